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
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal int resumeFrame;
    internal Routine waitingFor;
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
        r.stack.Push(body);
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

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for their next frame.</summary>
    internal void Tick()
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _active[i];
            if (r.IsDone) continue;
            if (r.waitingFor != null)
            {
                if (!r.waitingFor.IsDone) continue;
                r.waitingFor = null;
            }
            else if (_clock.frameCount < r.resumeFrame || _clock.time < r.resumeAt) continue;
            Advance(r);
        }
        _active.RemoveAll(static r => r.IsDone);
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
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
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; return; }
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
                    r.stack.Push(nested);
                    continue;
                default:
                    r.resumeFrame = _clock.frameCount + 1;
                    r.resumeAt = 0;
                    return;
            }
        }
    }
}
