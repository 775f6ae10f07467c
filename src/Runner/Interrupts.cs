using System.Runtime.InteropServices;

namespace Sprint.Runner;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the run cleanly: the loop stops after its frame and the report is still
/// written. Should the game not have ended a few seconds after the first signal (a stuck frame), the
/// process ends at once; a second signal ends it at once too.
/// </summary>
public sealed class Interrupts : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    readonly Action _stop;
    readonly TextWriter _err;
    readonly PosixSignalRegistration[] _registrations;
    int _signals;
    volatile bool _disposed;

    public Interrupts(Action stop, TextWriter stderr)
    {
        _stop = stop;
        _err = stderr;
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        };
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;   // not cancelled: the default ends the process
        context.Cancel = true;
        _stop();
        int code = 128 + (context.Signal == PosixSignal.SIGTERM ? 15 : 2);
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(Grace);
            if (_disposed) return;
            _err.WriteLine($"runner: the game did not stop within {Grace.TotalSeconds:0} s of the signal; ending it now");
            Environment.Exit(code);
        }) { IsBackground = true, Name = "interrupt watchdog" };
        watchdog.Start();
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var r in _registrations) r.Dispose();
    }
}
