/*
 * Steps the heaviest rail 3,600 frames unmeasured, then measures 36,000 more with a listener
 * attached, and prints average bytes per frame and the fifteen types named by the most allocation
 * ticks. The byte figure comes from this thread's own counter, while the types come from runtime
 * events. Ticks are samples, so their counts rank types rather than number the objects allocated.
 */
using System.Diagnostics.Tracing;
using Looprail.Simulation;

namespace Looprail.Bench;

/// <summary>Which types a full rail allocates once frames are drawn, sampled by the runtime's allocation ticks.</summary>
public static class Allocs
{
    public static int Run(bool drawn)
    {
        var folder = HeaviestState.Folder("allocs");
        HeaviestState.Install();
        var game = new HeadlessGame(1, folder, null, false, [], []);
        Looprail.Engine.Core.Screen.IsDrawn = drawn;
        for (var i = 0; i < 60 * 60; i++) game.Step();
        using var listener = new TickListener();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60 * 600; i++) game.Step();
        Console.WriteLine($"{(GC.GetAllocatedBytesForCurrentThread() - before) / (60.0 * 600):0.0} B/frame, drawn={drawn}");
        foreach (var (type, n) in listener.Counts.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {n,5} {type}");
        return 0;
    }

    private sealed class TickListener : EventListener
    {
        /// <summary>
        /// Ready before the base constructor runs, as C# field initialisers are; that constructor
        /// may already report existing event sources and enable them.
        /// </summary>
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
            var name = e.Payload[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
            // Locked because runtime events can arrive on any thread that allocates.
            lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }
    }
}
