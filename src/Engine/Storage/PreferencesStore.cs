using System.Globalization;
using System.Text.Json;

namespace Sprint.Engine;

/// <summary>
/// Integer, float and string values under string keys, kept in memory and written behind to a JSON file in
/// the data directory: a change marks the store dirty, and the file is rewritten (atomically) at most every
/// <see cref="FlushInterval"/> seconds and on <see cref="Flush"/>. Some screens write keys every frame, so a
/// file write per set is out of the question. The timed writes run on a worker from a copy of the values, so
/// serializing and the file work never hold up a frame; <see cref="Flush"/> writes on the calling thread.
/// </summary>
public sealed class PreferencesStore
{
    internal enum Kind : byte { Int, Float, String }

    internal readonly struct Entry
    {
        public readonly Kind kind;
        public readonly int i;
        public readonly float f;
        public readonly string s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Entry(string v) { kind = Kind.String; i = 0; f = 0; s = v; }
        public bool SameAs(in Entry o) => kind == o.kind && i == o.i && f.Equals(o.f) && s == o.s;
    }

    const long MaxFileBytes = 4 * 1024 * 1024;
    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly string _path;
    bool _dirty;
    float _sinceChange;

    public float FlushInterval = 2f;
    /// <summary>File writes started, on the worker or by <see cref="Flush"/>.</summary>
    public int FileWrites { get; private set; }
    public string FilePath => _path;

    // The write on the worker, if one is running or done and not yet looked at; its failure, if any.
    Task _writing;
    string _writeError;
    // Set when a damaged file could not be kept aside at loading (a read-only folder, a full disk): the first
    // write moves it aside before replacing it, or does not write, so whatever it holds is never written over.
    volatile bool _keepBeforeWrite;
    string _keptLate;
    readonly object _fileLock = new();
    static readonly StringComparer KeyOrder = StringComparer.Ordinal;

    /// <summary>A store backed by the file at <paramref name="path"/>; null keeps it in memory only.</summary>
    public PreferencesStore(string path)
    {
        _path = path;
        if (path != null) Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    /// <summary>A value that is not a finite number (a balance gone NaN) reads as absent, here as on loading.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var e) && e.kind == Kind.Float && float.IsFinite(e.f) ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    public void SetString(string key, string value) => Set(key, new Entry(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    void Set(string key, in Entry e)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (_values.TryGetValue(key, out var old) && old.SameAs(e)) return;
        _values[key] = e;
        MarkDirty();
    }

    void MarkDirty()
    {
        if (!_dirty) _sinceChange = 0;
        _dirty = true;
    }

    public bool IsDirty => _dirty;

    /// <summary>Called once per frame by the host with real seconds.</summary>
    internal void Tick(float unscaledSeconds)
    {
        if (_writing != null && _writing.IsCompleted) FinishWrite();
        if (!_dirty) return;
        _sinceChange += unscaledSeconds;
        if (_sinceChange < FlushInterval || _writing != null) return;
        if (_path == null) { _dirty = false; return; }
        StartWrite();
    }

    // A method of its own: the closure is made only when a write starts, not on every tick.
    void StartWrite()
    {
        // One write at a time, from a copy: a later change marks the store dirty again and goes in the next one.
        var snapshot = Snapshot();
        _dirty = false;
        FileWrites++;
        _writing = Task.Run(() => WriteFile(snapshot));
    }

    /// <summary>True while a timed write is running on the worker.</summary>
    public bool IsWriting => _writing is { IsCompleted: false };

    /// <summary>Writes the file now if anything changed (after waiting for a write on the worker).</summary>
    public void Flush()
    {
        if (_writing != null) { _writing.Wait(); FinishWrite(); }
        if (!_dirty || _path == null) { _dirty = false; return; }
        FileWrites++;
        _dirty = false;
        WriteFile(Snapshot());
        FinishWrite();
    }

    // On the worker or the calling thread: serialize the copy and replace the file. Never throws; a failure is
    // reported on the main thread by FinishWrite.
    void WriteFile(KeyValuePair<string, Entry>[] snapshot)
    {
        try
        {
            var bytes = Serialize(snapshot);
            lock (_fileLock)
            {
                if (_keepBeforeWrite)
                {
                    if (DataFile.KindOf(_path) != DataFileKind.Missing) _keptLate = AtomicFile.KeepAside(_path, "corrupt");
                    _keepBeforeWrite = false;
                }
                AtomicFile.WriteAllBytes(_path, bytes);
            }
        }
        catch (Exception e)
        {
            _writeError = e.Message;
        }
    }

