using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Sprint.Game;

internal enum SaveFileState { Missing, Empty, Record, Unreadable }

/// <summary>What reading the save file found: nothing, an empty file, a record, or why it is unreadable.</summary>
internal readonly record struct SaveFileContent(SaveFileState State, PlayerData_Storage Record, string LibraryName, string Problem, long Length);

/// <summary>
/// Reads the save file without loading any type: the record stream is decoded as data and checked member by
/// member. Never throws for bad content; a file that is not one whole <see cref="PlayerData_Storage"/> comes
/// back as <see cref="SaveFileState.Unreadable"/> with the reason.
/// </summary>
internal static class SaveFileReader
{
    public static SaveFileContent Read(string path)
    {
        var kind = Sprint.Engine.DataFile.KindOf(path);
        if (kind == Sprint.Engine.DataFileKind.Missing) return new SaveFileContent(SaveFileState.Missing, null, null, null, 0);
        if (kind != Sprint.Engine.DataFileKind.Regular)
            return new SaveFileContent(SaveFileState.Unreadable, null, null, $"it is {Sprint.Engine.DataFile.Describe(kind)}, not a regular file", 0);
        byte[] bytes;
        try
        {
            bytes = Sprint.Engine.AtomicFile.ReadCapped(path, SaveFile.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFileContent(SaveFileState.Unreadable, null, null, $"the file cannot be opened ({e.Message})", 0);
        }
        if (bytes == null)
        {
            long len = 0;
            try { len = new FileInfo(path).Length; } catch { /* size only decorates the message */ }
            return new SaveFileContent(SaveFileState.Unreadable, null, null, $"the file is {len} bytes, more than the {SaveFile.MaxFileBytes} a save file can be", len);
        }
        if (bytes.Length == 0) return new SaveFileContent(SaveFileState.Empty, null, null, null, 0);
        return Decode(bytes);
    }

    public static SaveFileContent Decode(byte[] bytes)
    {
        try
        {
            // A seekable stream lets the decoder check every length against the bytes that are really there.
            using var ms = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.DecodeClassRecord(ms, new PayloadOptions(), leaveOpen: false);
            if (root.TypeName.FullName != SaveFile.ClassName)
                return Bad($"it holds a '{root.TypeName.FullName}', not a {SaveFile.ClassName}", bytes.Length);
            var r = new PlayerData_Storage
            {
                sensitivity = root.GetSingle("sensitivity"),
                currentSkin = root.GetInt32("currentSkin"),
                currentWorld = root.GetInt32("currentWorld"),
                money = root.GetInt32("money"),
                dunMerrowWorldUnlocked = root.GetBoolean("dunMerrowWorldUnlocked"),
                skinsUnlocked = BoolArray(root, "skinsUnlocked"),
                worldsUnlocked = BoolArray(root, "worldsUnlocked"),
                musicUnlocked = BoolArray(root, "musicUnlocked"),
            };
            return new SaveFileContent(SaveFileState.Record, r, root.TypeName.AssemblyName?.FullName, null, bytes.Length);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or InvalidOperationException
                                      or KeyNotFoundException or InvalidCastException or InvalidDataException
                                      or NotSupportedException or ArgumentException or OverflowException or FormatException)
        {
            return Bad(Describe(e), bytes.Length);
        }
    }

    static bool[] BoolArray(ClassRecord root, string member)
    {
        var a = root.GetArrayRecord(member);
        if (a == null) return null;
        if (a is not SZArrayRecord<bool> b)
            throw new InvalidDataException($"member '{member}' is not an array of booleans");
        if (b.Length > SaveFile.MaxArrayLength)
            throw new InvalidDataException($"member '{member}' has {b.Length} entries, more than {SaveFile.MaxArrayLength}");
        // The members may all refer to one array record; each gets its own copy so that unlocking a skin
        // never unlocks a world.
        return (bool[])b.GetArray().Clone();
    }

    static string Describe(Exception e) => e switch
    {
        EndOfStreamException => "the file ends in the middle of a record (truncated)",
        KeyNotFoundException => $"a member is missing ({e.Message})",
        InvalidOperationException => $"a member has the wrong type ({e.Message})",
        InvalidCastException => "the file does not start with a class record",
        _ => e.Message,
    };

    static SaveFileContent Bad(string problem, long length) => new(SaveFileState.Unreadable, null, null, problem, length);
}
