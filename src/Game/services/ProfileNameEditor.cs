using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The settings window's profile-name field: shows the name the game services sign in under, and changes it
/// when the player presses Enter or leaves the field by clicking or tabbing away (also when that click closes
/// the window); Escape leaves it unchanged. A name that cannot be used is refused with the reason beside the
/// field.
/// </summary>
public sealed class ProfileNameEditor : Component
{
    public UiTextField field;
    public UiText note;

    bool _wasEditing, _cancelled;
    Action _onCancel;

    protected override void OnStart()
    {
        field?.onSubmit.AddListener(_ => Apply());
    }

    protected override void OnEnable()
    {
        _onCancel ??= () => _cancelled = true;
        EngineHost.Current.Ui.Cancelled += _onCancel;
        Show();
    }

    protected override void OnDisable()
    {
        // The window closes in the frame the field loses the keyboard, often before this row's update sees it.
        if (_wasEditing) Leave();
        _wasEditing = false;
        var host = EngineHost.CurrentOrNull;
        if (host != null) host.Ui.Cancelled -= _onCancel;
    }

    void Show()
    {
        if (field == null) return;
        field.text = GameServicesProfile.Current;
        field.interactable = PlayGames.platform != null;
        if (note != null) note.text = PlayGames.platform == null ? "The game services are starting" : "";
        _wasEditing = false;
        _cancelled = false;
    }

    protected override void OnUpdate()
    {
        if (field == null) return;
        if (!field.interactable && PlayGames.platform != null) Show();
        bool editing = field.IsEditing;
        if (_wasEditing && !editing) Leave();
        if (editing && !_wasEditing) _cancelled = false;
        _wasEditing = editing;
    }

    void Leave()
    {
        if (field == null || PlayGames.platform == null) return;
        if (_cancelled) field.text = GameServicesProfile.Current;
        else if (field.text != GameServicesProfile.Current) Apply();
        _cancelled = false;
    }

    void Apply()
    {
        if (GameServicesProfile.TryChange(field.text, out var problem))
        {
            field.text = GameServicesProfile.Current;
            if (note != null) note.text = "Saved: you play as " + field.text;
        }
        else
        {
            if (note != null) note.text = "Not changed: " + problem;
            if (!field.IsEditing) field.text = GameServicesProfile.Current;
        }
    }
}
