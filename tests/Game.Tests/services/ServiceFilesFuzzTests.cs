/*
 * Feeds mutated JSON to the loaders and compares what comes out with known good values. For
 * settings, the valid file is loaded first, then each mutation replaces it and is loaded again,
 * and reflection over the public fields sets the result against both the valid file's values and
 * the defaults. For the leaderboard, whether the file is still at its path after the load tells if
 * it was taken or moved aside, and each case then goes on to submit, save and reload. Two smaller
 * tests cover a refused host option and a folder that cannot be written.
 */
using System.Reflection;
using System.Text;
using Sprint.Engine;
using Sprint.Game.Tests.Progress;
using Sprint.Tests.Shared;

namespace Sprint.Game.Tests.Services;

/// <summary>
/// The services' files damaged in every way the mutation set knows, read as a start reads them: the ad and
/// game-services settings (hand-written, never overwritten by the game) and the leaderboard (the game's own,
/// written after every change). Nothing throws, every setting stays in its range, and what is refused is
/// logged by the file's name.
/// </summary>
public class ServiceFilesFuzzTests
{
    /// <summary>
    /// The first key carries the "ads." prefix and the rest do not, so both spellings are read. A
    /// setting added to the class needs a non-default value here too, or the check before the
    /// mutations fails.
    /// </summary>
    const string AdsFile = """
        { "ads.latency": 1.25, "fill": 0.6, "initLatency": 0.75, "initFailure": "NetworkError", "loadFailure": "rewarded",
          "showFailure": "interstitial", "interstitialSeconds": 7, "rewardedSeconds": 12, "autoClose": true, "seed": 99,
          "showLatency": 3.5, "interstitialCap": 30, "firstInterstitial": true }
        """;

    const string ServicesFile = """
        { "services.latency": 0.9, "signInFailure": true, "reportFailure": "achievement", "profile": "Mara Quinn" }
        """;

    public static TheoryData<string, int> SettingsFiles => new()
    {
        { AdNetworkSettings.FileName, 5 },
        { AdNetworkSettings.FileName, 808 },
        { GameServicesSettings.FileName, 5 },
        { GameServicesSettings.FileName, 808 },
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void A_damaged_settings_file_keeps_every_setting_in_range_and_names_the_file(string fileName, int seed)
    {
        using var g = new GameFixture();
        var path = Path.Combine(g.DataDir, fileName);
        bool ads = fileName == AdNetworkSettings.FileName;
        var valid = Encoding.UTF8.GetBytes(ads ? AdsFile : ServicesFile);
        File.WriteAllBytes(path, valid);
        // Typed as object so that the same loop can compare either settings class field by field.
        object defaults = ads ? new AdNetworkSettings() : new GameServicesSettings();
        object full = ads ? AdNetworkSettings.FromHost(g.Host) : GameServicesSettings.FromHost(g.Host);
        // The undamaged file has to load without a warning, or a warning in a later case would
        // prove nothing about the damage.
        Assert.Equal(0, g.Logs.CountOf(LogLevel.Warning));
        // Every setting of the valid file differs from its default, so one that is dropped shows.
        foreach (var f in Fields(defaults)) Assert.NotEqual(f.GetValue(defaults), f.GetValue(full));

        foreach (var c in FileMutations.Json(valid, seed))
        {
            File.WriteAllBytes(path, c.Bytes);
            // Cleared for each case, so that the checks below see only what this load logged.
            g.Logs.Clear();

            object s = ads ? AdNetworkSettings.FromHost(g.Host) : GameServicesSettings.FromHost(g.Host);

            if (ads) AssertInRange((AdNetworkSettings)s, c.Label);
            else AssertInRange((GameServicesSettings)s, c.Label);
            foreach (var f in Fields(s))
            {
                var v = f.GetValue(s);
                // Equals on the boxed values compares them by value, so a fill of 0.6 read twice
                // counts as unchanged.
                if (Equals(v, f.GetValue(full)) || Equals(v, f.GetValue(defaults))) continue;
                // A value that is neither the file's nor the default came from a damaged member, which was taken
                // as valid: fine, but then nothing may have been said against it.
                Assert.DoesNotContain(g.Logs.Entries, e => e.Message.Contains($"key {f.Name}") || e.Message.Contains($"key {(ads ? "ads." : "services.")}{f.Name}"));
            }
            // A warning or error must name the file whatever it is about. Only those about an
            // unusable value go on to the field check, and cases labelled " again as " are left
            // out of it.
            foreach (var e in g.Logs.Entries.Where(e => e.Level >= LogLevel.Warning))
            {
                Assert.Contains(fileName, e.Message);
                // A refused value leaves its setting at the default, as the line says.
                if (!e.Message.Contains("unusable value") || c.Label.Contains(" again as ")) continue;
                // The space after the name keeps a key from matching a longer one that starts the
                // same way, and Single demands that the message points to exactly one field.
                var field = Fields(s).Single(f => e.Message.Contains($"key {f.Name} ") || e.Message.Contains($"key {(ads ? "ads." : "services.")}{f.Name} "));
                Assert.True(Equals(field.GetValue(defaults), field.GetValue(s)), $"{c.Label}: {field.Name} is {field.GetValue(s)} after '{e.Message}'");
            }
            // Loading must leave the settings file where it is, even when its content was refused,
            // because it is written by hand.
            Assert.True(File.Exists(path), c.Label);
        }
    }

    [Theory]
    [InlineData(AdNetworkSettings.FileName, "autoClose", "true", "maybe")]
    [InlineData(AdNetworkSettings.FileName, "firstInterstitial", "true", "1")]
    [InlineData(AdNetworkSettings.FileName, "seed", "99", "ninety")]
    [InlineData(GameServicesSettings.FileName, "signInFailure", "true", "yes")]
    public void A_refused_option_leaves_the_value_the_file_gave_as_its_warning_says(string fileName, string key, string inFile, string option)
    {
        using var g = new GameFixture();
        // Doubled braces stand for single ones in an interpolated string, so the first row writes
        // { "autoClose": true }.
        File.WriteAllText(Path.Combine(g.DataDir, fileName), $"{{ \"{key}\": {inFile} }}");
        bool ads = fileName == AdNetworkSettings.FileName;
        // The option uses the prefixed key and the file the bare one, yet both aim at the same
        // setting. The option's value is unusable, so the file's value has to survive and not fall
        // back to the default.
        g.Host.Options[(ads ? "ads." : "services.") + key] = option;

        object s = ads ? AdNetworkSettings.FromHost(g.Host) : GameServicesSettings.FromHost(g.Host);

        Assert.True(g.Logs.Contains(LogLevel.Warning, $"unusable value '{option}'"));
        // A bool prints as "True", so the text is lower-cased to match the JSON "true"; a number
        // such as 99 is unaffected.
        Assert.Equal(inFile, Fields(s).Single(f => f.Name == key).GetValue(s)!.ToString()!.ToLowerInvariant());
    }

    /// <summary>
    /// Only public instance fields count as settings here, so one exposed as a property would
    /// escape these checks.
    /// </summary>
    static FieldInfo[] Fields(object settings) => settings.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);

