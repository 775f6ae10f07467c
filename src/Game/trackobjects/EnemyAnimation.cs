using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Moves an enemy's model from the game clock: a standing enemy bobs and waves its arms, a walking
/// one (while its <see cref="EnemyMovement"/> walks) swings arms and legs in stride.</summary>
public class EnemyAnimation : Component
{
    public SceneObject body, armLeft, armRight, legLeft, legRight;
    public float strideDegrees = 35;
    public float stridesPerSecond = 2.2f;

    EnemyMovement _walker;
    Vector3 _bodyHome;

    protected override void OnStart()
    {
        _walker = GetComponent<EnemyMovement>();
        if (body != null) _bodyHome = body.localPosition;
    }

    protected override void OnUpdate()
    {
        float t = Time.time;
        bool walking = _walker != null && _walker.Walking;
        float phase = t * stridesPerSecond * 2 * MathF.PI;
        float swing = MathF.Sin(phase);
        if (walking)
        {
            Turn(armLeft, swing * strideDegrees, 0);
            Turn(armRight, -swing * strideDegrees, 0);
            Turn(legLeft, -swing * strideDegrees, 0);
            Turn(legRight, swing * strideDegrees, 0);
            if (body != null) body.localPosition = _bodyHome + new Vector3(0, 0.06f * MathF.Abs(swing), 0);
            return;
        }
        // Standing guard: a slow bob and arms raised in turn, a taunt that catches the eye from afar.
        float wave = MathF.Sin(phase * 0.5f);
        Turn(armLeft, 0, 40 + 60 * MathF.Max(0, wave));
        Turn(armRight, 0, -(40 + 60 * MathF.Max(0, -wave)));
        Turn(legLeft, 0, 0);
        Turn(legRight, 0, 0);
        if (body != null) body.localPosition = _bodyHome + new Vector3(0, 0.08f * MathF.Sin(phase), 0);
    }

    static void Turn(SceneObject limb, float aboutX, float aboutZ)
    {
        if (limb != null) limb.localRotation = MathX.Euler(aboutX, 0, aboutZ);
    }
}
