/*
 * Checks that the audio without a device forgets old one-shot sounds during a long session but
 * keeps a loop until it is stopped.
 */
using Ludo.Engine.Media;

namespace Ludo.Engine.Tests;

public sealed class HeadlessAudioTests
{
    [Fact]
    public void A_long_session_keeps_recent_sounds_and_loops_but_not_every_sound_ever_played()
    {
        var audio = new HeadlessAudio();
        var click = new SoundClip("click", () => new float[10]);
        var music = audio.Play(new SoundClip("music", () => new float[10]), 1f, loop: true);
        var first = audio.Play(click, 1f, loop: false);
        var last = 0;
        // 20000 plays go far beyond the 4096 names the history may hold, so the first click must
        // have been dropped while the older loop survives.
        for (var i = 0; i < 20000; i++)
        {
            last = audio.Play(click, 1f, loop: false);
        }

        Assert.True(audio.IsPlaying(music));
        Assert.True(audio.IsPlaying(last));
        Assert.False(audio.IsPlaying(first));
        Assert.InRange(audio.Played.Count, 1, 4096);
        Assert.Equal("click", audio.Played[^1]);

        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
    }
}
