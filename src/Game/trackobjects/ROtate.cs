using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A spinner: turns its object steadily about its own forward axis, 30 degrees a second.</summary>
public class ROtate : Component
{
    const float DegreesPerSecond = 30;

    float timer;
    float sign = -1;

    protected override void OnUpdate() => transform.Rotate(new Vector3(0, 0, sign * DegreesPerSecond * Time.deltaTime));
}
