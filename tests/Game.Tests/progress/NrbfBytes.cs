using System.Buffers.Binary;
using System.Text;

namespace Sprint.Game.Tests.Progress;

/// <summary>
/// Builds a save file record by record, the way the old platform serializer laid it out, written out here
/// by hand so the game's writer and reader are checked against an independent description.
/// </summary>
public sealed class NrbfBytes
{
    public const string OldLibrary = "OldBuild, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"; // 63 characters

    public static readonly string[] Members =
    {
        "sensitivity", "currentSkin", "currentWorld", "money", "dunMerrowWorldUnlocked",
        "skinsUnlocked", "worldsUnlocked", "musicUnlocked",
    };

    readonly List<byte> _b = new();

    public NrbfBytes Byte(params byte[] bytes) { _b.AddRange(bytes); return this; }
    public NrbfBytes Int(int v) { var s = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(s, v); return Byte(s); }
    public NrbfBytes Float(float v) { var s = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(s, v); return Byte(s); }
    public NrbfBytes Str(string s)
    {
        var u = Encoding.UTF8.GetBytes(s);
        uint n = (uint)u.Length;
        while (n >= 0x80) { _b.Add((byte)(n | 0x80)); n >>= 7; }
        _b.Add((byte)n);
        return Byte(u);
    }

    //                                   record  root id  header id  major  minor
    public NrbfBytes Header() => Byte(0).Int(1).Int(-1).Int(1).Int(0);
    //                                                 record  library id  name
    public NrbfBytes Library(string name) => Byte(12).Int(2).Str(name);

    /// <summary>ClassWithMembersAndTypes: id 1, name, count, names, binary types, primitive types, library 2.</summary>
    public NrbfBytes Class(string className = "PlayerData_Storage", string[] names = null, byte[] binaryTypes = null, byte[] primitives = null)
    {
        names ??= Members;
        Byte(5).Int(1).Str(className).Int(names.Length);
        foreach (var n in names) Str(n);
        Byte(binaryTypes ?? new byte[] { 0, 0, 0, 0, 0, 7, 7, 7 });   // primitive x5, primitive array x3
        Byte(primitives ?? new byte[] { 11, 8, 8, 8, 1, 1, 1, 1 });    // single, int32 x3, boolean; boolean elements
        return Int(2);
    }

    public NrbfBytes Ref(int id) => Byte(9).Int(id);
    public NrbfBytes Null() => Byte(10);

    /// <summary>ArraySinglePrimitive of booleans.</summary>
    public NrbfBytes BoolArray(int id, bool[] values, int? claimedLength = null)
    {
        Byte(15).Int(id).Int(claimedLength ?? values.Length).Byte(1);
        foreach (var v in values) _b.Add(v ? (byte)1 : (byte)0);
        return this;
    }

    public NrbfBytes End() => Byte(11);

    public byte[] ToArray() => _b.ToArray();

    /// <summary>A whole save file of one record.</summary>
    public static byte[] Record(string library, float sensitivity, int skin, int world, int money,
                                bool[] skins, bool[] worlds, bool[] music)
    {
        var b = new NrbfBytes().Header().Library(library).Class()
            .Float(sensitivity).Int(skin).Int(world).Int(money).Byte(0);
        int id = 3;
        var arrays = new[] { skins, worlds, music };
        var ids = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (arrays[i] == null) b.Null();
            else { ids[i] = id++; b.Ref(ids[i]); }
        }
        for (int i = 0; i < 3; i++)
            if (arrays[i] != null) b.BoolArray(ids[i], arrays[i]);
        return b.End().ToArray();
    }

    public static bool[] Flags(string pattern) => pattern.Select(c => c == 'T').ToArray();
}
