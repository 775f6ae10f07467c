/*
 * Keeps the callbacks of UI controls and runs them synchronously on the caller's thread, reporting
 * a listener's exception to the host so that the remaining listeners still run.
 */
namespace Sprint.Engine;

/// <summary>Listeners of a control, called in the order they were added.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Takes out only the first match, so a listener added twice still runs once per call.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke()
    {
        // An index loop, because a foreach would throw if a listener changed the list; one added
        // mid-call runs in this same pass.
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { EngineHost.ReportException(e, "a UI listener"); }
        }
    }
}

/// <summary>
/// Passes each listener the new value; UiSlider and UiToggle store it before invoking, so a
/// listener reading the control sees the same state.
/// </summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { EngineHost.ReportException(e, "a UI listener"); }
        }
    }
}
