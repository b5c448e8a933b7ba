using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Game.Content;

namespace Looprail.Game;

/// <summary>The executable's way into the game: loads the authored data, registers the scenes and opens the first one.</summary>
public static class GameBoot
{
    public static bool Ready => true;

    /// <summary>Loads and checks the content; a <see cref="ContentException"/> names what is wrong.</summary>
    /// <param name="qa">Show the testers' panel.</param>
    public static void Start(EngineHost host, string dataDirectory, string? contentDirectory = null, bool qa = false)
    {
        Looprail.Engine.Core.AppFolders.Data = dataDirectory;
        GameSettings.Current = GameSettings.LoadOrCreate(dataDirectory);
        var data = ContentLoader.Load(contentDirectory);
        var scenes = new GameScenes(data, qa);
        scenes.Register(host.World);
        Log.Info($"Looprail: {data.Maps.Count} maps loaded; opening the first scene");
        host.World.Scenes.LoadImmediate(GameScenes.BootScene);
    }
}
