/*
 * Plays seeded games and measures what is on the track at chosen moments: spacing between carts,
 * the merge, the arrival banners and the removal of an old rail. Each test seeds its carts or
 * unlocks, lets the game settle, acts through button clicks or cart speed, then runs for times
 * picked to land inside or just after an animation. Those times are tied to the game's animation
 * lengths, so changing a length means checking them again.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Presentation;

/// <summary>What the player sees of the carts and rails: nothing solid passes through another, and what leaves goes together.</summary>
public sealed class TrackLookTests
{
    private static GameFixture Rich(params (string Key, int Value)[] ints) => GameFixture.Seeded(ints: ints);

    /// <summary>
    /// Takes the scale in the world, parents included. A cart shrunk to 0.3 or less counts as out
    /// of sight and is left out of the spacing check.
    /// </summary>
    private static bool Shown(Cart c) => c.Exists() && c.Transform.LossyScale.Y > 0.3f;

    [Fact]
    public void On_a_full_rail_waiting_carts_are_out_of_sight_and_no_two_shown_carts_stand_inside_each_other()
    {
        // Six carts on the first rail, which takes six. They entered at the resting speed; riding
        // as fast as hard tapping drives them, they come round sooner than the entry lets them
        // back on, so a queue builds at the start.
        using var game = Rich(("Map1_lv0currentCart", 6));
        game.Run(12f);
        var roster = CartManager.Instance!;
        var hiddenWaits = 0;
        // 1800 frames, which is 30 seconds at 60 frames a second.
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            // Set before each step so that the carts keep this speed for the whole run.
            roster.SetSpeed(45f);
            game.Host.Step();
            var shown = roster.GetCarts().Concat(roster.WaitingCarts).Where(Shown).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    var gap = Vector3.Distance(shown[i].Transform.Position, shown[j].Transform.Position);
                    Assert.True(gap > 2.5f, $"frame {frame}: two carts {gap:0.00} apart");
                }
            }

            // Counts frames with at least two waiting carts at scale zero. Without such a frame
            // the spacing check could pass merely because no queue formed.
            if (roster.WaitingCarts.Count(c => c.Exists() && c.Transform.LossyScale.Y == 0f) >= 2) hiddenWaits++;
        }

        Assert.True(hiddenWaits > 0, "no two carts ever queued, so the run showed nothing");
    }

    [Fact]
    public void Gathering_carts_shrink_into_the_merge_and_the_landed_cart_is_celebrated_with_its_level()
    {
        using var game = Rich(("Map1_lv0currentCart", 3));
        game.Run(12f);
        var roster = CartManager.Instance!;
        Assert.True(game.Click("MergeMoney"));
        // Stops just before the gather ends, while the merging carts still exist and can be
        // measured.
        game.Run(1.98f);
        Assert.All(roster.MergingCarts, c => Assert.True(c.Transform.LocalScale.Y < 0.3f, $"scale {c.Transform.LocalScale.Y} at the gather's end"));

        game.Run(1.7f);
        var celebrations = Celebrations.Instance!;
        Assert.True(celebrations.levelLabel!.Enabled);
        Assert.Equal("Level 2", celebrations.levelLabel.Text);
        Assert.True(celebrations.burst!.LiveCount > 0);
        game.Run(Celebrations.LabelSeconds);
        Assert.False(celebrations.levelLabel.Enabled);
    }

    [Fact]
    public void A_new_rail_and_a_new_map_arrive_with_their_name_and_place()
    {
        using var game = Rich(("MapUnlock_1", 1));
        game.Run(2f);
        var celebrations = Celebrations.Instance!;
        Assert.False(celebrations.banner!.ActiveSelf);

        Assert.True(game.Click("RouterMoney"));
        // The name is read from the map data, so the banner is checked against the rail's own
        // entry; index 1 is the one shown as "Rail 2".
        var second = MapManager.Instance!.CurrentMapInfo!.routers[1].Name;
        Assert.Equal((second, "Rail 2 of 4"), celebrations.LastBanner);
        Assert.True(celebrations.banner.ActiveSelf);

        Assert.True(game.Click("NextMap"));
        Assert.Equal(("Desert", "Map 2 of 3"), celebrations.LastBanner);
        game.Run(Celebrations.BannerSeconds + 0.1f);
        Assert.False(celebrations.banner.ActiveSelf);
    }

    [Fact]
    public void The_old_rails_flags_and_gates_shrink_with_it_and_go_with_it()
    {
        using var game = Rich();
        game.Run(2f);
        var old = RouterManager.Instance!.GetCurrentRail()!;
        // Collected before the click, inactive ones included, because afterwards the current rail
        // is a different one and these could not be reached through it.
        var flags = old.GetComponentsInChildren<RouterFlag>(true).Select(f => f.Transform).ToList();
        var gates = old.GetComponentsInChildren<SpecailFlag>(true).Select(g => g.Transform).ToList();
        Assert.NotEmpty(flags);
        Assert.NotEmpty(gates);

        Assert.True(game.Click("RouterMoney"));
        game.Run(0.3f);
        // Partway through they must have visibly shrunk; by 0.7 s in all they must no longer
        // exist, which rules out flags left behind by their rail.
        Assert.All(flags.Concat(gates), t => Assert.True(t.LossyScale.Y < 0.7f, $"{t.GameObject.Name} still at {t.LossyScale.Y}"));
        game.Run(0.4f);
        Assert.All(flags.Concat(gates), t => Assert.False(t.Exists()));
    }
}
