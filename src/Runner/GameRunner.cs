/*
 * Runs one session of the game from options that are already parsed and returns an exit code. Run
 * first settles what can fail before an engine exists: the input script, the display, the data
 * directory and the log file. RunWithLog then builds the engine host, loads the start scene and
 * repeats one frame loop until a stop condition holds. Within a frame the order matters: frame
 * length, script and autopilot input, recorder, engine step, then drawing and measurements. When
 * the loop ends or throws, the summary, report and recording are written from the locals the loop
 * filled, and the window and host are disposed.
 */
using System.Diagnostics;
using Sprint.Desktop;
using Sprint.Engine;
using Sprint.Game;

namespace Sprint.Runner;

/// <summary>
/// Runs the game: in a window (real frame times, drawing, sound) or headless (no window, no sound, every
/// frame 1/60 s). Both share one loop: input (window and/or script), the engine's frame, then drawing.
/// </summary>
public sealed class GameRunner
{
    /// <summary>
    /// Used when there is no window and no script supplies a frame length. At this step 2 s of play
    /// are 120 frames.
    /// </summary>
    public const float HeadlessFrameSeconds = 1f / 60f;
    public const int WindowWidth = 1280, WindowHeight = 720;

    /// <summary>Exit codes.</summary>
    public const int Ok = 0, Crashed = 1, BadUsage = 2, NoDisplay = 3;

    readonly RunnerOptions _o;
    readonly TextWriter _out, _err;
    /// <summary>
    /// Written by Stop, possibly from a signal handler's thread, and read by the loop's thread.
    /// Volatile makes sure the loop sees the change.
    /// </summary>
    volatile bool _stop;

    public GameRunner(RunnerOptions options, TextWriter stdout, TextWriter stderr)
    {
        _o = options;
        _out = stdout;
        _err = stderr;
    }

    /// <summary>Ends the loop after the current frame (Ctrl+C); the report is still written.</summary>
    public void Stop() => _stop = true;

    /// <summary>Compile the game's code on a worker as the run starts (see <see cref="CodeWarmUp"/>).</summary>
    public bool WarmsCode { get; init; }

    /// <summary>
    /// Returns one of the exit codes above. The refusals in this method come before the engine host
    /// is built, so they have no window or host to clean up.
    /// </summary>
    public int Run()
    {
        InputScript script = null;
        try
        {
            // With both files given, the replay is loaded second and replaces the input script.
            // Only a UsageException becomes BadUsage; other exceptions go to the caller.
            if (_o.InputFile != null) script = InputScript.Load(_o.InputFile);
            if (_o.ReplayFile != null) script = InputScript.Load(_o.ReplayFile);
        }
        catch (UsageException e)
        {
            _err.WriteLine($"runner: {e.Message}");
            return BadUsage;
        }

        if (_o.Headless && _o.Screenshots.Count > 0)
            _err.WriteLine("runner: --screenshot is ignored with --headless (nothing is drawn)");
        // The display is asked for only when a window is wanted, so a headless run works on a
        // machine without a screen.
        if (!_o.Headless && !DesktopWindow.DisplayAvailable(out var reason))
        {
            _err.WriteLine($"runner: no display for the game window: {reason}");
            _err.WriteLine("runner: run with --headless, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" ...");
            return NoDisplay;
        }

        // The data directory is the one named in the options, else a new temporary one for a
        // replay, else the default. The GUID gives each replay its own directory, so two running
        // at once do not share files.
        bool replay = _o.ReplayFile != null;
        // A replay never touches the player's own files: it runs in a directory of its own.
        string dataDir = Path.GetFullPath(_o.DataDir ?? (replay ? Path.Combine(Path.GetTempPath(), "credit-dash-replay-" + Guid.NewGuid().ToString("N")) : DataPaths.Default()));
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"runner: cannot use the data directory '{dataDir}': {e.Message}");
            return BadUsage;
        }
        // The names are all checked before the first file is written, so a refusal leaves the
        // directory's data files as they were. A temporary directory was made just above, so the
        // check concerns only a directory named in the options.
        if (replay)
        {
            foreach (var name in InputScript.RecordableDataFiles)
                if (_o.DataDir != null && DataFile.KindOf(Path.Combine(dataDir, name)) != DataFileKind.Missing)
                {
                    _err.WriteLine($"runner: --replay writes the recording's files into the data directory, and '{dataDir}' already holds {name}: choose an empty one");
                    return BadUsage;
                }
            foreach (var (name, bytes) in script.DataFiles) AtomicFile.WriteAllBytes(Path.Combine(dataDir, name), bytes);
        }

