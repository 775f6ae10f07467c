using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Makes its object breathe: its scale swells and shrinks gently round the one it started with. Counts
/// game time, so it holds still while the game is paused; draws on no random source.</summary>
public class Pulse : Component
{
    /// <summary>Seconds of one swell and shrink.</summary>
    public float period = 1.2f;
    /// <summary>How far the scale swings either way, as a share of the start scale.</summary>
    public float amount = 0.04f;
    Vector3 _baseScale;
    float _phase;

    protected override void OnCreate() => _baseScale = gameObject.localScale;

    // Each switch-on starts from the rest size: a blinking object comes back as it left.
    protected override void OnEnable() => _phase = 0;

    protected override void OnUpdate()
    {
        _phase += Time.deltaTime / Math.Max(period, 0.01f);
        if (_phase >= 1) _phase -= MathF.Floor(_phase);
        gameObject.localScale = _baseScale * (1 + amount * MathF.Sin(_phase * 2 * MathF.PI));
    }
}
