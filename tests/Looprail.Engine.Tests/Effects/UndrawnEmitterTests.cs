using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Effects;

/// <summary>
/// Where nothing draws, a looping emitter sits the frames out and has its time played added up
/// later. It must still end on the very frame it would have, which a single step too many or too
/// few in that sum would move.
/// </summary>
public sealed class UndrawnEmitterTests : IDisposable
{
    private const float Lifetime = 0.5f;
    private readonly EngineHost host = new(seed: 3);

    public UndrawnEmitterTests()
    {
        ExceptionPolicy.Rethrow = true;
        Screen.IsDrawn = false;
    }

    public void Dispose()
    {
        host.Dispose();
        Screen.IsDrawn = true;
        ExceptionPolicy.Rethrow = false;
    }

    public static TheoryData<string> Interruptions => new() { "none", "deactivated", "disabled", "slower frames", "away through slower frames", "paused", "played again", "drawn" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_loop_turned_off_ends_on_the_frame_its_summed_time_says(string interruption)
    {
        var go = new GameObject("trail");
        var e = go.AddComponent<ParticleEmitter>();
        e.IsLooping = true;
        e.EmissionRate = 14f;
        e.Lifetime = Lifetime;
        e.Play();
        var elapsed = 0f;
        var frames = 0;

        // Time played as the emitter keeps it: every frame it is stepped adds that frame's time.
        void Frame(float delta = 1f / 60f)
        {
            host.Step(delta);
            frames++;
            if (e.IsActiveAndEnabled && Time.DeltaTime > 0f) elapsed += Time.DeltaTime;
        }

        for (var i = 0; i < 400; i++) Frame();
        switch (interruption)
        {
            case "deactivated":
                go.SetActive(false);
                for (var i = 0; i < 37; i++) Frame();
                go.SetActive(true);
                break;
            case "disabled":
                e.Enabled = false;
                for (var i = 0; i < 23; i++) Frame();
                e.Enabled = true;
                break;
            case "slower frames":
                for (var i = 0; i < 90; i++) Frame(1f / 30f);
                break;
            case "away through slower frames":
                // What it owes from before is of the old length, and must be added before the new.
                go.SetActive(false);
                for (var i = 0; i < 20; i++) Frame(1f / 30f);
                go.SetActive(true);
                for (var i = 0; i < 90; i++) Frame(1f / 30f);
                break;
            case "paused":
                Time.TimeScale = 0f;
                for (var i = 0; i < 30; i++) Frame();
                Time.TimeScale = 1f;
                break;
            case "played again":
                e.Play();
                elapsed = 0f;
                break;
            case "drawn":
                Screen.IsDrawn = true;
                for (var i = 0; i < 10; i++) Frame();
                Screen.IsDrawn = false;
                break;
        }

        for (var i = 0; i < 300; i++) Frame();

        // The loop ends on the first frame its summed time reaches the duration, set half a
        // frame past it, and the play a lifetime later: a step more or less in the sum moves both.
        var sum = elapsed;
        e.Duration = sum + 1f / 120f;
        e.IsLooping = false;
        var played = 0;
        while (e.IsPlaying && played < 10000)
        {
            Frame();
            played++;
        }

        var want = 0;
        var emitting = true;
        while (true)
        {
            sum += 1f / 60f;
            want++;
            if (emitting && sum >= e.Duration) emitting = false;
            if (!emitting && sum >= e.Duration + Lifetime) break;
        }

        Assert.Equal(want, played);
        Assert.True(frames > 700);
    }

    [Theory]
    [InlineData("idle beside it")]
    [InlineData("made later")]
    public void A_one_shot_played_while_every_other_emitter_sits_out_ends_on_time(string which)
    {
        var loop = new GameObject("trail").AddComponent<ParticleEmitter>();
        loop.IsLooping = true;
        loop.EmissionRate = 14f;
        loop.Lifetime = Lifetime;
        loop.Play();
        var shot = which == "idle beside it" ? OneShot() : null;
        for (var i = 0; i < 120; i++) host.Step(1f / 60f);

        shot ??= OneShot();
        shot.Play();
        var played = 0;
        while (shot.IsPlaying && played < 1000)
        {
            host.Step(1f / 60f);
            played++;
        }

        var want = 0;
        for (var sum = 0f; sum < shot.Duration + Lifetime; sum += 1f / 60f) want++;
        Assert.Equal(want, played);
        Assert.True(loop.IsPlaying);
    }

    private static ParticleEmitter OneShot()
    {
        var e = new GameObject("puff").AddComponent<ParticleEmitter>();
        e.Duration = 0.2f;
        e.EmissionRate = 10f;
        e.Lifetime = Lifetime;
        return e;
    }
}
