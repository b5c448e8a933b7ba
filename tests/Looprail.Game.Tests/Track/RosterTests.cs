/*
 * Steps a TrackScene frame by frame to check how saved cart counts turn into carts on the rail.
 * Counts go into Prefs, the scene starts, and once CartManager.CreationDelay has passed the carts
 * are built and move from Roster.WaitingCarts into Roster.carts as the start of the rail clears.
 * The tests compare those lists with the stored counts, the purse and the Cart objects in the
 * world. Counts must be saved after the TrackScene is constructed, because its constructor
 * replaces Prefs.Store, and before Start.
 */
using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

public sealed class RosterTests
{
    [Theory]
    // At 10 units/s the 12-unit gap (1.2 s) holds the next cart back; at 40 units/s the 0.6 s scale-in does.
    [InlineData(10f, 1.2f)]
    [InlineData(40f, 0.6f)]
    public void Saved_carts_enter_highest_level_first_one_at_a_time(float speed, float expectedGap)
    {
        using var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("rail", new RailLayout { MinSpeed = speed, MaxSpeed = 2 * speed }))]);
        TrackScene.SaveCounts("1", 2, 0, 1, 0, 0, 0, 0);
        scene.Start();

        var entries = new List<(int Level, float At, float AheadDistance)>();
        var time = 0f;
        while (entries.Count < 3 && time < 10f)
        {
            var before = scene.Roster.carts.Count;
            // Read before the step, so it can be one frame's travel short of the distance at
            // entry; at 10 units/s that is 0.17 units, which the 0.5 slack below covers. NaN
            // stands for the first cart, whose gap is not checked.
            var ahead = before > 0 ? scene.Roster.carts[^1].distanceTravelled : float.NaN;
            scene.Host.Step();
            time += 1f / 60f;
            if (scene.Roster.carts.Count > before) entries.Add((scene.Roster.carts[^1].cartLevel, time, ahead));
        }

        Assert.Equal([2, 0, 0], entries.Select(e => e.Level));
        Assert.InRange(entries[0].At, CartManager.CreationDelay, CartManager.CreationDelay + 0.05f);
        for (var i = 1; i < entries.Count; i++)
        {
            Assert.True(entries[i].AheadDistance >= CartManager.EntryGap - 0.5f, $"entry {i} came {entries[i].AheadDistance} units behind");
            Assert.InRange(entries[i].At - entries[i - 1].At, expectedGap - 0.05f, expectedGap + 0.05f);
        }
    }

    [Fact]
    public void A_cart_flying_back_to_the_start_does_not_block_the_next_entry()
    {
        using var scene = new TrackScene();
        TrackScene.SaveCounts("1", 2, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        var first = Assert.Single(scene.Roster.carts);
        var second = Assert.Single(scene.Roster.WaitingCarts);
        // Waits out the scale-in so that distance alone can hold the second cart back: 0.6 s at
        // about 10 units/s leaves the first near 6, inside the 12-unit gap.
        scene.RunUntil(() => !scene.Roster.IsCartEnterAning, 1f, "the first scale-in");
        Assert.True(first.distanceTravelled < CartManager.EntryGap);

        // Put the first cart on the end volume: next frame's contact starts its fly-back to distance 0
        // before the roster looks at the start.
        first.distanceTravelled = scene.Rail0.GetPath()!.Length - 8f;
        first.SetInitPos();
        scene.Host.Step();

        Assert.True(first.IsOnPathEndAni);
        Assert.Equal(0f, first.distanceTravelled);
        // The first cart is back at distance 0, inside the entry gap, so the second could not have
        // entered if carts in a fly-back were counted.
        Assert.Contains(second, scene.Roster.carts);
    }

    [Fact]
    public void A_rail_change_sends_carts_in_their_fly_back_to_the_wait_list_and_repoints_the_others()
    {
        using var scene = new TrackScene();
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
        var length = scene.Rail0.GetPath()!.Length;
        var (a, b, c) = (scene.Roster.carts[0], scene.Roster.carts[1], scene.Roster.carts[2]);
        // The end volume is centred 8 units before the end and is 1 deep, and a cart's sphere has
        // radius 0.5, so contact starts about 9 units before the end and both carts are already in
        // it.
        a.distanceTravelled = length - 8.4f;
        b.distanceTravelled = length - 8.6f;
        scene.RunUntil(() => a.IsOnPathEndAni && b.IsOnPathEndAni, 1f, "two fly-backs");

        scene.Rails.LoadRail();

        // OrderBy puts b last whatever the list's own order, so this checks who is waiting, not in
        // which order.
        Assert.Equal([a, b], scene.Roster.WaitingCarts.OrderBy(x => x == b));
        Assert.False(a.IsOnPathEndAni);
        Assert.False(b.IsOnPathEndAni);
        Assert.Same(c, Assert.Single(scene.Roster.carts));
        Assert.Same(scene.Rail0.GetPath(), c.path);
        Assert.True(scene.Rails.isLoadAnim);
    }

    [Theory]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0 }, 1)]
    [InlineData(new[] { 2, 0, 1, 0, 0, 0, 0 }, 3)]
    public void A_second_setup_within_the_creation_delay_builds_the_saved_carts_once(int[] counts, int expected)
    {
        using var scene = new TrackScene();
        TrackScene.SaveCounts("1", counts);
        scene.Start();
        scene.Host.RunSeconds(0.6f);

        // Two quick map switches: each one sets the roster up again.
        scene.Rails.RefreshMap();
        scene.Host.RunSeconds(0.6f);
        // At 1.2 s after the start the first setup's delay has run out, since the refreshed one is
        // over within 1.1 s below. Still having no carts shows that the refresh cancelled it.
        Assert.Equal(0, scene.Roster.totalCartCount);
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(expected, scene.Roster.totalCartCount);
        scene.Host.RunSeconds(2f);
        Assert.Equal(expected, scene.Roster.totalCartCount);
        Assert.Equal(expected, scene.World.FindAllOfType<Cart>().Count);
    }

    [Fact]
    public void Buying_and_adding_carts_moves_the_saved_counts()
    {
        using var scene = new TrackScene();
        scene.StartAndCreateCarts();

        scene.Roster.AddCart();
        scene.Roster.AddCartByLevel(3);

        // With nothing saved a map has one level 0 cart; AddCart makes it two and the grant adds
        // one at level 3. The total counts the riding cart as well as the two waiting.
        Assert.Equal([2, 0, 0, 1, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(3, scene.Maps.currentMapHighestLevel);
        Assert.Equal(3, scene.Roster.totalCartCount);
        Assert.Equal([0, 3], scene.Roster.WaitingCarts.Select(c => c.cartLevel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cart_bought_or_granted_before_the_saved_carts_are_built_is_built_once(bool afterMapSwitch)
    {
        var maps = new List<MapConfig> { TrackScene.Map("1", TrackScene.Rail("a")), TrackScene.Map("2", TrackScene.Rail("b")) };
        using var scene = new TrackScene(maps, purse: "1000");
        TrackScene.SaveCounts("1", 2, 0, 0, 0, 0, 0, 0);
        TrackScene.SaveCounts("2", 2, 0, 0, 0, 0, 0, 0);
        Prefs.SetInt("MapUnlock_1", 1);
        if (afterMapSwitch)
        {
            scene.StartAndCreateCarts();
            scene.NextMap.OnClick();
        }
        else
        {
            scene.Start();
        }

        var map = afterMapSwitch ? "2" : "1";

        // Half a second is inside the creation delay, so the purchase and the grant reach the
        // saved counts before the saved carts are built. The build then makes 2 + 1 at level 0 and
        // 1 at level 2, four in all; creating carts on the spot as well would give more.
        scene.Host.RunSeconds(0.5f);
        scene.RoleButton.currencyButton!.OnClick.Invoke();
        scene.Roster.AddCartByLevel(2);
        scene.Host.RunSeconds(1f);

        Assert.Equal([3, 0, 1, 0, 0, 0, 0], TrackScene.StoredCounts(map));
        Assert.Equal(4, scene.World.FindAllOfType<Cart>().Count);
        Assert.Equal(4, scene.Roster.totalCartCount);
    }

    [Fact]
    public void Before_the_saved_carts_are_built_a_full_rail_offers_no_cart()
    {
        using var scene = new TrackScene(purse: "1000");
        const int capacity = TrackScene.Capacity;
        TrackScene.SaveCounts("1", capacity, 0, 0, 0, 0, 0, 0);
        scene.Start();
        scene.Host.RunSeconds(0.5f);

        // Space is judged by the saved counts, as no cart has been built yet. The purchase and the
        // grant below must both be refused, leaving counts and purse as they were.
        Assert.False(scene.Rails.CheckRailHasSpace());
        scene.RoleButton.currencyButton!.OnClick.Invoke();
        scene.Roster.AddCartByLevel(1);
        scene.Host.RunSeconds(1f);

        Assert.Equal(capacity, scene.World.FindAllOfType<Cart>().Count);
        Assert.Equal([capacity, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(new BigInteger(1000), scene.Purse);
    }

    [Fact]
    public void A_huge_saved_count_is_cut_to_what_the_longest_rail_takes_and_built_a_few_carts_a_frame()
    {
        using var scene = new TrackScene(purse: "1000");
        const int capacity = TrackScene.Capacity;
        // These counts add up to more than an int holds, so the cut must not rest on a plain int
        // sum.
        TrackScene.SaveCounts("1", 100_000, 0, 3, 0, 0, 0, int.MaxValue);
        scene.Start();

        var perFrame = new List<int>();
        var built = 0;
        while (built < capacity && perFrame.Count < 300)
        {
            scene.Host.Step();
            var now = scene.World.FindAllOfType<Cart>().Count;
            perFrame.Add(now - built);
            built = now;
        }

        Assert.Equal(capacity, built);
        Assert.All(perFrame, n => Assert.InRange(n, 0, CartManager.CartsPerFrame));
        // The highest levels are kept: everything at the top level, the rest dropped.
        Assert.Equal([0, 0, 0, 0, 0, 0, capacity], scene.Maps.currentCartCounts);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"keeping the {capacity}"));
        scene.Host.RunSeconds(1f);
        Assert.Equal(capacity, scene.World.FindAllOfType<Cart>().Count);
    }
}
