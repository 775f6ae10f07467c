using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The coin looks of the worlds: the plain credit coin of the pickups, and the knotted ring of
/// "Quillmossen World", a coin that picks up and counts exactly like the plain one (lone, in lines and in arcs).</summary>
public static class CoinLooks
{
    // The knotted coin template is made once per host, on first use.
    sealed class Assets
    {
        public SceneObject joint;
        public Mesh knot;
        public Material knotMaterial;
        public readonly Dictionary<string, SceneObject> jointGroups = new();
    }

    public static SceneObject CreditCoin() => PropTemplates.PoolEntries()[PropTemplates.Coin].obstacle;

    /// <summary>The knotted ring: the plain coin's template with a trefoil knot of twisted gold and moss in
    /// place of the face.</summary>
    public static SceneObject JointCoin()
    {
        var a = PerHost.Of<Assets>();
        if (a.joint != null) return a.joint;
        var t = PickupTemplates.Coin();
        t.name = "JointCoin";
        Knot(t.FindChild("Model"));
        return a.joint = t;
    }

    /// <summary>The prop-pool entries of coin groups (lines, arcs), which take the world's coin look with the lone coin.</summary>
    public static readonly string[] GroupEntries = { "CoinLine", "CoinArc" };

    /// <summary>The credit-coin template of the group entry <paramref name="entry"/>, as the pool holds it.</summary>
    public static SceneObject CreditGroup(string entry) => PropTemplates.PoolEntries()[PropTemplates.IndexOf(entry)].obstacle;

    /// <summary>The group entry <paramref name="entry"/> built again with knotted coins.</summary>
    public static SceneObject JointGroup(string entry)
    {
        var a = PerHost.Of<Assets>();
        if (a.jointGroups.TryGetValue(entry, out var made)) return made;
        var t = entry switch
        {
            "CoinLine" => PickupTemplates.CoinLine(),
            "CoinArc" => PickupTemplates.CoinArc(),
            _ => throw new ArgumentException($"'{entry}' is not a coin group", nameof(entry)),
        };
        t.name = "Joint" + entry;
        for (int i = 0; i < t.childCount; i++)
        {
            var model = t.GetChild(i).FindChild("Model");
            if (model != null) Knot(model);
        }
        return a.jointGroups[entry] = t;
    }

    static void Knot(SceneObject model)
    {
        var a = PerHost.Of<Assets>();
        var r = model.GetComponent<MeshRenderer>();
        r.mesh = a.knot ??= KnotMesh();
        r.sharedMaterial = a.knotMaterial ??= new Material("joint coin", Color.White) { doubleSided = true, emission = new Color(0.35f, 0.3f, 0.05f) };
    }

    /// <summary>A (2, 3) torus knot tube in the XY plane, about 0.9 across like the plain coin, with gold and moss
    /// bands along it.</summary>
    public static Mesh KnotMesh(int along = 120, int around = 8)
    {
        const float scale = 0.15f, tube = 0.055f;
        var gold = Color.FromRgb(0xE8B53A);
        var moss = Color.FromRgb(0x7FA650);
        Vector3 Curve(float t)
        {
            float r = MathF.Cos(3 * t) + 2;
            return new Vector3(r * MathF.Cos(2 * t), r * MathF.Sin(2 * t), -MathF.Sin(3 * t)) * scale;
        }
        var v = new Vector3[(along + 1) * (around + 1)];
        var n = new Vector3[v.Length];
        var c = new Color[v.Length];
        var uv = new Vector2[v.Length];
        // A normal carried along the curve (parallel transport) keeps the tube from twisting at random.
        var normal = Vector3.UnitZ;
        for (int i = 0; i <= along; i++)
        {
            float t = MathF.Tau * i / along;
            var p = Curve(t);
            var tangent = Vector3.Normalize(Curve(t + 0.001f) - Curve(t - 0.001f));
            normal = Vector3.Normalize(normal - tangent * Vector3.Dot(normal, tangent));
            var binormal = Vector3.Cross(tangent, normal);
            var band = (i / 6) % 2 == 0 ? gold : moss;
            for (int j = 0; j <= around; j++)
            {
                float a = MathF.Tau * j / around;
                var dir = normal * MathF.Cos(a) + binormal * MathF.Sin(a);
                int k = i * (around + 1) + j;
                v[k] = p + dir * tube;
                n[k] = dir;
                c[k] = band;
                uv[k] = new Vector2(i / (float)along, j / (float)around);
            }
        }
        var tris = new int[along * around * 6];
        int q = 0;
        for (int i = 0; i < along; i++)
            for (int j = 0; j < around; j++)
            {
                int a = i * (around + 1) + j, b = a + around + 1;
                tris[q++] = a; tris[q++] = a + 1; tris[q++] = b + 1;
                tris[q++] = a; tris[q++] = b + 1; tris[q++] = b;
            }
        var mesh = new Mesh { name = "joint coin", vertices = v, normals = n, colors = c, uv = uv, triangles = tris };
        mesh.MarkChanged();
        return mesh;
    }
}
