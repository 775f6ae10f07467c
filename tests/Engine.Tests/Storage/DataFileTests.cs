/*
 * Checks how DataFile classifies what stands at a path, and how a starting host clears temporary
 * files left by interrupted saves. Both tests work on real files in a fresh temporary directory.
 * The first also makes sure that reading a pipe fails with an error instead of blocking; the
 * second places one temporary file, starts a TestHost on the directory and looks at what remains.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Storage;

public class DataFileTests
{
    /// <summary>
    /// A new GUID for each call keeps tests and repeated runs from seeing each other's files.
    /// </summary>
    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void tells_regular_files_from_pipes_devices_and_directories()
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        BlockingFiles.Pipe(Path.Combine(dir, "pipe"));
        File.CreateSymbolicLink(Path.Combine(dir, "link-to-pipe"), Path.Combine(dir, "pipe"));

        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(Path.Combine(dir, "file")));
        Assert.Equal(DataFileKind.Directory, DataFile.KindOf(dir));
        Assert.Equal(DataFileKind.Pipe, DataFile.KindOf(Path.Combine(dir, "pipe")));
        // A link counts as what it points to, so a pipe cannot hide behind one.
        Assert.Equal(DataFileKind.Pipe, DataFile.KindOf(Path.Combine(dir, "link-to-pipe")));
        Assert.Equal(DataFileKind.Device, DataFile.KindOf("/dev/null"));
        Assert.Equal(DataFileKind.Missing, DataFile.KindOf(Path.Combine(dir, "none")));
        // A path that goes through a regular file cannot exist, and must count as missing rather
        // than raise an error.
        Assert.Equal(DataFileKind.Missing, DataFile.KindOf(Path.Combine(dir, "file", "under-a-file")));
        // Opening a pipe without a writer would block, hence the guard. Record.Exception hands the
        // exception back as a value, so its type and message can be checked afterwards.
        var e = BlockingFiles.Within(Path.Combine(dir, "pipe"), () => Record.Exception(() => AtomicFile.ReadCapped(Path.Combine(dir, "link-to-pipe"), 100)));
        Assert.Contains("named pipe", Assert.IsType<IOException>(e).Message);
    }

    public static TheoryData<string, int, int, bool> Temporaries => new()
    {
        // name, writer's process id (0: this process), age in seconds, removed at start
        { ".playerInfo.dat.{pid}.tmp", 999_999_999, 0, true },     // its writer is gone
        { ".preferences.json.{pid}.tmp", 1, 0, false },            // its writer may still be at work
        { ".preferences.json.{pid}.tmp", 1, 600, true },           // no write takes ten minutes
        { ".playerInfo.dat.{pid}.tmp", 0, 0, false },
        { ".notes.tmp", 999_999_999, 600, false },                 // not one of ours: no process id
        { "playerInfo.dat.{pid}.tmp", 999_999_999, 600, false },   // ours are hidden
    };

    [Theory]
    [MemberData(nameof(Temporaries))]
    public void a_new_host_removes_what_interrupted_saves_left_behind(string pattern, int pid, int ageSeconds, bool removed)
    {
        var dir = TempDir();
        // This process's id is known only at run time, so the table uses 0 for it.
        var path = Path.Combine(dir, pattern.Replace("{pid}", (pid == 0 ? Environment.ProcessId : pid).ToString()));
        File.WriteAllText(path, "half a save");
        // Has to follow the write, which would set the time back to now.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(-ageSeconds));
        File.WriteAllText(Path.Combine(dir, "playerInfo.dat"), "kept");

        // Starting the host does the cleaning, so the checks can follow at once without running a
        // frame.
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(!removed, File.Exists(path));
            // The log must name the file when it was removed, and must not claim a removal when it
            // was kept.
            Assert.Equal(removed, t.LogSink.Contains(LogLevel.Info, $"Removed {path}"));
        }
        Assert.Equal("kept", File.ReadAllText(Path.Combine(dir, "playerInfo.dat")));
    }
}
