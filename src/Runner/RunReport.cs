/*
 * Builds the JSON report and the one-line console summary of a run. A RunBaseline taken at the
 * start holds process-wide counters; at the end Gather subtracts them from the current ones, reads
 * the frame figures from the recorder and turns the host's registered sections into JSON text.
 * SummaryLine and WriteJson then format what the RunSummary holds. Gather leaves the scene, mode,
 * seed, exit reason, screenshots and scene loads at their defaults, so the caller has to set them
 * before WriteJson.
 */
using System.Globalization;
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Runner;

/// <summary>Counters read at the start of a run, so the report shows this run's share of process-wide figures.</summary>
public sealed class RunBaseline
{
    /// <summary>
    /// Indexed by generation, so a highest generation of 2 gives three entries; Gather sizes its
    /// own array from this one.
    /// </summary>
    public readonly int[] Gc = new int[GC.MaxGeneration + 1];
    /// <summary>
    /// In the order info, warning, error, which Gather relies on. The entries stay zero, so
    /// subtracting them leaves the log counts whole.
    /// </summary>
    public readonly int[] LogCounts = new int[3];
    public readonly int Exceptions;

    public RunBaseline(EngineHost host)
    {
        // The runtime counts a collection of a higher generation for the lower ones too, so these
        // numbers overlap and should not be added up.
        for (int g = 0; g < Gc.Length; g++) Gc[g] = GC.CollectionCount(g);
        // Log counts start from nothing: the host is this run's own, and what it logged while reading its
        // files (a corrupt preferences file, leftovers of an interrupted save) belongs in the report.
        Exceptions = host?.Stats.exceptions ?? 0;
    }
}

/// <summary>Everything the report says about one run, gathered when the run ends.</summary>
public sealed class RunSummary
{
    public string Scene;
    public string Mode;
    public int Seed;
    public int Frames;
    public double SimulatedSeconds;
    public double ScaledSeconds;
    public double WallSeconds;
    public Percentiles UpdateMs;
    /// <summary>
    /// Null when the recorder has no draw figures, as are the other nullable draw values below;
    /// WriteJson then leaves their properties out instead of writing zeros.
    /// </summary>
    public Percentiles? DrawMs;
    public (int last, double mean)? DrawCalls;
    public (Percentiles scene, Percentiles ui, Percentiles present, double uiShare)? DrawParts;
    /// <summary>
    /// Written only inside the DrawParts block, so it does not show up without DrawParts.
    /// </summary>
    public (Percentiles engine, Percentiles driver)? SceneSplit;
    public double AllocatedBytesPerFrame;
    public int AllocationWarmupFrames;
    public int AllocatingFrames;
    public int SteadyFrames;
    public double SteadyAllocatedBytesPerFrame;
    public int SteadyAllocatingFrames;
    public int SteadyLastAllocatingFrame;
    /// <summary>
    /// May be NaN, meaning there is no figure; WriteJson then omits it.
    /// </summary>
    public double SteadyCpuMsPerFrame;
    /// <summary>Steady frames that compiled code on the main thread, the time it took, the last of them.</summary>
    public (int frames, double ms, int last) SteadyCompiling;
    /// <summary>In the window: the draw's own allocations in steady play (mean per frame, frames that allocated).</summary>
    public (double mean, int frames)? SteadyDrawAllocated;
    /// <summary>
    /// Collections during this run by generation, the baseline already taken off. Null until Gather
    /// sets it, and both output methods need it.
    /// </summary>
    public int[] Gc;
    public int Info, Warnings, Errors;
    public int Exceptions;
    public List<(string path, int frame, bool written)> Screenshots = new();
    public string ExitReason;
    public IReadOnlyList<SceneLoad> SceneLoads = Array.Empty<SceneLoad>();
    public List<SlowFrame> WorstFrames = new();
    public List<SlowFrame> WorstUpdates = new();
    public const int WorstFrameCount = 5;

    /// <summary>Sections that subsystems registered on the host, as JSON, by name.</summary>
    public List<(string name, string json)> Sections = new();

    /// <summary>What the host still holds at the end (null when no host ran).</summary>
    public HostFigures? Host;

