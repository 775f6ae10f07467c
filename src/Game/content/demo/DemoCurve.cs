/*
 * Holds a current and a target vector, both drawn at random on start; each update moves the
 * current one towards the target, draws a new target when the interval runs out, and publishes the
 * result as shader globals.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Eases the curved-world values towards random targets, so the demo's ground visibly rolls and
/// sways. Sets "_QOffset" and "_Dist" every frame.</summary>
public sealed class DemoCurve : Component
{
    /// <summary>
    /// Bounds for each component separately; the current value stays within them, since it only
    /// moves between points drawn inside.
    /// </summary>
    public Vector4 offsetMin = new(-5f, -6f, 0, 0);
    public Vector4 offsetMax = new(5f, -2f, 0, 0);
    public float distance = 100f;
    public float intervalMin = 3f, intervalMax = 7f;
    /// <summary>Easing rate per second.</summary>
    public float speed = 0.6f;

    Vector4 _current, _target;
    float _timer, _interval;

    public Vector4 current => _current;

    protected override void OnStart()
    {
        _current = Random4();
        _target = Random4();
        _interval = EffectsRand.Range(intervalMin, intervalMax);
    }

    protected override void OnUpdate()
    {
        _timer += Time.deltaTime;
        if (_timer >= _interval)
        {
            _timer = 0;
            _interval = EffectsRand.Range(intervalMin, intervalMax);
            _target = Random4();
        }
        // Covers a share of the remaining gap, so it slows as it nears: at 60 frames per second 1%
        // a frame, about 45% after one second. The clamp stops a long frame from overshooting the
        // target.
        _current = Vector4.Lerp(_current, _target, Math.Clamp(speed * Time.deltaTime, 0f, 1f));
        Shader.SetGlobalFloat("_Dist", distance);
        Shader.SetGlobalVector("_QOffset", _current);
    }

    Vector4 Random4() => new(
        EffectsRand.Range(offsetMin.X, offsetMax.X), EffectsRand.Range(offsetMin.Y, offsetMax.Y),
        EffectsRand.Range(offsetMin.Z, offsetMax.Z), EffectsRand.Range(offsetMin.W, offsetMax.W));
}
