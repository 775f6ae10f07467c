/*
 * Holds the roots of one loaded scene and answers searches and counts by walking down from them,
 * so an object below a root is reached only through its parent. SceneObject keeps the list
 * current, calling AddRoot and RemoveRoot as objects are made, re-parented or destroyed. On a
 * load, SceneManager first adopts the survivors, then runs the builder with IsBuilding set, and
 * afterwards refreshes the roots so their components come alive.
 */
namespace Sprint.Engine;

/// <summary>One loaded scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    internal readonly List<SceneObject> roots = new();
    /// <summary>
    /// While true, RefreshActive yields inactive, so tag searches skip objects the builder has just
    /// made.
    /// </summary>
    internal bool IsBuilding;
    int _creationCounter;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<SceneObject> rootObjects => roots;

    internal void AddRoot(SceneObject o)
    {
        o.Scene = this;
        // Numbers start at 1 in each scene; an object that returns to the root gets a new number
        // and goes last.
        o.creationOrder = ++_creationCounter;
        roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>The first active object with the tag, searching roots in creation order, depth first.</summary>
    public SceneObject FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindIn(roots[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject FindIn(SceneObject o, string tag)
    {
        // An inactive object ends the search of its whole branch.
        if (!o.activeInHierarchy || o.IsDestroyed) return null;
        if (o.tag == tag) return o;
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindIn(ch[i], tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Appends to results without clearing it.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        if (o.tag == tag) results.Add(o);
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) CollectTag(ch[i], tag, results);
    }

    /// <summary>
    /// Unlike the tag searches, this finds inactive objects too; a descendant of an earlier root
    /// wins over a later root of that name.
    /// </summary>
    public SceneObject FindByName(string objectName)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].name == objectName) return roots[i];
            var d = roots[i].FindDescendant(objectName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Every component of a type in the scene, active or not.</summary>
    public void FindComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive: true);
    }

    public int CountObjects(bool activeOnly)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i], activeOnly);
        return n;
    }

    static int Count(SceneObject o, bool activeOnly)
    {
        if (activeOnly && !o.activeInHierarchy) return 0;
        int n = 1;
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) n += Count(ch[i], activeOnly);
        return n;
    }
}

public static class SceneSurvivors
{
    internal static void AdoptSurvivor(this Scene scene, SceneObject o)
    {
        // Bypasses AddRoot, so the survivor keeps its old creationOrder, which may equal a new
        // root's.
        scene.roots.Add(o);
        SetSceneRecursive(o, scene);
    }

    static void SetSceneRecursive(SceneObject o, Scene s)
    {
        o.Scene = s;
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++) SetSceneRecursive(ch[i], s);
    }
}
