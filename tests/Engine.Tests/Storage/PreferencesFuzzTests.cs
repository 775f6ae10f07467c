using Sprint.Tests.Shared;
using Xunit;

namespace Sprint.Engine.Tests.Storage;

/// <summary>
/// The preferences file damaged in every way the mutation set knows, read by a new store as a start does: no
/// exception, no value that is not a number, a log line naming the file for whatever is refused, a copy of
/// every file that loses something, and a write afterwards that reads back.
/// </summary>
public class PreferencesFuzzTests
{
    static byte[] ValidFile(string dir)
    {
        var path = Path.Combine(dir, "valid.json");
        var s = new PreferencesStore(path);
        s.SetFloat("Music", 0.35f);
        s.SetFloat("Graphics", 1.5f);
        s.SetFloat("MoneyAvailable", 812.5f);
        s.SetFloat("Distance", -0.0625f);
        s.SetInt("Fog", 1);
        s.SetInt("Units_Revival", 3);
        s.SetInt("Milestone", -7);
        s.SetString("Name", "Ana Lúcia \"quoted\"");
        s.Flush();
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    const int Entries = 8;

    static bool ParsesAsJson(byte[] bytes)
    {
        try { using var _ = System.Text.Json.JsonDocument.Parse(bytes); return true; }
        catch (System.Text.Json.JsonException) { return false; }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4242)]
    public void A_damaged_preferences_file_never_throws_and_what_it_loses_is_kept(int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        var log = new MemoryLogSink();
        using var host = new EngineHost(null, new PreferencesStore(null), new[] { log });
        var valid = ValidFile(dir);

        foreach (var c in FileMutations.Json(valid, seed))
        {
            foreach (var f in Directory.GetFileSystemEntries(dir)) File.Delete(f);
            File.WriteAllBytes(path, c.Bytes);
            log.Clear();

            var store = new PreferencesStore(path);

            var loaded = store.Snapshot();
            foreach (var (key, e) in loaded)
            {
                Assert.True(e.kind != PreferencesStore.Kind.Float || float.IsFinite(e.f), $"{c.Label}: {key} = {e.f}");
                Assert.True(e.kind != PreferencesStore.Kind.String || e.s != null, $"{c.Label}: {key} is null");
            }
            if (c.Label.StartsWith("value ") && ParsesAsJson(c.Bytes))
            {
                // One damaged value costs its own entry at most: the balance and the records beside it stay.
                Assert.True(loaded.Length >= Entries - 1, $"{c.Label}: {loaded.Length} of {Entries} entries loaded");
            }
            var aside = Directory.GetFiles(dir, "preferences.json.corrupt-*");
            bool logged = log.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(path));
            if (aside.Length > 0)
            {
                Assert.True(logged, c.Label);
                Assert.Equal(c.Bytes, File.ReadAllBytes(Assert.Single(aside)));
            }
            else
            {
                // Nothing kept aside: then nothing of the file was refused, bar values that read as absent.
                Assert.Equal(c.Bytes, File.ReadAllBytes(path));
                Assert.Equal(0, log.CountOf(LogLevel.Error));
            }

            store.SetInt("AfterFuzz", 11);
            store.Flush();
            var again = new PreferencesStore(path);
            Assert.Equal(11, again.GetInt("AfterFuzz"));
            Assert.Equal(loaded.Append(new("AfterFuzz", new PreferencesStore.Entry(11))).OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => (p.Key, p.Value.kind, p.Value.i, p.Value.f, p.Value.s)),
                again.Snapshot().Select(p => (p.Key, p.Value.kind, p.Value.i, p.Value.f, p.Value.s)));
        }
    }

    [Theory]
    [InlineData("{ \"Fog\": { \"type\": \"int\", \"value\": 7 }, \"Coins\": { \"type\": \"int\", \"value\": \"ten\" } }", 7)]
    [InlineData("{ \"Fog\": { \"type\": \"int\", \"value\": 7 ", 0)]
    public void A_damaged_file_in_a_read_only_folder_is_moved_aside_before_it_is_written_over(string content, int fogKept)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sprint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();
        using var host = new EngineHost(null, new PreferencesStore(null), new[] { log });
        PreferencesStore store;
        using (var readOnly = ReadOnlyFolder.TryMake(dir))
        {
            if (readOnly == null) return;
            store = new PreferencesStore(path);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path) && e.Message.Contains("before it is written over"));
            store.SetInt("Coins", 3);
            store.Flush();
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be written"));
            Assert.Equal(content, File.ReadAllText(path));
        }

        // The folder takes files again: the next write keeps the damaged file first.
        store.Flush();
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"))));
        var again = new PreferencesStore(path);
        Assert.Equal((3, fogKept), (again.GetInt("Coins"), again.GetInt("Fog")));
    }
}
