/*
 * Tests the two timed boosts, the rocket and auto click, on a complete track scene. The
 * constructor adds the offer buttons, their captions, the hand and a rocket template to that
 * scene. Each ride test first stores how many boosts were taken, because that number sets the
 * duration, then starts the scene and applies the boost. Results are read from the captions, the
 * speed range, the roster and the saved preferences.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Track;

public sealed class BoostTests : IDisposable
{
    private readonly TrackScene scene = new();
    private readonly Text rocketCaption;
    private readonly Text autoCaption;

    public BoostTests()
    {
        scene.Ui.miniRocketBoostButton = new GameObject("RocketOffer").AddComponent<MiniRocketBoostButton>();
        rocketCaption = scene.Ui.miniRocketBoostButton._timeText = new GameObject("Caption", null, ui: true).AddComponent<Text>();
        scene.Ui.AutoClickButton = new GameObject("AutoOffer").AddComponent<AutoClickButton>();
        autoCaption = scene.Ui.AutoClickButton._timeText = new GameObject("Caption", null, ui: true).AddComponent<Text>();
        scene.Ui.AutoHandAniGO = new GameObject("Hand");
        scene.Ui.AutoHandAniGO.SetActive(false);
        scene.Roster.rocketPrefab = new Template("Rocket", () =>
        {
            var go = new GameObject("Rocket");
            var rocket = go.AddComponent<Rocket>();
            rocket.frontPart = new GameObject("Front", go.Transform).Transform;
            rocket.backPart = new GameObject("Back", go.Transform).Transform;
            rocket.audioSource = go.AddComponent<AudioSource>();
            rocket.audioSource.Clip = new AudioClip("engine", new float[44100]);
            // Looping keeps the clip playing for the whole ride, so a stop in the test can only
            // come from the audio setting.
            rocket.audioSource.Loop = true;
            return go;
        });
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(0, 30)]
    [InlineData(3, 45)]
    [InlineData(6, 60)]
    [InlineData(9, 60)]
    public void Boost_durations_grow_with_each_one_taken_up_to_the_cap(int taken, int seconds)
    {
        // The duration is 30 s plus 5 s per boost taken, capped at 60: 3 gives 45, 6 gives 60, and
        // 9 would give 75 but stays at 60.
        Assert.Equal(seconds, scene.Roster.rocketSpeed!.calcTime(taken));
        Assert.Equal(40, scene.Roster.rocketSpeed.calcTime(2));
    }

    [Fact]
    public void A_rocket_rides_around_the_train_doubles_the_range_for_its_time_then_shrinks_away()
    {
        Prefs.SetInt("rocketCount", 3);
        scene.StartAndCreateCarts();
        scene.Host.RunSeconds(1f);
        var cart = scene.Roster.carts.Single();

        scene.Roster.AddRocket();

        var rocket = scene.Roster.GetRocket()!;
        Assert.Equal(45f, rocket.CurrentRocketDuration);
        Assert.Equal("For 45 Sec", rocketCaption.Value);
        Assert.Equal(1, Prefs.GetInt("hasRocket"));
        // Both ends of the normal 10 to 40 range are doubled.
        Assert.Equal((20f, 80f), (scene.Touch.GetMinSpeed(), scene.Touch.GetMaxSpeed()));

        // A second request during a ride must neither replace the rocket nor add another.
        scene.Roster.AddRocket();
        Assert.Same(rocket, scene.Roster.GetRocket());
        Assert.Single(scene.World.FindAllOfType<Rocket>());

        scene.Host.RunSeconds(1f);
        var path = scene.Rail0.GetPath()!;
        // The front part rides 3 units ahead of the rocket's own distance along the path.
        Assert.True(Vector3.Distance(path.GetPointAtDistance(rocket.distanceTravelled + 3f), rocket.frontPart!.Position) < 1e-3f);
        Assert.Equal(new Vector3(1.5f), rocket.frontPart.LocalScale);
        Assert.True(rocket.audioSource!.IsPlaying);

        Prefs.SetInt("HasAudio", 0);
        scene.Host.Step();
        Assert.False(rocket.audioSource.IsPlaying);

        // Brings the ride to about 44.92 s, just short of its 45 s; the next 0.2 s carries it past
        // the end.
        scene.Host.RunSeconds(43.9f);
        Assert.Equal(20f, scene.Roster._speed);
        Assert.True(rocket.Exists());
        Assert.False(rocket.IsEnding);
        scene.Host.RunSeconds(0.2f);
        Assert.True(rocket.IsEnding);
        // The rocket still exists while it shrinks. Only after that are the roster, the saved flag
        // and the speed range back to normal.
        scene.Host.RunSeconds(0.55f);
        Assert.False(rocket.Exists());
        Assert.Null(scene.Roster.GetRocket());
        Assert.Equal(0, Prefs.GetInt("hasRocket"));
        Assert.Equal((10f, 40f), (scene.Touch.GetMinSpeed(), scene.Touch.GetMaxSpeed()));
        Assert.True(cart.IsActive);
    }

    [Fact]
    public void Auto_click_shows_the_hand_and_rests_the_carts_above_the_top_of_the_range()
    {
        Prefs.SetInt("autoCount", 2);
        scene.StartAndCreateCarts();

        scene.Roster.ApplyAutoClick();

        Assert.Equal("For 40 Sec", autoCaption.Value);
        Assert.True(scene.Ui.AutoHandAniGO!.ActiveSelf);
        Assert.True(scene.Roster.HasAutoClick);
        // The minimum lies above the maximum here, so the carts settle at 160 and not at the top
        // of the range.
        Assert.Equal((160f, 80f), (scene.Touch.GetMinSpeed(), scene.Touch.GetMaxSpeed()));
        scene.Host.RunSeconds(1.6f);
        Assert.Equal(160f, scene.Roster._speed);
        // Applying the boost leaves the stored count alone; it is the 2 that gave 30 + 2 * 5 = 40
        // s.
        Assert.Equal(2, Prefs.GetInt("autoCount"));
    }
}
