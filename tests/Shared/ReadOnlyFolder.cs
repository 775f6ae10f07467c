using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sprint.Tests.Shared;

/// <summary>
/// Makes a folder that nothing can be created in, renamed in or removed from, until disposed: by its mode for
/// an ordinary user, by the immutable flag for root (whom modes do not stop). Null where neither is possible
/// on this machine; a test then has nothing to check.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    [DllImport("libc", EntryPoint = "geteuid")]
    static extern uint GetEffectiveUserId();

    readonly string _dir;
    readonly bool _immutable;
    readonly UnixFileMode _mode;

    ReadOnlyFolder(string dir, bool immutable, UnixFileMode mode) { _dir = dir; _immutable = immutable; _mode = mode; }

    public static ReadOnlyFolder TryMake(string dir)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var mode = File.GetUnixFileMode(dir);
        bool root = GetEffectiveUserId() == 0;
        if (root) { if (!Chattr("+i", dir)) return null; }
        else File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var folder = new ReadOnlyFolder(dir, root, mode);
        try
        {
            File.WriteAllText(Path.Combine(dir, ".probe"), "");
            File.Delete(Path.Combine(dir, ".probe"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return folder; }
        folder.Dispose();
        return null;
    }

    static bool Chattr(string flag, string dir)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr") { ArgumentList = { flag, dir }, RedirectStandardError = true, RedirectStandardOutput = true });
            if (p == null || !p.WaitForExit(10_000)) return false;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _dir);
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(_dir, _mode);
    }
}
