using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// "save show [--data-dir DIR]": prints the record in the save file as JSON, for players and support.
/// Read only: an unreadable file is reported, never moved or repaired. Exit codes: 0 a record was printed,
/// 1 there is no record yet (no file, or an empty one), 2 bad arguments, 3 the file cannot be read.
/// </summary>
public static class SaveShowCommand
{
    public const int Shown = 0, NoRecord = 1, Usage = 2, Unreadable = 3;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = null;
        int i = 0;
        // Accept the arguments with or without the command words in front.
        if (args.Length >= 2 && args[0] == "save" && args[1] == "show") i = 2;
        for (; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = a["--data-dir=".Length..];
            else if (a is "-h" or "--help")
            {
                stdout.WriteLine("usage: runner save show [--data-dir DIR]");
                return Shown;
            }
            else
            {
                stderr.WriteLine($"save show: unexpected argument '{a}'");
                stderr.WriteLine("usage: runner save show [--data-dir DIR]");
                return Usage;
            }
        }
        if (dataDir != null && dataDir.Trim().Length == 0)
        {
            stderr.WriteLine("save show: --data-dir needs a directory");
            return Usage;
        }

        string path;
        try { path = SaveFile.PathIn(dataDir ?? DataPaths.Default()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"save show: '{dataDir}' is not a usable directory ({e.Message})");
            return Usage;
        }

        var content = SaveFileReader.Read(path);
        switch (content.State)
        {
            case SaveFileState.Missing:
                stderr.WriteLine($"No save file at {path}: the game has not saved any progress there yet.");
                return NoRecord;
            case SaveFileState.Empty:
                stderr.WriteLine($"The save file at {path} is empty: no progress has been saved in it yet.");
                return NoRecord;
            case SaveFileState.Unreadable:
                stderr.WriteLine($"The save file at {path} cannot be read: {content.Problem}.");
                return Unreadable;
        }

        var r = content.Record;
        var json = new MemoryStream();
        using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteNumber("bytes", content.Length);
            w.WriteString("library", content.LibraryName);
            w.WriteStartObject("record");
            // JSON has no NaN or infinity; such a value is shown as text, as the game reads it.
            if (float.IsFinite(r.sensitivity)) w.WriteNumber("sensitivity", r.sensitivity);
            else w.WriteString("sensitivity", r.sensitivity.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteNumber("currentSkin", r.currentSkin);
            w.WriteNumber("currentWorld", r.currentWorld);
            w.WriteNumber("money", r.money);
            w.WriteBoolean("dunMerrowWorldUnlocked", r.dunMerrowWorldUnlocked);
            Flags(w, "skinsUnlocked", r.skinsUnlocked);
            Flags(w, "worldsUnlocked", r.worldsUnlocked);
            Flags(w, "musicUnlocked", r.musicUnlocked);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(json.ToArray()));
        return Shown;
    }

    static void Flags(Utf8JsonWriter w, string name, bool[] flags)
    {
        if (flags == null)
        {
            w.WriteNull(name);
            return;
        }
        w.WriteStartArray(name);
        foreach (var f in flags) w.WriteBooleanValue(f);
        w.WriteEndArray();
    }
}