    static void AssertInRange(AdNetworkSettings s, string label)
    {
        // Both comparisons are false for NaN, so a reading that came through as not-a-number fails
        // as well.
        foreach (var seconds in new[] { s.latency, s.initLatency, s.interstitialSeconds, s.rewardedSeconds, s.interstitialCap })
            Assert.True(seconds >= 0 && seconds <= 3600, $"{label}: {seconds} s");
        Assert.True(s.fill >= 0 && s.fill <= 1, $"{label}: fill {s.fill}");
        Assert.True(s.showLatency >= 0 && s.showLatency <= 10, $"{label}: show latency {s.showLatency}");
        Assert.True(s.initFailure == null || Enum.IsDefined(s.initFailure.Value), label);
        Assert.True(s.loadFailure is >= AdKinds.None and <= AdKinds.All && s.showFailure is >= AdKinds.None and <= AdKinds.All, label);
    }

    static void AssertInRange(GameServicesSettings s, string label)
    {
        Assert.True(s.latency >= 0 && s.latency <= 3600, $"{label}: {s.latency} s");
        Assert.True(s.reportFailure is >= ServiceReports.None and <= ServiceReports.All, label);
        // A profile must equal its own cleaned form, so cleaning it once more would change
        // nothing. Null is allowed and means no profile.
        Assert.True(s.profile == null || ProfileNames.TryClean(s.profile, out var clean, out _) && clean == s.profile, $"{label}: profile '{s.profile}'");
    }

