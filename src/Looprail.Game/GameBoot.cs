using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Game.Content;

namespace Looprail.Game;

/// <summary>The executable's way into the game: loads the authored data, registers the scenes and opens the first one.</summary>
public static class GameBoot
{
    public const string RemoteConfigFile = "remote-config.json";

    public static bool Ready => true;

    /// <summary>Starts the slowest of the synthesized sounds on another thread; the next game start takes it up.</summary>
    public static void MakeSoundsAhead() => SoundBank.MakeMusicAhead();

    /// <summary>Loads and checks the content; a <see cref="ContentException"/> names what is wrong.</summary>
    /// <param name="settings">The settings the host has read already; read from the data folder when none.</param>
    /// <param name="qa">Show the testers' panel.</param>
    /// <param name="content">The content of <paramref name="contentDirectory"/> as the host has loaded it (the window does so while it opens); loaded here when null.</param>
    public static void Start(EngineHost host, string dataDirectory, string? contentDirectory = null, GameSettings? settings = null, bool qa = false, Func<GameData>? content = null)
    {
        Looprail.Engine.Core.AppFolders.Data = dataDirectory;
        var read = settings ?? GameSettings.LoadOrCreate(dataDirectory);
        GameSettings.Current = contentDirectory is null ? read : WithContentConfig(read, contentDirectory);
        QORV.Economy.GameStats.StartRun();
        var data = content is null ? ContentLoader.Load(contentDirectory) : content();
        var scenes = new GameScenes(data, qa);
        scenes.Register(host.World);
        Log.Info($"Looprail: {data.Maps.Count} maps loaded; opening the first scene");
        host.World.Scenes.LoadImmediate(GameScenes.BootScene);
    }

    /// <summary>
    /// A copy of the content brings its own configuration document (its offer timings are tuning
    /// too), unless settings.json already points somewhere other than the shipped one.
    /// </summary>
    private static GameSettings WithContentConfig(GameSettings settings, string contentDirectory)
    {
        var document = Path.GetFullPath(Path.Combine(contentDirectory, RemoteConfigFile));
        if (settings.configUrl != GameSettings.ShippedConfigUrl || !File.Exists(document)) return settings;
        return settings with { configUrl = new Uri(document).AbsoluteUri };
    }
}
