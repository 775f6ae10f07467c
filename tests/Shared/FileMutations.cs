using System.Text;
using System.Text.Json;

namespace Sprint.Tests.Shared;

/// <summary>One damaged or hostile version of a file, with a label that says how it was made.</summary>
public readonly record struct Mutation(string Label, byte[] Bytes)
{
    public override string ToString() => Label;
}

/// <summary>
/// Deterministic damage to a valid file: every case comes from the file and a fixed seed, so a failure names a
/// case that can be made again. Binary damage (cuts, flipped bytes, overwritten counts, splices, inserted
/// bytes) suits any file; text damage (byte order marks, bad UTF-8, deep nesting, duplicate keys, every value
/// swapped for a hostile one) is for JSON files.
/// </summary>
public static class FileMutations
{
    /// <summary>Four-byte values that break a length, a count or an id read from the file.</summary>
    static readonly int[] HostileInts = { -1, int.MinValue, int.MaxValue, 0x7FFFFFF0, 0x00FFFFFF, 65536, 0 };

    public static IEnumerable<Mutation> Binary(byte[] valid, int seed, int truncateStep = 7, int flips = 120, int overwrites = 60, int splices = 24)
    {
        var rnd = new Random(seed);
        yield return new("empty", Array.Empty<byte>());
        for (int cut = 1; cut < valid.Length; cut += truncateStep) yield return new($"cut to {cut} bytes", valid[..cut]);
        yield return new($"cut to {valid.Length - 1} bytes", valid[..^1]);
        for (int i = 0; i < flips; i++)
        {
            var b = (byte[])valid.Clone();
            int n = 1 + rnd.Next(3);
            var where = new List<int>();
            for (int k = 0; k < n; k++)
            {
                int at = rnd.Next(b.Length);
                b[at] ^= (byte)(1 + rnd.Next(255));
                where.Add(at);
            }
            yield return new($"seed {seed} flip {i} at {string.Join(",", where)}", b);
        }
        for (int i = 0; i < overwrites; i++)
        {
            var b = (byte[])valid.Clone();
            int at = rnd.Next(Math.Max(1, b.Length - 4));
            int v = HostileInts[rnd.Next(HostileInts.Length)];
            BitConverter.GetBytes(v).AsSpan(0, Math.Min(4, b.Length - at)).CopyTo(b.AsSpan(at));
            yield return new($"seed {seed} int {v} at {at}", b);
        }
        for (int i = 0; i < splices; i++)
        {
            // The head of the file joined to a tail taken from elsewhere in it: records cut and repeated.
            int head = rnd.Next(valid.Length), tail = rnd.Next(valid.Length);
            yield return new($"seed {seed} splice {head}+{tail}..", valid[..head].Concat(valid[tail..]).ToArray());
            var junk = new byte[1 + rnd.Next(64)];
            rnd.NextBytes(junk);
            yield return new($"seed {seed} insert {junk.Length} at {head}", valid[..head].Concat(junk).Concat(valid[head..]).ToArray());
        }
        yield return new("twice over", valid.Concat(valid).ToArray());
        var noise = new byte[valid.Length];
        rnd.NextBytes(noise);
        yield return new($"seed {seed} noise", noise);
    }

    /// <summary>Values that do not belong where a value of the file's own stands. Raw JSON text, written as it
    /// is (some are not JSON at all).</summary>
    public static readonly (string label, string raw)[] HostileValues =
    {
        ("null", "null"), ("true", "true"), ("an empty object", "{}"), ("an empty list", "[]"), ("a list", "[1,2]"),
        ("an empty string", "\"\""), ("-1", "-1"), ("zero", "0"), ("-0", "-0.0"), ("a fraction", "0.5"),
        ("past int", "2147483648"), ("below int", "-2147483649"), ("past long", "9223372036854775808"),
        ("past float", "3.5e38"), ("past double", "1e309"), ("tiny", "1e-320"),
        ("\"NaN\"", "\"NaN\""), ("\"Infinity\"", "\"Infinity\""), ("\"-Infinity\"", "\"-Infinity\""), ("NaN bare", "NaN"),
        ("a number as text", "\"12\""), ("a date before the calendar", "\"0001-01-01T00:00:00+14:00\""),
        ("a date past the calendar", "\"9999-12-31T23:59:59-14:00\""), ("a lone surrogate", "\"\\uD800\""), ("a control character", "\"a\\u0000b\""),
        ("a long string", "\"" + new string('W', 100_000) + "\""),
        ("deep nesting", new string('[', 5000) + new string(']', 5000)),
    };

