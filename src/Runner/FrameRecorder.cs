namespace Sprint.Runner;

/// <summary>p50, p95, p99 and the maximum of a series of frame figures.</summary>
public readonly record struct Percentiles(double p50, double p95, double p99, double max)
{
    /// <summary>Exact percentiles by linear interpolation between the two nearest ranks (rank = p x (n - 1)
    /// of the sorted values); all zero for an empty series. The recorder's <see cref="FrameHistogram"/>
    /// estimates these without keeping the series.</summary>
    public static Percentiles Of(ReadOnlySpan<double> values)
    {
        if (values.Length == 0) return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Percentiles(At(sorted, 0.50), At(sorted, 0.95), At(sorted, 0.99), sorted[^1]);
    }

    public static double At(double[] sorted, double p)
    {
        double rank = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank);
        int hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}

/// <summary>
/// The figures of a run, frame by frame, folded into fixed-size summaries as they come: histograms of the
/// update, draw and draw-part times (percentiles within <see cref="FrameHistogram.MaxRelativeError"/>), exact
/// sums and counts for the allocation and draw-call figures, the slowest frames in small heaps, and the first
/// <see cref="MaxWarmupFrames"/> frames whole (a run shorter than five warm-ups starts its figures inside them).
/// So a session of any length holds the same few hundred kilobytes, and recording a frame allocates nothing.
/// A frame stays open for its parts (<see cref="SetDrawParts"/> and the others) until the next one is added
/// or a figure is read.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Frames skipped before allocations count: JIT, pool warm-up and first-use caches allocate.</summary>
    public const int MaxWarmupFrames = 300;

    struct Frame
    {
        public double update, draw, physics, present, scene, ui, sceneDriver, gcPause, jit, cpu;
        public long allocated, drawAllocated;
        public int drawCalls, sinceLoad, collections;
        public bool steady;
    }

    readonly Frame[] _early = new Frame[MaxWarmupFrames];
    readonly FrameHistogram _updateHist = new(), _drawHist = new(), _sceneHist = new(), _uiHist = new(), _presentHist = new(),
        _sceneEngineHist = new(), _sceneDriverHist = new();
    readonly SlowestFrames _slowest, _slowestUpdates;
    Frame _open;
    bool _isOpen;
    int _count;
    int _lastSceneLoad;
    bool _hasDraw;

    long _allocatedSum;
    int _allocatingFrames;
    int _steadyFrames, _steadyAllocating, _steadyDrawAllocating, _lastSteadyAllocating = -1;
    long _steadyAllocatedSum, _steadyDrawAllocatedSum;
    int _steadyCompiling, _lastSteadyCompiling = -1;
    double _steadyJitMs;
    double _steadyCpuMs, _lastCpu = double.NaN;
    int _steadyCpuFrames;
    double _uiSum, _drawnTotal;
    long _drawCallSum;
    int _drawCallFrames, _lastDrawCalls;

    /// <param name="slowestKept">How many of the slowest frames after the warm-up are kept, by each measure.</param>
    public FrameRecorder(int slowestKept = RunSummary.WorstFrameCount)
    {
        _slowest = new SlowestFrames(slowestKept, byUpdate: false);
        _slowestUpdates = new SlowestFrames(slowestKept, byUpdate: true);
    }

    public int Count => _count;

    /// <summary>Bytes the recorder holds for its figures: fixed when it is made, whatever the frames played.</summary>
    public long RetainedBytes =>
        (long)_early.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Frame>()
        + _updateHist.RetainedBytes + _drawHist.RetainedBytes + _sceneHist.RetainedBytes + _uiHist.RetainedBytes
        + _presentHist.RetainedBytes + _sceneEngineHist.RetainedBytes + _sceneDriverHist.RetainedBytes + _slowest.RetainedBytes + _slowestUpdates.RetainedBytes;
    public bool HasDraw => _hasDraw;

    public void Add(double updateMs, long allocatedBytes) => Add(updateMs, allocatedBytes, double.NaN, -1);

    public void Add(double updateMs, long allocatedBytes, double drawMs, int drawCalls)
        => Add(updateMs, allocatedBytes, drawMs, drawCalls, 0, 0);

    /// <summary>One frame: <paramref name="physicsMs"/> is the part of the update spent in physics steps,
    /// <paramref name="presentMs"/> the part of the draw spent presenting.</summary>
    public void Add(double updateMs, long allocatedBytes, double drawMs, int drawCalls, double physicsMs, double presentMs)
    {
        Close();
        _open = new Frame
        {
            update = updateMs, allocated = allocatedBytes, draw = drawMs, drawCalls = drawCalls,
            physics = physicsMs, present = presentMs, sinceLoad = _count - _lastSceneLoad,
            steady = _count - _lastSceneLoad >= MaxWarmupFrames, cpu = double.NaN,
        };
        _isOpen = true;
        if (!double.IsNaN(drawMs)) _hasDraw = true;
        _count++;
    }

    /// <summary>Folds the open frame into the figures; its parts can no longer change.</summary>
    void Close()
    {
        if (!_isOpen) return;
        _isOpen = false;
        int index = _count - 1;
        ref readonly var f = ref _open;
        _updateHist.Add(f.update);
        _allocatedSum += f.allocated;
        if (f.allocated > 0) _allocatingFrames++;
        bool drawn = !double.IsNaN(f.draw);
        if (drawn)
        {
            _drawHist.Add(f.draw);
            _sceneHist.Add(f.scene);
            _uiHist.Add(f.ui);
            _presentHist.Add(f.present);
            _sceneEngineHist.Add(Math.Max(0, f.scene - f.sceneDriver));
            _sceneDriverHist.Add(f.sceneDriver);
            _uiSum += f.ui;
            _drawnTotal += f.update + f.draw;
        }
        if (f.drawCalls >= 0)
        {
            _drawCallSum += f.drawCalls;
            _drawCallFrames++;
            _lastDrawCalls = f.drawCalls;
        }
        if (f.steady)
        {
            _steadyFrames++;
            _steadyAllocatedSum += f.allocated;
            _steadyDrawAllocatedSum += f.drawAllocated;
            if (f.allocated > 0) { _steadyAllocating++; _lastSteadyAllocating = index; }
            if (f.drawAllocated > 0) _steadyDrawAllocating++;
            if (f.jit > 0) { _steadyCompiling++; _steadyJitMs += f.jit; _lastSteadyCompiling = index; }
            if (!double.IsNaN(f.cpu) && !double.IsNaN(_lastCpu)) { _steadyCpuMs += f.cpu - _lastCpu; _steadyCpuFrames++; }
        }
        _lastCpu = f.cpu;
        if (index < _early.Length) _early[index] = f;
        else
        {
            var slow = Slow(f, index);
            _slowest.Offer(slow);
            _slowestUpdates.Offer(slow);
        }
    }

    static SlowFrame Slow(in Frame f, int index)
    {
        double draw = double.IsNaN(f.draw) ? 0 : f.draw;
        return new SlowFrame(index, f.update + draw, f.update, f.physics, draw - f.present, f.present, f.sinceLoad)
        {
            collections = f.collections, gcPauseMs = f.gcPause, jitMs = f.jit,
        };
    }

    /// <summary>The frame about to be added loaded a scene: its pools and caches warm up again, so the
    /// next <see cref="MaxWarmupFrames"/> frames are not steady play.</summary>
    public void MarkSceneLoad() => _lastSceneLoad = _count;

    /// <summary>Frames of steady play: at least the warm-up after the last scene load.</summary>
    public int SteadyFrames()
    {
        Close();
        return _steadyFrames;
    }

    /// <summary>Mean bytes allocated per frame of steady play (0 when there was none).</summary>
    public double MeanAllocatedInSteadyPlay()
    {
        Close();
        return _steadyFrames == 0 ? 0 : _steadyAllocatedSum / (double)_steadyFrames;
    }

    /// <summary>Index of the last steady frame that allocated, or -1: shows whether allocation dies out.</summary>
    public int LastAllocatingSteadyFrame()
    {
        Close();
        return _lastSteadyAllocating;
    }

    /// <summary>Steady frames whose main thread compiled code, the milliseconds it spent on that, and the
    /// last such frame (-1 for none): code first used mid-run that nothing compiled ahead.</summary>
    public (int frames, double ms, int last) CompilingSteadyFrames()
    {
        Close();
        return (_steadyCompiling, _steadyJitMs, _lastSteadyCompiling);
    }

    public int AllocatingSteadyFrames()
    {
        Close();
        return _steadyAllocating;
    }

    /// <summary>The warm-up left out of the allocation mean: the first 300 frames, or the first 20% of a
    /// shorter run.</summary>
    public static int WarmupFrames(int frames) => Math.Min(MaxWarmupFrames, frames / 5);

    /// <summary>Mean bytes allocated per frame after the warm-up (0 for a run with no frames after it).</summary>
    public double MeanAllocatedAfterWarmup()
    {
        Close();
        int from = WarmupFrames(_count);
        if (_count - from <= 0) return 0;
        long sum = _allocatedSum;
        for (int i = 0; i < from; i++) sum -= _early[i].allocated;
        return sum / (double)(_count - from);
    }

    /// <summary>Frames after the warm-up that allocated anything (a mean can hide one spike).</summary>
    public int AllocatingFramesAfterWarmup()
    {
        Close();
        int n = _allocatingFrames;
        for (int i = 0, from = WarmupFrames(_count); i < from; i++) if (_early[i].allocated > 0) n--;
        return n;
    }

    /// <summary>The <paramref name="count"/> slowest frames after the warm-up, slowest first: by the whole
    /// frame (update and draw) when <paramref name="byUpdate"/> is false, else by the update alone. Past the
    /// first <see cref="MaxWarmupFrames"/> frames only the recorder's kept few are known, so at most that many.</summary>
    public List<SlowFrame> WorstFrames(int count, bool byUpdate = false)
    {
        Close();
        var list = new List<SlowFrame>();
        (byUpdate ? _slowestUpdates : _slowest).CopyTo(list);
        for (int i = WarmupFrames(_count), end = Math.Min(_count, _early.Length); i < end; i++) list.Add(Slow(_early[i], i));
        // Ties go to the earlier frame, so the same figures always give the same list.
        list.Sort((a, b) =>
        {
            int c = byUpdate ? b.updateMs.CompareTo(a.updateMs) : b.totalMs.CompareTo(a.totalMs);
            return c != 0 ? c : a.frame.CompareTo(b.frame);
        });
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>The process's CPU time (every thread: the rasteriser's, the runtime's) in milliseconds at the
    /// end of the frame just added.</summary>
    public void SetProcessCpu(double totalMs)
    {
        if (Opened()) _open.cpu = totalMs;
    }

    /// <summary>Mean process CPU milliseconds per frame of steady play, each frame measured from the reading
    /// of the one before (NaN without two readings in a row). On a shared machine it moves far less than the
    /// frame rate does, since waiting for a core is not counted.</summary>
    public double CpuMsPerSteadyFrame()
    {
        Close();
        return _steadyCpuFrames == 0 ? double.NaN : _steadyCpuMs / _steadyCpuFrames;
    }

    /// <summary>Bytes the window's draw of the frame just added allocated (the update's are counted apart).</summary>
    public void SetDrawAllocated(long bytes)
    {
        if (Opened()) _open.drawAllocated = bytes;
    }

    /// <summary>Mean bytes the draw allocated per frame of steady play, and the frames of it that allocated.</summary>
    public (double mean, int frames) DrawAllocatedInSteadyPlay()
    {
        Close();
        return (_steadyFrames == 0 ? 0 : _steadyDrawAllocatedSum / (double)_steadyFrames, _steadyDrawAllocating);
    }

    /// <summary>Where the draw of the frame just added went: the 3D scene and the UI (window only).</summary>
    public void SetDrawParts(double sceneMs, double uiMs)
    {
        if (!Opened()) return;
        _open.scene = sceneMs;
        _open.ui = uiMs;
    }

    /// <summary>The part of the frame just added's scene time spent inside the driver's draw calls.</summary>
    public void SetSceneDriver(double driverMs)
    {
        if (Opened()) _open.sceneDriver = driverMs;
    }

    /// <summary>Percentiles of the drawn frames' scene time split in two: the engine's own work (collecting,
    /// culling, sorting, setting up the draws) and the time inside the driver's draw calls.</summary>
    public (Percentiles engine, Percentiles driver) SceneSplit()
    {
        Close();
        return (_sceneEngineHist.Percentiles(), _sceneDriverHist.Percentiles());
    }

    /// <summary>What the runtime did during the frame just added: garbage collections (any generation), the
    /// time the program was paused for them, and the time the main thread spent compiling methods.</summary>
    public void SetRuntimeParts(int collections, double gcPauseMs, double jitMs)
    {
        if (!Opened()) return;
        _open.collections = collections;
        _open.gcPause = gcPauseMs;
        _open.jit = jitMs;
    }

    // A part set after the figures were read would be lost silently: that is a mistake in the caller.
    bool Opened()
    {
        if (_count == 0) return false;
        if (!_isOpen) throw new InvalidOperationException("A frame's parts are set before the recorder's figures are read");
        return true;
    }

    public Percentiles Update()
    {
        Close();
        return _updateHist.Percentiles();
    }

    /// <summary>Percentiles of the scene, UI and present parts of the drawn frames, and the UI's share of the
    /// whole frame time (update and draw) summed over the run.</summary>
    public (Percentiles scene, Percentiles ui, Percentiles present, double uiShare) DrawParts()
    {
        Close();
        return (_sceneHist.Percentiles(), _uiHist.Percentiles(), _presentHist.Percentiles(), _drawnTotal > 0 ? _uiSum / _drawnTotal : 0);
    }

    public Percentiles Draw()
    {
        Close();
        return _drawHist.Percentiles();
    }

    public (int last, double mean) DrawCallFigures()
    {
        Close();
        return (_lastDrawCalls, _drawCallFrames == 0 ? 0 : _drawCallSum / (double)_drawCallFrames);
    }
}

/// <summary>A slow frame and where its time went: the update (of which physics) and the draw (of which
/// presenting, which <see cref="drawMs"/> leaves out); <see cref="sinceSceneLoad"/> frames after the last scene load;
/// and the runtime's part: <see cref="collections"/> garbage collections, <see cref="gcPauseMs"/> paused for them,
/// <see cref="jitMs"/> compiling methods on the main thread.</summary>
public readonly record struct SlowFrame(int frame, double totalMs, double updateMs, double physicsMs, double drawMs, double presentMs, int sinceSceneLoad)
{
    public int collections { get; init; }
    public double gcPauseMs { get; init; }
    public double jitMs { get; init; }
}
