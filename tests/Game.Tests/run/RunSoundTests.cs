/*
 * Checks which voices sound, hold or stay silent when the run is paused, covered by an
 * interstitial or flooded with coins. The tests trigger the event through buttons, Die or coin
 * colliders, step frames, and then look through the audio system's voices with the Playing helper.
 * The song's voice is fetched before the interruption and kept, so its paused flag and position
 * can be followed through it.
 */
using System.Numerics;
using Sprint.Engine;
using static Sprint.Game.Tests.TrackObjects.TrackObjectKit;

namespace Sprint.Game.Tests.Run;

/// <summary>The run's sounds around the screens that stop it: the pause, the interstitial ad, and a shower of coins.</summary>
public class RunSoundTests
{
    /// <summary>
    /// A paused voice is still counted, because only finished ones are left out. That is why
    /// silence of the song is checked by its paused flag.
    /// </summary>
    static List<Voice> Playing(EngineHost host, AudioClip clip) => host.Audio.Voices.Where(v => v.clip == clip && !v.finished).ToList();

    [Fact]
    public void The_pause_holds_the_runs_song_while_its_buttons_tick_and_the_song_goes_on_at_resume()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(60);
        var song = Assert.Single(Playing(h.Host, h.Controls.music.clip));

        Assert.True(h.Host.Ui.FindByName<UiButton>("PauseButton").Click());
        h.Frames(2);
        Assert.Equal(PlayerControls.GameState.Pause, h.Controls.CurrentGameState);
        Assert.True(song.paused);
        double heldAt = song.position;
        var tick = Assert.Single(Playing(h.Host, Sounds.Click));
        Assert.False(tick.paused);
        // After half a second the click has ended by itself, which shows that the pause holds the
        // song but not the sounds of its own buttons.
        h.Frames(30);
        Assert.Empty(Playing(h.Host, Sounds.Click));
        Assert.Equal(heldAt, song.position);

        Assert.True(h.Host.Ui.FindByName<UiButton>("ResumeButton").Click());
        h.Frames(30);
        Assert.False(song.paused);
        // 30 frames are half a second, so 0.4 leaves room for the resume to take effect.
        Assert.True(song.position > heldAt + 0.4);
    }

    [Fact]
    public void Under_the_interstitial_the_runs_song_holds_and_its_sounds_are_not_played()
    {
        using var h = new RunHost();
        // The options go in before the run starts. They take away the waiting times and set the
        // interstitial to one second, so the test can reach and close it within a few frames.
        foreach (var (k, v) in new[] { ("ads.latency", "0"), ("ads.initLatency", "0"), ("ads.firstInterstitial", "true"), ("ads.interstitialCap", "0"), ("ads.interstitialSeconds", "1") })
            h.Host.Options[k] = v;
        h.StartRun();
        h.Frames(30);
        var network = (LocalAdNetwork)mediationAdManager.instance.Client;
        var song = Assert.Single(Playing(h.Host, h.Controls.music.clip));
        h.Controls.Die();
        Assert.True(h.Until(() => network.Overlay?.Visible == true, 400), "the interstitial never showed");
        h.Frames(1);
        Assert.True(song.paused);

        // Whatever the run still does beneath the ad is not heard over it.
        h.Score.addCoin(1);
        h.Frames(1);
        Assert.Empty(Playing(h.Host, Sounds.Coin));

        // 70 frames are about 1.17 seconds, past the interstitial's one second, after which
        // closing it succeeds.
        h.Frames(70);
        Assert.True(network.CloseShowingAd());
        h.Frames(2);
        Assert.False(song.paused);
        // The coin's sound is dropped and not merely postponed: it does not ring after the close
        // either.
        Assert.Empty(Playing(h.Host, Sounds.Coin));
    }

    [Fact]
    public void Coins_taken_in_one_frame_ring_once_and_a_stream_of_them_in_a_few_voices()
    {
        using var h = new RunHost();
        h.LoadRun();
        h.Frames(2);
        var holder = Holder();
        var coins = Enumerable.Range(0, 30).Select(i => Spawn(PickupTemplates.Coin(false), holder, new Vector3(1 + i % 3, 0.5f, 2 + i)).GetComponent<CoinObjectUGUI>()).ToList();
        h.Frames(1);
        var player = ColliderOf(h.Player);

        // The trigger is called directly, so the coins' positions do not matter, and no frame
        // passes between the ten calls. All ten are counted but share one voice.
        for (int i = 0; i < 10; i++) coins[i].OnTriggerEnter(player);
        Assert.Equal(10, h.Score.playerCoin());
        Assert.Single(Playing(h.Host, Sounds.Coin));

        // Now one coin is taken per frame. The 20 coins must start more than one voice, yet stay
        // within the limit per clip.
        for (int i = 10; i < 30; i++) { coins[i].OnTriggerEnter(player); h.Frames(1); }
        Assert.Equal(30, h.Score.playerCoin());
        Assert.InRange(Playing(h.Host, Sounds.Coin).Count, 2, AudioSystem.MaxVoicesPerClip);
    }
}
