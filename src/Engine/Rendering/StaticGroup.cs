namespace Sprint.Engine;

/// <summary>
/// The enabled static renderers under one root object. The backend keeps one merged batch per group and
/// rebuilds it only when the group is reported changed (<see cref="RenderState.ChangedStaticGroups"/>):
/// a member came or went (enabled, activated, created, destroyed, made static or not), a member's mesh,
/// material, bend or layer was set, or a member's object moved against the root. Moving the root itself
/// changes nothing here: the batch is drawn with the root's pose.
/// </summary>
public sealed class StaticGroup
{
    internal readonly List<MeshRenderer> members = new();
    internal bool queued;
    internal int slot = -1;

    internal StaticGroup(SceneObject root) => this.root = root;

    public SceneObject root { get; }
    public IReadOnlyList<MeshRenderer> Members => members;
    /// <summary>Counts up with every change to what the group draws.</summary>
    public int Version { get; internal set; }

    public override string ToString() => $"static under '{root.name}' ({members.Count})";
}
