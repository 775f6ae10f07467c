/*
 * Checks what the menu's audio does in a headless MenuHost. The tests write preferences, open the
 * menu, click or move its controls, run a few frames, and read either the menu's AudioSource or
 * the voices the audio host is playing. Preferences are set before Open, because the menu picks up
 * its starting volume as it opens.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class MenuSoundTests
{
    /// <summary>
    /// Looks the menu up again on each call and reads the volume set on its source, not what a
    /// voice is heard at.
    /// </summary>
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

        // With FirstTime at 0 the stored 0.3 is ignored and 1 is expected, so following the
        // preference is checked only for the other rows.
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
        // Finished voices are left out, so the count falls back to 0 once a tick has played to its
        // end.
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
        // Lets the keyboard's tick end, so the one counted after the scene change can only come
        // from the last click.
        m.Frames(10);

        // A button that leaves the scene: its tick goes on in the next one.
        m.Button("NextWorldButton").Click();
        m.Host.Scenes.LoadNow(GameScenes.Run);
        m.Frames(1);
        Assert.Equal(1, Ticks());
    }

    [Fact]
    public void A_music_slider_changes_what_the_song_is_heard_at_at_once_in_the_menu_and_in_the_run()
    {
        using var m = new MenuHost();
        m.Host.Prefs.SetFloat("FirstTime", 1);
        m.Host.Prefs.SetFloat("Music", 0.9f);
        m.Open(save => save.currentWorld = 0);
        m.Frames(60);
        var song = m.Host.Audio.Voices.Single(v => v.clip == m.Save.songs[0] && !v.finished);
        Assert.Equal(0.9f, song.audibleVolume);
        m.Button("SettingsButton").Click();
        m.Frames(1);
        // No frame runs before the assert, so setting the slider must itself reach the playing
        // voice.
        m.Host.Ui.FindByName<UiSlider>("MusicSlider").value = 0.35f;
        Assert.Equal(0.35f, song.audibleVolume);

        m.Host.Scenes.LoadNow(GameScenes.Run);
        m.Frames(60);
        // Menu and run both play songs[0]; Single holds only because 60 frames are enough for the
        // menu's voice to finish.
        var runSong = m.Host.Audio.Voices.Single(v => v.clip == m.Save.songs[0] && !v.finished);
        Assert.Equal(0.35f, runSong.audibleVolume);
        SceneObjects.FindComponent<GUIManagerUGUI>().MusicSlider.value = 0.6f;   // on the pause card
        m.Frames(1);
        Assert.Equal(0.6f, runSong.audibleVolume);
        Assert.Equal(0.6f, m.Host.Prefs.GetFloat("Music"));
    }
}
