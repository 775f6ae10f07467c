/*
 * Checks how the game-services settings are built from defaults, a JSON file in the data directory
 * and the host's "services." options. Each test prepares a file or an option, calls FromHost, and
 * compares the resulting fields and the warnings logged on the way.
 */
using Sprint.Engine;
using Sprint.Game.Tests.Progress;

namespace Sprint.Game.Tests.Services;

public sealed class GameServicesSettingsTests : IDisposable
{
    readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_file_sets_the_client_up_and_the_runners_options_win_over_it()
    {
        // Keys count with or without the "services." prefix, and the blanks around the profile are
        // trimmed, so " Ada " becomes "Ada".
        File.WriteAllText(Path.Combine(_g.DataDir, GameServicesSettings.FileName),
            """{ "latency": 1.5, "services.signInFailure": true, "reportFailure": "score", "profile": " Ada " }""");
        // The file asks for "score", so a result of Achievement shows that the option won.
        _g.Host.Options["services.reportFailure"] = "achievement";
        var s = GameServicesSettings.FromHost(_g.Host);
        Assert.Equal((1.5f, true, ServiceReports.Achievement, "Ada"), (s.latency, s.signInFailure, s.reportFailure, s.profile));
        Assert.Equal(0, _g.Logs.CountOf(LogLevel.Warning));
    }

    [Theory]
    [InlineData("latency", "-1")]
    [InlineData("latency", "soon")]
    [InlineData("signInFailure", "maybe")]
    [InlineData("reportFailure", "some")]
    [InlineData("profile", "")]
    [InlineData("profile", "far too long a name for anyone")]
    public void A_bad_value_is_reported_and_leaves_the_default(string key, string value)
    {
        _g.Host.Options["services." + key] = value;
        var s = GameServicesSettings.FromHost(_g.Host);
        // Comparing all four fields shows that the bad value did not disturb the other settings
        // either.
        var d = new GameServicesSettings();
        Assert.Equal((d.latency, d.signInFailure, d.reportFailure, d.profile), (s.latency, s.signInFailure, s.reportFailure, s.profile));
        Assert.Contains(_g.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("services." + key) && e.Message.Contains("unusable"));
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_the_defaults_hold()
    {
        // The JSON breaks off after the key, so parsing fails and latency stays at its default.
        File.WriteAllText(Path.Combine(_g.DataDir, GameServicesSettings.FileName), "{ latency: ");
        var s = GameServicesSettings.FromHost(_g.Host);
        Assert.Equal(new GameServicesSettings().latency, s.latency);
        Assert.Contains(_g.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Game-services settings"));
    }
}
