namespace Looprail.Startup;

/// <summary>
/// Writes and reads back a settings document in memory, on a spare core, while the command line
/// is parsed and the save opened. The serializer's first use costs tens of milliseconds, and
/// settings.json is read (and on a first start written) just before the window can open.
/// </summary>
public static class SettingsWarmup
{
    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "settings warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            // Pure: no file, no log line (the defaults read back without a complaint).
            var defaults = new GameSettings();
            GameSettings.Parse(defaults.ToJson(), defaults);
        }
        catch (Exception)
        {
            // Only a head start is lost; the real read reports its own problems.
        }
    }
}