    /// <summary>
    /// Call it when the run is over, with the baseline taken from the same host, since the
    /// exception count is the host's figure now less its figure then. The host must not be null
    /// here, although RunBaseline accepts null. The steps before the object initialiser depend on
    /// their order.
    /// </summary>
    public static RunSummary Gather(EngineHost host, FrameRecorder rec, RunBaseline b, double wallSeconds)
    {
        // Sections first: a failing one logs an error, and this run's error count must include it.
        var sections = SerialiseSections(host);
        // With 12 collections of generation 0 at the start and 15 now, the run's share is 3.
        var gc = new int[b.Gc.Length];
        for (int g = 0; g < gc.Length; g++) gc[g] = GC.CollectionCount(g) - b.Gc[g];
        // Before the figures below, whose lists would count as heap; after the gc counts, since its full
        // collection is the report's own, not the run's.
        var held = HostFigures.Of(host, rec);
        var s = new RunSummary
        {
            Host = held,
            Sections = sections,
            Frames = rec.Count,
            SimulatedSeconds = host.Clock.unscaledTime,
            ScaledSeconds = host.Clock.time,
            WallSeconds = wallSeconds,
            UpdateMs = rec.Update(),
            WorstFrames = rec.WorstFrames(WorstFrameCount),
            WorstUpdates = rec.WorstFrames(WorstFrameCount, byUpdate: true),
            AllocatedBytesPerFrame = rec.MeanAllocatedAfterWarmup(),
            AllocationWarmupFrames = FrameRecorder.WarmupFrames(rec.Count),
            AllocatingFrames = rec.AllocatingFramesAfterWarmup(),
            SteadyFrames = rec.SteadyFrames(),
            SteadyAllocatedBytesPerFrame = rec.MeanAllocatedInSteadyPlay(),
            SteadyAllocatingFrames = rec.AllocatingSteadyFrames(),
            SteadyLastAllocatingFrame = rec.LastAllocatingSteadyFrame(),
            SteadyCpuMsPerFrame = rec.CpuMsPerSteadyFrame(),
            SteadyCompiling = rec.CompilingSteadyFrames(),
            SteadyDrawAllocated = rec.HasDraw ? rec.DrawAllocatedInSteadyPlay() : null,
            Gc = gc,
            Info = Log.Count(LogLevel.Info) - b.LogCounts[0],
            Warnings = Log.Count(LogLevel.Warning) - b.LogCounts[1],
            Errors = Log.Count(LogLevel.Error) - b.LogCounts[2],
            Exceptions = host.Stats.exceptions - b.Exceptions,
        };
        // Without draw figures these four stay null, which is how WriteJson and SummaryLine know
        // to leave drawing out.
        if (rec.HasDraw)
        {
            s.DrawMs = rec.Draw();
            s.DrawCalls = rec.DrawCallFigures();
            s.DrawParts = rec.DrawParts();
            s.SceneSplit = rec.SceneSplit();
        }
        return s;
    }

    /// <summary>One line for the console.</summary>
    public string SummaryLine()
    {
        // The invariant culture keeps the decimal point a point on any machine, so the line reads
        // the same everywhere.
        var c = CultureInfo.InvariantCulture;
        // Frames per second come from wall time, not game time: 600 frames in 10 s give 60. A wall
        // time of zero gives 0 instead of a division by zero.
        var line = string.Format(c, "Run: {0} frames, {1:0.##} s game time in {2:0.##} s ({3:0} fps); update p50 {4:0.###} ms p99 {5:0.###} ms",
            Frames, SimulatedSeconds, WallSeconds, WallSeconds > 0 ? Frames / WallSeconds : 0, UpdateMs.p50, UpdateMs.p99);
        if (DrawMs is { } d) line += string.Format(c, "; draw p50 {0:0.###} ms p99 {1:0.###} ms, {2:0} draw calls", d.p50, d.p99, DrawCalls?.mean ?? 0);
        // The collection counts are joined from generation 0 up, so 3/1/0 means three, one and
        // none.
        line += string.Format(c, "; {0:0.#} B allocated per frame; gc {1}; {2} errors, {3} warnings, {4} exceptions",
            AllocatedBytesPerFrame, string.Join("/", Gc), Errors, Warnings, Exceptions);
        return line;
    }

