using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Poses a character built from primitives. With "GameStart" the legs and arms swing, faster and wider as
/// the run speeds up, and the body bobs and leans into the run; with "Dead" the body tips over forwards from
/// the feet. Frozen while the game is paused, because it runs on scaled time.
/// </summary>
public class RunnerAnimation : ProceduralAnimation
{
    public SceneObject body, legLeft, legRight, armLeft, armRight, head;
    /// <summary>Reads the run speed for the stride; without one the stride uses <see cref="fixedSpeed"/>.</summary>
    public PlayerControls speedSource;
    public float fixedSpeed = 12;

    float _phase, _run, _fall;

    public float FallAmount => _fall;
    public float RunAmount => _run;

    protected override void Animate(Animator a, float dt)
    {
        if (dt <= 0) return;
        bool running = a.GetBool("GameStart");
        bool dead = a.GetBool("Dead");
        float speed = speedSource != null ? speedSource.speed : fixedSpeed;

        _run = Approach(_run, running && !dead ? 1 : 0, dt * 4);
        _fall = Approach(_fall, dead ? 1 : 0, dt * (dead ? 2.2f : 5f));

        // About 2.4 strides a second at the starting speed, up to about 4 at full speed.
        float stridesPerSecond = 1.6f + speed * 0.05f;
        _phase += dt * stridesPerSecond * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;

        float swing = MathF.Sin(_phase) * (38 + Math.Min(speed, 50) * 0.4f) * _run;
        float idle = MathF.Sin(_phase * 0.35f) * 4 * (1 - _run);
        float splay = 60 * Ease(_fall);

        Pose(legLeft, swing, 0, -splay * 0.3f);
        Pose(legRight, -swing, 0, splay * 0.3f);
        Pose(armLeft, -swing * 1.1f + idle - splay * 0.4f, 0, -8 - splay);
        Pose(armRight, swing * 1.1f - idle - splay * 0.4f, 0, 8 + splay);

        if (body != null)
        {
            float bob = MathF.Abs(MathF.Cos(_phase)) * 0.07f * _run;
            body.localPosition = new Vector3(0, bob, 0);
            float lean = 9 * _run;
            body.localRotation = MathX.Euler(lean + 84 * Ease(_fall), 0, 0);
        }
        if (head != null) head.localRotation = MathX.Euler(-5 * _run + idle, MathF.Sin(_phase * 0.5f) * 4 * _run, 0);
    }

    static float Approach(float v, float goal, float step) => v < goal ? Math.Min(goal, v + step) : Math.Max(goal, v - step);

    static float Ease(float t) => t * t * (3 - 2 * t);

    static void Pose(SceneObject limb, float pitch, float yaw, float roll)
    {
        if (limb != null) limb.localRotation = MathX.Euler(pitch, yaw, roll);
    }
}
