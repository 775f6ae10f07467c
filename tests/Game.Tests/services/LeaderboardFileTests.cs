/*
 * Tests the leaderboard file in memory and on disk: which scores and progress it accepts, how it
 * ranks and bounds them, and what loading and saving do when something goes wrong. Submit and
 * Progress change the object, Save writes it, and Load returns either the stored data or an empty
 * leaderboard after moving an unusable file aside. The disk tests share one path inside the
 * fixture's data directory and also check which files are left there. BreakingStream stands in for
 * a disk that fills up during a write.
 */
using System.Text;
using Sprint.Engine;
using Sprint.Game.Tests.Progress;

namespace Sprint.Game.Tests.Services;

public sealed class LeaderboardFileTests : IDisposable
{
    readonly GameFixture _g = new();
    /// <summary>
    /// A fixed UTC time keeps the tests independent of the clock and lets dates be compared exactly
    /// after a round trip.
    /// </summary>
    static readonly DateTime Day = new(2026, 12, 30, 1, 2, 3, DateTimeKind.Utc);

    string PathOf => Path.Combine(_g.DataDir, LeaderboardFile.FileName);

    public void Dispose() => _g.Dispose();

    [Fact]
    public void What_is_saved_reads_back_the_same_and_a_profile_keeps_only_its_best_score()
    {
        var f = new LeaderboardFile { profile = "Ada" };
        Assert.True(f.Submit("BoardA", "Ada", 120, Day));
        Assert.False(f.Submit("BoardA", "Ada", 80, Day.AddDays(1)));
        // Equalling the best is not an improvement. Ada therefore keeps the date of the first 120,
        // which the comparison after loading checks.
        Assert.False(f.Submit("BoardA", "Ada", 120, Day.AddDays(2)));
        Assert.True(f.Submit("BoardA", "Bob", 300, Day.AddHours(5)));
        Assert.True(f.Submit("BoardB", "Ada", 7, Day));
        Assert.True(f.Progress("Welcome", "Ada", 100, Day));
        // Progress only goes up: 40 after 100 is refused, and 100 is what reads back.
        Assert.False(f.Progress("Welcome", "Ada", 40, Day.AddDays(1)));
        Assert.True(f.Save(PathOf));

        var back = LeaderboardFile.Load(PathOf);
        Assert.Equal("Ada", back.profile);
        // Rows come back highest score first, although Ada's was submitted before Bob's.
        Assert.Equal(new[] { ("Bob", 300L, Day.AddHours(5)), ("Ada", 120L, Day) },
            back.Ranked("BoardA").Select(r => (r.profile, r.score, r.date)).ToArray());
        Assert.Equal(new[] { ("Ada", 7L) }, back.Ranked("BoardB").Select(r => (r.profile, r.score)).ToArray());
        Assert.Equal(100, back.ProgressOf("Welcome", "Ada").percent);
        Assert.Null(back.ProgressOf("Welcome", "Bob"));
    }

    [Fact]
    public void Equal_scores_rank_by_who_set_theirs_first()
    {
        var f = new LeaderboardFile();
        // The later of the two equal scores is submitted first, so insertion order alone could not
        // give the expected ranking.
        f.Submit("B", "Late", 50, Day.AddDays(2));
        f.Submit("B", "Early", 50, Day);
        f.Submit("B", "Top", 51, Day.AddDays(3));
        Assert.Equal(new[] { "Top", "Early", "Late" }, f.Ranked("B").Select(r => r.profile).ToArray());
    }

    [Fact]
    public void The_leaderboard_stays_bounded_and_never_drops_the_profile_that_just_reported()
    {
        var f = new LeaderboardFile();
        // The submitted scores run from 1000 to 1129, thirty more than the cap of 100, so 1030 to
        // 1129 remain. The newcomer makes 101 rows, and 1030 is dropped in its place although its
        // own score is only 1. That leaves 1031 as the lowest of the others, just above the
        // newcomer in the last row.
        for (int i = 0; i < LeaderboardFile.MaxScoresPerLeaderboard + 30; i++) f.Submit("B", "P" + i, 1000 + i, Day);
        f.Submit("B", "Newcomer", 1, Day);
        var rows = f.Ranked("B");
        Assert.Equal(LeaderboardFile.MaxScoresPerLeaderboard, rows.Count);
        Assert.Equal("Newcomer", rows[^1].profile);
        Assert.Equal(1129, rows[0].score);
        Assert.Equal(1031, rows[^2].score);   // the lowest of the others went first
    }

