namespace Sprint.Engine;

/// <summary>
/// The single objects of one engine host: singletons behind <c>instance</c> fields, stats holders the report
/// reads, caches. The host is the game's only global, so two hosts (tests side by side, a host made after
/// another was dropped) never see each other's objects, and dropping a host drops all of them.
/// </summary>
public sealed class HostSingletons
{
    readonly Dictionary<Type, object> _items = new();

    public int Count => _items.Count;

    /// <summary>The object of this kind, or null when none was set.</summary>
    public T Get<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>Sets the object of this kind; null removes it.</summary>
    public void Set<T>(T value) where T : class
    {
        if (value == null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }

    /// <summary>The object of this kind, made on first use.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (_items.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _items[typeof(T)] = made;
        return made;
    }
}

/// <summary>
/// The running host's object of one kind. An <c>instance</c> field reads <see cref="Value"/>; the component
/// sets itself when it becomes the instance and clears itself with <see cref="ClearIf"/> when it goes.
/// </summary>
public static class PerHost<T> where T : class
{
    /// <summary>The running host's object, or null when no host runs or none was set.</summary>
    public static T Value => EngineHost.CurrentOrNull?.Singletons.Get<T>();

    /// <summary>Makes <paramref name="value"/> the running host's object (null clears it).</summary>
    public static void Set(T value) => EngineHost.Current.Singletons.Set(value);

    /// <summary>Clears the running host's object if it is still <paramref name="value"/>: a later one that
    /// replaced it stays.</summary>
    public static void ClearIf(T value)
    {
        var host = EngineHost.CurrentOrNull;
        if (host != null && ReferenceEquals(host.Singletons.Get<T>(), value)) host.Singletons.Set<T>(null);
    }
}

/// <summary>Objects the running host makes on first use (stats holders, caches).</summary>
public static class PerHost
{
    /// <summary>The running host's object of this kind, made on first use.</summary>
    public static T Of<T>() where T : class, new() => EngineHost.Current.Singletons.GetOrCreate<T>();
}
