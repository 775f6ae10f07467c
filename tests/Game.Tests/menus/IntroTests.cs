/*
 * Covers the two ways out of the intro scene, the end of the clip and a skip by click, key or pad,
 * and the frames that the clip itself draws. The log line "Video Is Over" tells the ways apart: it
 * is written at the clip's end and must be missing after a skip.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class IntroTests
{
    [Fact]
    public void the_looping_clip_loads_build_index_1_at_the_end_of_its_first_pass()
    {
        using var h = new RunHost();
        h.Load(GameScenes.Intro);
        var video = SceneObjects.FindComponent<VideoPlayer>();
        Assert.True(video.isLooping);
        // Frames are stepped at 60 a second, so a clip of 5 seconds would give 300.
        int frames = (int)MathF.Round(video.clip.length * 60);

        // One frame short of the end the intro must still be up; the next frame makes the change,
        // which pins the moment exactly although the clip loops.
        h.Frames(frames - 1);
        Assert.Equal(GameScenes.Intro, h.Host.Scenes.ActiveScene.name);
        h.Frames(1);
        Assert.Equal(1, h.Host.Scenes.ActiveScene.buildIndex);
        Assert.Equal(GameScenes.MainMenu, h.Host.Scenes.ActiveScene.name);
        Assert.True(h.Log.Contains(LogLevel.Info, "Video Is Over"));
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Escape")]
    [InlineData("Space")]
    [InlineData("pad A")]
    public void a_click_or_a_key_skips_to_the_menu(string how)
    {
        using var h = new RunHost();
        h.Load(GameScenes.Intro);
        h.Frames(20);
        // Here the pointer is set with its button down, while the other cases send a tap.
        if (how == "click") h.Host.Input.SetPointer(new System.Numerics.Vector2(300, 200), default, true);
        else if (how == "pad A") h.Host.Input.TapPadButton(PadButton.A);
        else h.Host.Input.TapKey(Enum.Parse<Key>(how));
        h.Frames(1);
        Assert.Equal(GameScenes.MainMenu, h.Host.Scenes.ActiveScene.name);
        Assert.False(h.Log.Contains(LogLevel.Info, "Video Is Over"));
    }

    [Fact]
    public void the_fullscreen_key_does_not_skip()
    {
        using var h = new RunHost();
        h.Load(GameScenes.Intro);
        // F11 is a key press too, so the skip has to make an exception for it.
        h.Host.Input.TapKey(Key.F11);
        h.Frames(2);
        Assert.Equal(GameScenes.Intro, h.Host.Scenes.ActiveScene.name);
    }

    [Fact]
    public void the_clip_draws_a_title_and_moves()
    {
        var clip = IntroClip.Create();
        Assert.InRange(clip.length, 4f, 6f);
        // Four bytes for each pixel; both buffers must have the same length for the comparison.
        var a = new byte[clip.width * clip.height * 4];
        var b = new byte[a.Length];
        clip.frames.WriteFrame(15, a);
        clip.frames.WriteFrame(75, b);
        Assert.False(a.AsSpan().SequenceEqual(b));
        // Late frames hold the title's gold; the last one has faded out.
        Assert.True(CountGold(b) > 2000);
        var last = new byte[a.Length];
        clip.frames.WriteFrame(clip.frameCount - 1, last);
        Assert.True(MaxChannel(last) < 40);
    }

    /// <summary>
    /// Counts pixels with strong red and green but little blue, ignoring the fourth byte.
    /// </summary>
    static int CountGold(byte[] px)
    {
        int n = 0;
        for (int i = 0; i < px.Length; i += 4) if (px[i] > 230 && px[i + 1] > 180 && px[i + 2] < 90) n++;
        return n;
    }

    /// <summary>
    /// Brightest colour value in the frame. The fourth byte is left out, since an opaque black
    /// frame would otherwise give 255.
    /// </summary>
    static int MaxChannel(byte[] px)
    {
        int m = 0;
        for (int i = 0; i < px.Length; i += 4) m = Math.Max(m, Math.Max(px[i], Math.Max(px[i + 1], px[i + 2])));
        return m;
    }
}
