using System.Diagnostics;
using System.Globalization;
using Looprail.Engine.Diagnostics;

namespace Looprail.Window;

/// <summary>
/// The parts of the frame's work by percentile, for the closing log line: the game step, the
/// world, the UI, and the CPU time the window's thread ran during the work. Where a slow frame
/// has far more wall time than CPU time, the thread was waiting or had lost its core.
/// </summary>
internal sealed class FramePhases
{
    private readonly TimeHistogram step = new(Stopwatch.Frequency);
    private readonly TimeHistogram world = new(Stopwatch.Frequency);
    private readonly TimeHistogram ui = new(Stopwatch.Frequency);
    private readonly TimeHistogram cpu = new(1_000_000_000);

    public void Add(long stepTicks, long worldTicks, long uiTicks, long cpuNanoseconds)
    {
        step.Add(stepTicks);
        world.Add(worldTicks);
        ui.Add(uiTicks);
        if (ThreadCpuClock.Available) cpu.Add(cpuNanoseconds);
    }

    public override string ToString()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"stepP50Ms={Ms(step, 0.5):0.00} stepP99Ms={Ms(step, 0.99):0.00} worldP50Ms={Ms(world, 0.5):0.00} worldP99Ms={Ms(world, 0.99):0.00} uiP50Ms={Ms(ui, 0.5):0.00} uiP99Ms={Ms(ui, 0.99):0.00}");
        if (cpu.Count > 0) line += string.Create(CultureInfo.InvariantCulture, $" workCpuP50Ms={Ms(cpu, 0.5):0.00} workCpuP99Ms={Ms(cpu, 0.99):0.00}");
        return line;
    }

    private static double Ms(TimeHistogram h, double fraction) => h.Percentile(fraction) * 1000;
}