    public static IEnumerable<Mutation> Json(byte[] valid, int seed)
    {
        yield return new("whitespace only", " \n\t "u8.ToArray());
        yield return new("a byte order mark only", new byte[] { 0xEF, 0xBB, 0xBF });
        yield return new("two byte order marks", new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF }.Concat(valid).ToArray());
        yield return new("a UTF-16 byte order mark", new byte[] { 0xFF, 0xFE }.Concat(valid).ToArray());
        yield return new("UTF-16 text", Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(valid)));
        foreach (var top in new[] { "null", "[]", "\"text\"", "42", "{}", "{\"a\":1}{\"b\":2}" })
            yield return new($"top level {top}", Encoding.UTF8.GetBytes(top));
        yield return new("deep nesting at the top", Encoding.UTF8.GetBytes(new string('[', 100_000) + new string(']', 100_000)));
        yield return new("deep objects at the top", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"a\":", 3000)) + "1" + new string('}', 3000)));
        yield return new("larger than any data file", valid.Concat(Enumerable.Repeat((byte)' ', 8 * 1024 * 1024)).ToArray());
        yield return new("a NUL byte", valid[..(valid.Length / 2)].Concat(new byte[] { 0 }).Concat(valid[(valid.Length / 2)..]).ToArray());

        // Bad UTF-8 inside the text: a stray continuation byte, a lead byte with nothing after it, an overlong
        // slash, an encoded surrogate, a byte that never appears in UTF-8.
        var quotes = new List<int>();
        for (int i = 0; i < valid.Length; i++) if (valid[i] == (byte)'"') quotes.Add(i);
        var badSequences = new[] { new byte[] { 0x80 }, new byte[] { 0xC3 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xFF } };
        for (int i = 0; i < badSequences.Length && quotes.Count > 0; i++)
        {
            int at = quotes[(i * 2 + 1) % quotes.Count];
            yield return new($"bad UTF-8 {Convert.ToHexString(badSequences[i])} at {at}",
                valid[..(at + 1)].Concat(badSequences[i]).Concat(valid[(at + 1)..]).ToArray());
        }

        using var doc = JsonDocument.Parse(WithoutBom(valid));
        if (doc.RootElement.ValueKind == JsonValueKind.Object)
        {
            foreach (var dup in DuplicateKeys(doc.RootElement)) yield return dup;
        }
        int leaves = CountLeaves(doc.RootElement);
        for (int leaf = 0; leaf < leaves; leaf++)
            foreach (var (label, raw) in HostileValues)
                yield return new($"value {leaf} {label}", Rewrite(doc.RootElement, leaf, raw));
        foreach (var m in Binary(valid, seed, truncateStep: Math.Max(1, valid.Length / 40), flips: 60, overwrites: 0, splices: 12)) yield return m;
    }

    /// <summary>The file with a member of the top object repeated (first or last) under another value.</summary>
    static IEnumerable<Mutation> DuplicateKeys(JsonElement root)
    {
        var members = root.EnumerateObject().ToList();
        if (members.Count == 0) yield break;
        foreach (var (which, name) in new[] { ("first", members[0].Name), ("last", members[^1].Name) })
        {
            foreach (var (label, raw) in new[] { ("null", "null"), ("a list", "[]"), ("-1", "-1") })
            {
                var sb = new StringBuilder("{");
                foreach (var m in members) sb.Append(JsonSerializer.Serialize(m.Name)).Append(':').Append(m.Value.GetRawText()).Append(',');
                sb.Append(JsonSerializer.Serialize(name)).Append(':').Append(raw).Append('}');
                yield return new($"{which} key '{name}' again as {label}", Encoding.UTF8.GetBytes(sb.ToString()));
            }
        }
    }

    static int CountLeaves(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Sum(p => CountLeaves(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Sum(CountLeaves),
        _ => 1,
    };

    /// <summary>The document again with its <paramref name="leaf"/>-th value (in document order) replaced by
    /// <paramref name="raw"/>.</summary>
    static byte[] Rewrite(JsonElement root, int leaf, string raw)
    {
        var sb = new StringBuilder();
        int n = 0;
        Write(root);
        return Encoding.UTF8.GetBytes(sb.ToString());

        void Write(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    sb.Append('{');
                    bool first = true;
                    foreach (var p in e.EnumerateObject())
                    {
                        if (!first) sb.Append(',');
                        first = false;
                        sb.Append(JsonSerializer.Serialize(p.Name)).Append(':');
                        Write(p.Value);
                    }
                    sb.Append('}');
                    break;
                case JsonValueKind.Array:
                    sb.Append('[');
                    bool firstItem = true;
                    foreach (var item in e.EnumerateArray())
                    {
                        if (!firstItem) sb.Append(',');
                        firstItem = false;
                        Write(item);
                    }
                    sb.Append(']');
                    break;
                default:
                    sb.Append(n++ == leaf ? raw : e.GetRawText());
                    break;
            }
        }
    }

    static ReadOnlyMemory<byte> WithoutBom(byte[] b)
        => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsMemory(3) : b;
}
