using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Services;

namespace Looprail.Simulation;

/// <summary>
/// The game without a window on the fixed step, fed by scripted input: what simulate runs, and
/// what each player of a balance report plays. The store in force is the caller's.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly EngineHost host;

    public HeadlessGame(int seed, string dataDirectory, string? contentDirectory, bool demo, IReadOnlyList<ScriptEvent> events, List<string> warnings, bool qa = false)
    {
        Screen.Width = Simulator.ScreenWidth;
        Screen.Height = Simulator.ScreenHeight;
        // Pinned so even the draws meant to differ between launches repeat: a run must replay exactly.
        host = new EngineHost(seed, repeatable: true);
        try
        {
            // Nothing is drawn here: what only the eye would see is skipped.
            Screen.IsDrawn = false;
            Boot.Start(host, dataDirectory, demo, contentDirectory, qa);
            Platform.Http = new WaitingHttpClient(Platform.Http);
        }
        catch
        {
            host.Dispose();
            throw;
        }

        Input = new ScriptPlayer(events, host.World, warnings);
    }

    public World World => host.World;

    public ScriptPlayer Input { get; }

    public int Frames { get; private set; }

    public double Seconds => Frames * Simulator.Step;

    /// <summary>The clock after the next step, which is when input fed now is seen.</summary>
    public double NextFrameTime => (Frames + 1) * Simulator.Step;

    public void Step()
    {
        Input.BeforeFrame(NextFrameTime);
        host.Step((float)Simulator.Step);
        Input.AfterFrame();
        Frames++;
    }

    /// <summary>Runs the quit hooks and tears the world down; the store keeps what the game wrote.</summary>
    public void Dispose() => host.Dispose();
}
