using System.Collections;

namespace Sprint.Engine;

/// <summary>Wait this many scaled seconds. Reusable: the duration is read each time it is yielded.</summary>
public sealed class WaitSeconds
{
    public float seconds;
    public WaitSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>A timed routine owned by a component. Yield null to wait one frame, a <see cref="WaitSeconds"/>
/// to wait in scaled time, another <see cref="Routine"/> to wait for it to finish, or an enumerator to run it inline.</summary>
public sealed class Routine
{
    internal Component owner;
    internal string name;
    // The enumerator running now, and those it was nested in (made only when a routine nests one: most do not).
    internal IEnumerator top;
    internal Stack<IEnumerator> outer;
    internal double resumeAt;
    internal int resumeFrame;
    internal Routine waitingFor;
    // Set while the scheduler's pass holds this routine's timed wait as ended.
    internal bool dueNow;
    public bool IsDone { get; internal set; }
}

/// <summary>Runs every component's timed routines once per frame, after the frame step.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _active = new();
    readonly Clock _clock;

    internal RoutineScheduler(Clock clock) => _clock = clock;

    public int Count => _active.Count;

    internal Routine Start(Component owner, IEnumerator body, string name)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var r = new Routine { owner = owner, name = name };
        r.top = body;
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            // A conventional engine refuses to start a routine on an inactive object.
            Log.Warning($"Routine '{name ?? "?"}' not started: '{owner.gameObject.name}' is inactive");
            r.IsDone = true;
            return r;
        }
        _active.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r == null || r.IsDone) return;
        r.IsDone = true;
    }

    internal void StopByName(Component owner, string name)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].owner == owner && _active[i].name == name) _active[i].IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].owner == owner) _active[i].IsDone = true;
    }

    internal void StopAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].IsDone = true;
        _active.Clear();
    }

    // Timed waits that end within one frame, in the order they end (then in start order).
    readonly List<Routine> _dueTimed = new();

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for their next
    /// frame. Timed waits that ended within the same frame resume in the order they ended, so that a long frame
    /// (a slow first frame after a load) keeps a wait of 0.001 s ahead of one of 0.1 s started with it.</summary>
    internal void Tick()
    {
        int n = _active.Count;
        _dueTimed.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.waitingFor != null || _clock.frameCount < r.resumeFrame || _clock.time < r.resumeAt) continue;
            r.dueNow = true;
            int at = _dueTimed.Count;
            _dueTimed.Add(r);
            while (at > 0 && _dueTimed[at - 1].resumeAt > r.resumeAt)
            {
                _dueTimed[at] = _dueTimed[at - 1];
                at--;
            }
            _dueTimed[at] = r;
        }
        // Each timed routine's turn in the list goes to the next one in order of its end.
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.dueNow)
            {
                r.dueNow = false;
                var due = _dueTimed[next++];
                if (!due.IsDone) Advance(due);
                continue;
            }
            if (r.IsDone || r.waitingFor == null || !r.waitingFor.IsDone) continue;
            r.waitingFor = null;
            Advance(r);
        }
        _dueTimed.Clear();
        _active.RemoveAll(static r => r.IsDone);
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                EngineHost.ReportException(e, $"routine '{r.name ?? top.GetType().Name}' of {r.owner.GetType().Name}");
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                if (r.outer == null || r.outer.Count == 0) { r.top = null; r.IsDone = true; return; }
                r.top = r.outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.resumeFrame = _clock.frameCount + 1;
                    r.resumeAt = 0;
                    return;
                case WaitSeconds w:
                    r.resumeFrame = _clock.frameCount + 1;
                    r.resumeAt = _clock.time + w.seconds;
                    return;
                case Routine other:
                    r.waitingFor = other;
                    return;
                case IEnumerator nested:
                    (r.outer ??= new Stack<IEnumerator>()).Push(top);
                    r.top = nested;
                    continue;
                default:
                    r.resumeFrame = _clock.frameCount + 1;
                    r.resumeAt = 0;
                    return;
            }
        }
    }
}
