using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Services;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;

namespace Looprail.Engine.Hosting;

/// <summary>
/// Owns the world, the clock and the random source, and runs frames. The desktop window and the
/// headless simulator both drive the game through this, so a test can step any behaviour frame by
/// frame exactly as the window would.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public const float FixedStep = 1f / 60f;

    /// <param name="repeatable">Pin even the draws meant to differ between launches, for runs that must repeat exactly.</param>
    public EngineHost(int seed = 1, bool repeatable = false)
    {
        Time.Reset();
        Screen.IsDrawn = true;
        Pointer.Reset();
        MainThread.Clear();
        Diagnostics.DebugDraw.Clear();
        Rng.Seed(seed);
        Rng.PinUnseeded(repeatable ? seed : null);
        TweenSystem.Reset();
        UiSystem.Reset();
        World = new World();
        TweenSystem.Install(World);
        UiSystem.Install(World);
        Effects.EffectModules.Install(World);
        foreach (var install in ExtraModules) install(World);
    }

    /// <summary>Modules outside the engine core (audio, particles) add their frame systems here.</summary>
    public static List<Action<World>> ExtraModules { get; } = new();

    public World World { get; }

    /// <summary>One frame of <paramref name="realDelta"/> seconds; input fed before it is seen by it.</summary>
    public void Step(float realDelta = FixedStep)
    {
        World.Step(realDelta);
        Pointer.EndFrame();
    }

    public void RunFrames(int frames, float realDelta = FixedStep)
    {
        for (var i = 0; i < frames; i++) Step(realDelta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float realDelta = FixedStep)
    {
        var frames = (int)MathF.Ceiling(seconds / realDelta - 1e-4f);
        RunFrames(frames, realDelta);
    }

    /// <summary>Runs the quit hooks; the world stays readable afterwards.</summary>
    public void Quit() => World.Quit();

    public void Dispose()
    {
        World.Quit();
        World.Teardown();
    }
}
