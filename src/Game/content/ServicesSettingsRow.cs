using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The settings window's row for the game services: the profile name the player signs in under.</summary>
public static class ServicesSettingsRow
{
    public const string FieldName = "ProfileNameField";
    public const string NoteName = "ProfileNameNote";

    /// <summary>Adds the row to <paramref name="window"/> with its top at <paramref name="y"/>; it takes 76 units.</summary>
    public static void Build(SceneObject window, float y)
    {
        RunSceneUi.Text("ProfileNameCaption", window, "Profile name", Anchor.TopLeft, new Vector2(40, y + 4), new Vector2(200, 36), 26, TextAlign.Left);
        var field = RunSceneUi.Widget<UiTextField>(FieldName, window, Anchor.TopRight, new Vector2(-40, y), new Vector2(320, 44));
        field.maxLength = ProfileNames.MaxLength;
        field.placeholder = "your name";
        field.fontSize = 24;
        var note = RunSceneUi.Text(NoteName, window, "", Anchor.TopRight, new Vector2(-40, y + 48), new Vector2(520, 24), 17, TextAlign.Right);
        note.color = new Color(1, 1, 1, 0.65f);
        var editor = window.AddComponent<ProfileNameEditor>();
        editor.field = field;
        editor.note = note;
    }
}
