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
