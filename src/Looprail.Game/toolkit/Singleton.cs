using System.Runtime.CompilerServices;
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
        // Managers are asked for many times a frame: a live cached instance is answered where it
        // is asked, where the manager's kind is known and its cache is one fixed place, with no
        // call and no lock.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var cached = _instance;
            return cached is not null && !cached.IsDestroyed ? cached : Find();
        }
    }

    // A miss is not searched again until the scene has changed.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T? Find()
    {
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

    /// <summary>Whether a live instance exists, without the lookup's side effects on the log.</summary>
    public static bool HasInstance => Instance is not null;
}
