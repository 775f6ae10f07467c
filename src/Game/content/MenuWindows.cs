using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The main menu's two pop-up windows. Each is a card that closes itself once nothing is selected (a
/// click beside it, or Escape); its own background takes clicks, so clicking inside keeps it open.</summary>
public static class MenuWindows
{
    static readonly Color Card = new(0.07f, 0.09f, 0.15f, 0.95f);
    static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>Music volume, graphics, fog, steering sensitivity (the menu's own slider), fullscreen and the
    /// game services' profile name.</summary>
    public static SceneObject Settings(SceneObject canvas, MainMenu menu, AudioSource music)
    {
        var window = Window("SettingsWindow", canvas, new Vector2(600, 560), "SETTINGS");
        window.AddComponent<settingsWindow>();
        // The settings apply when the menu opens, not only once the window is first shown: the component lives
        // on the menu's own object, which is always active.
        var settings = menu.gameObject.AddComponent<MenuSettings>();
        settings.music = music;

        settings.musicSlider = SliderRow(window, "MusicSlider", "Music", 96, 0, 1, false);
        settings.graphicsSlider = SliderRow(window, "GraphicsSlider", "Graphics", 156, 0, GUIManagerUGUI.TopGraphicsPosition, true);
        var quality = RunSceneUi.Text("GraphicsValue", window, "", Anchor.TopRight, new Vector2(-40, 190), new Vector2(320, 22), 18, TextAlign.Center);
        quality.color = new Color(1, 1, 1, 0.7f);
        RunSceneUi.ShowQuality(settings.graphicsSlider, quality);
        menu.sensitivitySlider = SliderRow(window, "SensitivitySlider", "Steering", 216, 0, SaveManager.MaxSensitivity, false);
        menu.sensitivitySlider.onValueChanged.AddListener(_ => menu.UpdateSensitivity());

        settings.fogToggle = ToggleRow(window, "FogToggle", "Fog in the run", 286);
        settings.fullscreenToggle = ToggleRow(window, "FullscreenToggle", "Fullscreen  (F11)", 340);
        ServicesSettingsRow.Build(window, 398);
        var hint = RunSceneUi.Text("Hint", window, "Steering 0 turns the slider off until the next start", Anchor.Bottom, new Vector2(0, -22), new Vector2(540, 28), 18);
        hint.color = new Color(1, 1, 1, 0.5f);
        window.SetActive(false);
        return window;
    }

    /// <summary>What the chosen skin does in a run.</summary>
    public static SceneObject Skills(SceneObject canvas, MainMenu menu)
    {
        var window = Window("SkillWindow", canvas, new Vector2(560, 300), "SKILLS");
        window.AddComponent<skillWindow>();
        var text = window.AddComponent<SkillText>();
        text.menu = menu;
        text.skinName = RunSceneUi.Text("SkinName", window, "", Anchor.Top, new Vector2(0, 92), new Vector2(500, 48), 36);
        text.skinName.color = Gold;
        text.skills = RunSceneUi.Text("SkinSkills", window, "", Anchor.Top, new Vector2(0, 150), new Vector2(500, 90), 26);
        window.SetActive(false);
        return window;
    }

    static SceneObject Window(string name, SceneObject canvas, Vector2 size, string title)
    {
        var window = RunSceneUi.Panel(name, canvas, Anchor.Center, new Vector2(0, -20), size, Card);
        var image = window.GetComponent<UiImage>();
        image.raycastTarget = true;
        image.outline = new Color(1, 1, 1, 0.12f);
        RunSceneUi.Text("Title", window, title, Anchor.Top, new Vector2(0, 18), new Vector2(size.X - 40, 52), 40).color = Gold;
        return window;
    }

    static UiSlider SliderRow(SceneObject window, string name, string caption, float y, float min, float max, bool whole)
    {
        RunSceneUi.Text(name + "Caption", window, caption, Anchor.TopLeft, new Vector2(40, y), new Vector2(180, 36), 26, TextAlign.Left);
        var slider = RunSceneUi.Widget<UiSlider>(name, window, Anchor.TopRight, new Vector2(-40, y + 2), new Vector2(320, 32));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        return slider;
    }

    static UiToggle ToggleRow(SceneObject window, string name, string caption, float y)
    {
        var toggle = RunSceneUi.Widget<UiToggle>(name, window, Anchor.TopLeft, new Vector2(40, y), new Vector2(520, 44));
        toggle.label = caption;
        return toggle;
    }
}
