using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

/// <summary>
/// Values a preferences file can hand the game (the loader lets any finite number through), seeded at
/// random over the keys the game reads, then played as a player would: the menu, its settings and store,
/// a run, its death screen and a revival. Nothing throws, and the sound and picture settings stay usable.
/// </summary>
public class PreferenceValuesFuzzTests
{
    static readonly string[] FloatKeys = { "FirstTime", "Graphics", "Music", "Score", "Coin", "Distance", StoreManager.MoneyKey };
    static readonly string[] IntKeys = { "Fog", "Effects", "ControlType", StoreManager.UnitsKey(StoreItems.RevivalId), StoreManager.BoughtKey(StoreItems.RevivalId) };
    static readonly float[] Floats = { -3e38f, -1e9f, -1, -0.25f, 0, 0.5f, 1, 2, 4, 5, 6.5f, 7, 1e9f, 3e38f };
    static readonly int[] Ints = { int.MinValue, -5, -1, 0, 1, 2, 3, 99, int.MaxValue };

    [Theory]
    [InlineData(17)]
    [InlineData(4040)]
    public void Any_stored_values_leave_the_menu_the_run_and_its_screens_working(int seed)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < 6; i++)
        {
            using var m = new MenuHost();
            var stored = new List<string>();
            foreach (var k in FloatKeys)
                if (rnd.Next(4) > 0) { float v = Floats[rnd.Next(Floats.Length)]; m.Host.Prefs.SetFloat(k, v); stored.Add($"{k}={v}"); }
            foreach (var k in IntKeys)
                if (rnd.Next(4) > 0) { int v = Ints[rnd.Next(Ints.Length)]; m.Host.Prefs.SetInt(k, v); stored.Add($"{k}={v}"); }
            var label = $"seed {seed} case {i}: {string.Join(" ", stored)}";

            m.Open();
            foreach (var button in new[] { "SettingsButton", "StoreButton", "PlayButton" })
            {
                m.Button(button)?.Click();
                m.Frames(5);
            }
            m.Frames(90);
            Assert.True(m.Host.Scenes.ActiveScene.name == GameScenes.Run, $"{label}: PLAY left the menu for {m.Host.Scenes.ActiveScene.name}");
            var runner = SceneObjects.FindComponent<PlayerControls>();
            runner.Die();
            m.Frames(120);
            var revive = m.Button("ReviveButton");
            if (revive != null && revive.interactable && revive.gameObject.activeInHierarchy) revive.Click();
            m.Frames(60);

            Assert.True(runner.dead || runner.CurrentGameState == PlayerControls.GameState.Playing, label);
            Assert.True(m.Host.Stats.exceptions == 0, $"{label}: {string.Join(" | ", m.Run.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message))}");
            Assert.InRange(m.Host.Render.QualityLevel, 0, RenderState.QualityNames.Length - 1);
            var sources = new List<AudioSource>();
            m.Host.Scenes.ActiveScene.FindComponents(sources);
            Assert.NotEmpty(sources);
            Assert.All(sources, source => Assert.True(source.volume is >= 0 and <= 1, $"{label}: volume {source.volume}"));
        }
    }
}
