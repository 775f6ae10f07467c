using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// Boolean and float parameters, and optionally a <see cref="runtimeAnimatorController"/> with an
/// <see cref="avatar"/>: each frame (scaled time) the controller's clips are blended by their states' weights
/// and posed onto the bones the avatar names under this object. Setting the avatar binds its bones at once: the
/// avatar's model is found by name under this object, and each bone by name under the model, so models of one
/// rig can sit side by side under one animator.
/// Without a controller the parameters are read by <see cref="ProceduralAnimation"/> components instead.
/// </summary>
public sealed class Animator : Component
{
    Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    AnimatorController _controller;
    Avatar _avatar;
    SceneObject[] _bones = Array.Empty<SceneObject>();
    Vector3[] _restPositions = Array.Empty<Vector3>();
    float[] _weights = Array.Empty<float>();
    float _time;
    readonly AnimationPose _pose = new();

    public void SetBool(string parameter, bool value) => _bools[parameter] = value;
    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;
    public void SetFloat(string parameter, float value) => _floats[parameter] = value;
    public float GetFloat(string parameter, float fallback = 0) => _floats.TryGetValue(parameter, out var v) ? v : fallback;

    public AnimatorController runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _weights = new float[value?.states.Count ?? 0];
            // States that are on at the start show at full weight at once, not after a fade.
            for (int i = 0; i < _weights.Length; i++) _weights[i] = value.states[i].IsOn(this) ? 1 : 0;
        }
    }

    public Avatar avatar
    {
        get => _avatar;
        set
        {
            _avatar = value;
            Bind();
        }
    }

    /// <summary>The bone bound to <paramref name="role"/> of the avatar, or null.</summary>
    public SceneObject Bone(string role)
    {
        if (_avatar == null) return null;
        int i = _avatar.IndexOf(role);
        return i < 0 ? null : _bones[i];
    }

    /// <summary>The current blend weight of the controller's state <paramref name="stateName"/> (0 when absent).</summary>
    public float StateWeight(string stateName)
    {
        if (_controller == null) return 0;
        for (int i = 0; i < _controller.states.Count; i++) if (_controller.states[i].name == stateName) return _weights[i];
        return 0;
    }

    void Bind()
    {
        int n = _avatar?.bones.Count ?? 0;
        _bones = new SceneObject[n];
        _restPositions = new Vector3[n];
        if (_avatar == null) return;
        var model = gameObject?.FindDescendant(_avatar.model);
        if (model == null)
        {
            Log.Warning($"Animator on '{gameObject?.name}': the model '{_avatar.model}' of avatar '{_avatar.name}' is not among its objects");
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var b = _avatar.bones[i];
            _bones[i] = b.objectName == _avatar.model ? model : model.FindDescendant(b.objectName);
            if (_bones[i] == null) Log.Warning($"Animator on '{gameObject.name}': avatar '{_avatar.name}' names a bone '{b.objectName}' its model lacks");
            else _restPositions[i] = _bones[i].localPosition;
        }
    }

    protected internal override void OnUpdate()
    {
        if (_controller == null || _avatar == null) return;
        Evaluate(Time.deltaTime);
    }

    /// <summary>Advances the blend and poses the bones by <paramref name="dt"/> seconds.</summary>
    public void Evaluate(float dt)
    {
        if (_controller == null || _avatar == null || dt <= 0) return;
        _time += dt;
        _pose.Reset(_avatar.bones.Count);
        var states = _controller.states;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            float goal = s.IsOn(this) ? 1 : 0;
            float step = s.fadeSeconds <= 0 ? 1 : dt / s.fadeSeconds;
            _weights[i] = _weights[i] < goal ? MathF.Min(goal, _weights[i] + step) : MathF.Max(goal, _weights[i] - step);
            if (_weights[i] > 0) s.clip.Sample(new AnimationContext(this, _avatar, _time, dt, _weights[i]), _pose);
        }
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone == null) continue;
            bone.localPosition = _restPositions[i] + _pose.offsets[i];
            var e = _pose.angles[i];
            bone.localRotation = MathX.Euler(e.X, e.Y, e.Z);
        }
    }

    protected internal override void OnCloned()
    {
        // The shallow copy shares the dictionaries and the binding: give the clone its own.
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _weights = (float[])_weights.Clone();
        _bones = Array.Empty<SceneObject>();
        _restPositions = Array.Empty<Vector3>();
        _avatar = null;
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
