namespace Sprint.Engine;

/// <summary>Counters the runner's report reads.</summary>
public sealed class EngineStats
{
    public long clonesCreated;
    public int lastCloneFrame;
    public int exceptions;
    public int fixedSteps;
    public int scenesLoaded;
    /// <summary>Milliseconds the physics world's steps took in the last frame (0 in a frame without a step).</summary>
    public double lastFramePhysicsMs;
    /// <summary>Milliseconds of physics steps since the host was made.</summary>
    public double physicsMs;
}

/// <summary>
/// Runs the game loop: one call to <see cref="Step"/> is one frame. The same loop serves the window and the
/// headless runner; only the frame time and the input source differ. One frame:
/// input, pending set-ups, physics steps (each: physics-step moments, simulation, trigger and collision
/// events), UI events, frame step, timed routines and delayed destroys, after-update step, end-of-frame
/// destroys and scene loads.
/// </summary>
public sealed class EngineHost : IDisposable
{
    // The host is the game's only global, and it flows with the code that runs it (a thread, or a test's
    // async flow), so hosts running side by side never see each other.
    static readonly AsyncLocal<EngineHost> Ambient = new();

    public static EngineHost Current => Ambient.Value ?? throw new InvalidOperationException("no engine host is running");
    public static EngineHost CurrentOrNull => Ambient.Value;

    /// <summary>Makes this host the current one of the calling code (a host is current where it was made).</summary>
    public void MakeCurrent()
    {
        // Setting the ambient value copies the execution context: only when it changes, not every frame.
        if (!ReferenceEquals(Ambient.Value, this)) Ambient.Value = this;
    }

