namespace Looprail.Game.Tests.Track;

public sealed class SteadyFrameTests
{
    [Fact]
    public void Frames_in_which_nothing_happens_allocate_nothing()
    {
        using var scene = new TrackScene(purse: "123456789012345678901234567890");
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == 3 && !scene.Roster.IsCartEnterAning, 10f, "three carts riding");
        // The effects a payment sets off later (the flag swinging back, the floating text ending)
        // are events of their own; without them only the payments themselves remain.
        foreach (var flag in scene.World.FindAllOfType<RouterFlag>(includeInactive: true)) flag.rotateTR = null;
        scene.Pooler.PoolDictionary.Clear();
        scene.Host.RunSeconds(2f);

        // The follow steps, the entry check and the tap control between payments must not allocate.
        var quiet = 0;
        var allocated = 0L;
        for (var i = 0; i < 600; i++)
        {
            var purse = scene.Purse;
            var riding = scene.Roster.cartCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.Purse != purse || scene.Roster.cartCount != riding) continue;
            quiet++;
            allocated += bytes;
        }

        Assert.True(quiet > 500, $"only {quiet} quiet frames");
        Assert.Equal(0L, allocated);
    }
}
