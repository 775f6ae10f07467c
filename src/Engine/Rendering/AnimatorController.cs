namespace Sprint.Engine;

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