    /// <summary>
    /// A fixed UTC time, so the test data does not depend on the clock or the time zone.
    /// </summary>
    static readonly DateTime Day = new(2026, 11, 3, 8, 15, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(12)]
    [InlineData(9001)]
    public void A_damaged_leaderboard_is_kept_aside_whole_and_a_new_one_is_written_after(int seed)
    {
        using var g = new GameFixture();
        var path = Path.Combine(g.DataDir, LeaderboardFile.FileName);
        var written = new LeaderboardFile { profile = "Ada Brook" };
        written.Submit(GPGSIds.leaderboard_best_credits, "Ada Brook", 4810, Day);
        written.Submit(GPGSIds.leaderboard_best_credits, "Bo", 77, Day.AddDays(2));
        written.Submit("CgkIxOther", "Ada Brook", 9, Day.AddHours(3));
        written.Progress("CgkIwelcome", "Ada Brook", 62.5, Day.AddMinutes(5));
        written.Progress("CgkIwelcome", "Bo", 100, Day.AddMinutes(9));
        // The game's own Save produces the starting file, so the mutations work on the format that
        // is really written.
        Assert.True(written.Save(path));
        var valid = File.ReadAllBytes(path);
        int taken = 0, refused = 0;

        foreach (var c in FileMutations.Json(valid, seed))
        {
            // Removes what the previous case left, its ".corrupt-" copy included, so that the
            // search for copies below finds only this case's.
            foreach (var f in Directory.GetFileSystemEntries(g.DataDir)) File.Delete(f);
            File.WriteAllBytes(path, c.Bytes);
            g.Logs.Clear();

            var board = LeaderboardFile.Load(path);

            var aside = Directory.GetFiles(g.DataDir, LeaderboardFile.FileName + ".corrupt-*");
            // A file still at its path was accepted: no copy may exist and no error may be logged.
            // A missing one was refused, and the load must then have logged the path, kept a copy
            // and returned an empty board.
            if (File.Exists(path))
            {
                Assert.Empty(aside);
                Assert.Equal(0, g.Logs.CountOf(LogLevel.Error));
                taken++;
            }
            else
            {
                Assert.True(g.Logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(path)), c.Label);
                // Single proves that just one copy was made, and the byte comparison that nothing
                // in it was lost or rewritten.
                Assert.Equal(c.Bytes, File.ReadAllBytes(Assert.Single(aside)));
                Assert.Null(board.profile);
                Assert.Empty(board.scores);
                Assert.Empty(board.achievements);
                refused++;
            }
            Assert.True(board.profile == null || ProfileNames.TryClean(board.profile, out _, out _), c.Label);
            Assert.All(board.scores, r => Assert.True(r.score >= 0 && r.profile != null && r.leaderboard != null, c.Label));
            Assert.All(board.achievements, r => Assert.True(r.percent is >= 0 and <= 100, c.Label));

            // Taken or refused, the board must remain usable: it accepts a new score, saves to the
            // same path and reads back with equal content.
            board.Submit(GPGSIds.leaderboard_best_credits, "After", 5, Day);
            Assert.True(board.Save(path));
            var back = LeaderboardFile.Load(path);
            Assert.Equal(board.Serialize(), back.Serialize());
        }
        Assert.True(taken > 0 && refused > 0, $"{taken} taken, {refused} refused: the cases reached one branch only");
    }

    [Fact]
    public void A_damaged_leaderboard_in_a_read_only_folder_is_moved_aside_before_it_is_written_over()
    {
        using var g = new GameFixture();
        var path = Path.Combine(g.DataDir, LeaderboardFile.FileName);
        // The JSON breaks off inside its first score, so it cannot be parsed and has to be treated
        // as damaged.
        const string content = "{ \"version\": 1, \"profile\": \"Ada\", \"scores\": [ { \"leaderboard\": \"B\"";
        File.WriteAllText(path, content);
        LeaderboardFile board;
        using (var readOnly = ReadOnlyFolder.TryMake(g.DataDir))
        {
            // Null means the folder could not be made read-only here, and the test ends without
            // checking anything.
            if (readOnly == null) return;
            board = LeaderboardFile.Load(path);
            Assert.True(g.Logs.Contains(LogLevel.Error, "could not be moved aside"));
            board.Submit(GPGSIds.leaderboard_best_credits, "Ada", 640, Day);
            // Save has to fail while the damaged file cannot be moved, since writing at that path
            // would destroy the only copy of its content.
            Assert.False(board.Save(path));
            Assert.Equal(content, File.ReadAllText(path));
        }

        // The folder is writable again once the using block has ended. Saving the same board now
        // has to move the old content aside first, and the score of 640 submitted in between must
        // not be lost.
        Assert.True(board.Save(path));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(g.DataDir, LeaderboardFile.FileName + ".corrupt-*"))));
        Assert.Equal(640, LeaderboardFile.Load(path).Ranked(GPGSIds.leaderboard_best_credits).Single().score);
    }
}