        var console = new ConsoleLogSink(_out, _err);
        // A log file that cannot be opened does not stop the run. Nothing can be logged before the
        // host exists, so the problem is kept as text and RunWithLog logs it once the host has its
        // sinks.
        FileLogSink file = null;
        string fileProblem = null;
        try { file = new FileLogSink(Path.Combine(dataDir, "game.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileProblem = $"Cannot write the log file in '{dataDir}': {e.Message}";
        }

        try { return RunWithLog(script, dataDir, file == null ? new ILogSink[] { console } : new ILogSink[] { console, file }, fileProblem); }
        finally
        {
            // The log lies inside the data directory and must be closed before the deletion below,
            // since Windows refuses to delete an open file.
            file?.Dispose();
            // Only the temporary replay directory is removed; one named in the options is kept. A
            // failed removal is reported but does not change the exit code.
            if (replay && _o.DataDir == null)
            {
                try { Directory.Delete(dataDir, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _err.WriteLine($"runner: could not remove {dataDir}: {e.Message}"); }
            }
        }
    }

    /// <summary>
    /// The host, window, recorder and measurements are declared outside the try block so that the
    /// closing part can still use them after an exception. A null there means the run did not get
    /// that far.
    /// </summary>
    int RunWithLog(InputScript script, string dataDir, ILogSink[] logTo, string logProblem)
    {
        bool replay = _o.ReplayFile != null;
        // A replay's own seed comes first, then the seed from the options, then the tick count.
        // With 7 in the recording and 9 in the options, a replay uses 7, while a plain input
        // script's seed is not consulted and 9 is used.
        int seed = (replay ? script.Seed : null) ?? _o.Seed ?? Environment.TickCount;
        // Taken before the host is built, so the recording holds the data files as they were
        // before the engine could change them.
        var startFiles = _o.RecordFile != null ? SessionRecorder.StartFiles(dataDir) : null;
        SessionRecorder recorder = null;

        EngineHost host = null;
        DesktopWindow window = null;
        var rec = new FrameRecorder();
        var motion = new DrawnMotion();
        RunBaseline baseline = null;
        long wallStart = 0;
        string exitReason = "crashed";
        int code = Ok;
        var screenshots = new List<(string path, int frame, bool written)>();
        Task<CodeWarmUp.Result> codeWarmUp = null;
        try
        {
            host = new EngineHost(dataDir, logTo: logTo);
            if (logProblem != null) Log.Warning(logProblem);
            // Seeding comes before the scene load, so that random choices made while the scene is
            // set up also follow the seed.
            Rand.Seed(seed);
            // Gathering the summary needs this starting point. While it is null, the closing part
            // writes no summary.
            baseline = new RunBaseline(host);
            // The script's options go in first and the run's own options after them, so the latter
            // win: window.fps=30 in the recording and 60 in the options gives 60. Options read
            // further down must come after both loops.
            if (replay) foreach (var (k, v) in script.Options) host.Options[k] = v;
            foreach (var (k, v) in _o.Options) host.Options[k] = v;
            if (host.Options.TryGetValue("audio.background", out var background))
            {
                // Parsed with the invariant culture, so "0.5" means a half on any system. Both
                // ends of the range are accepted; NaN fails the comparisons and ends in the
                // warning.
                if (float.TryParse(background, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var share)
                    && share >= 0f && share <= 1f)
                    host.Audio.backgroundVolume = share;
                else Log.Warning($"audio.background={background} is not a share of the volume (0 to 1); the sound mutes in the background");
            }
            // Report sections are stored as functions, so the figures are those at the time the
            // function is called, not those at registration.
            host.ReportSections["audio"] = () => new
            {
                voicesStarted = host.Audio.VoicesStarted,
                voicesMerged = host.Audio.VoicesMerged,
                voicesStolen = host.Audio.VoicesStolen,
                voicesPlaying = host.Audio.Voices.Count,
                host.Audio.backgroundVolume,
                outputVolume = host.Audio.OutputVolume,
            };
            // Enabled before the scene load, so that the load can be measured too. Values other
            // than exactly "1" or "true" leave the probe off without a warning.
            if (host.Options.TryGetValue("engine.allocProbe", out var probe) && probe is "1" or "true")
            {
                host.AllocationProbe.Enabled = true;
                host.ReportSections["allocations"] = host.AllocationProbe.Snapshot;
            }
            GameScenes.RegisterAll(host.Scenes);
            // Scenes must be registered before this line, because the fallback name and the check
            // below both look them up. A replay's scene comes first, then the option, then the
            // scene at index 0.
            string scene = (replay ? script.Scene : null) ?? _o.Scene ?? host.Scenes.NameOf(0);
            if (scene == null || !host.Scenes.Has(scene))
            {
                var names = host.Scenes.Names();
                _err.WriteLine($"runner: unknown scene '{scene}' (scenes: {string.Join(", ", names)})");
                exitReason = "bad scene";
                return BadUsage;
            }
            Log.Info($"{GameInfo.Title}: scene \"{scene}\", {(_o.Headless ? "headless" : "window")}, seed {seed}, data in {dataDir}");

            // Every method of the game is compiled on a worker from here on, so that nothing the run does for the
            // first time (the first piece placed ahead, the first gate, the first recycle) stalls its frame.
            // engine.warmUp=0 leaves all of it to first use, to compare against.
            bool warms = !SwitchedOff(host.Options, "engine.warmUp");
            // Needs both the WarmsCode property and the engine.warmUp option. The task is kept so
            // that a headless run can wait for it and the end of the run can log its result; null
            // means no warm-up was started.
            if (WarmsCode && warms) codeWarmUp = CodeWarmUp.Start(typeof(GameScenes).Assembly, typeof(EngineHost).Assembly, typeof(Jitter2.World).Assembly,
                typeof(DesktopWindow).Assembly, typeof(GameRunner).Assembly);
            // The stored graphics setting is in force from the first frame, and the window opens with its
            // level's flags (multisampling can only be chosen as the window opens).
            host.Render.SetQualityLevel(GUIManagerUGUI.QualityAtStart(host.Prefs));
            // Sound output, the clipboard and the drawing sections of the report come from the
            // window. A headless run skips them all, so its report lacks those sections.
            if (!_o.Headless)
            {
                // Read before the window opens because the constructor takes it.
                int? cap = WindowFrameCap(host.Options);
                window = new DesktopWindow(GameInfo.Title, WindowWidth, WindowHeight, host.Render.QualityLevel,
                    Path.Combine(dataDir, WindowSettings.FileName), cap);
                host.Render.windowMultisampled = window.Multisampled;
                // A value outside 0.25 to 1 leaves the override unset and only logs a warning, so
                // a mistyped option does not end the run.
                if (host.Options.TryGetValue("window.renderScale", out var rsv))
                {
                    if (float.TryParse(rsv, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var scale)
                        && scale >= 0.25f && scale <= 1f)
                        window.RenderScaleOverride = scale;
                    else Log.Warning($"window.renderScale={rsv} is not a share of the window (0.25 to 1); following the quality level");
                }
                if (SwitchedOff(host.Options, "window.interpolate"))
                    host.Physics.Interpolated.enabled = false;
                // There are three outcomes: "0", "false" or "off" turns culling off, "1", "true"
                // or "on" leaves it as it is, and anything else, such as "yes", leaves it as it is
                // with a warning.
                if (host.Options.TryGetValue("render.faceCulling", out var fc))
                {
                    if (SwitchedOff(host.Options, "render.faceCulling")) window.FaceCulling = false;
                    else if (fc is not ("1" or "true" or "on")) Log.Warning($"render.faceCulling={fc} is not 0 or 1; leaving it on");
                }
                // Only whole numbers from 0 to 8 count. Both "9" and "2.5" keep the window's
                // current value, which the warning prints.
                if (host.Options.TryGetValue("render.flushes", out var fl))
                {
                    if (int.TryParse(fl, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 8)
                        window.MidFrameFlushes = n;
                    else Log.Warning($"render.flushes={fl} is not a count from 0 to 8; keeping {window.MidFrameFlushes}");
                }
                // Connected before the scene loads, so that sounds and text fields set up during
                // the load already find them.
                host.Audio.Output = window.CreateAudioOutput();
                host.Ui.Clipboard = window.CreateClipboard();
                host.ReportSections["drawnMotion"] = motion.Snapshot;
                host.ReportSections["staticBatches"] = window.StaticBatchesSnapshot;
                host.ReportSections["drawnScene"] = () =>
                {
                    var size = host.Ui.ScreenSize;
                    // A height below 1 counts as 1, so a window with no height cannot cause a
                    // division by zero. For 1280 by 720 the ratio is about 1.78.
                    var c = DrawnScene.Count(host.Render, size.X / Math.Max(1f, size.Y));
                    return new { c.renderers, c.triangles, c.renderersInView, c.trianglesInView };
                };
            }
            // Created once the options, seed and scene are settled and before the scene loads, so
            // the recording describes the start of this run.
            if (_o.RecordFile != null) recorder = new SessionRecorder(host, seed, scene, host.Options, startFiles);
            // The physics solver and the preferences writer are compiled on a worker while the scene loads,
            // not in the first frames of play.
            var warmUp = warms ? EngineWarmUp.Start() : null;
            long loadStart = Stopwatch.GetTimestamp();
            host.Scenes.LoadNow(scene);
            // Reading Result blocks until the worker is done, so play begins only after it. A
            // failure on the worker arrives here as an AggregateException and costs only a
            // warning.
            try { if (warmUp != null) Log.Info($"Warm-up: {warmUp.Result:0} ms beside the scene load"); }
            catch (AggregateException e) { Log.Warning($"Warm-up failed (the first frames may stall): {e.InnerException?.Message}"); }
            // Headless frames take no wall time to speak of: 120 s of play would pass before the worker is done,
            // and the frames would compile the code themselves, racing it. In the window the worker is done
            // within the first seconds of play, before steady play begins.
            if (window == null && codeWarmUp != null)
            {
                // Waiting in slices of 50 ms lets the loop notice Stop within about that time. A
                // task that is still unfinished afterwards means the run was stopped, so the log
                // line is skipped.
                try
                {
                    // A signal still ends the run at once.
                    while (!codeWarmUp.Wait(50) && !_stop) { }
                    if (codeWarmUp.IsCompleted)
                        Log.Info($"Code warm-up: the first headless frame waited for it, {Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds:0} ms after the scene load began");
                }
                catch (AggregateException e) { Log.Warning($"Code warm-up failed (first uses will compile in their frames): {e.InnerException?.Message}"); }
            }

            // Frame-exact windowed runs: game time advances by a fixed step per drawn frame, as headless, so a
            // screenshot of frame N shows the same picture whatever the machine's pace (only the sound can drift).
            float? fixedFrame = null;
            // Read only with a window; headless frames take their length from the script or the
            // constant. A rejected value leaves fixedFrame null, which means real time.
            if (window != null && host.Options.TryGetValue("window.frameSeconds", out var fsv))
            {
                fixedFrame = ParseFrameSeconds(fsv);
                if (fixedFrame == null) Log.Warning($"window.frameSeconds={fsv} is not a frame length ({MinFrameSeconds} to {MaxFrameSeconds} s); following real time");
                else Log.Info($"Every frame advances game time by {fixedFrame.Value.ToString("0.#######", System.Globalization.CultureInfo.InvariantCulture)} s, whatever the real time");
            }

            var player = script == null ? null : new InputScriptPlayer(script);
            // Passes what the script performs on to the recorder, so a scripted run can itself be
            // recorded.
            if (player != null && recorder != null) player.Performed = recorder.Performed;
            var autopilot = _o.Autopilot || _o.Retry ? new Autopilot(_o.Autopilot, _o.Retry) : null;
            bool scriptShotNoted = false;
            // Frames to go until the full collection after a scene load (the first scene loaded above).
            int collectIn = 2;
            var requested = _o.Screenshots;
            // Runs parallel to requested: the flag at index i tells whether request i has had its
            // frame.
            var taken = new bool[requested.Count];
            // Stays 0 if an exception comes before the loop, and the summary then reports a wall
            // time of 0.
            wallStart = Stopwatch.GetTimestamp();
            exitReason = "window closed";
            while (true)
            {
                // The stop conditions are tested between frames and the first that holds names the
                // exit reason. A frame that has begun is therefore still drawn and measured, and a
                // limit of 0 frames runs none.
                if (_stop) { exitReason = "interrupted"; break; }
                if (_o.Frames is { } maxFrames && rec.Count >= maxFrames) { exitReason = "frames"; break; }
                // The small margin absorbs rounding in the summed frame times: with a limit of 2
                // s, a clock at 1.9999995 counts as finished and no extra frame runs.
                if (_o.Seconds is { } maxSeconds && host.Clock.unscaledTime >= maxSeconds - 1e-6) { exitReason = "seconds"; break; }
                if (host.QuitRequested) { exitReason = "game quit"; break; }
                if (player is { QuitRequested: true }) { exitReason = "script quit"; break; }
                if (window is { CloseRequested: true }) { exitReason = "window closed"; break; }

                // PollInput must run on each windowed frame even when its result is replaced
                // below, because it also brings the window's input to the host.
                float dt = window != null ? window.PollInput(host) : player?.FrameSeconds(host.Clock.frameCount) ?? HeadlessFrameSeconds;
                if (fixedFrame is { } step) dt = step;
                // The time this frame should add to the clock, for the script and the autopilot.
                // With a maximum of 0.1, a dt of 0.5 gives 0.1 and a negative dt gives 0. Step and
                // the recorder still get the uncut dt.
                double coming = Math.Min(Math.Max(dt, 0f), host.Clock.maximumDeltaTime);
                player?.BeforeFrame(host, host.Clock.frameCount, host.Clock.unscaledTime, coming);
                // Read before the autopilot acts, so that a changed count below shows it has just
                // retried. The recorder is then told of the load before it is told of the frame.
                int retries = autopilot?.Retries ?? 0;
                autopilot?.BeforeFrame(host, coming);
                if (recorder != null)
                {
                    if (autopilot != null && autopilot.Retries != retries) recorder.Load(host.Clock.frameCount, GameScenes.Run);
                    recorder.BeforeFrame(host.Clock.frameCount, dt);
                }

                // Starting values for this frame's measurements. The clock is read last before
                // Step and first after it, so the time covers the step alone. The allocation and
                // compile counters cover only this thread.
                int loadsBefore = host.Stats.scenesLoaded;
                int gc0 = GC.CollectionCount(0);
                var pause0 = GC.GetTotalPauseDuration();
                var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(dt);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                // A load during the step restarts the countdown at 2. In a window it falls to 1
                // after this frame is drawn and to 0 after the next, and then the full collection
                // runs.
                if (host.Stats.scenesLoaded != loadsBefore) { rec.MarkSceneLoad(); collectIn = 2; }
                double updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;

                if (window != null)
                {
                    string shot = player?.ScreenshotThisFrame;
                    int frame = host.Clock.frameCount;
                    // Draw takes a single path, so a screenshot requested in the options for this
                    // frame replaces the script's.
                    for (int i = 0; i < requested.Count; i++)
                        if (!taken[i] && requested[i].Frame == frame) { taken[i] = true; shot = requested[i].Path; }
                    if (shot != null) shot = PrepareScreenshot(shot, frame, screenshots);
                    // Started after the screenshot's directory and old file are dealt with, so
                    // that file work does not count as drawing time.
                    long d0 = Stopwatch.GetTimestamp();
                    long da0 = GC.GetAllocatedBytesForCurrentThread();
                    window.Draw(host, shot);
                    long drawAllocated = GC.GetAllocatedBytesForCurrentThread() - da0;
                    double drawMs = Stopwatch.GetElapsedTime(d0).TotalMilliseconds;
                    rec.Add(updateMs, a1 - a0, drawMs, window.LastDrawCalls, host.Stats.lastFramePhysicsMs, window.LastPresentMs);
                    rec.SetDrawParts(window.LastSceneMs, window.LastUiMs);
                    rec.SetSceneDriver(window.LastSceneDriverMs);
                    rec.SetDrawAllocated(drawAllocated);
                    motion.Add(host.Clock.unscaledDeltaTime, window.LastCameraPosition);
                    if (shot != null) MarkWritten(screenshots, shot);
                    // One full collection once a scene's set-up and first draw have run (those frames are slow
                    // anyway): what the load made goes to the oldest generation at once. Left to itself the
                    // collector did it later, in one pause of 40-60 ms in the middle of play.
                    if (collectIn > 0 && --collectIn == 0) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                }
                else
                {
                    if (player?.ScreenshotThisFrame != null && !scriptShotNoted)
                    {
                        Log.Info("Input script screenshots are ignored with --headless (nothing is drawn)");
                        scriptShotNoted = true;
                    }
                    // NaN and -1 mark that nothing was drawn, which a 0 could not tell from a very
                    // cheap draw.
                    rec.Add(updateMs, a1 - a0, double.NaN, -1, host.Stats.lastFramePhysicsMs, 0);
                }
                // Cleared after each frame, so a script's request holds for one frame only.
                if (player != null) player.ScreenshotThisFrame = null;
                rec.SetProcessCpu(Environment.CpuUsage.TotalTime.TotalMilliseconds);
                // These differences reach from before the step to after the drawing, so in a
                // window they include the forced collection as well.
                rec.SetRuntimeParts(GC.CollectionCount(0) - gc0, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds);
            }
            // Reached when the loop ends without an exception. Headless runs are left out because
            // they were already told that screenshots are ignored.
            for (int i = 0; i < requested.Count; i++)
                if (!taken[i] && window != null)
                    Log.Warning($"Screenshot '{requested[i].Path}' was not taken: the run ended at frame {host.Clock.frameCount}, before frame {requested[i].Frame}");
        }
        catch (Exception e)
        {
            // Component failures are caught by the engine; this is everything else.
            Log.Error($"Unhandled exception: {e}");
            // Only the code is set here; control goes on to the closing part, so a crashed run
            // still gets its summary.
            code = Crashed;
        }

        try
        {
            if (host != null && baseline != null)
            {
                double wall = wallStart == 0 ? 0 : Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
                // Checking for success first means Result neither blocks nor throws. A windowed
                // run that ends before the worker does simply lacks this line.
                if (codeWarmUp is { IsCompletedSuccessfully: true })
                {
                    var c = codeWarmUp.Result;
                    Log.Info($"Code warm-up: {c.methods} methods compiled beside the game in {c.ms:0} ms, {c.instantiations} of them generic instantiations ({c.failed} left to their first use)");
                }
                var summary = RunSummary.Gather(host, rec, baseline, wall);
                summary.Scene = host.Scenes.ActiveScene?.name;
                summary.SceneLoads = host.Scenes.Loads;
                summary.Mode = replay ? "replay" : _o.Headless ? "headless" : "window";
                summary.Seed = seed;
                // The code decides first, because after a crash in the loop exitReason still holds
                // the "window closed" set before it.
                summary.ExitReason = code == Crashed ? "crashed" : exitReason;
                summary.Screenshots = screenshots;
                _out.WriteLine(summary.SummaryLine());
                if (_o.ReportFile != null) WriteReport(summary);
            }
            if (recorder != null && host != null) recorder.Save(_o.RecordFile);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write the report '{_o.ReportFile}': {e.Message}");
            // A report that cannot be written makes the run fail, even when the game itself ended
            // normally.
            code = Crashed;
        }
        finally
        {
            // In a finally block, so that a failed report does not keep the window open or the
            // preferences unsaved.
            window?.Dispose();
            // Flushes the preferences.
            host?.Dispose();
        }
        return code;
    }

    /// <summary>Whether an on/off option is given as off ("0", "false" or "off").</summary>
    static bool SwitchedOff(Dictionary<string, string> options, string key) =>
        options.TryGetValue(key, out var v) && v is "0" or "false" or "off";

    /// <summary>Bounds of <c>window.frameSeconds</c>: a longer frame would be cut to the clock's maximum step anyway.</summary>
    public const float MinFrameSeconds = 0.0001f, MaxFrameSeconds = 0.1f;

    /// <summary>The <c>window.frameSeconds</c> option's value, or null when it is not a frame length.</summary>
    public static float? ParseFrameSeconds(string value)
    {
        // Null covers text that is no number, NaN and values out of range: "0.02" gives 0.02,
        // while "0.5" and "0,02" give null. The caller logs the warning.
        if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s)) return null;
        return s >= MinFrameSeconds && s <= MaxFrameSeconds ? s : null;
    }

    /// <summary>The <c>window.fps</c> option: absent follows the display (vertical sync), 0 uncaps, N caps.</summary>
    static int? WindowFrameCap(Dictionary<string, string> options)
    {
        // Null and 0 mean different things to the window: null follows the display and 0 removes
        // the cap. Rejected values such as "-1" or "1001" fall back to null.
        if (!options.TryGetValue("window.fps", out var v)) return null;
        if (int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 0 && n <= 1000) return n;
        Log.Warning($"window.fps={v} is not a frame rate (0 to 1000); following the display");
        return null;
    }

    /// <summary>
    /// Deletes any older file at the path, so that a file found there after drawing must come from
    /// this frame. The full path it returns is the one to pass to Draw and then to MarkWritten.
    /// </summary>
    static string PrepareScreenshot(string path, int frame, List<(string path, int frame, bool written)> list)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(full)) File.Delete(full);
        list.Add((full, frame, false));
        return full;
    }

    /// <summary>
    /// Call it after Draw and before the next PrepareScreenshot, as it updates the last entry. The
    /// list holds tuples by value, so the whole entry is replaced.
    /// </summary>
    static void MarkWritten(List<(string path, int frame, bool written)> list, string path)
    {
        // The entry for this frame is the last one PrepareScreenshot added.
        int i = list.Count - 1;
        bool written = File.Exists(path);
        list[i] = (path, list[i].frame, written);
        if (written) Log.Info($"Screenshot written: {path}");
        else Log.Error($"Screenshot '{path}' was not written");
    }

    void WriteReport(RunSummary summary)
    {
        var full = Path.GetFullPath(_o.ReportFile);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The JSON is built in memory first, so an error while producing it leaves an existing
        // report untouched.
        using var ms = new MemoryStream();
        summary.WriteJson(ms);
        AtomicFile.WriteAllBytes(full, ms.ToArray());
        _out.WriteLine($"Report written: {full}");
    }
}
