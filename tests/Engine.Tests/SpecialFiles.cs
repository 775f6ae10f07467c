using System.Runtime.InteropServices;

namespace Sprint.Engine.Tests;

/// <summary>Things that can stand where a data file belongs, and a guard for code that might block on them.</summary>
public static class SpecialFiles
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

    /// <summary>Runs <paramref name="action"/> and fails, rather than hangs, when it does not return in time.</summary>
    public static T Within<T>(Func<T> action, int seconds = 10)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still blocked after {seconds} s");
        return task.Result;
    }
}
