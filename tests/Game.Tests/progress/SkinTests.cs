using Sprint.Engine;

namespace Sprint.Game.Tests.Progress;

public class SkinTests
{
    static skinholder Holder(RunHost h) => h.Player.FindChild("Model").GetComponent<skinholder>();

    [Theory]
    [InlineData(new[] { 0, 3 }, 1, "Pell Varo", 1f, false, true, false)]
    [InlineData(new[] { 0, 2 }, 1, "Lomarin", 2f, false, false, false)]
    [InlineData(new[] { 0, 4, 8 }, 2, "Hal Ostrin", 2f, true, true, true)]
    [InlineData(new[] { 0, 5 }, 1, "Kestrane", 1f, false, false, true)]
    [InlineData(new[] { 0, 4 }, 0, "Torvik", 1f, false, false, false)]
    public void The_run_shows_the_chosen_owned_skin_and_takes_its_properties(int[] owned, int current, string shown,
        float multiplier, bool walls, bool answers, bool passive)
    {
        using var h = new RunHost();
        h.WriteSave(owned, current);
        h.LoadRun();
        h.Frames(3);
        var holder = Holder(h);
        var active = holder.skins.Where(s => s.activeSelf).Select(s => s.name).ToArray();
        Assert.Equal(new[] { shown }, active);
        var animator = holder.GetComponent<Animator>();
        Assert.Same(SkinModels.AvatarOf(Array.FindIndex(SkinModels.All, s => s.name == shown)), animator.avatar);
        Assert.NotNull(animator.Bone(SkinModels.LegLeft));
        Assert.Equal(shown, animator.Bone(SkinModels.LegLeft).parent.parent.name);
        var p = skinProperties.instance;
        Assert.Equal((multiplier, walls, answers, passive), (p.multiplier, p.canDestroyWalls, p.alwaysCorrectQuestions, p.passivSocialCredits));
    }

    [Fact]
    public void Buying_a_skin_between_the_owned_ones_moves_what_the_same_index_shows()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 3 }, 1);
        h.LoadRun();
        h.Frames(2);
        Assert.Equal("Pell Varo", Holder(h).unlockedSkins[1].name);
        SaveManager.instance.skinsUnlocked[2] = true;
        SaveManager.instance.Save();
        h.LoadRun();
        h.Frames(3);
        Assert.Equal(new[] { "Torvik", "Lomarin", "Pell Varo" }, Holder(h).unlockedSkins.Select(s => s.name));
        Assert.True(Holder(h).skins[2].activeSelf);
        Assert.False(Holder(h).skins[3].activeSelf);
        Assert.Equal(2f, skinProperties.instance.multiplier);
    }

    [Fact]
    public void A_skin_whose_name_is_not_in_the_table_keeps_the_plain_properties()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 8 }, 1);
        h.LoadRun(player => player.FindChild("Model").FindChild("Hal Ostrin").name = "Hal Ostrin the Second");
        h.Frames(3);
        var p = skinProperties.instance;
        Assert.Equal("Hal Ostrin the Second", p.appliedSkin);
        Assert.Equal((1f, false, false, false, false), (p.multiplier, p.canDestroyWalls, p.alwaysCorrectQuestions, p.passivSocialCredits, p.dunMerrowWorldUnlocked));
    }

    [Fact]
    public void The_run_start_applies_the_skin_after_a_thousandth_and_the_world_coin_before_the_pool_clones()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 2 }, 1, currentWorld: 3);
        h.LoadRun();
        var pool = h.Host.Scenes.ActiveScene.FindWithTag(Tags.PoolManager).GetComponent<PropPoolManager>();
        // Created, not yet started: the coin entry already holds the world's coin, and the pool has cloned nothing.
        Assert.Equal("JointCoin", pool.pObstacle[worldMaterialsManager.CoinEntry].obstacle.name);
        h.Frames(1);
        var clones = pool.pObstacle[worldMaterialsManager.CoinEntry].pools;
        Assert.NotEmpty(clones);
        Assert.All(clones, c => Assert.Equal("joint coin", c.FindChild("Model").GetComponent<MeshRenderer>().mesh.name));
        // The first frame leaves the defaults; the next, past 0.001 s, brings the skin, well before the 0.1 s read.
        Assert.Equal(1f, skinProperties.instance.multiplier);
        h.Frames(1);
        Assert.Equal(2f, skinProperties.instance.multiplier);
        Assert.Equal(3, SceneObjects.FindComponent<WorldManager>().startWorld);
    }

    [Theory]
    [InlineData("QuillMossen World", "JointCoin")]
    [InlineData("QUILLMOSSEN WORLD", "JointCoin")]
    [InlineData("Quillmossen Worlds", "Coin")]
    [InlineData("Desert World", "Coin")]
    public void The_coin_entry_takes_the_knotted_coin_only_in_the_world_named_so_in_any_letter_case(string worldName, string coin)
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0 }, 0, currentWorld: 1);
        h.Load(GameScenes.MainMenu);
        SaveManager.instance.worldNames = new[] { "Meadow World", worldName };
        h.LoadRun();
        var looks = SceneObjects.FindComponent<worldMaterialsManager>();
        Assert.Equal(coin, looks.ChosenCoin.name);
        // World 1's materials dress the walls and the ground.
        Assert.Same(Backdrop.WallMaterials()[1], looks.walls[0].GetComponent<MeshRenderer>().material);
        Assert.Same(Backdrop.WallMaterials()[1], looks.walls[1].GetComponent<MeshRenderer>().material);
        Assert.Same(Backdrop.GroundMaterials()[1], looks.ground.GetComponent<MeshRenderer>().material);
    }
}
