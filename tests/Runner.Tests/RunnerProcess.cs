using System.Diagnostics;

namespace Sprint.Runner.Tests;

/// <summary>The runner driven in-process, as its command line would, or started as a process of its own; and a
/// fresh data directory for it.</summary>
static class RunnerProcess
{
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>Runs the runner built beside the tests in a process of its own (what differs between processes,
    /// such as the runtime's hash seed, differs here too); gives up after <paramref name="timeoutSeconds"/>.</summary>
    public static async Task<(int code, string stdout, string stderr)> RunSeparately(int timeoutSeconds, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sprint.Runner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill();
            throw new TimeoutException($"the runner took over {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        return (p.ExitCode, await stdout, await stderr);
    }
}
