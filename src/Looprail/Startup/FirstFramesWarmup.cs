using System.Reflection;
using System.Runtime.CompilerServices;

namespace Looprail.Startup;

/// <summary>
/// Readies, on a spare core while the window opens, every method the game and its window could
/// call in the first frames. A precompiled method still has work to do at its first call (its
/// types loaded, its references bound), and the scene that shows the rail makes thousands of
/// first calls on the window's thread. Nothing is run: no static constructor, no game code.
/// </summary>
internal static class FirstFramesWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "first frames warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            Prepare(typeof(Looprail.Engine.Core.World).Assembly.GetTypes());
            Prepare(typeof(Looprail.Game.GameBoot).Assembly.GetTypes());
            // The window's own code and the desktop stand-ins; the rest of the executable (the
            // report's charts) would load libraries the window never uses.
            Prepare(typeof(FirstFramesWarmup).Assembly.GetTypes().Where(t => t.Namespace is "Looprail.Window" or "Looprail.Standins").ToArray());
        }
        catch (Exception)
        {
            // Only a head start is lost. A failure on this thread must never end the game.
        }
    }

    private static void Prepare(Type[] types)
    {
        foreach (var type in types)
        {
            // An open generic has no code of its own until it is instantiated.
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                Prepare(method.MethodHandle);
            }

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
