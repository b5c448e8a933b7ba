using Looprail.Engine.Hosting;

namespace Looprail.Game;

/// <summary>The executable's way into the game: registers the scenes and opens the first one.</summary>
public static class GameBoot
{
    /// <summary>False until the game's scenes are in; the executable then shows its built-in scene.</summary>
    public static bool Ready => false;

    public static void Start(EngineHost host, string dataDirectory)
    {
        throw new NotSupportedException("The game scenes are not built yet");
    }
}
