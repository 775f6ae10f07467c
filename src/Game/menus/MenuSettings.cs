using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The settings the menu's settings window changes: music volume, graphics quality and fog (the same
/// preferences the run screens use, created with the same first values) and whether the window fills the
/// screen. Each change is stored and applied at once.</summary>
public sealed class MenuSettings : Component
{
    public UiSlider musicSlider;
    public UiSlider graphicsSlider;
    public UiToggle fogToggle;
    public UiToggle fullscreenToggle;
    public AudioSource music;

    protected override void OnStart()
    {
        if (Prefs.GetFloat("FirstTime") == 0)
        {
            Prefs.SetFloat("Graphics", GUIManagerUGUI.FirstStartGraphics);
            Prefs.SetFloat("Music", 1);
            Prefs.SetInt("Fog", 0);
            Prefs.SetInt("Effects", 0);
            Prefs.SetFloat("FirstTime", 1);
            Prefs.SetInt("ControlType", 0);
            // The slider's first position goes over the first-start value at once, as the run screens'
            // sliders write theirs from their first frame.
            Prefs.SetFloat("Graphics", GUIManagerUGUI.DefaultGraphicsPosition);
        }
        float volume = Prefs.GetFloat("Music");
        float graphics = Prefs.GetFloat("Graphics");
        if (music != null) music.volume = volume;
        QualitySettings.SetQualityLevel(GUIManagerUGUI.QualityFor(graphics));
        if (musicSlider != null)
        {
            musicSlider.value = volume;
            musicSlider.onValueChanged.AddListener(v =>
            {
                Prefs.SetFloat("Music", v);
                if (music != null) music.volume = v;
            });
        }
        if (graphicsSlider != null)
        {
            graphicsSlider.value = GUIManagerUGUI.SliderPositionFor(graphics);
            graphicsSlider.onValueChanged.AddListener(v =>
            {
                Prefs.SetFloat("Graphics", v);
                QualitySettings.SetQualityLevel(GUIManagerUGUI.QualityFor(v));
            });
        }
        if (fogToggle != null)
        {
            fogToggle.isOn = Prefs.GetInt("Fog") == 1;
            fogToggle.onValueChanged.AddListener(on => Prefs.SetInt("Fog", on ? 1 : 0));
        }
        if (fullscreenToggle != null)
        {
            fullscreenToggle.isOn = EngineHost.Current.Render.fullScreen;
            fullscreenToggle.onValueChanged.AddListener(on => EngineHost.Current.Render.fullScreen = on);
        }
    }

    protected override void OnUpdate()
    {
        // F11 switches too; the toggle follows it.
        if (fullscreenToggle != null && fullscreenToggle.isOn != EngineHost.Current.Render.fullScreen)
            fullscreenToggle.isOn = EngineHost.Current.Render.fullScreen;
    }
}
