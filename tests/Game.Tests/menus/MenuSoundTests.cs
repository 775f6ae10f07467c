using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class MenuSoundTests
{
    static AudioSource MenuMusic() => SceneObjects.FindComponent<MainMenu>().GetComponent<AudioSource>();

    [Theory]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0.3f, 1f)]   // before the first start wrote the preferences: full volume, as they will say
    public void The_menu_music_plays_at_the_stored_music_volume_without_opening_the_settings(float firstTime, float stored, float expected)
    {
        using var m = new MenuHost();
        m.Host.Prefs.SetFloat("FirstTime", firstTime);
        m.Host.Prefs.SetFloat("Music", stored);
        m.Open();
        Assert.Equal(expected, MenuMusic().volume);

        if (firstTime == 0) return;
        // The pause menu of a run writes the same preference: back in the menu, the music follows it.
        m.Host.Prefs.SetFloat("Music", 0.65f);
        m.Frames(1);
        Assert.Equal(0.65f, MenuMusic().volume);
    }

    [Fact]
    public void Buttons_tick_when_clicked_by_pointer_keyboard_or_script_and_the_tick_outlives_the_scene_it_loaded()
    {
        using var m = new MenuHost();
        m.Open();
        int Ticks() => m.Host.Audio.Voices.Count(v => v.clip == Sounds.Click && !v.finished);
        Assert.Equal(0, Ticks());

        Assert.True(m.Button("NextWorldButton").Click());
        Assert.Equal(1, Ticks());
        m.Frames(10);
        Assert.Equal(0, Ticks());

        m.Host.Ui.SetSelectedGameObject(m.Button("NextWorldButton").gameObject);
        m.Host.Input.TapKey(Key.Enter);
        m.Frames(1);
        Assert.Equal(1, Ticks());
        m.Frames(10);

        // A button that leaves the scene: its tick goes on in the next one.
        m.Button("NextWorldButton").Click();
        m.Host.Scenes.LoadNow(GameScenes.Run);
        m.Frames(1);
        Assert.Equal(1, Ticks());
    }
}
