/*
 * Plays the same scripted forty-second rail run twice, once with the screen drawn and once
 * undrawn, and compares what is left behind. Play builds a fresh scene, seeds the store, taps and
 * buys on fixed frames, and returns the saved values, the next random number and the peaks of the
 * visual effects. The stored values and the random number must match, while the effects must
 * shrink or vanish.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;

namespace Looprail.Game.Tests.Track;

/// <summary>A run nobody watches skips what only the eye would see, and nothing else.</summary>
public sealed class UndrawnRunTests
{
    private sealed record Outcome(IReadOnlyList<KeyValuePair<string, object>> Store, float NextDraw, int MostTweens, int MostTexts, bool GateSparked);

    /// <summary>
    /// The drawn flag is set before the carts are created, so their creation is covered too.
    /// Everything else is identical in both runs, so any difference comes from drawing.
    /// </summary>
    private static Outcome Play(bool drawn)
    {
        using var scene = new TrackScene(purse: "1000000");
        TrackScene.SaveCounts("1", 2, 2, 1, 0, 0, 0, 0);
        Prefs.SetInt("watched_flag_3", 1);
        Prefs.SetInt("watched_flag_4", 1);
        Prefs.SetInt(SpecailFlag.KeyPrefix + "s1", 1);
        Screen.IsDrawn = drawn;
        scene.StartAndCreateCarts();
        int mostTweens = 0, mostTexts = 0;
        var sparked = false;
        var gate = scene.Rails.SpecailFlags.Single(g => g.FlagID == "s1");
        // 2400 frames, with a tap on every 200th starting at frame 0, twelve in all. Peaks are
        // sampled after each step because effects are short-lived.
        for (var i = 0; i < 60 * 40; i++)
        {
            if (i % 200 == 0) scene.Tap();
            if (i == 900) scene.RoleButton.currencyButton!.OnClick.Invoke();
            scene.Host.Step();
            mostTweens = Math.Max(mostTweens, Tweens.ActiveCount);
            mostTexts = Math.Max(mostTexts, scene.World.FindAllOfType<FloatingText>().Count);
            sparked |= gate._particle!.LiveCount > 0;
        }

        // The extra draw exposes the generator's position: one random number more or less during
        // the run would change it.
        return new Outcome(Prefs.Store.Snapshot().Where(p => p.Key != "GamePlayTime").ToList(), Rng.Range(0f, 1f), mostTweens, mostTexts, sparked);
    }

    [Fact]
    public void Undrawn_the_rail_pays_and_draws_randoms_exactly_as_on_screen_without_texts_wobbles_punches_or_sparks()
    {
        var shown = Play(drawn: true);
        var hidden = Play(drawn: false);

        Assert.Equal(shown.Store, hidden.Store);
        Assert.Equal(shown.NextDraw, hidden.NextDraw);
        Assert.True(shown.MostTexts > 0 && shown.GateSparked, "the watched run showed no money text or sparks");
        Assert.Equal(0, hidden.MostTexts);
        Assert.False(hidden.GateSparked);
        // Only the carts' own moves (entry, fly-back) are left to tween.
        Assert.True(hidden.MostTweens < shown.MostTweens, $"{hidden.MostTweens} tweens undrawn, {shown.MostTweens} drawn");
    }
}
