using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>
/// A manager kind that exists once in its scene. The instance is found on first use and cached
/// until it is destroyed; it is never created here, the scene must hold one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static World? missWorld;
    private static int missVersion;

    public static T? Instance
    {
        get
        {
            // Managers are asked for many times a frame: a live cached instance needs no lock,
            // and a miss is not searched again until the scene has changed.
            var cached = _instance;
            if (cached is not null && !cached.IsDestroyed) return cached;
            var world = World.Current;
            if (world is not null && world == missWorld && world.StructureVersion == missVersion) return null;
            lock (_lock)
            {
                if (!_instance.Exists()) _instance = world?.FindFirstOfType<T>();
                if (_instance is null && world is not null)
                {
                    missWorld = world;
                    missVersion = world.StructureVersion;
                }

                return _instance;
            }
        }
    }

    /// <summary>Whether a live instance exists, without the lookup's side effects on the log.</summary>
    public static bool HasInstance => Instance is not null;
}
