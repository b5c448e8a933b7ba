/*
 * Covers the rail side of a map: buying the next rail, the camera move at scene start, cart
 * capacity, reward flags, epic gates and the wobble of a flag's cloth. Most tests drive a
 * TrackScene, act through its buttons or its Rails object, then advance the host's clock and
 * compare state partway through and after an animation. Saved preferences decide what starts
 * unlocked, so they are set before Start. The wobble test needs only a bare EngineHost and one
 * flag.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;
using QORV.SceneManagement;

namespace Looprail.Game.Tests.Track;

public sealed class RailTests
{
    [Fact]
    public void Buying_the_next_rail_moves_the_camera_grows_the_new_rail_in_and_carries_the_carts_over()
    {
        var layoutB = new RailLayout { CamPosition = new Vector3(10f, 60f, -40f), MinSpeed = 12f, MaxSpeed = 30f, ForwardPathDistance = 130f };
        using var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("rail A"), TrackScene.Rail("rail B", layoutB))], purse: "500");
        TrackScene.SaveCounts("1", 2, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        // Waiting for the entering animation to end as well means both carts are fully on the rail
        // before their positions are compared.
        scene.RunUntil(() => scene.Roster.cartCount == 2 && !scene.Roster.IsCartEnterAning, 5f, "two carts riding");
        var oldRail = scene.Rail0;
        Assert.Equal(TrackScene.Capacity, oldRail.MaxCartCout);
        // The list is a copy, so the later checks follow these same two cart objects whatever
        // happens to the roster.
        var riding = scene.Roster.carts.ToList();
        var level = PlayerPrefKeys.CurrentLevel;

        scene.RouterButton.currencyButton!.OnClick.Invoke();

        // The first rail costs 100, so 500 falls to 400, and the next price rises to 150.
        Assert.Equal(new BigInteger(400), scene.Purse);
        Assert.Equal(1, scene.Rails.RouterIndex);
        Assert.Equal(1, scene.Rails.RouterMoneyCount);
        Assert.Equal(new BigInteger(150), scene.Prices.RouterPrice);
        Assert.Equal(level + 1, PlayerPrefKeys.CurrentLevel);
        var newRail = scene.Rail0;
        Assert.NotSame(oldRail, newRail);
        // A forward distance of 130 holds 130 / 20 = 6.5, cut down to 6 carts.
        Assert.Equal(6, newRail.MaxCartCout);
        Assert.Equal(12f, scene.Roster._speed);
        Assert.True(scene.Rails.isLoadAnim);
        Assert.All(riding, c => Assert.Same(newRail.GetPath(), c.path));
        // The map has two rails, so owning the second leaves nothing to buy: the button shows its
        // max text and stops taking clicks.
        Assert.True(scene.RouterButton.maxText!.ActiveSelf);
        Assert.False(scene.RouterButton.currencyButton.Interactable);

        // The carts stand still while the new rail grows in (half the camera time).
        var parked = riding.Select(c => c.distanceTravelled).ToList();
        // At 0.45 s the growth is still running and the old rail must still exist; by 0.55 s it
        // has ended, the old rail is gone and the new one stands at full scale.
        scene.Host.RunSeconds(0.45f);
        Assert.Equal(parked, riding.Select(c => c.distanceTravelled));
        Assert.True(oldRail.Exists());
        scene.Host.RunSeconds(0.1f);
        Assert.False(oldRail.Exists());
        Assert.False(scene.Rails.isLoadAnim);
        Assert.Equal(Vector3.One, newRail.Transform.LocalScale);

        // This brings the total to about 1.05 s, just past the camera's move, and leaves the carts
        // time to start riding again.
        scene.Host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(layoutB.CamPosition, scene.Camera.Transform.Position) < 1e-3f);
        Assert.All(riding, c => Assert.Equal(Vector3.One, c.Transform.LocalScale));
        Assert.All(riding, c => Assert.True(c.distanceTravelled > 0f));
    }

    [Fact]
    public void The_scene_start_load_tweens_the_camera_and_resets_the_rocket_flag()
    {
        using var scene = new TrackScene(before: () => Prefs.SetInt("hasRocket", 1));
        // The flag reads 0 before Start is called, so building the scene is what clears the stored
        // 1.
        Assert.Equal(0, Prefs.GetInt("hasRocket"));
        scene.Start();

        Assert.NotNull(scene.Rail0);
        Assert.Single(scene.World.FindAllOfType<Router>());
        scene.Host.RunSeconds(0.5f);
        var halfway = scene.Camera.Transform.Position;
        scene.Host.RunSeconds(0.55f);
        Assert.NotEqual(halfway, scene.Camera.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(0f, 40f, -30f), scene.Camera.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The quotient is cut down, not rounded: 59 / 20 = 2.95 gives 2, and 19.9 falls short of one
    /// cart and gives 0.
    /// </summary>
    [Theory]
    [InlineData(59f, 2)]
    [InlineData(60f, 3)]
    [InlineData(130f, 6)]
    [InlineData(19.9f, 0)]
    public void A_rail_takes_one_cart_per_twenty_units_of_ridden_length(float forward, int capacity)
        => Assert.Equal(capacity, Router.CapacityFor(forward));

    [Fact]
    public void Income_upgrades_unlock_the_rails_reward_flags_in_order_until_none_is_left()
    {
        using var scene = new TrackScene();
        // Two of the rail's three reward flags are stored as unlocked, which leaves the one with
        // id 5 as the next in order.
        Prefs.SetInt("watched_flag_3", 1);
        Prefs.SetInt("watched_flag_4", 1);
        scene.Start();
        var flags = scene.Rail0.rewardedFlags;
        Assert.True(flags[0].afterRewardedModel!.ActiveSelf);
        Assert.True(flags[1].afterRewardedModel!.ActiveSelf);
        Assert.False(flags[2].afterRewardedModel!.ActiveSelf);
        Assert.True(scene.Rails.hasNewRewardFlag());

        scene.Rails.AddNewFlag();

        Assert.Equal(1, Prefs.GetInt("watched_flag_5"));
        var model = flags[2].afterRewardedModel!;
        Assert.True(model.ActiveSelf);
        // The model is switched on at zero scale and grows to full size within 0.55 s, while the
        // unlock is already stored when the call returns.
        Assert.Equal(Vector3.Zero, model.Transform.LocalScale);
        scene.Host.RunSeconds(0.55f);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.False(scene.Rails.hasNewRewardFlag());
        Assert.True(scene.Upgrades.IsMax(UpgradeType.Income));

        // With no locked flag left the call must change nothing, so the store still holds three
        // flag keys.
        scene.Rails.AddNewFlag();
        Assert.Equal(3, Prefs.Store.Snapshot().Count(p => p.Key.StartsWith("watched_flag_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Epic_gates_stay_hidden_and_silent_until_unlocked_and_only_a_locked_gate_of_the_kind_unlocks()
    {
        var dragonOnly = new RailLayout { Gates = [(110f, SpecailFlagType.Dragon, "d1")] };
        using var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("rail", dragonOnly))]);
        scene.Start();
        var dragon = Assert.Single(scene.Rails.SpecailFlags);
        Assert.False(dragon._meshRenderer!.Enabled);
        Assert.Same(TrackScene.Locked, dragon._meshRenderer.Material);
        Assert.False(dragon._flagCollider!.Enabled);
        // These properties tell whether a locked gate of the kind is there to unlock: false for
        // Shark, which this rail lacks, true for the locked Dragon, and false again once it is
        // opened.
        Assert.False(scene.Rails.HasUnlockSharkGate);
        Assert.True(scene.Rails.HasUnlockDragonGate);

        // Asking for a kind the rail does not have must not fall back on another gate, so the
        // Dragon stays locked.
        scene.Rails.AddEpicGate(SpecailFlagType.Shark);
        Assert.False(dragon.GetFlagIDToWatched());

        scene.Rails.AddEpicGate(SpecailFlagType.Dragon);
        Assert.Equal(1, Prefs.GetInt("SpecailFlag_watched_flag_d1"));
        Assert.True(dragon._meshRenderer.Enabled);
        Assert.Same(TrackScene.Normal, dragon._meshRenderer.Material);
        Assert.True(dragon._flagCollider.Enabled);
        Assert.False(scene.Rails.HasUnlockDragonGate);
    }

    [Fact]
    public void A_flag_passed_again_mid_wobble_swings_on_towards_its_side_then_back()
    {
        using var host = new EngineHost();
        var flag = new GameObject("flag").AddComponent<RouterFlag>();
        flag._routerFlagDir = RouterFlagDir.Negative;
        flag.rotateTR = new GameObject("cloth", flag.Transform).Transform;
        // Angles above 180 are turned into negative ones, so 350 reads as -10 and a swing to the
        // negative side can be compared by size.
        float Angle() => Angles.ToEuler(flag.rotateTR.LocalRotation).Z is var z && z > 180f ? z - 360f : Angles.ToEuler(flag.rotateTR.LocalRotation).Z;

        flag.doTrigger();
        host.RunFrames(3);
        var midway = Angle();
        // The range proves the cloth is caught mid-swing, neither at rest nor already at -40, when
        // the second trigger comes.
        Assert.InRange(midway, -39f, -1f);

        flag.doTrigger();
        var angles = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            angles.Add(Angle());
        }

        // Straight on to -40 (no return to 0 first), then back to 0.
        var deepest = angles.IndexOf(angles.Min());
        Assert.Equal(-40f, angles[deepest], 0.01f);
        Assert.InRange(deepest, 5, 6);
        // A swing that restarted from 0 would show an angle above midway before the deepest point,
        // and this would fail.
        Assert.All(angles.Take(deepest), a => Assert.True(a <= midway));
        Assert.Equal(0f, angles[^1], 0.01f);
    }
}
