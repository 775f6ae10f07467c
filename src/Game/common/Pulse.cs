using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Makes an object breathe: its scale swells and shrinks gently round the one it had when this started.
/// It sits on an object that stays on (the player) rather than on the one it moves, so a blinking target is not
/// signed in and out of the frame's updates at every blink. Counts game time, so it holds still while the game
/// is paused; draws on no random source.</summary>
public class Pulse : Component
{
    public SceneObject target;
    /// <summary>Seconds of one swell and shrink.</summary>
    public float period = 1.2f;
    /// <summary>How far the scale swings either way, as a share of the start scale.</summary>
    public float amount = 0.04f;
    Vector3 _baseScale;
    bool _hasBase;
    float _phase;

    protected override void OnUpdate()
    {
        if (target == null) return;
        if (!_hasBase) { _baseScale = target.localScale; _hasBase = true; }
        _phase += Time.deltaTime / Math.Max(period, 0.01f);
        if (_phase >= 1) _phase -= MathF.Floor(_phase);
        if (!target.activeInHierarchy) return;
        target.localScale = _baseScale * (1 + amount * MathF.Sin(_phase * 2 * MathF.PI));
    }
}
