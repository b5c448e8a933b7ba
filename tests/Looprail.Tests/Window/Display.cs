namespace Looprail.Tests.Window;

/// <summary>
/// Window tests skip where there is no display, except where the caller insists on one
/// (<c>LOOPRAIL_REQUIRE_DISPLAY=1</c>, which <c>.ci/run</c> sets): there a missing display fails,
/// so a run that could not open a window never passes for one that did.
/// </summary>
internal static class Display
{
    public const string RequireVariable = "LOOPRAIL_REQUIRE_DISPLAY";

    public static void Require()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
        {
            Assert.Fail($"No display, and {RequireVariable}=1 asks for the window tests to run: start them under xvfb-run");
        }

        Assert.Skip("No display: run under xvfb-run to open the window");
    }
}
