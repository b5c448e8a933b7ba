using Looprail.Engine.Hosting;
using Looprail.Game;
using Looprail.Standins;

namespace Looprail;

/// <summary>Starts the game once it exists, and the built-in renderer scene until then (or when asked).</summary>
public static class Boot
{
    public static void Start(EngineHost host, string dataDirectory, bool demo = false)
    {
        if (demo || !GameBoot.Ready)
        {
            Demo.DemoScene.Build();
            return;
        }

        // The phone's outside services are stood in for before any scene can ask for them. One
        // read serves both, so a broken setting is reported once.
        var settings = GameSettings.LoadOrCreate(dataDirectory);
        DesktopStandins.Install(settings);
        GameBoot.Start(host, dataDirectory, settings: settings);
    }
}
