/*
 * Checks what a cart earns as it rides past flags and gates. OneCart builds a scene holding one
 * saved cart, and CreditsUntil steps it along the rail, recording how the purse changes. The
 * expected sums follow one rule: 5 to the power of cart level plus map index, times a multiplier,
 * with the fraction dropped. The scene has to exist before preferences or cart counts are written,
 * and those are written before the carts are created.
 */
using System.Numerics;
using Looprail.Engine.Effects;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

public sealed class PaymentTests
{
    private static readonly RailLayout Fast = new() { MinSpeed = 40f, MaxSpeed = 80f };

    /// <summary>A scene on map <paramref name="mapIndex"/> with one cart of <paramref name="level"/> saved there.</summary>
    private static TrackScene OneCart(int mapIndex, int level, RailLayout? layout = null)
    {
        // The list has to reach mapIndex, so index 50 needs 51 maps, with ids "0" to "50"; the
        // cart is then saved under the last id.
        var maps = Enumerable.Range(0, mapIndex + 1).Select(i => TrackScene.Map(i.ToString(), TrackScene.Rail("rail" + i, layout))).ToList();
        var scene = new TrackScene(maps, purse: "0");
        Prefs.SetInt("currentMapIndex", mapIndex);
        var counts = new int[MapConfig.CartLevels];
        counts[level] = 1;
        TrackScene.SaveCounts(mapIndex.ToString(), counts);
        return scene;
    }

    /// <summary>Every change of the purse until the cart has ridden <paramref name="distance"/> units.</summary>
    private static List<BigInteger> CreditsUntil(TrackScene scene, float distance)
    {
        var credits = new List<BigInteger>();
        var cart = scene.Roster.carts.Single();
        var last = scene.Purse;
        scene.RunUntil(() =>
        {
            var now = scene.Purse;
            // The purse is compared once per poll, so two credits landing between polls would show
            // up as one summed entry.
            if (now != last) credits.Add(now - last);
            last = now;
            return cart.distanceTravelled >= distance;
        }, 60f, $"{distance} units ridden");
        return credits;
    }

    [Fact]
    public void An_unlocked_epic_gate_pays_one_and_a_half_times_and_the_next_flag_pays_plain_again()
    {
        // Level 2 on map 1 gives 5^3 = 125 per plain flag; the gate's 1.5 makes 187.5, credited as
        // 187.
        using var scene = OneCart(1, 2);
        scene.StartAndCreateCarts();
        scene.Rails.AddEpicGate(SpecailFlagType.Shark);
        var shark = scene.Rails.SpecailFlags.Single(g => g.FlagType == SpecailFlagType.Shark);

        // Flags at 20 and 80, the locked Dragon gate at 110 (no pay), the Shark gate at 120.
        var lap = CreditsUntil(scene, 125f);
        Assert.Equal([125, 125, 187], lap.Select(c => (int)c));
        Assert.True(shark._particle!.IsPlaying);

        // An empty roster yields null, which fails the pattern, so the wait simply goes on.
        // Stopping below 5 leaves the flag at 20 still ahead for the next count.
        scene.RunUntil(() => scene.Roster.carts.SingleOrDefault()?.distanceTravelled is > 0f and < 5f, 30f, "the next lap");
        Assert.Equal([125], CreditsUntil(scene, 25f).Select(c => (int)c));
    }

    [Fact]
    public void An_epic_gate_plays_its_particles_once_per_two_seconds()
    {
        using var scene = OneCart(0, 0);
        scene.Start();
        var gate = scene.Rails.SpecailFlags[0];
        var particles = gate._particle!;

        gate.PlayParticle();
        Assert.True(particles.IsPlaying);
        // Stopping by hand makes IsPlaying show only what the later calls do. The call at 1.9 s is
        // refused and must not restart the wait, or the one at 2.1 s would be refused too.
        particles.Stop(clear: true);
        scene.Host.RunSeconds(1.9f);
        gate.PlayParticle();
        Assert.False(particles.IsPlaying);

        scene.Host.RunSeconds(0.2f);
        gate.PlayParticle();
        Assert.True(particles.IsPlaying);
    }

    [Theory]
    // 5^56 and 5^55 × 1.5 are beyond the float range: the credit is the exact big number.
    [InlineData(50, 6, false, "1387778780781445675529539585113525390625")]
    [InlineData(49, 6, true, "416333634234433702658861875534057617187")]
    public void A_payment_beyond_the_float_range_is_credited_exactly(int mapIndex, int level, bool throughGate, string expected)
    {
        using var scene = OneCart(mapIndex, level, Fast);
        scene.StartAndCreateCarts();
        if (throughGate) scene.Rails.AddEpicGate(SpecailFlagType.Shark);

        var credits = CreditsUntil(scene, throughGate ? 125f : 25f);

        // With the gate, plain flags pay earlier in the ride, so only the last credit is the one
        // under test.
        Assert.Equal(BigInteger.Parse(expected), credits[^1]);
        Assert.Equal(BigInteger.Parse(expected), Cart.ExactPayment(level + mapIndex, throughGate ? 1.5 : 1.0));
    }

    /// <summary>
    /// 125 × 2.25 = 281.25 gives 281, and 5^60 / 1000 loses its final .625.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0, "1")]
    [InlineData(3, 1.5, "187")]
    [InlineData(3, 2.25, "281")]
    [InlineData(60, 0.001, "867361737988403547205962240695953369140")]
    public void Exact_payments_take_the_multiplier_to_a_thousandth_and_truncate(int power, double multiplier, string expected)
        => Assert.Equal(BigInteger.Parse(expected), Cart.ExactPayment(power, multiplier));

    [Fact]
    public void Without_a_floating_text_to_spawn_the_flag_still_pays()
    {
        using var scene = OneCart(0, 0);
        scene.Pooler.PoolDictionary.Clear();
        scene.StartAndCreateCarts();

        Assert.Equal([1], CreditsUntil(scene, 25f).Select(c => (int)c));
    }

    [Fact]
    public void The_income_multiplier_scales_every_payment()
    {
        using var scene = OneCart(1, 1);
        Prefs.SetFloat("IncomeX", 3f);
        scene.StartAndCreateCarts();

        // Level 1 on map 1 pays 5^2 = 25, tripled to 75.
        Assert.Equal([75], CreditsUntil(scene, 25f).Select(c => (int)c));
    }
}
