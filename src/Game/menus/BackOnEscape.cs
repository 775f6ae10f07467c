using Sprint.Engine;

namespace Sprint.Game;

/// <summary>A full screen over the menu (the shop, the store) that Escape, or its back control, closes.</summary>
public sealed class BackOnEscape : Component
{
    Action _close;

    protected override void OnEnable()
    {
        _close ??= Close;
        EngineHost.Current.Ui.Cancelled += _close;
    }

    protected override void OnDisable()
    {
        var host = EngineHost.CurrentOrNull;
        if (host != null) host.Ui.Cancelled -= _close;
    }

    public void Close() => gameObject.SetActive(false);
}
