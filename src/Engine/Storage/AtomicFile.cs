namespace Sprint.Engine;

/// <summary>Writes files so that a crash or power cut leaves either the old file or the new one, never a torn one.</summary>
public static class AtomicFile
{
    /// <summary>Test hook of the running host: called with the temporary file's stream before its bytes are
    /// written; a test can make it throw midway to simulate a crash.</summary>
    internal static Func<Stream, Stream> WrapForTest
    {
        get => PerHost<WriteHook>.Value?.wrap;
        set => PerHost<WriteHook>.Set(value == null ? null : new WriteHook(value));
    }

    sealed record WriteHook(Func<Stream, Stream> wrap);

    const string TempSuffix = ".tmp";

    /// <summary>A write older than this is not in flight any more, whoever made it.</summary>
    static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a crash or a kill left in <paramref name="directory"/>:
    /// those whose writing process is gone, and any older than a minute (the process id may have been reused).
    /// Returns the paths removed.
    /// </summary>
    public static List<string> RemoveStaleTemporaries(string directory)
    {
        var removed = new List<string>();
        string[] candidates;
        try { candidates = Directory.GetFiles(directory, ".*" + TempSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return removed; }
        foreach (var path in candidates)
        {
            var name = Path.GetFileName(path);
            var stem = name[..^TempSuffix.Length];
            int dot = stem.LastIndexOf('.');
            if (dot <= 0 || !int.TryParse(stem.AsSpan(dot + 1), System.Globalization.NumberStyles.None, null, out int pid)) continue;
            try
            {
                if (DataFile.KindOf(path) != DataFileKind.Regular) continue;
                bool stale = !ProcessIsAlive(pid) || DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > StaleAfter;
                if (!stale) continue;
                File.Delete(path);
                removed.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next start */ }
        }
        return removed;
    }

    static bool ProcessIsAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        // The temporary file sits in the same directory so the rename stays on one file system (atomic).
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + TempSuffix);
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
        var aside = AsideName(path, reason);
        if (DataFile.KindOf(path) == DataFileKind.Directory) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>Copies a file that is read in part (its damaged entries are left out, and the next write drops
    /// them) under a timestamped name, and returns the copy's path.</summary>
    public static string KeepCopy(string path, string reason)
    {
        var copy = AsideName(path, reason);
        File.Copy(path, copy);
        return copy;
    }

    static string AsideName(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
        var aside = $"{path}.{reason}-{stamp}";
        int n = 1;
        while (DataFile.KindOf(aside) != DataFileKind.Missing) aside = $"{path}.{reason}-{stamp}-{n++}";
        return aside;
    }

    /// <summary>Reads at most <paramref name="maxBytes"/>; null when the file is larger (the caller reports it).
    /// Anything but a regular file (a pipe, a device, a directory) is an IOException, never a blocking read.</summary>
    public static byte[] ReadCapped(string path, long maxBytes)
    {
        DataFile.RequireRegular(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes) return null;
        var buf = new byte[fs.Length];
        fs.ReadExactly(buf);
        return buf;
    }
}
