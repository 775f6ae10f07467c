using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Xunit;

namespace Sprint.Runner.Tests;

public class SignalTests
{
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    static bool IgnoredHere(int signal)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    [Theory]
    [InlineData(15)]   // SIGTERM, as a session manager or a service stop sends
    [InlineData(2)]    // SIGINT, Ctrl+C
    public async Task A_signal_ends_an_endless_run_cleanly_and_the_report_is_written(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Started from a script's background job (or under nohup) the tests ignore Ctrl+C, and the runner inherits
        // that and rightly keeps ignoring it: there is no Ctrl+C to test then.
        if (signal == 2 && IgnoredHere(signal)) return;
        var dir = Path.Combine(Path.GetTempPath(), "sprint-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "report.json");
        var runner = Path.Combine(AppContext.BaseDirectory, "Sprint.Runner.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", runner, "--headless", "--scene", "world", "--autopilot", "--retry", "--seed", "5",
                                  "--data-dir", dir, "--report", report })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            // Running: the run scene has loaded, the code warm-up a headless run waits for is done, and play has gone
            // on for a while (on a loaded machine the start line alone can come long before the first frame).
            var log = Path.Combine(dir, "game.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(log) && File.ReadAllText(log) is var text
                                                 && text.Contains("Scene \"world\" loaded") && text.Contains("the first headless frame waited")))
                Thread.Sleep(100);
            Thread.Sleep(500);
            Assert.False(p.HasExited, stderr.IsCompleted ? await stderr : "exited early");

            Assert.Equal(0, Kill(p.Id, signal));
            Assert.True(p.WaitForExit(15_000), "still running 15 s after the signal");
            Assert.Equal(0, p.ExitCode);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("interrupted", json.RootElement.GetProperty("exitReason").GetString());
            Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 0);
            Assert.Contains("Report written", await stdout);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }
}
