namespace Sprint.Runner;

/// <summary>p50, p95, p99 and the maximum of a series of frame figures.</summary>
public readonly record struct Percentiles(double p50, double p95, double p99, double max)
{
    /// <summary>Percentiles by linear interpolation between the two nearest ranks (rank = p x (n - 1)
    /// of the sorted values); all zero for an empty series.</summary>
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
/// Per-frame figures of a run: update and draw milliseconds, bytes allocated during the update, draw calls.
/// Arrays grow by doubling, so recording a frame allocates nothing except, rarely, outside the measured step.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>Frames skipped before allocations count: JIT, pool warm-up and first-use caches allocate.</summary>
    public const int MaxWarmupFrames = 300;

    double[] _update = new double[1024];
    double[] _draw = new double[1024];
    long[] _allocated = new long[1024];
    long[] _drawAllocated = new long[1024];
    int[] _drawCalls = new int[1024];
    bool[] _steady = new bool[1024];
    double[] _physics = new double[1024];
    double[] _present = new double[1024];
    int[] _sinceLoad = new int[1024];
    double[] _scene = new double[1024];
    double[] _ui = new double[1024];
    double[] _sceneDriver = new double[1024];
    int[] _gcs = new int[1024];
    double[] _gcPause = new double[1024];
    double[] _jit = new double[1024];
    int _count;
    int _lastSceneLoad;
    bool _hasDraw;

    public int Count => _count;

    /// <summary>Bytes the per-frame figures hold, spare room included: they grow with the run, so a long
    /// session's heap is read net of them.</summary>
    public long RetainedBytes =>
        (long)Buffer.ByteLength(_update) + Buffer.ByteLength(_draw) + Buffer.ByteLength(_allocated)
        + Buffer.ByteLength(_drawAllocated) + Buffer.ByteLength(_drawCalls) + Buffer.ByteLength(_steady)
        + Buffer.ByteLength(_physics) + Buffer.ByteLength(_present) + Buffer.ByteLength(_sinceLoad)
        + Buffer.ByteLength(_scene) + Buffer.ByteLength(_ui) + Buffer.ByteLength(_sceneDriver) + Buffer.ByteLength(_gcs)
        + Buffer.ByteLength(_gcPause) + Buffer.ByteLength(_jit);
    public bool HasDraw => _hasDraw;
    public ReadOnlySpan<double> UpdateMs => new(_update, 0, _count);
    public ReadOnlySpan<double> DrawMs => new(_draw, 0, _count);
    public ReadOnlySpan<long> AllocatedBytes => new(_allocated, 0, _count);
    public ReadOnlySpan<int> DrawCalls => new(_drawCalls, 0, _count);

    public void Add(double updateMs, long allocatedBytes) => Add(updateMs, allocatedBytes, double.NaN, -1);

    public void Add(double updateMs, long allocatedBytes, double drawMs, int drawCalls)
        => Add(updateMs, allocatedBytes, drawMs, drawCalls, 0, 0);

    /// <summary>One frame: <paramref name="physicsMs"/> is the part of the update spent in physics steps,
    /// <paramref name="presentMs"/> the part of the draw spent presenting.</summary>
    public void Add(double updateMs, long allocatedBytes, double drawMs, int drawCalls, double physicsMs, double presentMs)
    {
        if (_count == _update.Length) Grow();
        _physics[_count] = physicsMs;
        _present[_count] = presentMs;
        _sinceLoad[_count] = _count - _lastSceneLoad;
        _scene[_count] = 0;
        _ui[_count] = 0;
        _sceneDriver[_count] = 0;
        _gcs[_count] = 0;
        _gcPause[_count] = 0;
        _jit[_count] = 0;
        _update[_count] = updateMs;
        _allocated[_count] = allocatedBytes;
        _drawAllocated[_count] = 0;
        _draw[_count] = drawMs;
        _drawCalls[_count] = drawCalls;
        _steady[_count] = _count - _lastSceneLoad >= MaxWarmupFrames;
        if (!double.IsNaN(drawMs)) _hasDraw = true;
        _count++;
    }

    void Grow()
    {
        int n = _update.Length * 2;
        Array.Resize(ref _update, n);
        Array.Resize(ref _draw, n);
        Array.Resize(ref _allocated, n);
        Array.Resize(ref _drawAllocated, n);
        Array.Resize(ref _drawCalls, n);
        Array.Resize(ref _steady, n);
        Array.Resize(ref _physics, n);
        Array.Resize(ref _present, n);
        Array.Resize(ref _sinceLoad, n);
        Array.Resize(ref _scene, n);
        Array.Resize(ref _ui, n);
        Array.Resize(ref _sceneDriver, n);
        Array.Resize(ref _gcs, n);
        Array.Resize(ref _gcPause, n);
        Array.Resize(ref _jit, n);
    }

    /// <summary>The frame about to be added loaded a scene: its pools and caches warm up again, so the
    /// next <see cref="MaxWarmupFrames"/> frames are not steady play.</summary>
    public void MarkSceneLoad() => _lastSceneLoad = _count;

    /// <summary>Frames of steady play: at least the warm-up after the last scene load.</summary>
    public int SteadyFrames()
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_steady[i]) n++;
        return n;
    }

    /// <summary>Mean bytes allocated per frame of steady play (0 when there was none).</summary>
    public double MeanAllocatedInSteadyPlay()
    {
        long sum = 0; int n = 0;
        for (int i = 0; i < _count; i++) if (_steady[i]) { sum += _allocated[i]; n++; }
        return n == 0 ? 0 : sum / (double)n;
    }

    /// <summary>Index of the last steady frame that allocated, or -1: shows whether allocation dies out.</summary>
    public int LastAllocatingSteadyFrame()
    {
        for (int i = _count - 1; i >= 0; i--) if (_steady[i] && _allocated[i] > 0) return i;
        return -1;
    }

    public int AllocatingSteadyFrames()
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_steady[i] && _allocated[i] > 0) n++;
        return n;
    }

    /// <summary>The warm-up left out of the allocation mean: the first 300 frames, or the first 20% of a
    /// shorter run.</summary>
    public static int WarmupFrames(int frames) => Math.Min(MaxWarmupFrames, frames / 5);

    /// <summary>Mean bytes allocated per frame after the warm-up (0 for a run with no frames after it).</summary>
    public double MeanAllocatedAfterWarmup()
    {
        int from = WarmupFrames(_count);
        if (_count - from <= 0) return 0;
        long sum = 0;
        for (int i = from; i < _count; i++) sum += _allocated[i];
        return sum / (double)(_count - from);
    }

    /// <summary>Frames after the warm-up that allocated anything (a mean can hide one spike).</summary>
    public int AllocatingFramesAfterWarmup()
    {
        int n = 0;
        for (int i = WarmupFrames(_count); i < _count; i++) if (_allocated[i] > 0) n++;
        return n;
    }

    /// <summary>The <paramref name="count"/> slowest frames after the warm-up, slowest first: by the whole
    /// frame (update and draw) when <paramref name="byUpdate"/> is false, else by the update alone.</summary>
    public List<SlowFrame> WorstFrames(int count, bool byUpdate = false)
    {
        var list = new List<SlowFrame>();
        for (int i = WarmupFrames(_count); i < _count; i++)
        {
            double draw = double.IsNaN(_draw[i]) ? 0 : _draw[i];
            list.Add(new SlowFrame(i, _update[i] + draw, _update[i], _physics[i], draw - _present[i], _present[i], _sinceLoad[i])
            {
                collections = _gcs[i], gcPauseMs = _gcPause[i], jitMs = _jit[i],
            });
        }
        // Ties go to the earlier frame, so the same figures always give the same list.
        list.Sort((a, b) =>
        {
            int c = byUpdate ? b.updateMs.CompareTo(a.updateMs) : b.totalMs.CompareTo(a.totalMs);
            return c != 0 ? c : a.frame.CompareTo(b.frame);
        });
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    /// <summary>Where the draw of the frame just added went: the 3D scene and the UI (window only).</summary>
    /// <summary>Bytes the window's draw of the frame just added allocated (the update's are counted apart).</summary>
    public void SetDrawAllocated(long bytes)
    {
        if (_count > 0) _drawAllocated[_count - 1] = bytes;
    }

    /// <summary>Mean bytes the draw allocated per frame of steady play, and the frames of it that allocated.</summary>
    public (double mean, int frames) DrawAllocatedInSteadyPlay()
    {
        long sum = 0; int n = 0, allocating = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_steady[i]) continue;
            sum += _drawAllocated[i];
            n++;
            if (_drawAllocated[i] > 0) allocating++;
        }
        return (n == 0 ? 0 : sum / (double)n, allocating);
    }

    public void SetDrawParts(double sceneMs, double uiMs)
    {
        if (_count == 0) return;
        _scene[_count - 1] = sceneMs;
        _ui[_count - 1] = uiMs;
    }

    /// <summary>The part of the frame just added's scene time spent inside the driver's draw calls.</summary>
    public void SetSceneDriver(double driverMs)
    {
        if (_count == 0) return;
        _sceneDriver[_count - 1] = driverMs;
    }

    /// <summary>Percentiles of the drawn frames' scene time split in two: the engine's own work (collecting,
    /// culling, sorting, setting up the draws) and the time inside the driver's draw calls.</summary>
    public (Percentiles engine, Percentiles driver) SceneSplit()
    {
        var engine = new List<double>(_count);
        var driver = new List<double>(_count);
        for (int i = 0; i < _count; i++)
        {
            if (double.IsNaN(_draw[i])) continue;
            engine.Add(Math.Max(0, _scene[i] - _sceneDriver[i]));
            driver.Add(_sceneDriver[i]);
        }
        return (Percentiles.Of(engine.ToArray()), Percentiles.Of(driver.ToArray()));
    }

    /// <summary>What the runtime did during the frame just added: garbage collections (any generation), the
    /// time the program was paused for them, and the time the main thread spent compiling methods.</summary>
    public void SetRuntimeParts(int collections, double gcPauseMs, double jitMs)
    {
        if (_count == 0) return;
        _gcs[_count - 1] = collections;
        _gcPause[_count - 1] = gcPauseMs;
        _jit[_count - 1] = jitMs;
    }

    public Percentiles Update() => Percentiles.Of(UpdateMs);

    /// <summary>Percentiles of the scene, UI and present parts of the drawn frames, and the UI's share of the
    /// whole frame time (update and draw) summed over the run.</summary>
    public (Percentiles scene, Percentiles ui, Percentiles present, double uiShare) DrawParts()
    {
        var scene = new List<double>(_count);
        var ui = new List<double>(_count);
        var present = new List<double>(_count);
        double uiSum = 0, total = 0;
        for (int i = 0; i < _count; i++)
        {
            if (double.IsNaN(_draw[i])) continue;
            scene.Add(_scene[i]); ui.Add(_ui[i]); present.Add(_present[i]);
            uiSum += _ui[i];
            total += _update[i] + _draw[i];
        }
        return (Percentiles.Of(scene.ToArray()), Percentiles.Of(ui.ToArray()), Percentiles.Of(present.ToArray()), total > 0 ? uiSum / total : 0);
    }

    public Percentiles Draw()
    {
        if (!_hasDraw) return default;
        var list = new List<double>(_count);
        for (int i = 0; i < _count; i++) if (!double.IsNaN(_draw[i])) list.Add(_draw[i]);
        return Percentiles.Of(list.ToArray());
    }

    public (int last, double mean) DrawCallFigures()
    {
        long sum = 0; int n = 0, last = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_drawCalls[i] < 0) continue;
            sum += _drawCalls[i]; n++; last = _drawCalls[i];
        }
        return (last, n == 0 ? 0 : sum / (double)n);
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