    void FinishWrite()
    {
        _writing = null;
        if (_keptLate != null)
        {
            Log.Warning($"Preferences file {_path}: the damaged file it replaces is kept as {_keptLate}");
            _keptLate = null;
        }
        var error = _writeError;
        if (error == null) return;
        _writeError = null;
        // Keep the values in memory and try again later; the old file is still whole.
        Log.Error($"Preferences could not be written to {_path}: {error}");
        MarkDirty();
        _sinceChange = 0;
    }

    /// <summary>The values in key order (ordinal), copied so that a worker can write them while the game
    /// goes on changing the store.</summary>
    internal KeyValuePair<string, Entry>[] Snapshot()
    {
        var copy = new KeyValuePair<string, Entry>[_values.Count];
        var keys = new string[copy.Length];
        int n = 0;
        foreach (var pair in _values) { copy[n] = pair; keys[n] = pair.Key; n++; }
        Array.Sort(keys, copy, KeyOrder);
        return copy;
    }

    internal static byte[] Serialize(KeyValuePair<string, Entry>[] snapshot)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, e) in snapshot)
            {
                w.WriteStartObject(k);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.i); break;
                    case Kind.Float: w.WriteString("type", "float"); w.WriteString("value", e.f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Load()
    {
        if (DataFile.KindOf(_path) == DataFileKind.Missing) return;
        try
        {
            var bytes = AtomicFile.ReadCapped(_path, MaxFileBytes) ?? throw new InvalidDataException($"file is larger than {MaxFileBytes} bytes");
            using var doc = JsonDocument.Parse(DataFile.WithoutByteOrderMark(bytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("top level is not an object");
            var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
            List<string> notFinite = null;
            List<string> unreadable = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One damaged entry (a hand edit, a value of the wrong kind) costs that entry only: the store
                // balance, the records and the achievements beside it are progress.
                if (!TryEntry(p, out var entry, out var problem)) (unreadable ??= new()).Add(problem);
                // A balance or record that is not a number would buy everything or block every later record.
                else if (entry.kind == Kind.Float && !float.IsFinite(entry.f)) (notFinite ??= new()).Add(p.Name);
                else loaded[p.Name] = entry;
            }
            foreach (var (k, e) in loaded) _values[k] = e;
            if (notFinite != null)
                Log.Warning($"Preferences file {_path} holds values that are not finite numbers; they read as absent: {string.Join(", ", notFinite)}");
            if (unreadable != null)
            {
                // The next write leaves these entries out, so the file as it was is kept for a look by hand.
                string copy = null;
                try { copy = AtomicFile.KeepCopy(_path, "corrupt"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _keepBeforeWrite = true; }
                Log.Error($"Preferences file {_path} has unreadable entries, left out ({string.Join("; ", unreadable)}); " +
                          $"the others are kept, and the file as it was is {(copy != null ? $"kept as {copy}" : "moved aside before it is written over")}");
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (its text, its values, its kind or its permissions), the game
            // goes on with empty preferences and the file is kept for a look by hand.
            string aside = null;
            try { aside = AtomicFile.KeepAside(_path, "corrupt"); } catch { _keepBeforeWrite = true; }
            Log.Error($"Preferences file {_path} is unreadable ({e.Message}); {(aside != null ? $"kept aside as {aside}" : "it could not be moved, and will be before it is written over")}, starting with empty preferences");
            _values.Clear();
        }
    }

    static bool TryEntry(JsonProperty p, out Entry entry, out string problem)
    {
        entry = default;
        problem = null;
        var v = p.Value;
        try
        {
            if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var t) || !v.TryGetProperty("value", out var val)
                || t.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"entry '{p.Name}' is malformed");
            entry = t.GetString() switch
            {
                "int" => new Entry(Expect(p.Name, val, JsonValueKind.Number).GetInt32()),
                "float" => new Entry(FloatValue(p.Name, val)),
                "string" => new Entry(val.ValueKind == JsonValueKind.Null ? "" : Expect(p.Name, val, JsonValueKind.String).GetString()),
                _ => throw new InvalidDataException($"entry '{p.Name}' has unknown type"),
            };
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException or OverflowException)
        {
            problem = e is InvalidDataException ? e.Message : $"entry '{p.Name}': {e.Message}";
            return false;
        }
    }

    // Written as text so that every float survives exactly; a number typed in by hand is taken too.
    static float FloatValue(string name, JsonElement value) => value.ValueKind == JsonValueKind.Number
        ? value.GetSingle()
        : float.Parse(Expect(name, value, JsonValueKind.String).GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);

    static JsonElement Expect(string name, JsonElement value, JsonValueKind kind)
        => value.ValueKind == kind ? value : throw new InvalidDataException($"entry '{name}' holds {value.ValueKind} where a {kind} belongs");
}

/// <summary>The game's view of the preferences store.</summary>
public static class Prefs
{
    static PreferencesStore S => EngineHost.Current.Prefs;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Flush();
}
