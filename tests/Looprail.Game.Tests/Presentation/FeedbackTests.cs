/*
 * Checks the sound effects' ring of audio sources and the haptic pulses with their lock and their
 * preference switches. Platform.Haptics is replaced by a recorder, so tests compare the list of
 * pulse numbers that reached the device layer. Time matters: the host is stepped after building so
 * that components start, and RunSeconds moves the clock past or short of a lock's end.
 */
using Looprail.Engine.Audio;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using QORV.Haptic;

namespace Looprail.Game.Tests.Presentation;

public sealed class FeedbackTests : ShellFixture
{
    private readonly RecordingHaptics haptics = new();

    public FeedbackTests() => Platform.Haptics = haptics;

    /// <summary>
    /// Steps the host once after making the sound object, so the ring is ready before a test looks
    /// at sfxObjects.
    /// </summary>
    private SoundCtrl BuildRing(int count)
    {
        var sound = UiRootTests.MakeSound(count);
        host.Step();
        return sound;
    }

    [Fact]
    public void Effects_take_the_ring_in_turn_so_the_fourth_of_three_restarts_the_oldest()
    {
        var sound = BuildRing(3);
        // Copied to an array because playing rotates the queue; the array keeps the original order
        // to compare against.
        var sources = sound.sfxObjects.ToArray();
        Assert.Equal(3, sources.Length);
        Assert.All(sources, s => Assert.Same(sound.Transform, s.Transform.Parent));

        for (var i = 0; i < 4; i++) sound.playAudio(AudioItemType.CLICK);

        // Four plays over three sources: the first source plays twice and the others once, which
        // leaves the second at the head of the queue.
        Assert.Equal(new[] { 2, 1, 1 }, sources.Select(s => s.PlayVersion));
        Assert.Equal(sources[1], sound.sfxObjects.Peek());
    }

    [Fact]
    public void A_kind_without_a_clip_plays_nothing_and_sound_off_leaves_the_ring_untouched()
    {
        var sound = BuildRing(2);
        var first = sound.sfxObjects.Peek();
        sound.playAudio(AudioItemType.ROCKET);
        Assert.Null(first.Clip);
        Assert.Equal(0, first.PlayVersion);

        Prefs.SetInt("HasAudio", 0);
        var head = sound.sfxObjects.Peek();
        sound.playAudio(AudioItemType.CLICK);
        // With sound off the head must not move either, so a muted effect does not use up a turn.
        Assert.Same(head, sound.sfxObjects.Peek());
        Assert.All(sound.sfxObjects, s => Assert.False(s.IsPlaying));
    }

    /// <summary>
    /// A 0.05 s gap falls inside the lock, so only the first pulse (4) is recorded; after 0.15 s
    /// the lock has run out and both 4 and 5 are.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.15f, 2)]
    public void Pulses_closer_than_a_tenth_of_a_second_are_dropped_even_while_paused(float gap, int played)
    {
        Make<HapticManager>("Haptics");
        host.Step();
        // Stops scaled time, so the lock can only run out if it counts unscaled time.
        Looprail.Engine.Core.Time.TimeScale = 0f;

        HapticManager.Haptic(HapticType.LightImpact);
        host.RunSeconds(gap);
        HapticManager.Haptic(HapticType.MediumImpact);

        Assert.Equal(new[] { 4, 5 }.Take(played), haptics.Pulses);
    }

    [Fact]
    public void Android_plays_a_selection_whatever_was_asked()
    {
        haptics.Android = true;
        HapticManager.Haptic(HapticType.LightImpact);
        Assert.Equal(new[] { (int)HapticType.Selection }, haptics.Pulses);
    }

    [Fact]
    public void Vibration_off_plays_nothing_and_takes_no_lock()
    {
        Prefs.SetInt("IsHaptic", 0);
        HapticManager.Haptic(HapticType.HeavyImpact);
        // A lock taken here would wrongly hold back the first pulse after vibration is switched on
        // again.
        Assert.False(HapticManager.isLocked);
        Assert.Empty(haptics.Pulses);
    }

    [Fact]
    public void A_continuous_haptic_runs_its_second_alone_and_ignores_a_second_start()
    {
        Make<HapticManager>("Haptics");
        host.Step();
        HapticManager.StartContinuousHaptic(0.5f, 0.5f);
        // Asks for five seconds; had it been accepted, the running flag would still be set after
        // the 1.05 s below.
        HapticManager.StartContinuousHaptic(1f, 1f, 5f);
        HapticManager.Haptic(HapticType.Success);
        Assert.Equal(1, haptics.ContinuousStarts);
        // The Success pulse was dropped because a continuous haptic was running; the same call
        // goes through once it has ended.
        Assert.Empty(haptics.Pulses);

        host.RunSeconds(1.05f);
        Assert.False(HapticManager.isContinuousHapticContinue);
        HapticManager.Haptic(HapticType.Success);
        Assert.Equal(new[] { (int)HapticType.Success }, haptics.Pulses);
    }

    private sealed class RecordingHaptics : IHaptics
    {
        public bool Android;
        public List<int> Pulses { get; } = new();
        public int ContinuousStarts { get; private set; }
        public bool IsAndroid => Android;
        public void Play(int hapticType) => Pulses.Add(hapticType);
        public void StartContinuous(float intensity, float sharpness, float duration) => ContinuousStarts++;
        public void StopContinuous() { }
    }
}
