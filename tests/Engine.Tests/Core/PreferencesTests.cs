/*
 * Exercises the preference store both through the static Prefs calls of a running TestHost and
 * directly through PreferencesStore on a file in a fresh directory. Most checks open a second
 * store on the same path, so they see what reached the disk and not what the first store holds in
 * memory. Delays and write failures are injected through AtomicFile.WrapForTest, which is static:
 * a test that sets it must clear it in a finally, or later writes would go through the same
 * wrapper.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class PreferencesTests
{
    /// <summary>
    /// The GUID gives each call a directory of its own, so a file left by one test can't be read by
    /// another.
    /// </summary>
    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void values_survive_a_restart_and_are_written_behind_not_per_set()
    {
        var dir = TempDir();
        using (var t = new TestHost(dataDir: dir))
        {
            Prefs.SetFloat("Music", 0.25f);
            Prefs.SetInt("Fog", 1);
            Prefs.SetString("Name", "ünïcode \"quoted\"");
            // Each set changes the value, ending at 59, so the store is dirty throughout; a write
            // per set would show up as 60 in FileWrites.
            for (int i = 0; i < 60; i++) { Prefs.SetFloat("Graphics", i); t.Frames(1); }
            Assert.Equal(0, t.Host.Prefs.FileWrites); // one second of per-frame writes: still in memory
            t.Frames(90);
            Assert.Equal(1, t.Host.Prefs.FileWrites);
            // Set after the one counted write, so only the flush at disposal can save it: without
            // that flush the second host would read 59.
            Prefs.SetFloat("Graphics", 2);
        } // disposing the host flushes, as quitting does
        using (var t = new TestHost(dataDir: dir))
        {
            Assert.Equal(0.25f, Prefs.GetFloat("Music"));
            Assert.Equal(1, Prefs.GetInt("Fog"));
            Assert.Equal(2f, Prefs.GetFloat("Graphics"));
            Assert.Equal("ünïcode \"quoted\"", Prefs.GetString("Name"));
            Assert.True(Prefs.HasKey("Fog"));
            Assert.False(Prefs.HasKey("Nope"));
            Assert.Equal(0, Prefs.GetInt("Music")); // another type under the key reads as the default
        }
    }

    [Fact]
    public void a_timed_write_runs_on_a_worker_one_at_a_time_from_a_copy_of_the_values()
    {
        using var t = new TestHost();
        var prefs = t.Host.Prefs;
        using var gate = new ManualResetEventSlim(false);
        int writer = 0;
        // The wrapper runs on whichever thread does the file work, so it can note that thread's id
        // and hold the write there until the gate opens. The timeout lets the worker go on if the
        // gate is never set, and the finally opens the gate before the usings dispose it and the
        // host.
        AtomicFile.WrapForTest = s => { writer = Environment.CurrentManagedThreadId; gate.Wait(10_000); return s; };
        try
        {
            Prefs.SetInt("Coins", 1);
            Prefs.SetString("Name", "Ana");
            t.Frames(130); // past the interval: the write starts and is held in the file work
            Assert.True(prefs.IsWriting); // ... while the frames went on
            Assert.Equal(1, prefs.FileWrites);
            Prefs.SetInt("Coins", 2);
            t.Frames(130);
            Assert.Equal(1, prefs.FileWrites); // dirty again, but never two writes at once
            gate.Set();
            Assert.True(SpinWait.SpinUntil(() => !prefs.IsWriting, 10_000));
            Assert.NotEqual(Environment.CurrentManagedThreadId, writer);
            // A second store reads the file itself; the live one already answers 2 for Coins.
            var first = new PreferencesStore(prefs.FilePath);
            Assert.Equal(1, first.GetInt("Coins")); // the values as they were when the write began
            Assert.Equal("Ana", first.GetString("Name"));
            // One frame is enough because the interval ran out while the first write was still
            // held.
            t.Frames(1); // the change made meanwhile goes in the next write, at once
            Assert.Equal(2, prefs.FileWrites);
            Assert.True(SpinWait.SpinUntil(() => !prefs.IsWriting, 10_000));
            Assert.Equal(2, new PreferencesStore(prefs.FilePath).GetInt("Coins"));
        }
        finally { gate.Set(); AtomicFile.WrapForTest = null; }
    }

    [Fact]
    public void a_failed_write_on_the_worker_is_logged_by_the_game_and_tried_again()
    {
        using var t = new TestHost();
        var prefs = t.Host.Prefs;
        Prefs.SetInt("Coins", 5);
        // Puts a complete file holding 5 on disk, the version that has to outlive the failed
        // write.
        prefs.Flush();
        Prefs.SetInt("Coins", 6);
        // Makes the data far longer than the 100 bytes FailingStream lets through, so the write
        // breaks off partway instead of fitting.
        Prefs.SetString("Padding", new string('x', 10000));
        AtomicFile.WrapForTest = s => new FailingStream(s, failAfter: 100);
        try
        {
            t.Frames(125);
            Assert.True(SpinWait.SpinUntil(() => !prefs.IsWriting, 10_000));
            // The worker only finishes with the failure; the game thread needs one more frame to
            // pick it up and log it.
            t.Frames(1);
        }
        finally { AtomicFile.WrapForTest = null; }
        Assert.True(t.LogSink.Contains(LogLevel.Error, "could not be written"));
        // A failed write must leave the store dirty, otherwise 6 would stay in memory and nothing
        // would start the retry.
        Assert.True(prefs.IsDirty);
        Assert.Equal(5, new PreferencesStore(prefs.FilePath).GetInt("Coins")); // the old file is whole
        t.Frames(125);
        prefs.Flush(); // waits for the retry on the worker
        Assert.False(prefs.IsDirty);
        Assert.Equal(6, new PreferencesStore(prefs.FilePath).GetInt("Coins"));
    }

    [Fact]
    public void the_file_lists_the_keys_in_ordinal_order()
    {
        using var t = new TestHost();
        foreach (var k in new[] { "b", "B", "a", "_z", "A1", "a0" }) Prefs.SetInt(k, k.Length);
        t.Host.Prefs.Flush();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(t.Host.Prefs.FilePath));
        // Ordinal order compares character codes: A is 65, B 66, _ 95, a 97 and b 98. Hence "_z"
        // falls between the capitals and the small letters, and "a" comes before "a0" as its
        // prefix. A culture-aware sort would put "a" next to "A1".
        Assert.Equal(new[] { "A1", "B", "_z", "a", "a0", "b" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void a_crash_while_writing_leaves_the_previous_file_whole()
    {
        using var host = new EngineHost(null, new PreferencesStore(null));
        var dir = TempDir();
        var path = Path.Combine(dir, "preferences.json");
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 10);
        store.Flush();
        // Kept as raw bytes, so the later comparison catches even a partial overwrite that would
        // still parse.
        var good = File.ReadAllBytes(path);

        store.SetInt("Coins", 20);
        store.SetString("Padding", new string('x', 10000));
        AtomicFile.WrapForTest = s => new FailingStream(s, failAfter: 100);
        try
        {
            store.Flush(); // logs the failure and keeps the values in memory
        }
        finally { AtomicFile.WrapForTest = null; }
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.True(store.IsDirty);
        Assert.Equal(10, new PreferencesStore(path).GetInt("Coins"));
        // With the wrapper gone the same store saves 20 without a new set, which shows the failed
        // flush lost nothing.
        store.Flush();
        Assert.Equal(20, new PreferencesStore(path).GetInt("Coins"));
    }

    /// <summary>
    /// Some cases aren't JSON at all; the others parse but have the wrong root, type or value. One
    /// bad entry is enough to put the whole file aside. An int in quotes is refused here, although
    /// the float test further down stores its numbers in quotes and has them accepted.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Coins\": {\"type\": \"int\", \"value\": \"ten\"}}")]
    [InlineData("{\"Coins\": {\"type\": \"blob\", \"value\": 1}}")]
    [InlineData("")]
    [InlineData("{\"Coins\": {\"type\": \"float\", \"value\": null}}")]
    [InlineData("{\"Coins\": {\"type\": \"int\", \"value\": \"10\"}}")]
    [InlineData("{\"Coins\": {\"type\": \"float\", \"value\": true}}")]
    [InlineData("{\"Coins\": {\"type\": 1, \"value\": 1}}")]
    [InlineData("{\"Coins\": {\"type\": \"int\", \"value\": 1.5}}")]
    public void a_corrupt_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "preferences.json");
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();
        using (new EngineHost(null, new PreferencesStore(null), new[] { log }))
        {
            // Reading, logging and moving the bad file aside all happen in the constructor, so the
            // path is free again for the flush below.
            var store = new PreferencesStore(path);
            Assert.False(store.HasKey("Coins"));
            Assert.True(log.Contains(LogLevel.Error, "unreadable"));
            var aside = Directory.GetFiles(dir, "preferences.json.corrupt-*");
            Assert.Single(aside);
            Assert.Equal(content, File.ReadAllText(aside[0]));
            store.SetInt("Coins", 3);
            store.Flush();
            Assert.Equal(3, new PreferencesStore(path).GetInt("Coins"));
        }
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void something_other_than_a_file_in_its_place_is_kept_aside_without_blocking(string kind)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "preferences.json");
        BlockingFiles.Make(kind, path);
        var log = new MemoryLogSink();
        using var logHost = new EngineHost(null, new PreferencesStore(null), new[] { log });
        try
        {
            // Opening a pipe that has no writer can wait forever, so the constructor runs inside
            // BlockingFiles.Within.
            var store = BlockingFiles.Within(path, () => new PreferencesStore(path));
            Assert.True(log.Contains(LogLevel.Error, "unreadable"));
            // Looks up file system entries because GetFiles would not list a directory, and checks
            // the kind to show that the thing itself was moved.
            Assert.Equal(kind == "pipe" ? DataFileKind.Pipe : DataFileKind.Directory,
                DataFile.KindOf(Assert.Single(Directory.GetFileSystemEntries(dir, "preferences.json.corrupt-*"))));
            store.SetInt("Coins", 4);
            store.Flush();
            Assert.Equal(4, new PreferencesStore(path).GetInt("Coins"));
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// A null expectation means the entry is dropped. 1e39 is valid text but beyond the float
    /// maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("-3", -3f)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("-Infinity", null)]
    [InlineData("1e39", null)]   // parses as infinity
    public void a_float_that_is_not_finite_reads_as_absent_and_the_rest_of_the_file_stays(string stored, float? expected)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "preferences.json");
        // Written by an editor that puts a byte order mark first.
        File.WriteAllText(path, $$"""{ "Score": { "type": "float", "value": "{{stored}}" }, "Fog": { "type": "int", "value": 7 } }""",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new MemoryLogSink();
        using var logHost = new EngineHost(null, new PreferencesStore(null), new[] { log });
        try
        {
            var store = new PreferencesStore(path);
            // Reading 7 shows both that the byte order mark was skipped and that a bad Score costs
            // only its own entry.
            Assert.Equal(7, store.GetInt("Fog"));
            Assert.Equal(expected != null, store.HasKey("Score"));
            // 12 differs from every stored number, so getting it back proves the default was used.
            Assert.Equal(expected ?? 12f, store.GetFloat("Score", 12f));
            Assert.Equal(expected == null, log.Contains(LogLevel.Warning, "Score"));
            Assert.Equal(0, log.CountOf(LogLevel.Error));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// Passes bytes on until failAfter is reached, then writes the part that still fits and throws,
    /// leaving a truncated file as an interrupted write would. With failAfter 100, writes of 60 and
    /// 70 bytes pass on 60 and 40 before the exception.
    /// </summary>
    sealed class FailingStream : Stream
    {
        readonly Stream _inner; readonly int _failAfter; int _written;
        public FailingStream(Stream inner, int failAfter) { _inner = inner; _failAfter = failAfter; }
        /// <summary>
        /// Goes through the span overload so that both kinds of write count against the same limit.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int room = _failAfter - _written;
            // A write that fills the room exactly still succeeds; the next non-empty one fails.
            if (buffer.Length > room)
            {
                _inner.Write(buffer[..Math.Max(room, 0)]);
                throw new IOException("simulated power cut");
            }
            _inner.Write(buffer);
            _written += buffer.Length;
        }
        public override void Flush() => _inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _inner.Length;
        public override long Position { get => _inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
