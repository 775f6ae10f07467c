namespace Sprint.Engine;

/// <summary>Boolean parameters that procedural animation components read (see <see cref="ProceduralAnimation"/>).</summary>
public sealed class Animator : Component
{
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    protected internal override void OnCloned()
    {
        // The shallow copy shares the dictionary: give the clone its own.
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
    }
}

/// <summary>Base for components that pose a rig from an <see cref="Animator"/>'s parameters each frame.</summary>
public abstract class ProceduralAnimation : Component
{
    public Animator animator;

    protected internal override void OnStart() { animator ??= GetComponent<Animator>(); }

    protected internal override void OnUpdate()
    {
        if (animator != null) Animate(animator, Time.deltaTime);
    }

    protected abstract void Animate(Animator a, float dt);
}
