/*
 * Feeds WindowSettings.Load mutated JSON, then a pipe or a directory, in place of the settings
 * file. Each case loads, checks the log and the folder for the file set aside, then saves over the
 * same path and loads again. The mutated cases also run the result, null or not, through Place.
 * Fixture gives each test its own folder, and a host whose log sink collects the warnings.
 */
using Sprint.Desktop;
using Sprint.Engine;
using Sprint.Tests.Shared;
using Xunit;

namespace Sprint.Desktop.Tests;

/// <summary>
/// "window.json" damaged in every way the mutation set knows: the window always gets a place on the screen,
/// a file that is refused is named in the log and kept aside whole, and the next save reads back.
/// </summary>
public class WindowSettingsFuzzTests
{
    /// <summary>
    /// The area spans x 1920 to 3200 and y 30 to 1024. Its origin is not zero, so a placement that
    /// ignores the origin fails.
    /// </summary>
    static readonly ScreenArea Work = new(1920, 30, 1280, 994);

    /// <summary>
    /// Load takes only a path, so its warnings reach this sink through the host; callers keep the
    /// host alive until the test ends.
    /// </summary>
    static (string dir, string path, MemoryLogSink log, EngineHost host) Fixture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new MemoryLogSink();
        return (dir, Path.Combine(dir, WindowSettings.FileName), log, new EngineHost(null, new PreferencesStore(null), new[] { log }));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(1999)]
    public void A_damaged_window_file_still_opens_the_window_on_the_screen(int seed)
    {
        var (dir, path, log, host) = Fixture();
        using var _ = host;
        new WindowSettings { width = 1100, height = 650, x = 2001, y = 41, fullscreen = true }.Save(path);
        var valid = File.ReadAllBytes(path);
        int taken = 0, refused = 0;

        foreach (var c in FileMutations.Json(valid, seed))
        {
            // Clears the file set aside by the previous case, since Assert.Single below allows
            // just one.
            foreach (var f in Directory.GetFileSystemEntries(dir)) File.Delete(f);
            File.WriteAllBytes(path, c.Bytes);
            log.Clear();

            var s = WindowSettings.Load(path);

            var aside = Directory.GetFiles(dir, WindowSettings.FileName + ".corrupt-*");
            if (s == null)
            {
                Assert.True(log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(path)), c.Label);
                // The file set aside must hold the damaged bytes unchanged, so nothing the user
                // had is lost.
                Assert.Equal(c.Bytes, File.ReadAllBytes(Assert.Single(aside)));
                refused++;
            }
            else
            {
                taken++;
                Assert.Empty(aside);
                Assert.Equal(c.Bytes, File.ReadAllBytes(path));
                Assert.InRange(s.width, 1, 100_000);
                Assert.InRange(s.height, 1, 100_000);
            }
            // A null result goes in too: Place then works from the 1280 by 720 default, which is
            // as wide as the whole work area.
            var placed = WindowSettings.Place(s, 1280, 720, Work, 320, 240);
            Assert.True(placed.Width > 0 && placed.Height > 0 && placed.X >= Work.X && placed.Y >= Work.Y
                        && placed.X + placed.Width <= Work.X + Work.Width && placed.Y + placed.Height <= Work.Y + Work.Height, $"{c.Label}: {placed}");

            // After a refusal the path is free, after an accepted case the damaged file is still
            // there; Save must cope with both.
            new WindowSettings { width = 900, height = 500, x = 1950, y = 60 }.Save(path);
            var back = WindowSettings.Load(path);
            Assert.Equal((900, 500, 1950, 60, false), (back.width, back.height, back.x, back.y, back.fullscreen));
        }
        // Without this, a mutation set that was all refused or all accepted would pass with half
        // the checks never run.
        Assert.True(taken > 0 && refused > 0, $"{taken} taken, {refused} refused: the cases reached one branch only");
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void Something_other_than_a_file_in_its_place_is_logged_kept_aside_and_saved_over(string kind)
    {
        var (dir, path, log, host) = Fixture();
        using var _ = host;
        BlockingFiles.Make(kind, path);

        // Opening a pipe that has no writer can block, so the load goes through Within instead of
        // being called directly.
        var s = BlockingFiles.Within(path, () => WindowSettings.Load(path));

        Assert.Null(s);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains("not a regular file"));
        // Lists file system entries, not files, because a directory set aside would not show up in
        // GetFiles.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, WindowSettings.FileName + ".corrupt-*"));
        Assert.Equal(kind == "pipe" ? DataFileKind.Pipe : DataFileKind.Directory, DataFile.KindOf(aside));
        new WindowSettings { width = 800, height = 450, x = 3, y = 4 }.Save(path);
        Assert.Equal(800, WindowSettings.Load(path).width);
        Assert.Equal(0, log.CountOf(LogLevel.Error));
    }
}
