/*
 * Tests how a saved skin choice reaches the runner, and that the skin models fit the shared rig
 * and differ from each other. SkinTests mostly writes a save, loads the run through RunHost and
 * lets a few frames pass, because the skin is applied only after the run has started; it then
 * reads skinholder, skinProperties.instance, the animator or the coin pool. SkinModelTests needs
 * no run and works on SkinModels directly. The saved current skin is a position in the list of
 * owned skins, not an index into SkinModels.All.
 */
using System.Numerics;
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
        // The current value counts within the owned skins: owned 0, 4, 8 with current 2 picks
        // table index 8, Hal Ostrin, while owned 0, 4 with current 0 picks index 0, Torvik.
        using var h = new RunHost();
        h.WriteSave(owned, current);
        h.LoadRun();
        h.Frames(3);
        var holder = Holder(h);
        // The holder keeps the skins side by side as objects and one may be active; comparing the
        // whole array catches a second one left on.
        var active = holder.skins.Where(s => s.activeSelf).Select(s => s.name).ToArray();
        Assert.Equal(new[] { shown }, active);
        var animator = holder.GetComponent<Animator>();
        Assert.Same(SkinModels.AvatarOf(Array.FindIndex(SkinModels.All, s => s.name == shown)), animator.avatar);
        Assert.NotNull(animator.Bone(SkinModels.LegLeft));
        // Two levels above the left leg lies the model root, so its name tells which model the
        // animator's bone belongs to.
        Assert.Equal(shown, animator.Bone(SkinModels.LegLeft).parent.parent.name);
        var p = skinProperties.instance;
        Assert.Equal((multiplier, walls, answers, passive), (p.multiplier, p.canDestroyWalls, p.alwaysCorrectQuestions, p.passivSocialCredits));
    }

    [Theory]
    [InlineData("Tinker")]
    [InlineData("Lomarin")]
    public void The_chosen_skin_runs_and_falls_with_the_shared_controller(string skin)
    {
        using var h = new RunHost();
        h.ChooseSkin(skin);
        h.StartRun();
        var animator = Holder(h).GetComponent<Animator>();
        Assert.Same(RunnerController.Run, animator.runtimeAnimatorController);
        h.Frames(30);
        Assert.Equal(1f, animator.StateWeight("Run"));
        Assert.Equal(skin, animator.Bone(SkinModels.Body).parent.name);
        h.Controls.Die();
        // The fall gets forty frames so that Run has faded to 0 before the pose is read.
        h.Frames(40);
        Assert.Equal(1f, animator.StateWeight("Fall"));
        Assert.Equal(0f, animator.StateWeight("Run"));
        // Thrown back off the obstacle, not into it.
        float pitch = MathX.ToEulerDegrees(animator.Bone(SkinModels.Body).localRotation).X;
        // Euler angles may come back between 0 and 360, so 280 is folded to -80 before the
        // comparison, which holds to one decimal.
        Assert.Equal(-80f, pitch > 180 ? pitch - 360 : pitch, 1);
    }

    [Fact]
    public void The_last_properties_created_are_the_live_ones_until_they_go()
    {
        using var h = new RunHost();
        skinProperties first = null, second = null;
        h.Host.Scenes.Register("two", s =>
        {
            first = new SceneObject("First", s).AddComponent<skinProperties>();
            second = new SceneObject("Second", s).AddComponent<skinProperties>();
        });
        h.Host.Scenes.LoadNow("two");
        Assert.Same(second, skinProperties.instance);
        // Destroying the older component must not clear an instance that belongs to the newer one.
        SceneObjects.Destroy(first.gameObject);
        h.Frames(1);
        Assert.Same(second, skinProperties.instance);
        SceneObjects.Destroy(second.gameObject);
        h.Frames(1);
        Assert.Null(skinProperties.instance);
    }

    [Fact]
    public void A_save_that_owns_no_skin_still_runs_with_the_first_one()
    {
        using var h = new RunHost();
        // With no owned skins, index 0 is already out of range, so the run falls back to the first
        // model and logs a warning instead of failing.
        h.WriteSave(new int[0], 0);
        h.LoadRun();
        h.Frames(3);
        var holder = Holder(h);
        Assert.Equal(new[] { "Torvik" }, holder.skins.Where(s => s.activeSelf).Select(s => s.name));
        Assert.Same(SkinModels.AvatarOf(0), holder.GetComponent<Animator>().avatar);
        Assert.Equal("Torvik", skinProperties.instance.appliedSkin);
        Assert.True(h.Log.Contains(LogLevel.Warning, "not among the 0 owned skins"));
    }

    [Fact]
    public void Buying_a_skin_between_the_owned_ones_moves_what_the_same_index_shows()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 3 }, 1);
        h.LoadRun();
        h.Frames(2);
        Assert.Equal("Pell Varo", Holder(h).unlockedSkins[1].name);
        // Skin 2 slots in between 0 and 3, so the owned list becomes 0, 2, 3 and the saved index 1
        // now means Lomarin rather than Pell Varo.
        SaveManager.instance.skinsUnlocked[2] = true;
        SaveManager.instance.Save();
        h.LoadRun();
        h.Frames(3);
        Assert.Equal(new[] { "Torvik", "Lomarin", "Pell Varo" }, Holder(h).unlockedSkins.Select(s => s.name));
        Assert.True(Holder(h).skins[2].activeSelf);
        Assert.False(Holder(h).skins[3].activeSelf);
        Assert.Equal(2f, skinProperties.instance.multiplier);
    }

    [Theory]
    [InlineData("Lomarin", 2f)]
    [InlineData("Torvik", 1f)]
    public void A_coin_taken_in_the_run_counts_by_the_chosen_skin(string skin, float credited)
    {
        using var h = new RunHost();
        h.ChooseSkin(skin);
        h.StartRun();
        var pool = h.Host.Scenes.ActiveScene.FindWithTag(Tags.PoolManager).GetComponent<PropPoolManager>();
        var coins = pool.pObstacle[worldMaterialsManager.CoinEntry].pools;
        // Clones can exist without being placed, so the run goes on until one is active in the
        // scene; the message is shown if that does not happen.
        Assert.True(h.Until(() => coins.Any(c => c.activeInHierarchy)), "no coin was placed");
        h.Frames(2); // a coin just placed starts in the next frame
        var coin = coins.First(c => c.activeInHierarchy).GetComponent<CoinObjectUGUI>();
        float before = h.Score.playerCoin();
        // Calls the trigger by hand with the player's collider, so the test does not depend on
        // steering the runner into the coin.
        coin.OnTriggerEnter(h.Player.GetComponent<Collider>());
        // Lomarin's multiplier of 2 turns one coin into two credits; the check is relative to the
        // count before, so coins credited earlier do not matter.
        Assert.Equal(before + credited, h.Score.playerCoin());
    }

    [Fact]
    public void A_skin_whose_name_is_not_in_the_table_keeps_the_plain_properties()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 8 }, 1);
        // The callback renames the model before the frames below run, so the skin is still found
        // by its saved position but its name matches no row of the properties table.
        h.LoadRun(player => player.FindChild("Model").FindChild("Hal Ostrin").name = "Hal Ostrin the Second");
        h.Frames(3);
        var p = skinProperties.instance;
        Assert.Equal("Hal Ostrin the Second", p.appliedSkin);
        // Under its own name this skin would give 2 and true for walls, answers and passive
        // credits, so the defaults show that no row was applied.
        Assert.Equal((1f, false, false, false, false), (p.multiplier, p.canDestroyWalls, p.alwaysCorrectQuestions, p.passivSocialCredits, p.dunMerrowWorldUnlocked));
    }

    [Fact]
    public void The_run_start_applies_the_skin_after_a_thousandth_and_the_world_coin_before_the_pool_clones()
    {
        using var h = new RunHost();
        // Current 1 among skins 0 and 2 is Lomarin, whose multiplier of 2 differs from the default
        // 1, which makes the moment of applying visible.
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

    [Fact]
    public void The_skin_report_says_what_the_run_was_dressed_in()
    {
        using var h = new RunHost();
        h.WriteSave(new[] { 0, 5, 8 }, 2, currentWorld: 3);
        h.LoadRun();
        // Taken before a frame has run, so the report must say that the properties are not applied
        // yet.
        var early = System.Text.Json.JsonSerializer.SerializeToElement(SkinReport.Snapshot());
        Assert.False(early.GetProperty("properties").GetProperty("applied").GetBoolean());
        h.Frames(3);
        var r = System.Text.Json.JsonSerializer.SerializeToElement(SkinReport.Snapshot());
        Assert.Equal("Hal Ostrin", r.GetProperty("skin").GetString());
        Assert.Equal(2, r.GetProperty("currentSkin").GetInt32());
        var p = r.GetProperty("properties");
        Assert.Equal(2f, p.GetProperty("multiplier").GetSingle());
        Assert.True(p.GetProperty("canDestroyWalls").GetBoolean() && p.GetProperty("passivSocialCredits").GetBoolean() && p.GetProperty("applied").GetBoolean());
        Assert.Equal("Quillmossen World", r.GetProperty("world").GetString());
        Assert.Equal("Quillmossen World ground", r.GetProperty("groundMaterial").GetString());
        Assert.Equal("Quillmossen World wall", r.GetProperty("wallMaterial").GetString());
        Assert.Equal("JointCoin", r.GetProperty("coinTemplate").GetString());
        Assert.True(h.Host.ReportSections.ContainsKey("skin"));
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
        // The menu is loaded first so that SaveManager.instance exists; the replaced names then
        // have to last into the run scene, where world 1 takes its name from them.
        h.Load(GameScenes.MainMenu);
        SaveManager.instance.worldNames = new[] { "Meadow World", worldName };
        h.LoadRun();
        var looks = SceneObjects.FindComponent<worldMaterialsManager>();
        // The whole name must match apart from letter case: one extra letter, as in Quillmossen
        // Worlds, gives the plain coin.
        Assert.Equal(coin, looks.ChosenCoin.name);
        var pool = looks.poolManager;
        bool joint = coin == "JointCoin";
        foreach (var group in new[] { "CoinLine", "CoinArc" })
            Assert.Equal(joint ? "Joint" + group : group, pool.pObstacle[PropTemplates.IndexOf(group)].obstacle.name);
        // World 1's materials dress the walls and the ground.
        Assert.Same(Backdrop.WallMaterials()[1], looks.walls[0].GetComponent<MeshRenderer>().material);
        Assert.Same(Backdrop.WallMaterials()[1], looks.walls[1].GetComponent<MeshRenderer>().material);
        Assert.Same(Backdrop.GroundMaterials()[1], looks.ground.GetComponent<MeshRenderer>().material);
    }
}

