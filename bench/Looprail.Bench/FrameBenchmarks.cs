using System.Numerics;
using BenchmarkDotNet.Attributes;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Simulation;

namespace Looprail.Bench;

/// <summary>A whole headless frame of the heaviest rail, and the tween system on its own.</summary>
[Config(typeof(BenchConfig))]
public class FrameBenchmarks
{
    private HeadlessGame? game;
    private string? folder;

    [GlobalSetup(Target = nameof(FullRailFrame))]
    public void SetupRail()
    {
        folder = HeaviestState.Folder("bench");
        HeaviestState.Install();
        game = new HeadlessGame(1, folder, null, false, [], []);
        // Past start-up and the carts' entry, into the steady ride.
        for (var i = 0; i < 60 * 60; i++) game.Step();
    }

    [GlobalCleanup(Target = nameof(FullRailFrame))]
    public void CleanupRail()
    {
        game?.Dispose();
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void FullRailFrame() => game!.Step();

    private EngineHost? host;

    [GlobalSetup(Target = nameof(TweenUpdate))]
    public void SetupTweens()
    {
        host = new EngineHost();
        // As many as a busy rail runs at once: looping moves and scales on their own objects.
        for (var i = 0; i < 200; i++)
        {
            var t = new GameObject("t" + i).Transform;
            if (i % 2 == 0) t.TweenMove(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
            else t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        }

        host.Step();
    }

    [GlobalCleanup(Target = nameof(TweenUpdate))]
    public void CleanupTweens() => host?.Dispose();

    /// <summary>A frame of an otherwise empty world running 200 tweens.</summary>
    [Benchmark]
    public void TweenUpdate() => host!.Step();
}
