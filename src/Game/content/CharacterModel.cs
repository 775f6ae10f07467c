/*
 * Builds a humanoid figure from capsules, boxes and spheres and hands its joints to the component
 * that poses it. Build makes the root, then a body pivot, then hangs head, legs and arms from it
 * as pivots of their own, so turning one pivot carries everything below it. The meshes are white
 * leaf objects under those pivots, and their colour comes from a material. Materials are kept in
 * one dictionary per host, keyed by colour, so figures with equal colours share them.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Builds a runner figure from primitives: capsule torso and limbs, a round head, shoes and a cap.
/// The figure stands on its own origin (feet at y = 0) and faces +Z of its parent.</summary>
public static class CharacterModel
{
    public readonly record struct Palette(Color shirt, Color pants, Color skin, Color shoes, Color cap);

    /// <summary>
    /// The arguments are positional and all of one type, so a swapped pair still compiles: shirt,
    /// pants, skin, shoes, cap.
    /// </summary>
    public static readonly Palette Runner = new(Color.FromRgb(0xFF7A1A), Color.FromRgb(0x2B3A67), Color.FromRgb(0xF1C27D), Color.FromRgb(0xF4F4F4), Color.FromRgb(0x1FA3E0));
    public static readonly Palette Chaser = new(Color.FromRgb(0x2A2A35), Color.FromRgb(0x1A1A22), Color.FromRgb(0x8A6A5A), Color.FromRgb(0x101015), Color.FromRgb(0xD0202A));

    /// <summary>
    /// Editing a material from this cache recolours every part of that colour in the host, on all
    /// figures.
    /// </summary>
    sealed class MaterialCache { public readonly Dictionary<Color, Material> items = new(); }
    static Dictionary<Color, Material> Materials => PerHost.Of<MaterialCache>().items;

    /// <summary>Adds the figure under <paramref name="parent"/>: an object with the <see cref="Animator"/> and
    /// the <see cref="RunnerAnimation"/> that poses it.</summary>
    public static (SceneObject root, Animator animator, RunnerAnimation animation) Build(string name, SceneObject parent, Palette p)
    {
        var root = new SceneObject(name);
        root.SetParent(parent, keepWorldPose: false);
        var animator = root.AddComponent<Animator>();
        var anim = root.AddComponent<RunnerAnimation>();
        anim.animator = animator;

        // The body pivots at the feet, so falling over tips the whole figure forwards.
        var body = Pivot("Body", root, Vector3.Zero);
        // The capsule is 0.8 tall and centred at 1.22, so it spans 0.82 to 1.62 and its top meets
        // the head pivot.
        Part("Torso", body, MeshFactory.Capsule(0.25f, 0.8f, 14, 8, Color.White), p.shirt, new Vector3(0, 1.22f, 0), Vector3.One);
        Part("Belt", body, MeshFactory.Box(new Vector3(0.46f, 0.08f, 0.3f), Color.White), p.pants, new Vector3(0, 0.9f, 0), Vector3.One);

        var head = Pivot("Head", body, new Vector3(0, 1.62f, 0));
        Part("Face", head, MeshFactory.Sphere(0.2f, 16, 10, Color.White), p.skin, new Vector3(0, 0.16f, 0), Vector3.One);
        // Radius 0.21 and height 0.42 make a ball just wider than the face; flattened to 0.55 it
        // tops out near 0.375, above the face's 0.36.
        Part("Cap", head, MeshFactory.Capsule(0.21f, 0.42f, 16, 8, Color.White), p.cap, new Vector3(0, 0.26f, -0.01f), new Vector3(1, 0.55f, 1));
        Part("Peak", head, MeshFactory.Box(new Vector3(0.3f, 0.04f, 0.2f), Color.White), p.cap, new Vector3(0, 0.27f, 0.2f), Vector3.One);
        Part("Nose", head, MeshFactory.Sphere(0.04f, 8, 6, Color.White), p.skin, new Vector3(0, 0.15f, 0.2f), Vector3.One);

        var legL = Limb("LegLeft", body, new Vector3(-0.13f, 0.9f, 0), 0.1f, 0.86f, p.pants);
        var legR = Limb("LegRight", body, new Vector3(0.13f, 0.9f, 0), 0.1f, 0.86f, p.pants);
        // The shoe hangs from the hip pivot and swings with the leg. Its underside is at 0.9 -
        // 0.85 - 0.05 = 0, which puts the soles on the origin.
        Part("Shoe", legL, MeshFactory.Box(new Vector3(0.16f, 0.1f, 0.3f), Color.White), p.shoes, new Vector3(0, -0.85f, 0.06f), Vector3.One);
        Part("Shoe", legR, MeshFactory.Box(new Vector3(0.16f, 0.1f, 0.3f), Color.White), p.shoes, new Vector3(0, -0.85f, 0.06f), Vector3.One);

        var armL = Limb("ArmLeft", body, new Vector3(-0.33f, 1.48f, 0), 0.075f, 0.66f, p.shirt);
        var armR = Limb("ArmRight", body, new Vector3(0.33f, 1.48f, 0), 0.075f, 0.66f, p.shirt);
        Part("Hand", armL, MeshFactory.Sphere(0.08f, 10, 6, Color.White), p.skin, new Vector3(0, -0.66f, 0), Vector3.One);
        Part("Hand", armR, MeshFactory.Sphere(0.08f, 10, 6, Color.White), p.skin, new Vector3(0, -0.66f, 0), Vector3.One);

        // The animation needs the pivots, not the meshes. Its fields stay unset until here, so a
        // new joint it should move must be assigned here too.
        anim.body = body;
        anim.head = head;
        anim.legLeft = legL;
        anim.legRight = legR;
        anim.armLeft = armL;
        anim.armRight = armR;
        return (root, animator, anim);
    }

    /// <summary>
    /// The position is set after parenting, so it counts in the parent's space wherever the parent
    /// stands.
    /// </summary>
    static SceneObject Pivot(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        o.localPosition = localPosition;
        return o;
    }

    /// <summary>A limb hangs from its joint: the pivot sits at the shoulder or hip, the capsule below it.</summary>
    static SceneObject Limb(string name, SceneObject parent, Vector3 joint, float radius, float length, Color color)
    {
        var pivot = Pivot(name, parent, joint);
        // Lowering the capsule by half its length puts its upper end on the joint, so turning the
        // pivot swings the limb from there.
        Part("Mesh", pivot, MeshFactory.Capsule(radius, length, 10, 6, Color.White), color, new Vector3(0, -length / 2, 0), Vector3.One);
        return pivot;
    }

    static void Part(string name, SceneObject parent, Mesh mesh, Color color, Vector3 localPosition, Vector3 scale)
    {
        var o = Pivot(name, parent, localPosition);
        // Only this leaf is scaled; scaling a pivot would stretch everything hung from it.
        o.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = MaterialFor(color);
    }

    static Material MaterialFor(Color c)
    {
        if (!Materials.TryGetValue(c, out var m)) Materials[c] = m = new Material("character", c);
        return m;
    }
}
