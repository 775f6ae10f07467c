/*
 * Builds the save record's bytes in memory; opening and replacing the file is left to the caller,
 * SaveManager. Write appends everything to one growing ByteWriter in a single forward pass, so the
 * order of its calls is the file layout. Array members are written in two steps: Reference puts a
 * null mark or an id among the member values, and ArrayRecord later writes the contents under that
 * same id. SaveFileReader decodes the result and looks members up by name, so names and types here
 * must agree with what it asks for.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sprint.Game;

/// <summary>
/// Writes one <see cref="PlayerData_Storage"/> as a binary object record stream, the layout the platform's
/// binary serializer produced for it, so that older builds and our own read the same files: header, code
/// library, class with member names and types, member values, one array record per present array, end.
/// </summary>
internal static class SaveFileWriter
{
    // Record kinds of the stream.
    const byte SerializedStreamHeader = 0;
    const byte ClassWithMembersAndTypes = 5;
    const byte MemberReference = 9;
    const byte ObjectNull = 10;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ArraySinglePrimitive = 15;

    // Member type kinds and primitive kinds.
    const byte BinaryTypePrimitive = 0;
    const byte BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1;
    const byte PrimitiveInt32 = 8;
    const byte PrimitiveSingle = 11;

    const int RootId = 1;
    const int LibraryId = 2;
    const int FirstArrayId = 3;

    /// <summary>
    /// Entry i here, in MemberKinds and in MemberPrimitives describes the same member, and Write
    /// emits the values in this order too. A new member needs an entry in all three tables and its
    /// value at the matching place.
    /// </summary>
    static readonly string[] MemberNames =
    {
        "sensitivity", "currentSkin", "currentWorld", "money", "dunMerrowWorldUnlocked",
        "skinsUnlocked", "worldsUnlocked", "musicUnlocked",
    };

    static readonly byte[] MemberKinds =
    {
        BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive, BinaryTypePrimitive,
        BinaryTypePrimitiveArray, BinaryTypePrimitiveArray, BinaryTypePrimitiveArray,
    };

    static readonly byte[] MemberPrimitives =
    {
        PrimitiveSingle, PrimitiveInt32, PrimitiveInt32, PrimitiveInt32, PrimitiveBoolean,
        PrimitiveBoolean, PrimitiveBoolean, PrimitiveBoolean,
    };

    public static byte[] Write(PlayerData_Storage record) => Write(record, SaveFile.LibraryName);

    public static byte[] Write(PlayerData_Storage record, string libraryName)
    {
        var w = new ByteWriter();
        w.Byte(SerializedStreamHeader);
        w.Int(RootId);
        w.Int(-1);
        w.Int(1);
        w.Int(0);

        w.Byte(BinaryLibrary);
        w.Int(LibraryId);
        w.String(libraryName);

        w.Byte(ClassWithMembersAndTypes);
        w.Int(RootId);
        // The bare class name, without the namespace, is what SaveFileReader compares against; any
        // other name comes back as unreadable.
        w.String(SaveFile.ClassName);
        w.Int(MemberNames.Length);
        foreach (var n in MemberNames) w.String(n);
        foreach (var k in MemberKinds) w.Byte(k);
        foreach (var p in MemberPrimitives) w.Byte(p);
        // Ties the class to the library record above, so both must carry the same id.
        w.Int(LibraryId);

        w.Float(record.sensitivity);
        w.Int(record.currentSkin);
        w.Int(record.currentWorld);
        w.Int(record.money);
        w.Bool(record.dunMerrowWorldUnlocked);

        // Arrays are written after the class, in member order; a missing one takes no id.
        int nextId = FirstArrayId;
        // With skins null and the other two present, the ids come out as 0, 3 and 4.
        int skinsId = Reference(w, record.skinsUnlocked, ref nextId);
        int worldsId = Reference(w, record.worldsUnlocked, ref nextId);
        int musicId = Reference(w, record.musicUnlocked, ref nextId);
        ArrayRecord(w, skinsId, record.skinsUnlocked);
        ArrayRecord(w, worldsId, record.worldsUnlocked);
        ArrayRecord(w, musicId, record.musicUnlocked);

        w.Byte(MessageEnd);
        return w.ToArray();
    }

    static int Reference(ByteWriter w, bool[] array, ref int nextId)
    {
        if (array == null)
        {
            w.Byte(ObjectNull);
            return 0;
        }
        int id = nextId++;
        w.Byte(MemberReference);
        w.Int(id);
        return id;
    }

    /// <summary>
    /// Skips null just as Reference does, so no id is left without its record. An empty array is
    /// still written, with length 0, and so stays distinct from null.
    /// </summary>
    static void ArrayRecord(ByteWriter w, int id, bool[] array)
    {
        if (array == null) return;
        w.Byte(ArraySinglePrimitive);
        w.Int(id);
        w.Int(array.Length);
        w.Byte(PrimitiveBoolean);
        foreach (var b in array) w.Bool(b);
    }

    sealed class ByteWriter
    {
        byte[] _buf = new byte[512];
        int _len;

        void Ensure(int more)
        {
            if (_len + more <= _buf.Length) return;
            // Doubling keeps copies rare; the exact need wins when one long string exceeds that.
            // With 510 bytes used, 4 more need 514, so 512 grows to 1024.
            Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + more));
        }

        public void Byte(byte b)
        {
            Ensure(1);
            _buf[_len++] = b;
        }

        public void Bool(bool b) => Byte(b ? (byte)1 : (byte)0);

        public void Int(int v)
        {
            Ensure(4);
            BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_len), v);
            _len += 4;
        }

        public void Float(float v)
        {
            Ensure(4);
            BinaryPrimitives.WriteSingleLittleEndian(_buf.AsSpan(_len), v);
            _len += 4;
        }

        /// <summary>UTF-8 bytes after their count as a 7-bit variable-length integer.</summary>
        public void String(string s)
        {
            int n = Encoding.UTF8.GetByteCount(s);
            uint v = (uint)n;
            while (v >= 0x80)
            {
                // Low seven bits go first, and the high bit says more follow: a count of 300
                // becomes 0xAC, 0x02.
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
            Ensure(n);
            _len += Encoding.UTF8.GetBytes(s, _buf.AsSpan(_len));
        }

        public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();
    }
}