    /// <summary>The JSON report. Sections that subsystems registered on the host follow the runner's own
    /// figures under their names.</summary>
    public void WriteJson(Stream output)
    {
        // Disposing the writer at the end of the method flushes the last of the JSON; the stream
        // itself stays open and belongs to the caller.
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", Scene);
        w.WriteString("mode", Mode);
        w.WriteNumber("seed", Seed);
        w.WriteString("exitReason", ExitReason);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("simulatedSeconds", Round(SimulatedSeconds));
        w.WriteNumber("scaledSeconds", Round(ScaledSeconds));
        w.WriteNumber("wallSeconds", Round(WallSeconds));
        w.WriteNumber("fps", Round(WallSeconds > 0 ? Frames / WallSeconds : 0));
        WritePercentiles(w, "updateMs", UpdateMs);
        if (DrawMs is { } d) WritePercentiles(w, "drawMs", d);
        // These properties sit at the top level of the report, not in an object of their own, so
        // their names must be in Reserved as well.
        if (DrawParts is { } parts)
        {
            WritePercentiles(w, "sceneMs", parts.scene);
            if (SceneSplit is { } split)
            {
                WritePercentiles(w, "sceneEngineMs", split.engine);
                WritePercentiles(w, "sceneDriverMs", split.driver);
            }
            WritePercentiles(w, "uiMs", parts.ui);
            WritePercentiles(w, "presentMs", parts.present);
            w.WriteNumber("uiShare", Round(parts.uiShare));
        }
        if (DrawCalls is { } dc)
        {
            w.WriteStartObject("drawCalls");
            w.WriteNumber("last", dc.last);
            w.WriteNumber("mean", Round(dc.mean));
            w.WriteEndObject();
        }
        w.WriteNumber("allocatedBytesPerFrame", Round(AllocatedBytesPerFrame));
        w.WriteNumber("allocationWarmupFrames", AllocationWarmupFrames);
        w.WriteNumber("allocatingFramesAfterWarmup", AllocatingFrames);
        // Every scene load (a retry after death, say) warms pools up again; steady play leaves those frames out.
        w.WriteStartObject("steadyPlay");
        w.WriteNumber("frames", SteadyFrames);
        w.WriteNumber("allocatedBytesPerFrame", Round(SteadyAllocatedBytesPerFrame));
        w.WriteNumber("allocatingFrames", SteadyAllocatingFrames);
        w.WriteNumber("lastAllocatingFrame", SteadyLastAllocatingFrame);
        // Checked before rounding: Round turns NaN into 0, which would read as a measured cost of
        // nothing.
        if (!double.IsNaN(SteadyCpuMsPerFrame)) w.WriteNumber("cpuMsPerFrame", Round(SteadyCpuMsPerFrame));
        w.WriteNumber("compilingFrames", SteadyCompiling.frames);
        w.WriteNumber("jitMs", Round(SteadyCompiling.ms));
        w.WriteNumber("lastCompilingFrame", SteadyCompiling.last);
        // Taking the tuple apart in the pattern also tests for null, unlike a plain var pattern,
        // so the block is skipped when there are no draw figures.
        if (SteadyDrawAllocated is var (drawMean, drawFrames))
        {
            w.WriteNumber("drawAllocatedBytesPerFrame", Round(drawMean));
            w.WriteNumber("drawAllocatingFrames", drawFrames);
        }
        w.WriteEndObject();
        // Where a hitch came from, from the report alone: the slowest frames after the warm-up.
        WriteSlowFrames(w, "worstFrames", WorstFrames);
        // The same kind of list as above but picked by update time, so a frame can appear in both.
        WriteSlowFrames(w, "worstUpdates", WorstUpdates);
        w.WriteStartObject("gc");
        // Gives the properties gen0, gen1 and so on, one for each entry of the array.
        for (int g = 0; g < Gc.Length; g++) w.WriteNumber("gen" + g, Gc[g]);
        w.WriteEndObject();
        w.WriteStartObject("log");
        w.WriteNumber("info", Info);
        w.WriteNumber("warning", Warnings);
        w.WriteNumber("error", Errors);
        w.WriteEndObject();
        w.WriteNumber("exceptions", Exceptions);
        w.WriteStartArray("screenshots");
        // A requested picture that could not be saved can still be listed, with written as false.
        foreach (var (path, frame, written) in Screenshots)
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteNumber("frame", frame);
            w.WriteBoolean("written", written);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("scenes");
        foreach (var load in SceneLoads)
        {
            w.WriteStartObject();
            w.WriteString("name", load.name);
            w.WriteNumber("buildIndex", load.buildIndex);
            w.WriteNumber("frame", load.frame);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // The text is parsed and written again so that it becomes nested JSON under its name, not
        // a quoted string. The names were checked against Reserved when the sections were
        // gathered, because the writer itself does not reject a repeated property.
        foreach (var (name, json) in Sections)
        {
            w.WritePropertyName(name);
            using var doc = JsonDocument.Parse(json);
            doc.WriteTo(w);
        }
        Host?.Write(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// Runs each registered snapshot and keeps its JSON text with the key it will have in the
    /// report. A section that throws is replaced by an error entry, so it costs neither the other
    /// sections nor the report.
    /// </summary>
    static List<(string, string)> SerialiseSections(EngineHost host)
    {
        // Fields are included because the serialiser skips them by default, and a snapshot may
        // keep its values there. NaN and the infinities are written as strings such as "NaN";
        // without that setting they would make the section fail.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        var result = new List<(string, string)>();
        foreach (var (name, snapshot) in host.ReportSections)
        {
            string key = name;
            // A section named gc becomes section.gc, since two properties of the same name would
            // leave it to the reader of the report which one counts. The warning is logged before
            // Gather reads the log counts, so it is included in them.
            if (Reserved.Contains(name))
            {
                key = "section." + name;
                Log.Warning($"Report section '{name}' clashes with a figure of the runner; written as '{key}'");
            }
            try
            {
                var value = snapshot();
                // Serialised by its runtime type, so that all its members are written although the
                // snapshot is handed over as a general value. A null snapshot gives the JSON null.
                // The entry is added only after serialising succeeds, so a failure leaves no
                // half-made one behind.
                result.Add((key, JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), options)));
            }
            catch (Exception e)
            {
                Log.Error($"Report section '{name}' failed: {e}");
                // The full exception goes to the log; the report gets just the message, as an
                // object with the one property error.
                result.Add((key, JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = e.Message })));
            }
        }
        return result;
    }

    /// <summary>
    /// Must list the top-level names WriteJson writes: a property added there needs its name here
    /// too, or a section could repeat it. The comparison is by exact case, so a section named GC
    /// does not clash with gc.
    /// </summary>
    static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "scene", "mode", "seed", "exitReason", "frames", "simulatedSeconds", "scaledSeconds", "wallSeconds", "fps",
        "updateMs", "drawMs", "drawCalls", "allocatedBytesPerFrame", "allocationWarmupFrames",
        "allocatingFramesAfterWarmup", "steadyPlay", "worstFrames", "worstUpdates", "sceneMs", "sceneEngineMs", "sceneDriverMs", "uiMs", "presentMs", "uiShare", "gc", "log", "exceptions", "screenshots", "scenes", "host",
    };

    /// <summary>
    /// Writes the frames in the order of the list; an empty list gives an empty array, so the
    /// property is there either way.
    /// </summary>
    static void WriteSlowFrames(Utf8JsonWriter w, string name, List<SlowFrame> frames)
    {
        w.WriteStartArray(name);
        foreach (var f in frames)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.frame);
            w.WriteNumber("totalMs", Round(f.totalMs));
            w.WriteNumber("updateMs", Round(f.updateMs));
            w.WriteNumber("physicsMs", Round(f.physicsMs));
            w.WriteNumber("drawMs", Round(f.drawMs));
            w.WriteNumber("presentMs", Round(f.presentMs));
            w.WriteNumber("sinceSceneLoad", f.sinceSceneLoad);
            w.WriteNumber("collections", f.collections);
            w.WriteNumber("gcPauseMs", Round(f.gcPauseMs));
            w.WriteNumber("jitMs", Round(f.jitMs));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Four decimals keep the report short: 16.6666667 becomes 16.6667. NaN and the infinities
    /// become 0, because JSON has no number for them and the writer would throw, losing the rest of
    /// the report.
    /// </summary>
    static double Round(double v) => double.IsFinite(v) ? Math.Round(v, 4) : 0;

    static void WritePercentiles(Utf8JsonWriter w, string name, Percentiles p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("p50", Round(p.p50));
        w.WriteNumber("p95", Round(p.p95));
        w.WriteNumber("p99", Round(p.p99));
        w.WriteNumber("max", Round(p.max));
        w.WriteEndObject();
    }
}
