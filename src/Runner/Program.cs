/*
 * Turns the command line into a process exit code. A first word of save or levels goes to its own
 * command; anything else is parsed into options that a GameRunner carries out, with Interrupts
 * stopping it on a signal if the caller asked for that. Main passes the console's streams to Run,
 * which takes them as arguments.
 */
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Runner;

public static class Program
{
    public static int Main(string[] args)
    {
        // Registered here and not in Run, so calling Run in-process adds no process-wide handler.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Unhandled exception: {e.ExceptionObject}");
        return Run(args, Console.Out, Console.Error, interruptible: true, warmCode: true);
    }

    /// <summary>The whole command line, with its output streams (tests run it in-process, without the code
    /// warm-up: it compiles the whole game once per process, on a worker that outlives the run).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, bool interruptible = false, bool warmCode = false)
    {
        if (args.Length > 0 && args[0] == "save")
        {
            if (args.Length > 1 && args[1] == "show") return SaveShowCommand.Run(args, stdout, stderr);
            stderr.WriteLine("runner: the save command is 'save show [--data-dir DIR]'");
            return GameRunner.BadUsage;
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            // This command gets just the words after 'levels check', while SaveShowCommand gets
            // the whole array.
            if (args.Length > 1 && args[1] == "check") return LevelsCheckCommand.Run(args[2..], stdout, stderr);
            stderr.WriteLine("runner: the levels command is 'levels check [FILE|DIR]'");
            return GameRunner.BadUsage;
        }
        RunnerOptions options;
        try { options = RunnerOptions.Parse(args); }
        catch (UsageException e)
        {
            stderr.WriteLine($"runner: {e.Message}");
            stderr.WriteLine("runner: see --help");
            return GameRunner.BadUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(RunnerOptions.Usage);
            return GameRunner.Ok;
        }

        var runner = new GameRunner(options, stdout, stderr) { WarmsCode = warmCode };
        // Disposed after Run has returned, which tells a watchdog already counting down not to end
        // the process.
        using var interrupts = interruptible ? new Interrupts(runner.Stop, stderr) : null;
        return runner.Run();
    }
}
