using Looprail.Engine.Hosting;
using Looprail.Game;
using Looprail.Standins;

namespace Looprail;

/// <summary>Starts the game once it exists, and the built-in renderer scene until then (or when asked).</summary>
public static class Boot
{
    /// <summary><paramref name="contentDirectory"/> is another copy of the content files; null for the shipped ones.</summary>
    /// <param name="settings">settings.json as the host has read it already; read here when null.</param>
    /// <param name="content">The content as the host has loaded it; loaded here when null.</param>
    public static void Start(EngineHost host, string dataDirectory, bool demo = false, string? contentDirectory = null, bool qa = false, GameSettings? settings = null, Func<Looprail.Game.Content.GameData>? content = null)
    {
        // Names and stamps read the local clock; the game's own timing never does.
        Looprail.Engine.Core.WallClock.Source = static () => DateTime.Now;
        if (demo || !GameBoot.Ready)
        {
            Demo.DemoScene.Build();
            return;
        }

        // The phone's outside services are stood in for before any scene can ask for them. One
        // read serves both, so a broken setting is reported once.
        settings ??= GameSettings.LoadOrCreate(dataDirectory);
        DesktopStandins.Install(settings, dataDirectory);
        GameBoot.Start(host, dataDirectory, contentDirectory, settings, qa, content);
    }
}
