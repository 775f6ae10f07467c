using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Small helpers the scene builders share: objects with a mesh, colliders and shared materials.</summary>
public static class SceneKit
{
    // Materials are shared by the objects of one host, never across hosts: a material can be changed.
    sealed class MaterialCache { public readonly Dictionary<(Color, bool, bool), Material> items = new(); }
    static Dictionary<(Color, bool, bool), Material> Materials => PerHost.Of<MaterialCache>().items;

    public static Material Mat(Color c, bool unlit = false, bool transparent = false)
    {
        var key = (c, unlit, transparent);
        if (!Materials.TryGetValue(key, out var m))
            Materials[key] = m = new Material("kit", c) { unlit = unlit, transparent = transparent };
        return m;
    }

    public static SceneObject Child(string name, SceneObject parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent, keepWorldPose: false);
        o.localPosition = localPosition;
        return o;
    }

    /// <summary>A box of <paramref name="size"/> drawn in <paramref name="color"/>.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector3 localPosition, Vector3 size, Color color, bool isStatic = false)
    {
        var o = Child(name, parent, localPosition);
        Draw(o, MeshFactory.Box(size, Color.White), Mat(color), isStatic);
        return o;
    }

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material, bool isStatic = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.isStatic = isStatic;
        return r;
    }

    public static BoxCollider Solid(SceneObject o, Vector3 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static void LookAt(SceneObject o, Vector3 target) => o.rotation = MathX.LookRotation(target - o.position, Vector3.UnitY);
}
