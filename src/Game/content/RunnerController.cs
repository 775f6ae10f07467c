using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The controllers every skin model plays. <see cref="Run"/>: standing breath while "GameStart" is off; with
/// "GameStart" the stride (faster and wider with the float "Speed"); with "Dead" the body is thrown over backwards
/// from the feet. <see cref="Dances"/>: the menu's dances. The clips scale by the avatar, so a short-legged
/// skin takes quicker, wider steps than a tall one and a heavy one bobs deeper.
/// </summary>
public static class RunnerController
{
    public const string GameStart = "GameStart", Dead = "Dead", Speed = "Speed";
    /// <summary>Float parameter the stride keeps its phase in, so each animator has its own.</summary>
    public const string StridePhase = "StridePhase";
    const float ReferenceLeg = 0.86f;

    public static readonly AnimatorController Run = new AnimatorController("Runner")
        .State("Idle", new IdleClip(), unless: GameStart, fadeSeconds: 0.3f)
        .State("Run", new RunClip(), when: GameStart, unless: Dead, fadeSeconds: 0.25f)
        .State("Fall", new FallClip(), when: Dead, fadeSeconds: 0.45f);

    static readonly AnimatorController[] DanceSet =
    {
        new AnimatorController("Dance sway").State("Sway", new DanceClip("Sway", 0)),
        new AnimatorController("Dance hop").State("Hop", new DanceClip("Hop", 1)),
        new AnimatorController("Dance wave").State("Wave", new DanceClip("Wave", 2)),
    };

    /// <summary>The dances the main menu gives its skin models (a copy of the list; the controllers are shared).</summary>
    public static AnimatorController[] Dances() => (AnimatorController[])DanceSet.Clone();

    sealed class IdleClip : AnimationClip
    {
        public IdleClip() : base("Idle") { }

        public override void Sample(in AnimationContext c, AnimationPose pose)
        {
            float breath = MathF.Sin(c.time * 2.1f);
            pose.Add(c, SkinModels.ArmLeft, new Vector3(breath * 3, 0, -6));
            pose.Add(c, SkinModels.ArmRight, new Vector3(-breath * 3, 0, 6));
            pose.Add(c, SkinModels.Head, new Vector3(breath * 2, MathF.Sin(c.time * 0.7f) * 8, 0));
            pose.Add(c, SkinModels.Body, Vector3.Zero, new Vector3(0, breath * 0.01f, 0));
            pose.Add(c, SkinModels.Tail, new Vector3(0, MathF.Sin(c.time * 1.5f) * 12, 0));
            pose.Add(c, SkinModels.Cape, new Vector3(4 + breath * 2, 0, 0));
        }
    }

    sealed class RunClip : AnimationClip
    {
        public RunClip() : base("Run") { }

        public override void Sample(in AnimationContext c, AnimationPose pose)
        {
            var a = c.animator;
            float speed = a.GetFloat(Speed, 12);
            float legScale = ReferenceLeg / MathF.Max(0.3f, c.avatar.legLength);
            // About 2.4 strides a second at the starting speed, up to about 4 at full speed, quicker on short legs.
            float rate = (1.6f + speed * 0.05f) * MathF.Sqrt(legScale);
            float phase = a.GetFloat(StridePhase) + c.deltaTime * rate * MathF.Tau;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            a.SetFloat(StridePhase, phase);

            float swing = MathF.Sin(phase) * (38 + Math.Min(speed, 50) * 0.4f) * MathF.Pow(legScale, 0.3f);
            pose.Add(c, SkinModels.LegLeft, new Vector3(swing, 0, 0));
            pose.Add(c, SkinModels.LegRight, new Vector3(-swing, 0, 0));
            pose.Add(c, SkinModels.ArmLeft, new Vector3(-swing * 1.1f, 0, -8));
            pose.Add(c, SkinModels.ArmRight, new Vector3(swing * 1.1f, 0, 8));
            float bob = MathF.Abs(MathF.Cos(phase)) * 0.07f / legScale;
            pose.Add(c, SkinModels.Body, new Vector3(9, 0, 0), new Vector3(0, bob, 0));
            pose.Add(c, SkinModels.Head, new Vector3(-5, MathF.Sin(phase * 0.5f) * 4, 0));
            pose.Add(c, SkinModels.Tail, new Vector3(20 + MathF.Sin(phase * 2) * 8, MathF.Sin(phase) * 18, 0));
            pose.Add(c, SkinModels.Cape, new Vector3(28 + MathF.Sin(phase * 2) * 6, 0, 0));
        }
    }

    sealed class FallClip : AnimationClip
    {
        public FallClip() : base("Fall") { }

        public override void Sample(in AnimationContext c, AnimationPose pose)
        {
            // The weight eases in over the fade, so the fall itself is the fade. The crash throws the body back
            // off what it hit, towards the camera, arms flung up: falling forwards would bury it in the obstacle.
            pose.Add(c, SkinModels.Body, new Vector3(-80, 0, 0));
            pose.Add(c, SkinModels.Head, new Vector3(24, 0, 0));
            pose.Add(c, SkinModels.LegLeft, new Vector3(-14, 0, -14));
            pose.Add(c, SkinModels.LegRight, new Vector3(-6, 0, 14));
            pose.Add(c, SkinModels.ArmLeft, new Vector3(-110, 0, -35));
            pose.Add(c, SkinModels.ArmRight, new Vector3(-110, 0, 35));
            pose.Add(c, SkinModels.Cape, new Vector3(40, 0, 0));
        }
    }

    sealed class DanceClip : AnimationClip
    {
        readonly int _style;
        public DanceClip(string name, int style) : base(name) { _style = style; }

        public override void Sample(in AnimationContext c, AnimationPose pose)
        {
            float beat = c.time * MathF.Tau * 1.1f;
            float s = MathF.Sin(beat);
            switch (_style)
            {
                case 0:
                    pose.Add(c, SkinModels.Body, new Vector3(0, s * 15, s * 6));
                    pose.Add(c, SkinModels.ArmLeft, new Vector3(0, 0, -40 - s * 30));
                    pose.Add(c, SkinModels.ArmRight, new Vector3(0, 0, 40 - s * 30));
                    pose.Add(c, SkinModels.Head, new Vector3(0, 0, -s * 10));
                    break;
                case 1:
                    pose.Add(c, SkinModels.Body, Vector3.Zero, new Vector3(0, MathF.Abs(s) * 0.18f * c.avatar.legLength, 0));
                    pose.Add(c, SkinModels.LegLeft, new Vector3(-MathF.Abs(s) * 30, 0, 0));
                    pose.Add(c, SkinModels.LegRight, new Vector3(-MathF.Abs(s) * 30, 0, 0));
                    pose.Add(c, SkinModels.ArmLeft, new Vector3(-150, 0, -20));
                    pose.Add(c, SkinModels.ArmRight, new Vector3(-150, 0, 20));
                    break;
                default:
                    pose.Add(c, SkinModels.ArmRight, new Vector3(0, 0, 150 + s * 25));
                    pose.Add(c, SkinModels.ArmLeft, new Vector3(s * 20, 0, -10));
                    pose.Add(c, SkinModels.Body, new Vector3(0, 0, s * 4));
                    pose.Add(c, SkinModels.Head, new Vector3(0, s * 20, 0));
                    break;
            }
            pose.Add(c, SkinModels.Tail, new Vector3(0, s * 35, 0));
            pose.Add(c, SkinModels.Cape, new Vector3(8 + s * 6, 0, 0));
        }
    }
}
