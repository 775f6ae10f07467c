namespace Sprint.Runner.Tests;

/// <summary>The runner driven in-process, as its command line would, and a fresh data directory for it.</summary>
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
}
