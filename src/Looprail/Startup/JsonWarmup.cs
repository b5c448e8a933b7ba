namespace Looprail.Startup;

/// <summary>
/// Runs the serializer once over the documents the first frames read, in memory and on a spare
/// core, from the first moment of the process. Its first use of a type costs tens of milliseconds
/// (reflection, code made at run time): settings.json is read just before the window can open,
/// and the remote configuration lands in the frame that builds the game scene.
/// </summary>
public static class JsonWarmup
{
    public static void Start() => Warmups.Begin("serializer warm-up", Run);

    private static void Run()
    {
        // Pure: no file, no log line (the defaults read back without a complaint), and what
        // is cached is the serializer's own metadata, which is safe to share between threads.
        var defaults = new GameSettings();
        GameSettings.Parse(defaults.ToJson(), defaults);
        RemoteGameConfig.TryParse("{}", out _, out _);
    }
}
