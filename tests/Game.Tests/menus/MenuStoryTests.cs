using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>A new player's first evening, headless: the intro, the menu, ads for credits, a world and a skin
/// bought, a run in them, a death, and the menu again with the run's credits added.</summary>
public class MenuStoryTests
{
    [Fact]
    public void intro_menu_buy_a_world_and_a_skin_play_die_and_come_back_with_more_credits()
    {
        using var m = new MenuHost();
        var h = m.Run;
        h.Host.Options[WorldContent.ObstaclesOption] = "off";
        h.Load(GameScenes.Intro);
        h.Frames(10);
        h.Host.Input.TapKey(Key.Space);
        h.Frames(1);
        Assert.Equal(GameScenes.MainMenu, h.Host.Scenes.ActiveScene.name);
        m.Frames(30);
        Assert.Equal(0, m.Save.money);

        // Two ads pay for a world and a skin.
        for (int ad = 1; ad <= 2; ad++)
        {
            // The next ad loads after the last one closed; the button lights up when it is there.
            Assert.True(m.Until(() => m.Button("AdCreditsButton").interactable, 120), $"ad {ad} never loaded");
            Assert.True(m.Button("AdCreditsButton").Click());
            Assert.True(m.Until(() => m.Save.money == 500 * ad, 200), $"ad {ad} paid nothing");
            m.Frames(20);
        }
        m.Button("NextWorldButton").Click();
        m.Frames(1);
        Assert.Equal("300", m.Menu.playButton.label);
        m.Button("PlayButton").Click();
        m.Frames(1);
        Assert.Equal(MainMenu.PlayLabel, m.Menu.playButton.label);
        Assert.Equal(700, m.Save.money);

        m.Button("ShopButton").Click();
        m.Frames(1);
        var tinker = Array.FindIndex(SkinModels.All, s => s.name == "Tinker");
        var buy = m.Host.Ui.Elements.OfType<UiButton>().Single(b => b.GetComponent<shopButton>()?.num == tinker);
        Assert.True(buy.Click());
        m.Frames(1);
        Assert.True(m.Save.skinsUnlocked[tinker]);
        int afterShopping = m.Save.money;
        Assert.Equal(700 - SkinModels.All[tinker].price, afterShopping);

        // The new skin is still owned and can be chosen the next time the menu opens.
        h.Host.Input.TapKey(Key.Escape);
        m.Frames(1);
        m.Open();
        m.Button("ChangeSkinButton").Click();
        Assert.Equal(1, m.Save.currentSkin);
        Assert.Equal("Tinker", Assert.Single(m.Menu.skins, s => s.activeSelf).name);

        m.Button("PlayButton").Click();
        m.Frames(1);
        Assert.Equal(GameScenes.Run, h.Host.Scenes.ActiveScene.name);
        Assert.True(h.Until(() => h.Controls.CurrentGameState == PlayerControls.GameState.Playing, 600));
        var holder = h.Player.GetComponentInChildren<skinholder>();
        Assert.Equal("Tinker", Assert.Single(holder.unlockedSkins, s => s.activeSelf).name);
        Assert.Equal(1, SceneObjects.FindComponent<WorldManager>().startWorld);

        Assert.True(h.Until(() => h.Score.playerCoin() >= 3, 3000), "the run picked up no coins");
        int coins = (int)h.Score.playerCoin();
        h.Controls.Die();
        h.Frames(2);
        Assert.Equal(afterShopping + coins, m.Save.money);

        h.UntilDeathCard();
        Assert.True(h.Host.Ui.FindByName<UiButton>("DeathMainMenuButton").Click());
        h.Frames(1);
        Assert.Equal(GameScenes.Intro, h.Host.Scenes.ActiveScene.name);
        h.Host.Input.TapKey(Key.Enter);
        h.Frames(3);
        Assert.Equal(GameScenes.MainMenu, h.Host.Scenes.ActiveScene.name);
        Assert.Equal((afterShopping + coins).ToString(System.Globalization.CultureInfo.InvariantCulture), m.Menu.moneyText.text);
        Assert.Equal(1, m.Save.currentWorld);
        Assert.True(m.Save.worldsUnlocked[1]);
        Assert.Equal(MainMenu.PlayLabel, m.Menu.playButton.label);
    }
}
