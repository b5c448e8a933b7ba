using System.Reflection;
using System.Runtime.CompilerServices;

namespace Looprail.Startup;

/// <summary>
/// Compiles the every-frame methods on a spare core while the window opens and the content loads.
/// They are marked to skip the precompiled image and be compiled fully optimised at their first
/// call, which otherwise lands on the first frames, just when the player is waiting for the rail.
/// </summary>
public static class HotPathWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "hot path warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            PrepareAll();
        }
        catch (Exception)
        {
            // Only a head start is lost: whatever was not compiled here is compiled at its first
            // call, as it would have been. A failure on this thread must never end the game.
        }
    }

    private static void PrepareAll()
    {
        foreach (var assembly in new[] { typeof(Looprail.Engine.Core.World).Assembly, typeof(Looprail.Game.GameBoot).Assembly, typeof(HotPathWarmup).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // An open generic has no code of its own until it is instantiated.
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                {
                    if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException)
                    {
                        // Nothing lost: the method is compiled at its first call as it would have been.
                    }
                }
            }
        }
    }
}
