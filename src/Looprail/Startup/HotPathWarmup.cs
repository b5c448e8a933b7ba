using System.Reflection;
using System.Runtime.CompilerServices;

namespace Looprail.Startup;

/// <summary>
/// Readies code on a spare core before the window's thread needs it. Nothing is run: no static
/// constructor, no game code, only the runtime's own preparation of each method.
/// </summary>
public static class HotPathWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Compiles the every-frame methods while the window opens and the content loads. They are
    /// marked to skip the precompiled image and be compiled fully optimised at their first call,
    /// which otherwise lands on the first frames, just when the player is waiting for the rail.
    /// </summary>
    public static void Start() => Warmups.Begin("hot path warm-up", () =>
    {
        foreach (var assembly in new[] { typeof(Looprail.Engine.Core.World).Assembly, typeof(Looprail.Game.GameBoot).Assembly, typeof(HotPathWarmup).Assembly })
        {
            Prepare(assembly.GetTypes(), everyMethod: false);
        }
    });

    /// <summary>
    /// Readies every method the game and its window could call in the first frames. A precompiled
    /// method still has work to do at its first call (its types loaded, its references bound), and
    /// the scene that shows the rail makes thousands of first calls on the window's thread; the few
    /// methods the precompiler could not take are compiled here as well.
    /// </summary>
    public static void StartFirstFrames() => Warmups.Begin("first frames warm-up", () =>
    {
        // The window's own code and the desktop stand-ins first: the game started ahead readies
        // much of the engine's and the game's by running it, but nothing runs the window's before
        // its first frame. The rest of the executable (the report's charts) would load libraries
        // the window never uses.
        Prepare(typeof(HotPathWarmup).Assembly.GetTypes().Where(t => t.Namespace is "Looprail.Window" or "Looprail.Standins"), everyMethod: true);
        Prepare(typeof(Looprail.Engine.Core.World).Assembly.GetTypes(), everyMethod: true);
        Prepare(typeof(Looprail.Game.GameBoot).Assembly.GetTypes(), everyMethod: true);
    });

    /// <param name="everyMethod">Every method and instance constructor; otherwise only those marked for full optimisation.</param>
    private static void Prepare(IEnumerable<Type> types, bool everyMethod)
    {
        foreach (var type in types)
        {
            // An open generic has no code of its own until it is instantiated.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (!everyMethod && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                Prepare(method.MethodHandle);
            }

            if (!everyMethod) continue;
            foreach (var constructor in type.GetConstructors(Declared))
            {
                // A type's static constructor is left to run when the game first needs it.
                if (!constructor.IsStatic) Prepare(constructor.MethodHandle);
            }
        }
    }

    private static void Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or FileNotFoundException)
        {
            // Nothing lost: the method is readied at its first call as it would have been.
        }
    }
}
