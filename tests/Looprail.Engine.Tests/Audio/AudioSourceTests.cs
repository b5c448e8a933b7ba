/*
 * Checks when an audio source plays, ends, loops and restarts, by moving an engine host through
 * time and reading the source's state. Make builds a source on a fresh object, with a half-second
 * silent clip unless told otherwise, and the tests then call Play and step the host. Playback
 * positions are compared within small ranges because time advances in whole frames.
 */
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineHost host = new();
    /// <summary>
    /// 22050 samples at 44100 a second last 0.5 s, the length the timings below are built on.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("beep", new float[22050], 44100);

    /// <summary>
    /// The flag is static and outlives the test, so Dispose puts it back to false.
    /// </summary>
    public AudioSourceTests() => ExceptionPolicy.Rethrow = true;

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    private static AudioSource Make(bool loop = false, AudioClip? clip = null)
    {
        var s = new GameObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip ?? HalfSecond;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_knows_its_length()
    {
        Assert.Equal(0.5f, HalfSecond.Length, 5);
        Assert.Equal(2f, new AudioClip("x", new float[16000], 8000).Length, 5);
    }

    [Fact]
    public void A_one_shot_ends_at_the_clips_end_in_real_time_even_when_the_game_is_paused()
    {
        var s = Make();
        // Stops game time, so whatever progress follows can only come from real time.
        Time.TimeScale = 0f;
        s.Play();
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.24f, 0.26f);
        // The total is now 0.55 s, just past the clip's 0.5 s.
        host.RunSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_wraps_and_plays_until_stopped()
    {
        var s = Make(loop: true);
        s.Play();
        host.RunSeconds(1.25f);
        Assert.True(s.IsPlaying);
        // 1.25 s is two full passes of 0.5 s and 0.25 s into the third.
        Assert.InRange(s.PlaybackTime, 0.23f, 0.27f);
        s.Stop();
        host.Step();
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// The three ways differ in whether the host gets a frame between the silence and the next
    /// Play; in the last one it gets none.
    /// </summary>
    [Theory]
    [InlineData("ended")]
    [InlineData("stopped")]
    [InlineData("stopped and started in one frame")]
    public void A_source_played_again_after_falling_silent_keeps_time_again(string how)
    {
        var s = Make();
        s.Play();
        if (how == "ended") host.RunSeconds(0.6f);
        else if (how == "stopped") { host.Step(); s.Stop(); host.Step(); }
        else { host.Step(); s.Stop(); }
        Assert.False(s.IsPlaying);

        s.Play();
        host.RunSeconds(0.25f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0.24f, 0.26f);
        host.RunSeconds(0.3f);
        Assert.False(s.IsPlaying);
        // A finished one-shot rests at the clip's length and does not go back to zero.
        Assert.Equal(0.5f, s.PlaybackTime, 5);
    }

    [Fact]
    public void Every_play_bumps_the_version_and_restarts_from_the_beginning()
    {
        var s = Make();
        s.Play();
        host.RunSeconds(0.2f);
        var v = s.PlayVersion;
        s.Play();
        // The version goes up even though the source was still playing, which tells a restart from
        // one long play.
        Assert.Equal(v + 1, s.PlayVersion);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Contains(s, AudioSimulation.Sources);
    }

    [Theory]
    [InlineData("no clip")]
    [InlineData("inactive object")]
    public void Play_does_nothing_without_a_clip_or_on_an_inactive_object(string why)
    {
        var s = Make();
        if (why == "no clip") s.Clip = null;
        else s.GameObject.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
        // A refused Play must leave the version alone too, or it would look like a new start.
        Assert.Equal(0, s.PlayVersion);
    }

    [Fact]
    public void Deactivating_stops_and_destroying_forgets_the_source()
    {
        var s = Make(loop: true);
        s.Play();
        host.Step();
        s.GameObject.SetActive(false);
        host.Step();
        Assert.False(s.IsPlaying);

        // Playing again first means the destruction below meets a sounding source, not one already
        // silent.
        s.GameObject.SetActive(true);
        s.Play();
        host.World.Destroy(s.GameObject);
        host.Step();
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, AudioSimulation.Sources);
    }

    [Fact]
    public void Advancing_playing_sources_allocates_nothing_per_frame()
    {
        // Even numbers loop and odd ones play once, four of each.
        for (var i = 0; i < 8; i++) Make(loop: i % 2 == 0).Play();
        // Let first-use allocations happen before the count is taken.
        host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
