using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>The graphics sliders and the quality level agree: the slider has a position for every level a
/// stored value can give, a start opens at the stored level, and a level whose multisampling the open window
/// cannot change says it applies at the next start.</summary>
public class GraphicsLevelTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(4f, 4f)]
    [InlineData(5f, 5f)]
    [InlineData(0.4f, 5f)]
    [InlineData(2.5f, 5f)]
    [InlineData(-1f, 5f)]
    [InlineData(float.NaN, 5f)]
    public void a_stored_value_puts_the_slider_where_it_shows_the_same_level(float stored, float position)
    {
        Assert.Equal(position, GUIManagerUGUI.SliderPositionFor(stored));
        Assert.Equal(GUIManagerUGUI.QualityFor(stored), GUIManagerUGUI.QualityFor(position));
    }

    public static TheoryData<float?, float?, int> StartCases => new()
    {
        { null, null, 4 },      // a first start: the sliders' first position's level
        { 1f, 2f, 3 },
        { 1f, 0f, 1 },
        { 1f, 0.4f, 6 },
        { 1f, null, 1 },        // set up before, the value lost: reads as 0, as the run screens read it
        { null, 2f, 4 },        // a value without the first-start mark is not a stored choice
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void a_start_plays_at_the_stored_level_from_before_the_first_scene(float? firstTime, float? graphics, int level)
    {
        var prefs = new PreferencesStore(null);
        if (firstTime is float f) prefs.SetFloat("FirstTime", f);
        if (graphics is float g) prefs.SetFloat("Graphics", g);
        Assert.Equal(level, GUIManagerUGUI.QualityAtStart(prefs));
    }

    [Fact]
    public void a_run_opened_first_on_a_new_machine_shows_and_keeps_the_first_settings_the_menu_would_store()
    {
        using var h = new RunHost();
        h.Load();
        h.Frames(3);
        // What the menu's first start stores (music full, no fog, the slider's first position), on the pause
        // screen's controls too, which write their values back every frame.
        Assert.Equal(1f, h.Host.Prefs.GetFloat("Music"));
        Assert.Equal(0, h.Host.Prefs.GetInt("Fog"));
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, h.Host.Prefs.GetFloat("Graphics"));
        Assert.Equal(1f, h.Gui.MusicSlider.value);
        Assert.False(h.Gui.Fog.isOn);
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, h.Gui.GraphicsSlider.value);
        Assert.Equal(GUIManagerUGUI.QualityFor(GUIManagerUGUI.DefaultGraphicsPosition), QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void a_first_start_through_the_menu_into_a_run_plays_at_the_sliders_first_level()
    {
        using var m = new MenuHost();
        m.Open();
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, m.Host.Prefs.GetFloat("Graphics"));
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        m.Button("SettingsButton").Click();
        m.Frames(1);
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, m.Host.Ui.FindByName<UiSlider>("GraphicsSlider").value);
        Assert.Equal("Higher", m.Host.Ui.FindByName<UiText>("GraphicsValue").text);

        m.Run.Load();
        m.Frames(1);
        Assert.Equal(GUIManagerUGUI.DefaultGraphicsPosition, m.Run.Gui.GraphicsSlider.value);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void a_stored_first_start_value_plays_the_top_level_with_both_sliders_at_their_top()
    {
        using var m = new MenuHost();
        m.Host.Prefs.SetFloat("FirstTime", 1);
        m.Host.Prefs.SetFloat("Graphics", GUIManagerUGUI.FirstStartGraphics);
        m.Open();
        Assert.Equal(6, QualitySettings.GetQualityLevel());
        m.Button("SettingsButton").Click();
        m.Frames(1);
        Assert.Equal(GUIManagerUGUI.TopGraphicsPosition, m.Host.Ui.FindByName<UiSlider>("GraphicsSlider").value);
        Assert.Equal("Ultra", m.Host.Ui.FindByName<UiText>("GraphicsValue").text);
        Assert.Equal(GUIManagerUGUI.FirstStartGraphics, m.Host.Prefs.GetFloat("Graphics"));

        // The run reloads it and writes its slider's position from the first frame: the same level.
        m.Run.Load();
        m.Frames(1);
        var gui = m.Run.Gui;
        Assert.Equal(GUIManagerUGUI.TopGraphicsPosition, gui.GraphicsSlider.value);
        Assert.Equal(6, QualitySettings.GetQualityLevel());
        Assert.Equal(GUIManagerUGUI.TopGraphicsPosition, m.Host.Prefs.GetFloat("Graphics"));

        gui.GraphicsSlider.value = 1;
        m.Frames(1);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(1f, m.Host.Prefs.GetFloat("Graphics"));
    }

    [Theory]
    [InlineData(null, 5f, "Ultra")]
    [InlineData(null, 1f, "Medium")]
    [InlineData(false, 5f, "Ultra (smoothing after restart)")]
    [InlineData(false, 3f, "Higher")]
    [InlineData(true, 5f, "Ultra")]
    [InlineData(true, 4f, "Very High (smoothing until restart)")]
    [InlineData(true, 0f, "Low (smoothing until restart)")]
    public void the_level_beside_the_slider_says_when_its_smoothing_waits_for_the_next_start(bool? windowMultisampled, float position, string label)
    {
        using var h = new RunHost();
        h.Host.Render.windowMultisampled = windowMultisampled;
        h.Load();
        h.Frames(1);
        h.Gui.GraphicsSlider.value = position == 0 ? 1 : 0;
        h.Gui.GraphicsSlider.value = position;
        Assert.Equal(label, SceneObjects.Find("GraphicsValue").GetComponent<UiText>().text);
    }
}
