using Sprint.Engine;
using Sprint.Tests.Shared;
using Xunit;
using static Sprint.Game.Tests.Progress.NrbfBytes;

namespace Sprint.Game.Tests.Progress;

/// <summary>
/// The save file damaged in every way the mutation set knows, loaded through the manager's own path: the game
/// never throws, never takes a value that breaks it, keeps every file it cannot read, and saves again after.
/// </summary>
public class SaveFileFuzzTests
{
    // Progress unlike the defaults and unlike each other, so a field read from the wrong place shows.
    const float Sensitivity = 3.75f;
    const int Money = 48213, World = 4, Skin = 2;
    static readonly bool[] Skins = Flags("TTFTFFTFF"), Worlds = Flags("TTTFTFFFF"), Music = Flags("FTFFTF");

    static void SetProgress(SaveManager m)
    {
        (m.sensitivity, m.money, m.currentWorld, m.currentSkin) = (Sensitivity, Money, World, Skin);
        (m.skinsUnlocked, m.worldsUnlocked, m.musicUnlocked) = ((bool[])Skins.Clone(), (bool[])Worlds.Clone(), (bool[])Music.Clone());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(77)]
    [InlineData(2026)]
    public void A_damaged_save_file_never_crashes_and_the_game_saves_again_after(int seed)
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        SetProgress(m);
        m.Save();
        var valid = File.ReadAllBytes(g.SavePath);

        foreach (var c in FileMutations.Binary(valid, seed))
        {
            SetProgress(m);
            foreach (var f in Directory.GetFileSystemEntries(g.DataDir)) File.Delete(f);
            File.WriteAllBytes(g.SavePath, c.Bytes);
            g.Logs.Clear();

            m.Load();

            var content = SaveFileReader.Decode(c.Bytes);
            var aside = g.FilesBeside().Where(f => f.StartsWith("playerInfo.dat.unreadable-")).ToArray();
            if (c.Bytes.Length > 0 && content.State != SaveFileState.Record)
            {
                // Refused: named in the log, kept whole under another name, and memory left as it was.
                Assert.True(g.Logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(g.SavePath)), c.Label);
                Assert.Equal(c.Bytes, File.ReadAllBytes(Path.Combine(g.DataDir, Assert.Single(aside))));
                Assert.False(File.Exists(g.SavePath), c.Label);
                Assert.Equal((Sensitivity, Money, World, Skin), (m.sensitivity, m.money, m.currentWorld, m.currentSkin));
            }
            else Assert.Empty(aside);
            AssertSane(m, c.Label);

