using Looprail.Engine.Hosting;
using Looprail.Game;
using Looprail.Standins;

namespace Looprail;

/// <summary>Starts the game once it exists, and the built-in renderer scene until then (or when asked).</summary>
public static class Boot
{
    public static void Start(EngineHost host, string dataDirectory, bool demo = false, bool qa = false)
    {
        // Names and stamps read the local clock; the game's own timing never does.
        Looprail.Engine.Core.WallClock.Source = static () => DateTime.Now;
        if (demo || !GameBoot.Ready)
        {
            Demo.DemoScene.Build();
            return;
        }

        // The phone's outside services are stood in for before any scene can ask for them.
        DesktopStandins.Install(GameSettings.LoadOrCreate(dataDirectory));
        GameBoot.Start(host, dataDirectory, qa: qa);
    }
}
