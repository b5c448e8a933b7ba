using System.Text.RegularExpressions;

namespace Looprail.Window;

/// <summary>
/// Whether a window can be opened at all. Raylib crashes the process (rather than failing) when
/// its window system cannot start, so the obvious cases are caught before it is asked.
/// </summary>
public static partial class DisplayCheck
{
    public static bool CanOpenWindow(out string reason) => CanOpenWindow(Environment.GetEnvironmentVariable("DISPLAY"), File.Exists, out reason);

    /// <param name="display">The DISPLAY variable.</param>
    /// <param name="exists">Whether a path exists (a local X server's socket; sockets count as files).</param>
    public static bool CanOpenWindow(string? display, Func<string, bool> exists, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set: there is no X display to open a window on (xvfb-run provides one)";
            return false;
        }

        var local = LocalDisplay().Match(display);
        if (!local.Success) return true; // a remote display: let the window system judge
        var socket = $"/tmp/.X11-unix/X{local.Groups[1].Value}";
        if (exists(socket)) return true;
        reason = $"DISPLAY is {display} but no X server is listening there ({socket} is missing)";
        return false;
    }

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
