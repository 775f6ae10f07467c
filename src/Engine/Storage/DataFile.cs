using System.Runtime.InteropServices;

namespace Sprint.Engine;

/// <summary>What stands at a data file's path.</summary>
public enum DataFileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Looks at a data file's path before it is opened: opening a named pipe for reading blocks until someone
/// writes to it, and a device reads as endless or empty bytes, so only regular files are ever read.
/// </summary>
public static class DataFile
{
    public static DataFileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatKind(path, out var kind)) return kind;
        if (Directory.Exists(path)) return DataFileKind.Directory;
        return File.Exists(path) ? DataFileKind.Regular : DataFileKind.Missing;
    }

    /// <summary>"a named pipe", "a directory"...: for log lines.</summary>
    public static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Missing => "missing",
        DataFileKind.Regular => "a regular file",
        DataFileKind.Directory => "a directory",
        DataFileKind.Pipe => "a named pipe",
        DataFileKind.Device => "a device",
        DataFileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>Throws the IOException a reader reports when the path is there but is not a regular file.</summary>
    public static void RequireRegular(string path)
    {
        var kind = KindOf(path);
        if (kind == DataFileKind.Missing) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != DataFileKind.Regular) throw new IOException($"{path} is {Describe(kind)}, not a regular file");
    }

    /// <summary>The bytes of a JSON text without a UTF-8 byte order mark, which editors like to add.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? bytes.AsMemory(3)
            : bytes;

    // statx has one layout on every Linux architecture (stx_mode is the 16-bit field at byte 28), unlike stat.
    const int AtCurrentDirectory = -100;
    const uint StatxType = 0x1;
    const int StatxBufferBytes = 256;
    const int ModeOffset = 28;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    static bool TryStatKind(string path, out DataFileKind kind)
    {
        kind = DataFileKind.Missing;
        var buffer = new byte[StatxBufferBytes];
        int result;
        try { result = Statx(AtCurrentDirectory, Path.GetFullPath(path), 0, StatxType, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (result != 0)
        {
            // A missing file or directory on the way; any other failure is left to the managed checks.
            const int NoEntry = 2, NotDirectory = 20;
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoEntry or NotDirectory;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        kind = type switch
        {
            0x8000 => DataFileKind.Regular,
            0x4000 => DataFileKind.Directory,
            0x1000 => DataFileKind.Pipe,
            0x2000 or 0x6000 => DataFileKind.Device,
            0xC000 => DataFileKind.Socket,
            _ => DataFileKind.Other,
        };
        return true;
    }
}
