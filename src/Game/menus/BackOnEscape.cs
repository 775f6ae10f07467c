using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A full screen over the menu (the shop, the store) that Escape, or its back control, closes.</summary>
public sealed class BackOnEscape : Component, ICancelTarget
{
    public SceneObject CancelRoot => gameObject;

    protected override void OnEnable() => EngineHost.Current.Ui.AddCancelTarget(this);

    protected override void OnDisable() => EngineHost.CurrentOrNull?.Ui.RemoveCancelTarget(this);

    public void OnCancel() => Close();

    public void Close() => gameObject.SetActive(false);
}
