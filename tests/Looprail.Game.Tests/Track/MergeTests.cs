/*
 * Tests merging three carts of one level into one cart of the next. Riding saves the cart counts,
 * starts a scene and hands it to the test, which disposes it; PaidMergeUnderway goes on to pay for
 * a merge and stops partway through. A merge takes its carts out of the counts at once and stores
 * the level still owed, then animates for 3.5 s and lands the new cart in the wait list. Many
 * tests interrupt that span and check that the paid cart is counted exactly once.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

public sealed class MergeTests
{
    /// <summary>
    /// The counts are carts per level, lowest first. They must be saved before the scene starts,
    /// because the carts are created from them.
    /// </summary>
    private static TrackScene Riding(params int[] counts)
    {
        var scene = new TrackScene(purse: "1000");
        TrackScene.SaveCounts("1", counts);
        scene.StartAndCreateCarts();
        return scene;
    }

    /// <summary>Three level-0 carts riding, their merge paid with the money face <paramref name="after"/> seconds ago.</summary>
    private static TrackScene PaidMergeUnderway(float after)
    {
        var scene = Riding(3, 0, 0, 0, 0, 0, 0);
        // Only one cart is on the rail right after creation, so the scene has to run until the
        // others have entered.
        scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
        scene.MergeButton.currencyButton!.OnClick.Invoke();
        scene.Host.RunSeconds(after);
        return scene;
    }

    [Fact]
    public void A_paid_merge_takes_three_and_a_half_seconds_and_lands_one_cart_of_the_next_level_in_the_wait_list()
    {
        using var scene = Riding(3, 0, 0, 0, 0, 0, 0);
        scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
        // A copy, because the merge removes these carts from the roster's own list.
        var chosen = scene.Roster.carts.ToList();
        var camera = scene.Camera;
        // A point a quarter across the screen and half way up, at depth 60: where the newest cart
        // should spread to.
        var spread = new Vector3(0.25f * Screen.Width, 0.5f * Screen.Height, 60f);
        var purse = scene.Purse;

        // The upgrade's money face: merge first, then pay.
        scene.MergeButton.currencyButton!.OnClick.Invoke();

        Assert.True(scene.Roster.merging);
        Assert.Equal(purse - 30, scene.Purse);
        Assert.Equal(1, scene.Rails.MergeCount);
        Assert.Equal(new BigInteger(40), scene.Prices.MergePrice);
        Assert.Equal(0, scene.Roster.totalCartCount);
        // The newest cart comes first, so the order is the reverse of the riding list.
        Assert.Equal(chosen.AsEnumerable().Reverse(), scene.Roster.MergingCarts);
        Assert.False(scene.MergeButton.currencyButton.Interactable);
        // Saved at once with the merged cart owed, so no save during the merge can lose it.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        // The value is the level of the cart owed. The default of -1 tells a missing key from
        // level 0.
        Assert.Equal(1, Prefs.GetInt("Map1_MergeOwed", -1));
        var point0 = camera.ScreenToWorldPoint(spread);

        scene.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(point0, chosen[2].Transform.Position) < 0.01f, "the newest cart spreads to the left point");
        Assert.Equal(new Vector3(1.2f), chosen[2].Transform.LocalScale);

        // After 2.05 s the three carts have spread, gathered and been destroyed, and the new one
        // is on its way. It is not counted until it lands.
        scene.Host.RunSeconds(1.05f);
        Assert.All(chosen, c => Assert.False(c.Exists()));
        var merged = Assert.Single(scene.Roster.MergingCarts);
        Assert.Equal(1, merged.cartLevel);
        Assert.Equal(0, scene.Roster.totalCartCount);

        // Now at 3.45 s the merge must still run; it then has 0.1 s to finish, which pins the
        // length to about 3.5 s.
        scene.Host.RunSeconds(1.4f);
        Assert.True(scene.Roster.merging);
        scene.RunUntil(() => !scene.Roster.merging, 0.1f, "the landing");

        Assert.Empty(scene.Roster.MergingCarts);
        Assert.Same(merged, Assert.Single(scene.Roster.WaitingCarts));
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        // Once the cart is in the stored counts the debt has to go, or the next start could count
        // it twice.
        Assert.False(Prefs.HasKey("Map1_MergeOwed"));
        Assert.Equal(1, scene.Maps.currentMapHighestLevel);
        Assert.Equal(scene.Rail0.GetPath()!.GetPointAtDistance(0f), merged.Transform.Position);
    }

    [Fact]
    public void With_reduced_motion_the_merge_happens_in_place_in_the_same_time()
    {
        // The settings are shared by the whole process, so the finally block puts them back even
        // when an assertion fails.
        var settings = GameSettings.Current;
        GameSettings.Current = settings with { reducedMotion = true };
        try
        {
            using var scene = Riding(3, 0, 0, 0, 0, 0, 0);
            scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
            var chosen = scene.Roster.carts.ToList();
            // Positions are noted before the merge, since staying in place is what is checked.
            var stands = chosen.Select(c => c.Transform.Position).ToList();
            var landing = scene.Rail0.GetPath()!.GetPointAtDistance(0f);
            scene.MergeButton.currencyButton!.OnClick.Invoke();
            Assert.True(scene.Roster.merging);

            scene.Host.RunSeconds(1f);
            for (var i = 0; i < chosen.Count; i++)
            {
                Assert.True(Vector3.Distance(stands[i], chosen[i].Transform.Position) < 0.01f, "a merging cart stays where it stood");
                Assert.True(chosen[i].Transform.LocalScale.X < 0.05f, "and shrinks away there");
            }

            scene.Host.RunSeconds(1.05f);
            var merged = Assert.Single(scene.Roster.MergingCarts);
            var farthest = 0f;
            scene.RunUntil(() =>
            {
                // Runs on each frame of the wait, so a single frame away from the landing point
                // would show in the maximum.
                if (merged.Exists()) farthest = MathF.Max(farthest, Vector3.Distance(landing, merged.Transform.Position));
                return !scene.Roster.merging;
            }, 1.5f, "the landing");

            Assert.Equal(0f, farthest);
            Assert.Same(merged, Assert.Single(scene.Roster.WaitingCarts));
            Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
            Assert.False(Prefs.HasKey("Map1_MergeOwed"));
        }
        finally
        {
            // Without this, later tests would run with reduced motion.
            GameSettings.Current = settings;
        }
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("speed limits")]
    [InlineData("next rail")]
    public void A_merge_lands_whatever_the_speed_control_does_meanwhile(string what)
    {
        using var scene = Riding(4, 0, 0, 0, 0, 0, 0);
        // Two of the four carts ride and two wait, so this merge draws on both lists.
        scene.RunUntil(() => scene.Roster.cartCount == 2, 5f, "two carts riding");
        scene.MergeButton.currencyButton!.OnClick.Invoke();
        Assert.True(scene.Roster.merging);

        // Early in the spread, late in the gather and while the new cart flies in.
        foreach (var wait in new[] { 0.2f, 1.5f, 0.8f })
        {
            scene.Host.RunSeconds(wait);
            Interrupt(scene, what);
        }

        scene.RunUntil(() => !scene.Roster.merging, 3f, "the merged cart landing after " + what);
        // Four level-0 carts less three leaves one, plus the merged level-1 cart.
        Assert.Equal([1, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(2, scene.Roster.totalCartCount);
        // The merged cart may already have moved from the wait list to the rail, so both are
        // searched.
        Assert.Contains(scene.Roster.WaitingCarts.Concat(scene.Roster.carts), c => c.cartLevel == 1);
    }

    // What touches the shared speed while a merge flies: taps, boosts, a rail purchase.
    private static void Interrupt(TrackScene scene, string what)
    {
        switch (what)
        {
            case "tap": scene.Tap(); break;
            case "speed limits": scene.Touch.SetSpeedLimits(); break;
            default: scene.RouterButton.currencyButton!.OnClick.Invoke(); break;
        }
    }

    /// <summary>
    /// A level of -1 means no merge. The second case has three carts at the top level as well, yet
    /// level 2 is merged; the last has three pairs but no three of a kind.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 0, 0, 0, 0, 0 }, 1)]
    [InlineData(new[] { 0, 0, 3, 0, 0, 0, 3 }, 2)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 4 }, -1)]
    [InlineData(new[] { 2, 2, 2, 0, 0, 0, 0 }, -1)]
    public void Higher_levels_merge_first_and_the_top_level_never_does(int[] counts, int mergedLevel)
    {
        using var scene = Riding(counts);
        scene.RunUntil(() => scene.Roster.cartCount >= 2, 5f, "two carts riding");

        // The check and the merge itself have to agree, as the check decides whether a merge is
        // offered.
        Assert.Equal(mergedLevel >= 0, scene.Roster.CheckHasMerge());
        var started = scene.Roster.MergeCarts();

        Assert.Equal(mergedLevel >= 0, started);
        if (!started) return;
        Assert.Equal(3, scene.Roster.MergingCarts.Count);
        Assert.All(scene.Roster.MergingCarts, c => Assert.Equal(mergedLevel, c.cartLevel));
        // The counts drop as soon as the merge starts, not when it lands.
        Assert.Equal(counts[mergedLevel] - 3, scene.Maps.currentCartCounts![mergedLevel]);
        // A second merge is refused while the first is running.
        Assert.False(scene.Roster.MergeCarts());
    }

    [Fact]
    public void The_newest_carts_are_taken_first_from_the_rail_then_from_the_wait_list()
    {
        using var scene = Riding(4, 0, 0, 0, 0, 0, 0);
        scene.RunUntil(() => scene.Roster.cartCount == 2, 5f, "two carts riding");
        // The wait list runs from oldest to newest. Both riding carts and one waiting cart are
        // needed, and that one must be the newer of the two.
        var (oldestWaiting, newestWaiting) = (scene.Roster.WaitingCarts[0], scene.Roster.WaitingCarts[1]);

        Assert.True(scene.Roster.MergeCarts());

        Assert.Contains(newestWaiting, scene.Roster.MergingCarts);
        Assert.Same(oldestWaiting, Assert.Single(scene.Roster.WaitingCarts));
        Assert.Empty(scene.Roster.carts);
    }

    [Fact]
    public void No_merge_is_offered_with_fewer_than_two_carts_on_the_rail()
    {
        using var scene = Riding(3, 0, 0, 0, 0, 0, 0);
        // There are three carts of one level, but two are still waiting; a merge needs at least
        // two on the rail.
        Assert.Single(scene.Roster.carts);
        Assert.False(scene.Roster.CheckHasMerge());

        scene.MergeButton.currencyButton!.OnClick.Invoke();

        Assert.False(scene.Roster.merging);
        // The press must charge nothing when no merge starts.
        Assert.Equal(new BigInteger(1000), scene.Purse);
        Assert.Equal(0, scene.Rails.MergeCount);
    }

    [Fact]
    public void A_cart_inside_a_merge_is_not_listed_again_so_the_count_comes_out_right()
    {
        using var scene = Riding(3, 0, 0, 0, 0, 0, 0);
        scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
        Assert.True(scene.Roster.MergeCarts());
        var flying = scene.Roster.MergingCarts[0];

        // What a fly-back landing would do for a cart that touched the end volume mid-flight.
        scene.Roster.AddWaitList(flying);
        // Moves the flying cart into the end volume, which would send a riding cart back to the
        // start.
        flying.Transform.Position = scene.Rail0.GetPath()!.GetPointAtDistance(scene.Rail0.GetPath()!.Length - 8f);
        scene.Host.Step();

        Assert.False(flying.IsOnPathEndAni);
        Assert.Equal(0, scene.Roster.totalCartCount);
        // Long enough for the 3.5 s merge to land. Had the flying cart been listed again, the
        // count would come out as 2.
        scene.Host.RunSeconds(3.6f);
        Assert.Equal(1, scene.Roster.totalCartCount);
        Assert.Single(scene.World.FindAllOfType<Cart>());
    }

    [Theory]
    [InlineData(0.5f)] // the three carts spread and gather
    [InlineData(2.5f)] // the new cart flies to the start
    public void A_setup_during_a_merge_keeps_the_paid_merged_cart(float after)
    {
        using var scene = PaidMergeUnderway(after);

        // Setting the map up again ends the animation. The owed cart goes straight into the stored
        // counts and is created from them like any other.
        scene.Rails.RefreshMap();

        Assert.False(scene.Roster.merging);
        Assert.Empty(scene.Roster.MergingCarts);
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        // Carts appear only after the creation delay, so the test waits just past it.
        scene.Host.RunSeconds(CartManager.CreationDelay + 0.05f);
        var cart = Assert.Single(scene.World.FindAllOfType<Cart>());
        Assert.Equal(1, cart.cartLevel);
        Assert.Equal(1, scene.Roster.totalCartCount);

        // Nothing left over lands later.
        scene.Host.RunSeconds(3f);
        Assert.Single(scene.World.FindAllOfType<Cart>());
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void A_quit_during_a_merge_saves_the_merged_cart_counted(float after)
    {
        using var scene = PaidMergeUnderway(after);

        // Quitting leaves no time to land, so the owed cart is settled into the counts during the
        // quit.
        scene.Host.Quit();

        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.False(Prefs.HasKey("Map1_MergeOwed"));
    }

    [Fact]
    public void A_pause_during_a_merge_leaves_it_owed_in_the_store_and_it_lands_once_after()
    {
        using var scene = PaidMergeUnderway(1f);

        scene.World.Pause(true);
        // A pause, unlike a quit, leaves the cart as a debt, because the merge goes on afterwards.
        // Counting it now as well would give two carts once it landed.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(1, Prefs.GetInt("Map1_MergeOwed", -1));
        scene.World.Pause(false);

        scene.RunUntil(() => !scene.Roster.merging, 3f, "the landing");
        // The quit comes after the landing and must not add the cart a second time.
        scene.Host.Quit();
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.False(Prefs.HasKey("Map1_MergeOwed"));
    }

    [Fact]
    public void A_second_merge_press_during_a_merge_is_neither_merged_nor_charged()
    {
        // Six carts leave three on the rail after the first merge, enough for another of the same
        // level.
        using var scene = Riding(6, 0, 0, 0, 0, 0, 0);
        // Three carts stay on the rail through the merge, so a second one looks possible.
        scene.RunUntil(() => scene.Roster.cartCount == 6, 10f, "six carts riding");
        var purse = scene.Purse;
        scene.MergeButton.currencyButton!.OnClick.Invoke();
        Assert.Equal(purse - 30, scene.Purse);

        // The face is greyed during a merge; a press that gets through all the same.
        scene.Host.RunSeconds(0.5f);
        // The check still says yes during a merge, so the refusal has to come from the merge
        // itself, and before any money is taken.
        Assert.True(scene.Roster.CheckHasMerge());
        purse = scene.Purse;
        scene.MergeButton.currencyButton.OnClick.Invoke();

        Assert.Equal(purse, scene.Purse);
        Assert.Equal(1, scene.Rails.MergeCount);
        // The stored price has risen once, from 30 to 40, and the refused press does not raise it
        // again.
        Assert.Equal("40", Prefs.GetString("map0_MergePrice"));
        Assert.Equal(3, scene.Roster.MergingCarts.Count);
        Assert.Equal([3, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
    }

    [Fact]
    public void Switching_maps_during_a_merge_keeps_the_merged_cart_on_the_map_it_was_paid_on()
    {
        var maps = new List<MapConfig> { TrackScene.Map("1", TrackScene.Rail("a")), TrackScene.Map("2", TrackScene.Rail("b")) };
        using var scene = new TrackScene(maps, purse: "1000");
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        // Lets the next-map button move on to the second map.
        Prefs.SetInt("MapUnlock_1", 1);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == 3, 5f, "three carts riding");
        Assert.True(scene.Roster.MergeCarts());
        scene.Host.RunSeconds(1f);

        scene.NextMap.OnClick();
        Assert.Equal(1, scene.Maps.currentMapIndex);
        // Leaving the map settles the owed cart at once, in the counts of the map it was merged
        // on.
        Assert.Equal([0, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));

        // Stays away for longer than the merge had left to run, so a landing that survived the
        // switch would show up as a second cart.
        scene.Host.RunSeconds(3f);
        scene.PrevMap.OnClick();
        scene.Host.RunSeconds(CartManager.CreationDelay + 0.05f);
        var cart = Assert.Single(scene.World.FindAllOfType<Cart>());
        Assert.Equal(1, cart.cartLevel);
    }
}
