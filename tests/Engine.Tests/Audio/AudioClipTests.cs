/*
 * Checks AudioClips whose samples come from a delegate: the declared count serves until the first
 * read, which runs the delegate and checks its result.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests;

public class AudioClipTests
{
    [Fact]
    public void a_clip_made_on_first_read_knows_its_length_before_and_makes_its_samples_once()
    {
        int made = 0;
        var clip = new AudioClip("song", 44100, () => { made++; return new float[44100]; }, 22050);
        // 44100 samples at 22050 a second, from the declared count alone.
        Assert.Equal(2f, clip.length);
        Assert.False(clip.samplesReady);
        Assert.Equal(0, made);
        Assert.Equal(44100, clip.samples.Length);
        Assert.Same(clip.samples, clip.samples);
        Assert.Equal(1, made);
        Assert.True(clip.samplesReady);
    }

    [Fact]
    public void a_maker_that_gives_another_number_of_samples_is_refused()
    {
        var clip = new AudioClip("song", 100, () => new float[99], 22050);
        // One sample short of the declared 100; the read throws, not the constructor.
        Assert.Throws<InvalidOperationException>(() => clip.samples);
    }
}
