using System.Runtime.ExceptionServices;
using Looprail.Cli;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Game.Content;
using Looprail.Simulation;
using Looprail.Window;

namespace Looprail.Startup;

/// <summary>
/// The game's start and its frames up to the game scene's first one, run on another thread
/// while the window opens. None of it touches raylib; the window's thread keeps off the engine
/// until <see cref="Join"/>, and takes the game up from there as if it had stepped those frames
/// itself. They are the same frames the loop would run (the same hooks, the same random draws);
/// only their pictures are never drawn (the loading splash, then the scene's first frame under
/// it), as the window is not shown yet.
/// </summary>
internal sealed class GameAhead
{
    /// <summary>The boot scene hands over to the game scene in its second frame; this many is only a guard.</summary>
    private const int MaxFrames = 8;

    private readonly List<float> deltas = new();
    private readonly Task task;
    private EngineHost? host;
    private ExceptionDispatchInfo? failure;

    private GameAhead(WindowSettings settings, string? contentDirectory, Session session, WindowStartWork early)
        => task = Task.Run(() => Run(settings, contentDirectory, session, early));

    /// <summary>The host, the boot done and its first frames stepped; valid once joined.</summary>
    public EngineHost Host => host ?? throw new InvalidOperationException("the game was not started ahead: Join first");

    /// <summary>The scripted input, fed into the frames stepped ahead as the loop would have.</summary>
    public ScriptPlayer? Script { get; private set; }

    /// <summary>The real time each frame stepped ahead stood for, in order (the loop's own first frame's).</summary>
    public IReadOnlyList<float> Deltas => deltas;

    /// <summary>A scripted snapshot asked for in a frame that was never drawn; the first drawn one takes it.</summary>
    public bool SnapshotAsked { get; private set; }

    /// <param name="contentDirectory">Absolute: the window's thread changes the current folder while it opens.</param>
    /// <param name="session">Its store still opening: the save is taken up on the other thread, first.</param>
    public static GameAhead Start(WindowSettings settings, string? contentDirectory, Session session, WindowStartWork early) => new(settings, contentDirectory, session, early);

    /// <summary>
    /// Waits for the work. A save another program holds throws its <see cref="StartupException"/>
    /// here, as taking up the store did; any other failure waits for <see cref="ThrowIfFailed"/>.
    /// </summary>
    public void Join() => task.GetAwaiter().GetResult();

    /// <summary>Throws what the boot or a frame threw, where the boot used to run, with its own stack.</summary>
    public void ThrowIfFailed() => failure?.Throw();

    /// <summary>For a start that ends before the loop: the game started ahead quits as a run would.</summary>
    public void Abandon()
    {
        try
        {
            Join();
        }
        catch (StartupException)
        {
            // The save was refused, so nothing was started; the start's own end is what is reported.
            return;
        }

        if (host is null) return;
        host.Quit();
        host.Dispose();
    }

    private void Run(WindowSettings settings, string? contentDirectory, Session session, WindowStartWork early)
    {
        session.AwaitStore();
        // Made before anything can fail, so the loop's way out (quit hooks, teardown) has a host to end.
        host = new EngineHost(settings.Seed);
        try
        {
            // Seeded values land as one commit before the game reads any of them.
            using (session.Store.Transaction())
            {
                foreach (var s in settings.Settings) s.WriteTo(session.Store);
            }

            Boot.Start(host, session.DataDirectory, settings.Demo, contentDirectory, settings.Qa, early.Settings(), settings.Demo ? null : early.Content);
            Script = settings.Script.Count > 0 ? new ScriptPlayer(settings.Script, host.World, new List<string>()) : null;
            // The renderer's test scene has no scenes to hand over between.
            if (settings.Demo) return;
            while (host.World.Scenes.ActiveSceneName != GameScenes.GameScene && deltas.Count < MaxFrames) Step(session);
            // And the game scene's own first frame, which starts its objects and lays the rail.
            if (host.World.Scenes.ActiveSceneName == GameScenes.GameScene) Step(session);
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>One frame as the loop steps it, less what needs the window: no mouse, no sound, no picture.</summary>
    private void Step(Session session)
    {
        // The loop's first frame has no measured time either.
        const float delta = EngineHost.FixedStep;
        Script?.BeforeFrame(Time.GameTime + delta);
        if (Script is not null && Engine.Input.Pointer.KeyDown(Engine.Input.Key.F12)) SnapshotAsked = true;
        session.Store.RetryHeldBack();
        host!.Step(delta);
        Script?.AfterFrame();
        deltas.Add(delta);
    }
}
