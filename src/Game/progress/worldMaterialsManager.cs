using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// Dresses the run scene in the chosen world (<see cref="SaveManager.currentWorld"/>) when it is created: the
/// scenery walls and the ground take that world's materials, and the prop pool's coin entry (index 3) takes the
/// knotted coin in the world whose lower-case name is "quillmossen world", the credit coin elsewhere (and the
/// coin groups of <see cref="groupCoinEntries"/> the same look). Being
/// created comes before the pool clones its templates, so the pool fills the entry with the chosen coin.
/// </summary>
public class worldMaterialsManager : Component
{
    public const int CoinEntry = 3;
    public const string JointCoinWorld = "quillmossen world";

    public Material[] wallMaterials = Array.Empty<Material>();
    public Material[] groundMaterials = Array.Empty<Material>();
    public SceneObject[] walls = Array.Empty<SceneObject>();
    public SceneObject ground;
    /// <summary>The horizon at the backdrop's far end and each world's horizon mesh, by world index.</summary>
    public SceneObject horizon;
    public Mesh[] horizonMeshes = Array.Empty<Mesh>();
    public SceneObject socialCreditCoins;
    public SceneObject jointCoins;
    public PropPoolManager poolManager;
    /// <summary>World names to go by when the run was not entered from the main menu, which hands the save
    /// manager its names.</summary>
    public string[] defaultWorldNames;
    /// <summary>Prop-pool entries of coin groups and their two looks, by position: groups take the look the lone
    /// coin takes, so a world's coins all look alike.</summary>
    public int[] groupCoinEntries = Array.Empty<int>();
    public SceneObject[] socialCreditGroups = Array.Empty<SceneObject>();
    public SceneObject[] jointGroups = Array.Empty<SceneObject>();

    protected override void OnCreate()
    {
        var save = SaveManager.instance;
        if (save == null)
        {
            Log.Error("World materials: there is no save manager; the scenery keeps its look");
            return;
        }
        int world = save.currentWorld;
        if ((uint)world >= (uint)wallMaterials.Length || (uint)world >= (uint)groundMaterials.Length)
        {
            Log.Error($"World materials: there are no materials for world {world}; the scenery keeps its look");
            return;
        }
        foreach (var wall in walls)
        {
            var r = wall.GetComponent<MeshRenderer>();
            if (r != null) r.material = wallMaterials[world];
        }
        var g = ground?.GetComponent<MeshRenderer>();
        if (g != null) g.material = groundMaterials[world];
        var h = horizon?.GetComponent<MeshRenderer>();
        if (h != null && (uint)world < (uint)horizonMeshes.Length) h.mesh = horizonMeshes[world];

        var names = save.worldNames ?? defaultWorldNames;
        string name = names != null && (uint)world < (uint)names.Length ? names[world] : null;
        if (poolManager == null || poolManager.pObstacle.Count <= CoinEntry)
        {
            Log.Error($"World materials: the prop pool has no coin entry to dress");
            return;
        }
        bool joint = name != null && name.ToLowerInvariant() == JointCoinWorld;
        poolManager.pObstacle[CoinEntry].obstacle = joint ? jointCoins : socialCreditCoins;
        for (int i = 0; i < groupCoinEntries.Length; i++)
        {
            int entry = groupCoinEntries[i];
            var look = joint ? (i < jointGroups.Length ? jointGroups[i] : null) : (i < socialCreditGroups.Length ? socialCreditGroups[i] : null);
            if ((uint)entry < (uint)poolManager.pObstacle.Count && look != null) poolManager.pObstacle[entry].obstacle = look;
        }
    }

    /// <summary>The coin template the pool was given (null before the manager acted).</summary>
    public SceneObject ChosenCoin => poolManager != null && poolManager.pObstacle.Count > CoinEntry ? poolManager.pObstacle[CoinEntry].obstacle : null;
}
