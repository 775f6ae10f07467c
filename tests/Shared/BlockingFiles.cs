using System.Runtime.InteropServices;

namespace Sprint.Tests.Shared;

/// <summary>Things that can stand where a data file belongs, and a guard for code that might block on them.</summary>
public static class BlockingFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo(string path, uint mode);

    /// <summary>Puts a named pipe at <paramref name="path"/>: opening it for reading waits for a writer.</summary>
    public static void Pipe(string path)
    {
        if (MkFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Puts "pipe" or "directory" at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        if (kind == "pipe") Pipe(path);
        else Directory.CreateDirectory(path);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on this thread (the engine host is found through it) and fails, rather
    /// than hangs, when it blocks on the pipe at <paramref name="pipe"/>: after a few seconds the guard opens
    /// and closes the pipe, which lets a blocked reader or writer go on, and the run counts as blocked.
    /// </summary>
    public static T Within<T>(string pipe, Func<T> action, int seconds = 5)
    {
        int blocked = 0;
        using var guard = new Timer(_ =>
        {
            if (DataFileKindIsPipe(pipe) && Interlocked.Exchange(ref blocked, 1) == 0)
                using (new FileStream(pipe, FileMode.Open, FileAccess.ReadWrite)) { }
        }, null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        var result = action();
        guard.Change(Timeout.Infinite, Timeout.Infinite);
        if (Interlocked.Exchange(ref blocked, 1) == 1) throw new TimeoutException($"blocked on the pipe {pipe} for {seconds} s");
        return result;
    }

    static bool DataFileKindIsPipe(string path) => Sprint.Engine.DataFile.KindOf(path) == Sprint.Engine.DataFileKind.Pipe;
}
