/*
 * Runs the game headless with a scripted loss of focus, then reads the JSON report to check how
 * much of the sound is kept in the background.
 */
using System.Text.Json;
using Xunit;
using static Sprint.Runner.Tests.RunnerProcess;

namespace Sprint.Runner.Tests;

public class AudioOptionTests
{
    [Theory]
    [InlineData(null, 0f)]      // by default the sound fades out in the background
    [InlineData("0.4", 0.4f)]
    [InlineData("1", 1f)]
    [InlineData("loud", 0f)]    // not a share: a warning, and the default
    public void Without_the_focus_the_sound_keeps_the_share_the_option_gives(string option, float kept)
    {
        var dir = TempDir();
        var script = Path.Combine(dir, "focus.txt");
        // Focus goes at frame 30 of 90, which leaves about 60 frames for the output volume to
        // reach its background share before the run ends.
        File.WriteAllText(script, "at 30f focus off\n");
        var report = Path.Combine(dir, "r.json");
        var args = new List<string> { "--headless", "--scene", "MainMenu", "--frames", "90", "--seed", "3", "--data-dir", Path.Combine(dir, "data"), "--input", script, "--report", report };
        // Null adds no option, so that row tests the default and not an empty value.
        if (option != null) args.AddRange(new[] { "--option", "audio.background=" + option });
        var (code, stdout, _) = Run(args.ToArray());
        Assert.Equal(0, code);
        var audio = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("audio");
        Assert.Equal(kept, audio.GetProperty("backgroundVolume").GetSingle(), 4);
        Assert.Equal(kept, audio.GetProperty("outputVolume").GetSingle(), 4);
        // The menu's song is playing all the while, only not heard.
        Assert.True(audio.GetProperty("voicesPlaying").GetInt32() >= 1);
        // The warning must appear for "loud" and for no other row. The log is read only when
        // stdout lacks the text, so the other rows need game.log to exist.
        Assert.Equal(option == "loud", stdout.Contains("audio.background=loud is not a share of the volume") || File.ReadAllText(Path.Combine(dir, "data", "game.log")).Contains("audio.background=loud is not a share"));
    }
}