            m.Save();
            var back = SaveFileReader.Read(g.SavePath);
            Assert.Equal(SaveFileState.Record, back.State);
            Assert.Equal((m.sensitivity, m.money, m.currentWorld, m.currentSkin),
                (back.Record.sensitivity, back.Record.money, back.Record.currentWorld, back.Record.currentSkin));
            Assert.Equal(m.skinsUnlocked, back.Record.skinsUnlocked);
            Assert.Equal(m.worldsUnlocked, back.Record.worldsUnlocked);
            Assert.Equal(m.musicUnlocked, back.Record.musicUnlocked);
        }
    }

    /// <summary>Records the writer lays out as a real save, with values no build of the game writes: arrays
    /// missing, empty, short or past the game's skins and worlds, indexes and balances at the ends of their
    /// ranges, sensitivities that are no number.</summary>
    static IEnumerable<(string label, byte[] file)> HostileRecords(int seed, int count)
    {
        var rnd = new Random(seed);
        int[] lengths = { -1, 0, 1, 2, 5, 6, 8, 9, 10, 12, 64 };
        int[] indexes = { int.MinValue, -1, 0, 1, 2, 5, 6, 8, 9, 100, int.MaxValue };
        int[] balances = { int.MinValue, -59, 0, 299, 300, 2000, int.MaxValue - 3, int.MaxValue };
        float[] sensitivities = { float.NaN, float.NegativeInfinity, -1, 0, 0.001f, 2, 5, 5.01f, 1e30f };
        bool[] Flags()
        {
            int n = lengths[rnd.Next(lengths.Length)];
            if (n < 0) return null;
            var a = new bool[n];
            for (int i = 0; i < n; i++) a[i] = rnd.Next(3) == 0;
            return a;
        }
        string Text(bool[] a) => a == null ? "null" : new string(a.Select(b => b ? 'T' : 'F').ToArray());
        for (int i = 0; i < count; i++)
        {
            var r = new PlayerData_Storage
            {
                sensitivity = sensitivities[rnd.Next(sensitivities.Length)],
                currentSkin = indexes[rnd.Next(indexes.Length)],
                currentWorld = indexes[rnd.Next(indexes.Length)],
                money = balances[rnd.Next(balances.Length)],
                dunMerrowWorldUnlocked = rnd.Next(2) == 0,
                skinsUnlocked = Flags(),
                worldsUnlocked = Flags(),
                musicUnlocked = Flags(),
            };
            yield return ($"seed {seed} record {i}: skin {r.currentSkin} world {r.currentWorld} money {r.money} sensitivity {r.sensitivity} " +
                          $"skins {Text(r.skinsUnlocked)} worlds {Text(r.worldsUnlocked)} music {Text(r.musicUnlocked)}", SaveFileWriter.Write(r));
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(606)]
    public void The_main_menu_and_a_run_work_over_any_record_a_save_file_can_hold(int seed)
    {
        foreach (var (label, file) in HostileRecords(seed, 12))
        {
            using var m = new Sprint.Game.Tests.Menus.MenuHost();
            m.Open(s =>
            {
                File.WriteAllBytes(SaveManager.SavePath, file);
                s.Load();
            });
            AssertSane(m.Save, label);
            // A player's first moves: every world in turn, every owned skin, the second song, the ad's credits, a run.
            foreach (var button in new[] { "NextWorldButton", "ChangeSkinButton", "MusicButton", "NextWorldButton", "ChangeSkinButton",
                                           "NextWorldButton", "AdCreditsButton", "NextWorldButton", "NextWorldButton", "NextWorldButton", "PlayButton" })
            {
                var b = m.Button(button);
                if (b != null && b.interactable && b.gameObject.activeInHierarchy) b.Click();
                m.Frames(3);
            }
            m.Frames(60);
            Assert.True(m.Host.Stats.exceptions == 0, $"{label}: {string.Join(" | ", m.Run.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message))}");
            AssertSane(m.Save, label);
        }
    }

    [Fact]
    public void An_unreadable_save_in_a_read_only_folder_is_never_saved_over()
    {
        using var g = new GameFixture();
        var damaged = FileMutations.Binary(SaveFileWriter.Write(new PlayerData_Storage { money = 9000, sensitivity = 2 }), 3).Skip(5).First().Bytes;
        File.WriteAllBytes(g.SavePath, damaged);
        SaveManager m;
        using (var readOnly = ReadOnlyFolder.TryMake(g.DataDir))
        {
            if (readOnly == null) return;
            m = g.LoadSaveScene();
            Assert.True(g.Logs.Contains(LogLevel.Error, "will not be saved over"));
            m.money = 12;
            m.Save();
            Assert.Equal(damaged, File.ReadAllBytes(g.SavePath));
        }

        m.Save();
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(g.DataDir, g.FilesBeside().Single(f => f.StartsWith("playerInfo.dat.unreadable-")))));
        Assert.Equal(12, SaveFileReader.Read(g.SavePath).Record.money);
    }

    /// <summary>What the menus and the run take for granted about the manager's fields.</summary>
    static void AssertSane(SaveManager m, string label)
    {
        Assert.True(float.IsFinite(m.sensitivity) && m.sensitivity > 0 && m.sensitivity <= 5, $"{label}: sensitivity {m.sensitivity}");
        Assert.True(m.skinsUnlocked.Length >= 9 && m.worldsUnlocked.Length >= 9, label);
        Assert.True(m.musicUnlocked.Length >= 6, $"{label}: {m.musicUnlocked.Length} music flags");
        Assert.InRange(m.currentWorld, 0, m.worldsUnlocked.Length - 1);
        Assert.InRange(m.currentSkin, 0, Math.Max(1, m.skinsUnlocked.Take(SaveManager.GameSkins).Count(b => b)) - 1);
    }
}
