namespace Sprint.Engine;

/// <summary>Writes files so that a crash or power cut leaves either the old file or the new one, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Test hook: called with the temporary file's stream before its bytes are written; a test can
    /// make it throw midway to simulate a crash.</summary>
    internal static Func<Stream, Stream> WrapForTest;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // The temporary file sits in the same directory so the rename stays on one file system (atomic).
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                var s = WrapForTest?.Invoke(fs) ?? fs;
                s.Write(bytes);
                s.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch { /* best effort */ }
            throw;
        }
    }

    /// <summary>Moves a file that could not be read out of the way, with a timestamped name, and returns the new path.</summary>
    public static string KeepAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        var aside = $"{path}.{reason}-{stamp}";
        int n = 1;
        while (File.Exists(aside)) aside = $"{path}.{reason}-{stamp}-{n++}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Reads at most <paramref name="maxBytes"/>; null when the file is larger (the caller reports it).</summary>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) return null;
        var buf = new byte[fs.Length];
        fs.ReadExactly(buf);
        return buf;
    }
}
