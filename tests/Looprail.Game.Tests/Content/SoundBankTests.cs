/*
 * Checks that the first Music call takes the track prepared by MakeMusicAhead, and that the next
 * returns a separate one with equal samples.
 */
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Content;

public sealed class SoundBankTests
{
    [Fact]
    public void Music_made_ahead_on_another_thread_is_the_music_made_in_place_and_is_taken_once()
    {
        SoundBank.MakeMusicAhead();
        var ahead = SoundBank.Music();
        var inPlace = SoundBank.Music();

        Assert.NotSame(ahead, inPlace);
        Assert.Equal(inPlace.SampleRate, ahead.SampleRate);
        Assert.Equal(inPlace.Samples, ahead.Samples);
    }
}
