using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Game.Content;

namespace Looprail.Game;

/// <summary>The executable's way into the game: loads the authored data, registers the scenes and opens the first one.</summary>
public static class GameBoot
{
    public static bool Ready => true;

    /// <summary>Loads and checks the content; a <see cref="ContentException"/> names what is wrong.</summary>
    public static void Start(EngineHost host, string dataDirectory, string? contentDirectory = null)
    {
        GameSettings.Current = GameSettings.LoadOrCreate(dataDirectory);
        var data = ContentLoader.Load(contentDirectory);
        var scenes = new GameScenes(data);
        scenes.Register(host.World);
        Log.Info($"Looprail: {data.Maps.Count} maps loaded; opening the first scene");
        host.World.Scenes.LoadImmediate(GameScenes.BootScene);
    }
}
