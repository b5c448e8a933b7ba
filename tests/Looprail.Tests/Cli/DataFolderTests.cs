/*
 * Checks where game data goes: a folder asked for explicitly, or the default derived from
 * XDG_DATA_HOME on Linux. That variable belongs to the whole process, so its value is saved before
 * each test and put back afterwards.
 */
using Looprail.Cli;

namespace Looprail.Tests.Cli;

public sealed class DataFolderTests : IDisposable
{
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);

    [Fact]
    public void On_linux_the_default_follows_xdg_data_home_and_ignores_a_relative_one()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The XDG rules apply on Linux only");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg");
        Assert.Equal("/srv/xdg/looprail", DataFolder.Default());

        // A relative value is treated as if the variable were unset, so both cases expect the same
        // folder under the home directory.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/xdg");
        Assert.Equal(Path.Combine(home, ".local", "share", "looprail"), DataFolder.Default());

        // Setting null removes the variable.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Assert.Equal(Path.Combine(home, ".local", "share", "looprail"), DataFolder.Default());
    }

    [Fact]
    public void An_explicit_folder_wins_and_is_created()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "a", "b");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
