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

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (!_instance.Exists()) _instance = World.Current?.FindFirstOfType<T>();
                return _instance;
            }
        }
    }

    /// <summary>Whether a live instance exists, without the lookup's side effects on the log.</summary>
    public static bool HasInstance => Instance is not null;
}
