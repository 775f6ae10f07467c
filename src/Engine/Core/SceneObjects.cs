using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Sprint.Engine;

/// <summary>Cloning, destruction and look-ups on the running scene.</summary>
public static class SceneObjects
{
    public static SceneObject Clone(SceneObject template)
        => Clone(template, template.position, template.rotation, null, keepPose: true);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation)
        => Clone(template, position, rotation, null, keepPose: false);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent)
        => Clone(template, position, rotation, parent, keepPose: false);

    /// <summary>Clones under a parent keeping the template's local pose.</summary>
    public static SceneObject CloneUnder(SceneObject template, SceneObject parent)
    {
        var host = EngineHost.Current;
        var copy = ObjectCopier.Copy(template);
        copy.name = template.name + "(Clone)";
        host.Stats.clonesCreated++;
        copy.SetLocalPositionAndRotation(template.localPosition, template.localRotation);
        copy.localScale = template.localScale;
        if (parent != null) copy.SetParent(parent, keepWorldPose: false);
        else host.Scenes.ActiveScene.Adopt(copy);
        PrepareSwitchedOffColliders(host.Physics, copy);
        return copy;
    }

    // Clones are made while a scene loads and wait in pools; colliders that are off in them would otherwise
    // get their physics records at their first appearance, in the middle of a run.
    static void PrepareSwitchedOffColliders(PhysicsWorld physics, SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.physicsEntry == null) physics.Prepare(c);
        for (int i = 0; i < o.childCount; i++) PrepareSwitchedOffColliders(physics, o.GetChild(i));
    }

    static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent, bool keepPose)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "template to clone is missing");
        var host = EngineHost.Current;
        var copy = ObjectCopier.Copy(template);
        copy.name = template.name + "(Clone)";
        host.Stats.clonesCreated++;
        // Pose the copy while it is still detached, so its colliders start in the right place.
        copy.localScale = template.localScale;
        copy.SetLocalPositionAndRotation(position, rotation);
        if (parent != null) copy.SetParent(parent, keepWorldPose: true);
        else host.Scenes.ActiveScene.Adopt(copy);
        PrepareSwitchedOffColliders(host.Physics, copy);
        return copy;
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        var host = EngineHost.Current;
        if (delay > 0) host.ScheduleDestroy(obj, delay);
        else host.QueueDestroy(obj);
    }

    /// <summary>Removes a component from its object for good (at once: it receives no further moments).</summary>
    public static void Destroy(Component component)
    {
        if (component == null || component.IsDestroyed) return;
        component.DestroyNow();
        component.gameObject?.RemoveComponentEntry(component);
    }

    /// <summary>Destroys at once, with the destroy moments of the whole hierarchy.</summary>
    public static void DestroyImmediate(SceneObject obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        DestroyTree(obj);
        obj.DetachFromParentForDestroy();
    }

    internal static void DestroyTree(SceneObject o)
    {
        var ch = o.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i]);
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++) comps[i].DestroyNow();
        o.IsDestroyed = true;
        o.RefreshActive();
    }

    public static SceneObject FindWithTag(string tag) => EngineHost.Current.Scenes.ActiveScene?.FindWithTag(tag);

    public static SceneObject Find(string name) => EngineHost.Current.Scenes.ActiveScene?.FindByName(name);

    /// <summary>The first live component of a type in the active scene.</summary>
    public static T FindComponent<T>() where T : class
    {
        var scene = EngineHost.Current.Scenes.ActiveScene;
        if (scene == null) return null;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps a root object (and its children) alive when another scene loads.</summary>
    public static void KeepAcrossSceneLoads(SceneObject obj)
    {
        obj.root.survivesSceneLoad = true;
    }
}

internal static class SceneAdoption
{
    /// <summary>Moves a detached copy into the scene as a root and lets its components come alive.</summary>
    public static void Adopt(this Scene scene, SceneObject copy)
    {
        copy.AttachDetachedTo(scene);
    }
}