    public Clock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public PreferencesStore Prefs { get; }
    public PhysicsWorld Physics { get; }
    public RenderState Render { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; } = new();
    public VideoSystem Video { get; } = new();
    public EngineStats Stats { get; } = new();
    /// <summary>This host's single objects: the game's singletons, stats holders and caches.</summary>
    public HostSingletons Singletons { get; } = new();
    /// <summary>The game's random source (<see cref="Rand"/>): only what decides the run draws from it.</summary>
    public RandomSource Random { get; } = new();
    /// <summary>Particles and other effects draw from here, so effects (and how many of them a quality level
    /// shows) never change the run.</summary>
    public RandomSource EffectsRandom { get; } = new(RandomSource.EffectsSeedFor(0));
    public LogBook LogBook { get; } = new();
    public LayerNames LayerNames { get; } = new();
    public AllocationProbe AllocationProbe { get; } = new();
    public string DataDirectory { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>Settings given on the runner's command line (<c>--option key=value</c>), read by game code.</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    /// <summary>Sections that subsystems add to the runner's report: name and a function that builds a
    /// JSON-serialisable snapshot, called once when the report is written.</summary>
    public Dictionary<string, Func<object>> ReportSections { get; } = new(StringComparer.Ordinal);
    /// <summary>Physics steps allowed in one frame before the rest of the time is dropped.</summary>
    public int MaxPhysicsStepsPerFrame = 5;

    readonly BehaviourList _update = new(c => c.updateSlot, (c, i) => c.updateSlot = i);
    readonly BehaviourList _late = new(c => c.lateSlot, (c, i) => c.lateSlot = i);
    readonly BehaviourList _fixed = new(c => c.fixedSlot, (c, i) => c.fixedSlot = i);
    readonly List<Component> _startQueue = new();
    readonly List<Component> _startBatch = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    double _fixedAccumulator;
    bool _disposed;
    readonly EngineHost _outer;

    /// <param name="logTo">Sinks that see the log from the start (the preferences are read while the host is made).</param>
    public EngineHost(string dataDirectory, PreferencesStore prefs = null, IEnumerable<ILogSink> logTo = null)
    {
        if (logTo != null) foreach (var sink in logTo) LogBook.AddSink(sink);
        _outer = Ambient.Value;
        Ambient.Value = this;
        DataDirectory = dataDirectory;
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this);
        if (dataDirectory != null && Directory.Exists(dataDirectory))
            foreach (var stale in AtomicFile.RemoveStaleTemporaries(dataDirectory))
                Log.Info($"Removed {stale}, left by a save that was interrupted");
        Prefs = prefs ?? new PreferencesStore(dataDirectory == null ? null : Path.Combine(dataDirectory, "preferences.json"));
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The scene goes first, while this host is still the current one: its components' OnDestroy
        // (singletons clearing themselves, last saves) must run against it.
        var was = Ambient.Value;
        MakeCurrent();
        try { Scenes.UnloadAll(); }
        catch (Exception e) { ReportException(e, "unloading the scene"); }
        Prefs.Flush();
        Physics.Dispose();
        // Back to the host that was current before, unless that is gone too.
        var back = ReferenceEquals(was, this) ? _outer : was;
        Ambient.Value = back != null && !back._disposed ? back : null;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Share of a physics step that the frames have run past the last step (0 to 1): how far to
    /// draw bodies between the last two steps.</summary>
    public float FixedStepFraction => Clock.fixedDeltaTime > 0 ? (float)Math.Clamp(_fixedAccumulator / Clock.fixedDeltaTime, 0, 1) : 0f;

    /// <summary>Runs frames of a fixed length (tests and the headless runner).</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameSeconds);
        }
        return condition();
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Component c)
    {
        var m = c.moments;
        if ((m & MomentMask.Update) != 0) _update.Add(c);
        if ((m & MomentMask.LateUpdate) != 0) _late.Add(c);
        if ((m & MomentMask.FixedUpdate) != 0) _fixed.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        _update.Remove(c);
        _late.Remove(c);
        _fixed.Remove(c);
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame();
        Scenes.LoadPendingIfAny();

        RunStarts();
        RunPhysics();

        long mark = AllocationProbe.Enabled ? AllocationProbe.Now() : 0;
        Ui.ProcessInput();
        mark = Probe("ui", mark);
        RunStarts();
        mark = Probe("first-frame set-ups", mark);
        RunPass(_update, MomentMask.Update);
        mark = AllocationProbe.Enabled ? AllocationProbe.Now() : 0;
        Routines.Tick();
        mark = Probe("timed routines", mark);
        Video.Update(Clock.unscaledDeltaTime);
        RunDelayedDestroys();
        RunPass(_late, MomentMask.LateUpdate);
        mark = AllocationProbe.Enabled ? AllocationProbe.Now() : 0;
        Audio.hasFocus = Input.hasFocus;
        Audio.Update(Clock.unscaledDeltaTime, Clock.timeScale);
        Probe("audio", mark);
        FlushDestroyQueue();
        Scenes.LoadPendingIfAny();
        Input.EndFrame();
        Prefs.Tick(Clock.unscaledDeltaTime);
    }

    long Probe(string stage, long mark)
    {
        if (!AllocationProbe.Enabled) return 0;
        long now = AllocationProbe.Now();
        AllocationProbe.Add(stage, now - mark, Clock.frameCount);
        return AllocationProbe.Now();
    }

    void RunPhysics()
    {
        _fixedAccumulator += Clock.deltaTime;
        float dt = Clock.fixedDeltaTime;
        int steps = 0;
        Stats.lastFramePhysicsMs = 0;
        while (_fixedAccumulator >= dt - 1e-7 && dt > 0)
        {
            if (steps == MaxPhysicsStepsPerFrame) { _fixedAccumulator = 0; break; }
            _fixedAccumulator -= dt;
            steps++;
            Stats.fixedSteps++;
            Clock.inFixedStep = true;
            Clock.fixedTime += dt;
            RunPass(_fixed, MomentMask.FixedUpdate);
            long mark = AllocationProbe.Enabled ? AllocationProbe.Now() : 0;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Physics.Step(dt);
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Stats.lastFramePhysicsMs += ms;
            Stats.physicsMs += ms;
            Probe("physics step", mark);
            Clock.inFixedStep = false;
            RunStarts();
        }
    }

    void RunStarts()
    {
        // Set-ups may add components, which queue more set-ups: run until the queue is empty.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.startQueued = false;
                if (c.started || !c.live || c.IsDestroyed) continue;
                c.started = true;
                if ((c.moments & MomentMask.Start) != 0) Guard(c, "first-frame set-up", static x => x.OnStart());
            }
        }
        _startBatch.Clear();
    }

    void RunPass(BehaviourList list, MomentMask moment)
    {
        list.BeginPass();
        int n = list.RawCount;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.started || !c.live) continue;
            long mark = AllocationProbe.Enabled ? AllocationProbe.Now() : 0;
            try
            {
                switch (moment)
                {
                    case MomentMask.Update: c.OnUpdate(); break;
                    case MomentMask.LateUpdate: c.OnLateUpdate(); break;
                    case MomentMask.FixedUpdate: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{moment} of {c.GetType().Name} on '{c.gameObject?.name}'");
            }
            if (AllocationProbe.Enabled) AllocationProbe.Add(c, moment, AllocationProbe.Now() - mark, Clock.frameCount);
        }
        list.EndPass();
    }

    internal static void Guard(Component c, string moment, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, $"{moment} of {c.GetType().Name} on '{c.gameObject?.name}'"); }
    }

    /// <summary>An exception in a component ends that one operation; the game goes on, and the log and the
    /// report say what happened.</summary>
    internal static void ReportException(Exception e, string where)
    {
        var host = CurrentOrNull;
        if (host != null) host.Stats.exceptions++;
        Log.Error($"Exception in {where}: {e}");
    }

    internal void Deliver(Component c, string moment, Action<Component> call) => Guard(c, moment, call);

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(SceneObject o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        _destroyQueue.Add(o);
    }

    internal void ScheduleDestroy(SceneObject o, float delay) => _delayedDestroys.Add((o, Clock.time + delay));

    void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, at) = _delayedDestroys[i];
            if (o.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (Clock.time + 1e-9 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(o);
            }
        }
    }

    void FlushDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
            SceneObjects.DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void ResetForSceneLoad()
    {
        _startQueue.Clear();
        _delayedDestroys.Clear();
        _fixedAccumulator = 0;
    }
}