    /// <summary>
    /// Each row pairs a file's content with the words shown if its check fails. One bad entry is
    /// enough to reject the whole file; good rows beside it are not rescued.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json at all", "garbage" },
        { "[1,2,3]", "a list at the top" },
        { """{"version":2,"scores":[],"achievements":[]}""", "an unknown version" },
        { """{"version":1,"achievements":[]}""", "no scores" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"Ada","score":-5,"date":"2026-12-30T00:00:00Z"}],"achievements":[]}""", "a negative score" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"Ada","score":"12","date":"2026-12-30T00:00:00Z"}],"achievements":[]}""", "a score as text" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"Ada","score":5,"date":"yesterday"}],"achievements":[]}""", "a bad date" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"  Ada","score":5,"date":"2026-12-30T00:00:00Z"}],"achievements":[]}""", "blanks around a name" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"A\u0007da","score":5,"date":"2026-12-30T00:00:00Z"}],"achievements":[]}""", "a control character in a name" },
        { """{"version":1,"scores":[{"leaderboard":"B","profile":"Ada","score":5,"date":"2026-12-30T00:00:00Z"},{"leaderboard":"B","profile":"Ada","score":9,"date":"2026-12-30T00:00:00Z"}],"achievements":[]}""", "two rows of one profile" },
        { """{"version":1,"scores":[],"achievements":[{"achievement":"W","profile":"Ada","percent":250,"date":"2026-12-30T00:00:00Z"}]}""", "progress beyond 100" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_logged_kept_aside_and_replaced_by_an_empty_leaderboard(string content, string what)
    {
        File.WriteAllText(PathOf, content);
        var f = LeaderboardFile.Load(PathOf);
        Assert.True(f.scores.Count == 0 && f.achievements.Count == 0 && f.profile == null, what);
        Assert.False(File.Exists(PathOf));
        // The aside name has a part that varies after ".corrupt-", hence the pattern. The content
        // must survive unchanged, and the error entry must name the path it was moved to.
        var aside = Directory.GetFiles(_g.DataDir, LeaderboardFile.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(_g.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(aside[0]));
    }

    [Fact]
    public void A_directory_where_the_file_belongs_is_moved_aside_and_a_fresh_file_can_be_written()
    {
        Directory.CreateDirectory(PathOf);
        var f = LeaderboardFile.Load(PathOf);
        Assert.Empty(f.scores);
        Assert.Single(Directory.GetDirectories(_g.DataDir, LeaderboardFile.FileName + ".corrupt-*"));
        f.Submit("B", "Ada", 3, Day);
        // The save can only succeed because Load has moved the directory away from this path.
        Assert.True(f.Save(PathOf));
        Assert.Equal(3, LeaderboardFile.Load(PathOf).Ranked("B")[0].score);
    }

    [Fact]
    public void A_file_beyond_the_size_cap_is_refused_without_being_read()
    {
        // Apart from its size this is well-formed JSON with a known version and both lists. The
        // padding alone is as long as the cap, so the text around it takes the file over. The
        // blank before the closing quotes keeps the JSON quote from merging with the raw string's
        // delimiter.
        var big = new StringBuilder("""{"version":1,"scores":[],"achievements":[],"pad":" """);
        big.Append('x', (int)LeaderboardFile.MaxFileBytes);
        big.Append("\"}");
        File.WriteAllText(PathOf, big.ToString());
        var f = LeaderboardFile.Load(PathOf);
        Assert.Empty(f.scores);
        Assert.Single(Directory.GetFiles(_g.DataDir, LeaderboardFile.FileName + ".corrupt-*"));
        // The wording tells a refusal for size from a parse failure, which would also leave an
        // aside file.
        Assert.Contains(_g.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("larger than"));
    }

    [Fact]
    public void A_write_that_breaks_off_leaves_the_old_file_whole_and_is_reported()
    {
        var f = new LeaderboardFile { profile = "Ada" };
        f.Submit("B", "Ada", 10, Day);
        Assert.True(f.Save(PathOf));
        var before = File.ReadAllBytes(PathOf);

        f.Submit("B", "Ada", 99, Day);
        // The save fails after 20 bytes, fewer than the file needs, so the write breaks off
        // partway through.
        AtomicFile.WrapForTest = s => new BreakingStream(s, 20);
        Assert.False(f.Save(PathOf));
        // The hook is static and would break every later save through AtomicFile if it stayed set.
        AtomicFile.WrapForTest = null;

        Assert.Equal(before, File.ReadAllBytes(PathOf));
        // Only the leaderboard file itself may remain, so a failed save must also clean up
        // whatever partial file it had written.
        Assert.Equal(new[] { LeaderboardFile.FileName }, Directory.GetFiles(_g.DataDir).Select(Path.GetFileName).ToArray());
        Assert.Contains(_g.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written"));
        Assert.Equal(10, LeaderboardFile.Load(PathOf).Ranked("B")[0].score);
    }

    /// <summary>Takes <paramref name="limit"/> bytes, then fails like a full disk.</summary>
    sealed class BreakingStream(Stream inner, int limit) : Stream
    {
        /// <summary>
        /// Counts the bytes passed on so far, over all writes, and so never exceeds limit.
        /// </summary>
        int _written;
        /// <summary>
        /// Forwarding to the span overload makes both kinds of write share one limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Passes on what still fits, then fails if anything was left over. With a limit of 20,
            // a write of 15 goes through; a following write of 10 passes 5 bytes and throws. After
            // that, any write that is not empty throws at once.
            int n = Math.Min(buffer.Length, limit - _written);
            inner.Write(buffer[..n]);
            _written += n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
