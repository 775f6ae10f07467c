/*
 * Checks that a clip given a sample-making function can have its samples made ahead of its first
 * play, and that the audio system passes on just the clips that still need it. The first test
 * drives the clip directly and polls until the worker is done. The second goes through
 * AudioSystem.Prepare and reads what reached the output.
 */
using Xunit;
using Sprint.Engine;
using Sprint.Tests.Shared;

namespace Sprint.Engine.Tests.Audio;

public class ClipPrepareTests
{
    /// <summary>
    /// Gives up silently after ten seconds, so the caller has to assert the outcome itself.
    /// </summary>
    static void WaitFor(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(1);
    }

    [Fact]
    public void A_prepared_song_is_made_once_on_a_worker_and_a_failing_one_is_left_for_its_first_play()
    {
        int made = 0, madeOn = -1;
        var song = new AudioClip("song", 3, () =>
        {
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            return new[] { 0.25f, -0.5f, 0.125f };
        }, 1000);
        Assert.True(song.PrepareInBackground());
        // Refused whether the worker is still busy or already done, so the result does not hang on
        // timing.
        Assert.False(song.PrepareInBackground());
        WaitFor(() => song.samplesReady);
        Assert.True(song.samplesReady);
        Assert.Equal(new[] { 0.25f, -0.5f, 0.125f }, song.samples);
        Assert.Equal(1, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.False(song.PrepareInBackground());

        int tries = 0;
        // Declares a length of 4 but returns 2 samples, and that mismatch is the fault.
        var broken = new AudioClip("broken", 4, () => { Interlocked.Increment(ref tries); return new float[2]; }, 1000);
        Assert.True(broken.PrepareInBackground());
        WaitFor(() => Volatile.Read(ref tries) == 1);
        // The counter goes up before the function returns, so the worker gets a moment to deal
        // with the bad array.
        Thread.Sleep(20);
        Assert.False(broken.samplesReady);
        // The fault is reported where the clip is first played, as for a clip never prepared.
        var e = Assert.Throws<InvalidOperationException>(() => broken.samples);
        Assert.Contains("broken", e.Message);
    }

    [Fact]
    public void Only_clips_still_to_be_made_reach_the_output_and_none_without_an_output()
    {
        var made = new AudioClip("made", new float[10], 1000);
        var lazy = new AudioClip("lazy", 10, () => new float[10], 1000);
        var system = new AudioSystem();
        system.Prepare(new[] { made, lazy });   // no output: nothing to do, and nothing made
        Assert.False(lazy.samplesReady);

        var output = new PreparingOutput();
        system.Output = output;
        system.Prepare(new[] { made, null, lazy });
        system.Prepare(null);
        Assert.Equal(new[] { lazy }, output.prepared);
        // Asked through samplesReady, because reading samples would make them here.
        Assert.False(lazy.samplesReady);
    }
}
