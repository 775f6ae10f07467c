/*
 * Steps an Animator by hand and checks the weights, bone poses and log entries that come out. Each
 * test builds the two-model rig inside a TestHost, gives the animator a controller and in most
 * cases an avatar, sets bools and then calls Evaluate with a time step. The two clips supply
 * easily computed poses, and the controller decides from the bools "Go" and "Down" which of them
 * count and how fast they fade.
 */
using System.Numerics;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>Swings the bone "Leg" by 40 degrees of pitch times the avatar's leg length, and lifts "Hip" by 0.5.</summary>
    sealed class Swing : AnimationClip
    {
        public Swing() : base("Swing") { }
        public override void Sample(in AnimationContext c, AnimationPose pose)
        {
            pose.Add(c, "Leg", new Vector3(40 * c.avatar.legLength, 0, 0));
            pose.Add(c, "Hip", Vector3.Zero, new Vector3(0, 0.5f, 0));
        }
    }

    sealed class Tip : AnimationClip
    {
        public Tip() : base("Tip") { }
        public override void Sample(in AnimationContext c, AnimationPose pose) => pose.Add(c, "Hip", new Vector3(0, 0, 90));
    }

    /// <summary>
    /// "Walk" is on while "Go" is set and "Down" is not, and its weight moves by step / 0.5: 0.25 s
    /// changes it by 0.5. "Fall" has no fade time, so it jumps straight to its full weight. The
    /// expected weights below depend on these times.
    /// </summary>
    static readonly AnimatorController Controller = new AnimatorController("test")
        .State("Walk", new Swing(), when: "Go", unless: "Down", fadeSeconds: 0.5f)
        .State("Fall", new Tip(), when: "Down", fadeSeconds: 0);

    /// <summary>Two models of the same rig under one animator: bone names repeat, so binding must look inside the avatar's model.</summary>
    static (Animator animator, SceneObject tall, SceneObject shortOne) Rig()
    {
        var root = new SceneObject("Character");
        // Off the origin, so a pose written in world instead of local space would miss the
        // expected local positions.
        root.position = new Vector3(7, 1, -3);
        var animator = root.AddComponent<Animator>();
        SceneObject Model(string name, float legY)
        {
            var m = new SceneObject(name);
            m.SetParent(root, keepWorldPose: false);
            var hip = new SceneObject("Hip");
            hip.SetParent(m, keepWorldPose: false);
            hip.localPosition = new Vector3(0.1f, legY, 0.2f);
            var leg = new SceneObject("Leg");
            leg.SetParent(hip, keepWorldPose: false);
            leg.localPosition = new Vector3(-0.2f, 0, 0);
            return m;
        }
        // "Tall" is made first, so a search of the whole character in child order would meet its
        // bones before those of "Short".
        return (animator, Model("Tall", 1.2f), Model("Short", 0.6f));
    }

    static Avatar AvatarFor(string model, float leg) => new Avatar(model + " avatar", model) { legLength = leg }.Bone("Hip", "Hip").Bone("Leg", "Leg");

    [Fact]
    public void The_avatar_binds_the_bones_of_its_own_model_and_the_clip_scales_by_its_proportions()
    {
        Animator animator = null;
        SceneObject tall = null, shortOne = null;
        using var h = new TestHost(s => (animator, tall, shortOne) = Rig());
        tall.SetActive(false);
        animator.runtimeAnimatorController = Controller;
        animator.avatar = AvatarFor("Short", 0.5f);
        Assert.Same(shortOne.FindChild("Hip"), animator.Bone("Hip"));
        Assert.Same(shortOne.FindChild("Hip").FindChild("Leg"), animator.Bone("Leg"));

        animator.SetBool("Go", true);
        // One second outlasts the 0.5 s fade, so the weight is 1 and the pitch is 40 * 0.5 = 20
        // degrees.
        animator.Evaluate(1f);
        var leg = animator.Bone("Leg");
        Assert.Equal(20f, MathX.ToEulerDegrees(leg.localRotation).X, 2);
        // Offsets add to the rest position, frame after frame, instead of piling up.
        animator.Evaluate(0.1f);
        // Rest height 0.6 plus 0.5 is 1.1; if the second Evaluate built on the first, it would be
        // 1.6.
        Assert.Equal(new Vector3(0.1f, 1.1f, 0.2f), animator.Bone("Hip").localPosition);
        // The other model of the same rig is left alone.
        Assert.Equal(Quaternion.Identity, tall.FindChild("Hip").FindChild("Leg").localRotation);
    }

    [Fact]
    public void States_fade_in_and_out_by_their_parameters()
    {
        Animator animator = null;
        SceneObject tall = null, shortOne = null;
        using var h = new TestHost(s => (animator, tall, shortOne) = Rig());
        shortOne.SetActive(false);
        animator.runtimeAnimatorController = Controller;
        animator.avatar = AvatarFor("Tall", 1f);
        // The controller came before "Go" was set, so the walk has to fade in from zero.
        Assert.Equal(0f, animator.StateWeight("Walk"));

        animator.SetBool("Go", true);
        animator.Evaluate(0.25f);
        Assert.Equal(0.5f, animator.StateWeight("Walk"), 4);
        // Half weight gives half the swing: 40 * 1 * 0.5 = 20 degrees.
        Assert.Equal(20f, MathX.ToEulerDegrees(animator.Bone("Leg").localRotation).X, 2);
        // 0.75 s have now passed in all, and the weight stops at 1 instead of reaching 1.5.
        animator.Evaluate(0.5f);
        Assert.Equal(1f, animator.StateWeight("Walk"));

        // "Down" switches the walk off (it fades) and the fall on at once.
        animator.SetBool("Down", true);
        animator.Evaluate(0.25f);
        Assert.Equal(0.5f, animator.StateWeight("Walk"), 4);
        Assert.Equal(1f, animator.StateWeight("Fall"));
        // Only Tip turns the hip, so the full 90 degrees show that the fading walk does not dilute
        // the fall.
        Assert.Equal(90f, MathX.ToEulerDegrees(animator.Bone("Hip").localRotation).Z, 2);
    }

    [Fact]
    public void A_state_that_is_on_when_the_controller_is_given_starts_at_full_weight()
    {
        Animator animator = null;
        using var h = new TestHost(s => (animator, _, _) = Rig());
        // Set before there is a controller: the value must be kept, and the first weights come
        // from it without an Evaluate.
        animator.SetBool("Go", true);
        animator.runtimeAnimatorController = Controller;
        Assert.Equal(1f, animator.StateWeight("Walk"));
        Assert.Equal(0f, animator.StateWeight("Fall"));
    }

    [Fact]
    public void An_avatar_whose_model_or_bone_is_missing_is_reported_and_poses_what_it_has()
    {
        Animator animator = null;
        SceneObject tall = null;
        using var h = new TestHost(s => (animator, tall, _) = Rig());
        animator.runtimeAnimatorController = Controller;
        animator.avatar = new Avatar("ghost", "Nobody").Bone("Hip", "Hip");
        Assert.Null(animator.Bone("Hip"));
        Assert.Contains(h.LogSink.Entries, e => e.Message.Contains("'Nobody'"));

        // A second avatar replaces the first and binds anew; one missing bone must not stop the
        // others from binding.
        animator.avatar = new Avatar("partial", "Tall").Bone("Hip", "Hip").Bone("Tail", "Tail");
        Assert.Null(animator.Bone("Tail"));
        Assert.Contains(h.LogSink.Entries, e => e.Message.Contains("'Tail'"));
        animator.SetBool("Go", true);
        animator.Evaluate(0.5f);
        // 0.5 s just completes the fade, so the hip rises from 1.2 to 1.7. The clip also poses
        // "Leg", which this avatar does not map, and that must do no harm.
        Assert.Equal(new Vector3(0.1f, 1.7f, 0.2f), tall.FindChild("Hip").localPosition);
    }
}
