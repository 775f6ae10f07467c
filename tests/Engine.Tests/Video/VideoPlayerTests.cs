/*
 * Checks the video player's clock, its end-of-pass event, which player is on screen and what a
 * clip refuses. Stage builds a host with one player and logs each end of a pass; tests then step
 * frames of known length and compare the frame index with the time gone by. The player runs
 * without a call to Play, so time counts from the first frame stepped.
 */
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests;

public class VideoPlayerTests
{
    /// <summary>
    /// Leaves the pixel buffer alone and only counts the calls, so a test can tell whether any
    /// picture was asked for.
    /// </summary>
    sealed class Frames : IVideoFrameSource
    {
        public int written;
        public void WriteFrame(int frame, Span<byte> rgba) => written++;
    }

    static (TestHost t, VideoPlayer player, List<double> ends) Stage(bool looping, float length = 1f, float fps = 10f)
    {
        VideoPlayer player = null;
        var ends = new List<double>();
        var t = new TestHost(_ =>
        {
            player = new SceneObject("screen").AddComponent<VideoPlayer>();
            player.clip = new VideoClip("clip", length, fps, 8, 4, new Frames());
            player.isLooping = looping;
        });
        player.loopPointReached += p => ends.Add(Time.unscaledTime);
        return (t, player, ends);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void the_end_of_the_first_pass_is_reached_after_the_clip_length_of_frame_time(bool looping)
    {
        var (t, player, ends) = Stage(looping);
        using var _ = t;
        // 59 frames make 0.983 s, which at 10 frames a second is frame 9; the sixtieth completes
        // the 1 s clip. After 60 more a looping player ends a second pass and is back at frame 0,
        // while the other rests on frame 9.
        t.Frames(59, 1f / 60f);
        Assert.Empty(ends);
        Assert.Equal(9, player.frame);
        t.Frames(1, 1f / 60f);
        Assert.Single(ends);
        Assert.Equal(1, player.passes);
        Assert.Equal(looping, player.isPlaying);
        t.Frames(60, 1f / 60f);
        Assert.Equal(looping ? 2 : 1, ends.Count);
        Assert.Equal(looping ? 0 : 9, player.frame);
    }

    [Fact]
    public void frame_time_runs_the_clip_not_the_time_scale_and_a_paused_player_waits()
    {
        var (t, player, ends) = Stage(looping: false);
        using var _ = t;
        Time.timeScale = 0;
        t.Frames(30, 1f / 60f);
        Assert.Equal(5, player.frame);
        player.Pause();
        // 100 frames are 1.67 s, well past the half second left, so a pause that let time run
        // would end the clip here.
        t.Frames(100, 1f / 60f);
        Assert.Equal(5, player.frame);
        Assert.Empty(ends);
        player.Play();
        t.Frames(30, 1f / 60f);
        Assert.Single(ends);
    }

    [Fact]
    public void the_screen_shows_the_last_enabled_player_with_a_clip_and_nothing_is_drawn_headless()
    {
        var (t, player, _) = Stage(looping: true);
        using var __ = t;
        Assert.Same(player, t.Host.Video.OnScreen);
        t.Frames(30);
        Assert.Equal(0, ((Frames)player.clip.frames).written);
        player.gameObject.SetActive(false);
        Assert.Null(t.Host.Video.OnScreen);
        // These 60 frames would carry the clip past its end from 0.5 s, so zero passes shows that
        // an inactive player's time stands still.
        t.Frames(60);
        Assert.Equal(0, player.passes);
    }

    /// <summary>
    /// Each row spoils one argument. NaN needs its own row because a comparison such as length
    /// &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 4, 4)]
    [InlineData(2f, 0f, 4, 4)]
    [InlineData(2f, 30f, 0, 4)]
    [InlineData(float.NaN, 30f, 4, 4)]
    public void a_clip_without_length_rate_or_pixels_is_refused(float length, float fps, int w, int h)
    {
        Assert.ThrowsAny<ArgumentException>(() => new VideoClip("bad", length, fps, w, h, new Frames()));
    }
}