public class SkinModelTests
{
    [Fact]
    public void The_nine_models_carry_the_table_names_in_save_order_and_one_of_our_own()
    {
        using var h = new RunHost();
        Assert.Equal(9, SkinModels.All.Length);
        var names = SkinModels.All.Select(s => s.name).ToArray();
        Assert.Equal(9, names.Distinct().Count());
        // Assert.Subset takes the superset first: each name in the properties table must have a
        // model, while a model without a row is allowed.
        Assert.Subset(names.ToHashSet(), skinProperties.Table.Select(r => r.name).ToHashSet());
        Assert.Equal("Torvik", names[0]);
        Assert.Equal(0, SkinModels.All[0].price);
        // Prices climb, so the shop reads as a ladder from a first buy to a long goal.
        Assert.True(SkinModels.All.Zip(SkinModels.All.Skip(1)).All(p => p.First.price < p.Second.price));
    }

    [Fact]
    public void Every_model_is_built_on_the_rig_the_shared_controller_poses()
    {
        using var h = new TestHostScene();
        for (int i = 0; i < SkinModels.Count; i++)
        {
            var holder = new SceneObject("Holder " + i, h.Scene);
            var animator = holder.AddComponent<Animator>();
            var model = SkinModels.BuildModel(i, holder);
            Assert.Equal(SkinModels.All[i].name, model.name);
            animator.runtimeAnimatorController = RunnerController.Run;
            animator.avatar = SkinModels.AvatarOf(i);
            // A missing bone makes the condition null, which fails the assertion with its message
            // rather than throwing, and IsChildOf rejects a bone found outside this model.
            foreach (var bone in new[] { SkinModels.Body, SkinModels.Head, SkinModels.LegLeft, SkinModels.LegRight, SkinModels.ArmLeft, SkinModels.ArmRight })
                Assert.True(animator.Bone(bone)?.IsChildOf(model), $"{model.name} lacks {bone}");
            animator.SetBool(RunnerController.GameStart, true);
            animator.Evaluate(0.1f);
            animator.Evaluate(0.1f);
            Assert.NotEqual(Quaternion.Identity, animator.Bone(SkinModels.LegLeft).localRotation);
        }
    }

