using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Turns a pickup's model about its parent's up axis and lets it float up and down, from the game
/// clock alone, so every coin of a row turns in step and nothing is drawn from the game's random source.</summary>
public class TurnAndBob : Component
{
    public float degreesPerSecond = 180;
    public float bobHeight;
    public float bobPerSecond = 1;

    Quaternion _base;
    Vector3 _home;

    protected override void OnStart()
    {
        _base = transform.localRotation;
        _home = transform.localPosition;
    }

    protected override void OnUpdate()
    {
        float t = (float)Time.time;
        float angle = t * degreesPerSecond * (MathF.PI / 180f);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * _base;
        if (bobHeight != 0)
            transform.localPosition = _home + new Vector3(0, bobHeight * MathF.Sin(t * bobPerSecond * 2 * MathF.PI), 0);
    }
}
