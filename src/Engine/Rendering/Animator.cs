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

/// <summary>The proportions of a model's rig: which object under the model plays each bone's role, and the
/// sizes the clips scale by, so that one controller fits a tall, a short and a broad model alike.</summary>
public sealed class Avatar
{
    public string name;
    /// <summary>Object name of the model root under the animator's object.</summary>
    public string model;
    public readonly List<AvatarBone> bones = new();
    /// <summary>Hip joint to sole, in the model's units.</summary>
    public float legLength = 0.86f;
    public float armLength = 0.66f;
    /// <summary>Sole to crown.</summary>
    public float height = 1.9f;

    public Avatar(string name, string model) { this.name = name; this.model = model; }

    public Avatar Bone(string role, string objectName)
    {
        bones.Add(new AvatarBone(role, objectName));
        return this;
    }

    public int IndexOf(string role)
    {
        for (int i = 0; i < bones.Count; i++) if (bones[i].role == role) return i;
        return -1;
    }

    public override string ToString() => name;
}

public readonly record struct AvatarBone(string role, string objectName);

/// <summary>A named set of clips, each played by a state that its boolean parameters switch on and off.</summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorState> states = new();

    public AnimatorController(string name) { this.name = name; }

    /// <summary>Adds a state playing <paramref name="clip"/> while <paramref name="when"/> is true (always when
    /// null) and <paramref name="unless"/> is false, fading in and out over <paramref name="fadeSeconds"/>.</summary>
    public AnimatorController State(string stateName, AnimationClip clip, string when = null, string unless = null, float fadeSeconds = 0.25f)
    {
        states.Add(new AnimatorState { name = stateName, clip = clip, when = when, unless = unless, fadeSeconds = fadeSeconds });
        return this;
    }

    public override string ToString() => name;
}

public sealed class AnimatorState
{
    public string name;
    public AnimationClip clip;
    public string when, unless;
    public float fadeSeconds;

    public bool IsOn(Animator a) => (when == null || a.GetBool(when)) && (unless == null || !a.GetBool(unless));
}

/// <summary>What a clip sees while it is sampled: the animator's parameters, the avatar's sizes, the time since
/// the controller started, this frame's step and the state's blend weight.</summary>
public readonly struct AnimationContext
{
    public readonly Animator animator;
    public readonly Avatar avatar;
    public readonly float time, deltaTime, weight;

    public AnimationContext(Animator animator, Avatar avatar, float time, float deltaTime, float weight)
    {
        this.animator = animator; this.avatar = avatar; this.time = time; this.deltaTime = deltaTime; this.weight = weight;
    }
}

/// <summary>A procedural clip: adds weighted joint angles (degrees, pitch/yaw/roll) and offsets to the pose.</summary>
public abstract class AnimationClip
{
    public string name;
    protected AnimationClip(string name) { this.name = name; }
    public abstract void Sample(in AnimationContext context, AnimationPose pose);
    public override string ToString() => name;
}

/// <summary>The blended pose of one frame: per bone of the avatar, Euler angles in degrees and an offset from
/// the bone's rest position.</summary>
public sealed class AnimationPose
{
    public Vector3[] angles = Array.Empty<Vector3>();
    public Vector3[] offsets = Array.Empty<Vector3>();

    internal void Reset(int bones)
    {
        if (angles.Length != bones)
        {
            angles = new Vector3[bones];
            offsets = new Vector3[bones];
        }
        Array.Clear(angles);
        Array.Clear(offsets);
    }

    /// <summary>Adds to the bone of <paramref name="role"/> (nothing when the avatar has no such bone).</summary>
    public void Add(in AnimationContext c, string role, Vector3 degrees, Vector3 offset = default)
    {
        int i = c.avatar.IndexOf(role);
        if (i < 0) return;
        angles[i] += degrees * c.weight;
        offsets[i] += offset * c.weight;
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