    [Fact]
    public void No_two_portraits_look_alike()
    {
        // A copy of another skin's model (or its colours) would give a portrait much like that skin's.
        using var h = new TestHostScene();
        var portraits = Enumerable.Range(0, SkinModels.Count).Select(SkinModels.Portrait).ToArray();
        for (int a = 0; a < portraits.Length; a++)
            for (int b = a + 1; b < portraits.Length; b++)
            {
                int differing = 0, total = portraits[a].width * portraits[a].height;
                // Both images are read over the size of the first, so a full comparison needs
                // portraits of equal dimensions.
                for (int y = 0; y < portraits[a].height; y++)
                    for (int x = 0; x < portraits[a].width; x++)
                    {
                        Color p = portraits[a].GetPixel(x, y), q = portraits[b].GetPixel(x, y);
                        // The channel differences are added and alpha is left out: 0.2 + 0.1 +
                        // 0.05 = 0.35 counts as different, a sum of 0.25 does not.
                        if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > 0.3f) differing++;
                    }
                // The division is in integers: of 4096 pixels, 409 differing ones are still too
                // few and 410 pass.
                Assert.True(differing > total / 10, $"{SkinModels.All[a].name} and {SkinModels.All[b].name} look alike ({differing} of {total} pixels differ)");
            }
    }

    /// <summary>
    /// Gives the model tests a live scene without loading the run. The empty scene has to be
    /// registered before LoadNow, and the host stays alive until Dispose.
    /// </summary>
    sealed class TestHostScene : IDisposable
    {
        readonly RunHost _h = new();
        public Scene Scene => _h.Host.Scenes.ActiveScene;
        public TestHostScene()
        {
            _h.Host.Scenes.Register("empty", _ => { });
            _h.Host.Scenes.LoadNow("empty");
        }
        public void Dispose() => _h.Dispose();
    }
}
