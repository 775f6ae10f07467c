/*
 * Checks how the save manager loads, repairs, writes, resets and shares the player's progress. A
 * typical test opens a GameFixture, puts bytes at its SavePath, loads the scene so that the
 * manager reads them, then compares the manager's fields, the log and the files in the directory.
 * Expected and damaged files come from NrbfBytes, so the game's writer is not compared with
 * itself. A file has to be in place before LoadSaveScene, since that is when the manager first
 * reads it. One test also sets the static AtomicFile.WrapForTest, which reaches beyond its own
 * fixture and is cleared before the test ends.
 */
using Sprint.Tests.Shared;
using Sprint.Engine;
using Xunit;
using static Sprint.Game.Tests.Progress.NrbfBytes;

namespace Sprint.Game.Tests.Progress;

public class SaveManagerTests
{
    /// <summary>
    /// The full assembly name that a file saved by the manager carries as its library. Files built
    /// with OldLibrary must load too, but come back under this name when saved.
    /// </summary>
    static string OurLibrary => typeof(SaveManager).Assembly.FullName;

    /// <summary>
    /// Passes OldLibrary to the writer explicitly, so the length does not depend on this build's
    /// assembly name. Members left unset in the record are written as zero, false for the boolean.
    /// </summary>
    [Fact]
    public void Writer_lays_out_the_default_record_exactly_like_the_old_serializer()
    {
        var record = new PlayerData_Storage
        {
            sensitivity = 2,
            skinsUnlocked = Flags("TFFFFF"),
            worldsUnlocked = Flags("TFFFFF"),
            musicUnlocked = Flags("FFFFFF"),
        };
        var bytes = SaveFileWriter.Write(record, OldLibrary);
        Assert.Equal(63, OldLibrary.Length);
        // Adds up as header 17, library 69, class 157, five values 17, three references 15, three
        // arrays of six flags 48 and the end byte 1, which makes 324. A renamed member or another
        // array length changes the sum.
        Assert.Equal(324, bytes.Length);
        Assert.Equal(Record(OldLibrary, 2, 0, 0, 0, Flags("TFFFFF"), Flags("TFFFFF"), Flags("FFFFFF")), bytes);
    }

    [Fact]
    public void First_launch_creates_the_file_and_writes_the_default_record_but_keeps_nine_entries_in_memory()
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();

        // The file gets six flags per array while memory holds nine skins and nine worlds, so the
        // bytes cannot be derived from the manager's arrays after loading.
        var expected = Record(OurLibrary, 2, 0, 0, 0, Flags("TFFFFF"), Flags("TFFFFF"), Flags("FFFFFF"));
        Assert.Equal(expected, File.ReadAllBytes(g.SavePath));
        // Scene messages are filtered out because the host's own loading adds them. What remains
        // must match in content and in order, ending with the length of the file just written.
        var infos = g.Logs.Entries.Where(e => e.Level == LogLevel.Info && !e.Message.StartsWith("Scene")).Select(e => e.Message).ToArray();
        Assert.Equal(new[] { "file empty", "2", expected.Length.ToString() }, infos);
        Assert.Equal((2f, 0, 0, 0), (m.sensitivity, m.money, m.currentWorld, m.currentSkin));
        Assert.Equal(Flags("TFFFFFFFF"), m.skinsUnlocked);
        Assert.Equal(Flags("TFFFFFFFF"), m.worldsUnlocked);
        Assert.Equal(Flags("FFFFFF"), m.musicUnlocked);
    }

    /// <summary>
    /// One stored file and the state expected after loading it. The flag strings use T for true and
    /// any other character for false, as Flags reads them, and their length is the expected array
    /// length.
    /// </summary>
    public record StoredCase(string Label, byte[] File, float Sensitivity, int Skin, int World, int Money, string Skins, string Worlds, string Music);

    /// <summary>
    /// Every row gives a file first and the repaired values after it. In the second row skins
    /// TFFFTT become TFFFTFFFF: entry 4 survives and entry 5 is cleared. A skin index is not a
    /// position in the flags: skin 2 is kept with TTFTFFTFT although flag 2 is false, while skin 5
    /// with only two skins owned falls back to 0. Sensitivity is kept up to and including 5, and
    /// becomes 2 when it is zero, negative, above 5 or not finite.
    /// </summary>
    public static TheoryData<StoredCase> StoredRecords => new()
    {
        new("default record of an older build is lengthened",
            Record(OldLibrary, 2, 0, 0, 0, Flags("TFFFFF"), Flags("TFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 0, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("entry 5 of a six-entry array is lost when lengthened",
            Record(OldLibrary, 3.5f, 1, 2, 40, Flags("TFFFTT"), Flags("TTTFFT"), Flags("FTFFFF")),
            3.5f, 1, 2, 40, "TFFFTFFFF", "TTTFFFFFF", "FTFFFF"),
        new("sensitivity 0 reads as 2",
            Record(OldLibrary, 0, 0, 0, 7, Flags("TFFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 7, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("all arrays missing",
            Record(OldLibrary, 1.5f, 0, 0, 12, null, null, null),
            1.5f, 0, 0, 12, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("full nine-entry record is taken as it is",
            Record(OurLibrary, 4.25f, 2, 5, 123456, Flags("TTFTFFTFT"), Flags("TTTTTTTTT"), Flags("TFTFTF")),
            4.25f, 2, 5, 123456, "TTFTFFTFT", "TTTTTTTTT", "TFTFTF"),
        new("a world past the game's six falls back to the first, though its flag has room",
            Record(OurLibrary, 4.25f, 2, 6, 10, Flags("TTFTFFTFT"), Flags("TTTTTTTTT"), Flags("TFTFTF")),
            4.25f, 2, 0, 10, "TTFTFFTFT", "TTTTTTTTT", "TFTFTF"),
        new("arrays shorter than five keep what they have",
            Record(OldLibrary, 2, 1, 1, 5, Flags("TT"), Flags("TTT"), Flags("T")),
            2, 1, 1, 5, "TTFFFFFFF", "TTTFFFFFF", "TFFFFF"),
        new("world and skin that do not exist fall back to the first",
            Record(OldLibrary, 2, 5, -3, 5, Flags("TTFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 5, "TTFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("a sensitivity that is not a number reads as 2",
            Record(OldLibrary, float.NaN, 0, 0, 0, Flags("TFFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 0, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("a music array shorter than the worlds gets a flag for each",
            Record(OldLibrary, 2.5f, 0, 1, 9, Flags("TFFFFFFFF"), Flags("TTFFFFFFF"), Flags("FT")),
            2.5f, 0, 1, 9, "TFFFFFFFF", "TTFFFFFFF", "FTFFFF"),
        new("a negative sensitivity reads as 2",
            Record(OldLibrary, -3, 0, 0, 6, Flags("TFFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 6, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("a sensitivity past the slider reads as 2",
            Record(OldLibrary, 40, 0, 0, 6, Flags("TFFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            2, 0, 0, 6, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("the top of the slider is kept",
            Record(OldLibrary, 5, 0, 0, 6, Flags("TFFFFFFFF"), Flags("TFFFFFFFF"), Flags("FFFFFF")),
            5, 0, 0, 6, "TFFFFFFFF", "TFFFFFFFF", "FFFFFF"),
        new("an infinite sensitivity reads as 2",
            Record(OldLibrary, float.NegativeInfinity, 0, 1, 3, Flags("TFFFFFFFF"), Flags("TTFFFFFFF"), Flags("FFFFFF")),
            2, 0, 1, 3, "TFFFFFFFF", "TTFFFFFFF", "FFFFFF"),
    };

    /// <summary>
    /// Loads each row, checks the repaired memory, then saves and compares the whole file. The
    /// second half proves that the repaired values, not the stored ones, reach the disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredRecords))]
    public void A_stored_record_loads_repaired_and_saves_back_byte_for_byte(StoredCase c)
    {
        using var g = new GameFixture();
        File.WriteAllBytes(g.SavePath, c.File);
        var m = g.LoadSaveScene();

        Assert.Equal((c.Sensitivity, c.Skin, c.World, c.Money), (m.sensitivity, m.currentSkin, m.currentWorld, m.money));
        Assert.Equal(Flags(c.Skins), m.skinsUnlocked);
        Assert.Equal(Flags(c.Worlds), m.worldsUnlocked);
        Assert.Equal(Flags(c.Music), m.musicUnlocked);
        // A repair is not an error: a readable record with odd values must leave no error in the
        // log, unlike a file that cannot be read.
        Assert.Equal(0, g.Logs.CountOf(LogLevel.Error));

        m.Save();
        // Built from the repaired values and OurLibrary, so a row stored with six flags under
        // OldLibrary is expected back with nine under the current name.
        var expected = Record(OurLibrary, c.Sensitivity, c.Skin, c.World, c.Money, Flags(c.Skins), Flags(c.Worlds), Flags(c.Music));
        Assert.Equal(expected, File.ReadAllBytes(g.SavePath));
    }

    /// <summary>
    /// The manager keeps its own counts for the repairs. Adding a skin or a world to the game's
    /// tables without raising the matching count fails here.
    /// </summary>
    [Fact]
    public void The_repairs_count_the_skins_and_worlds_the_game_has()
    {
        Assert.Equal(SaveManager.GameSkins, SkinModels.All.Length);
        Assert.Equal(SaveManager.GameWorlds, WorldLook.All.Length);
    }

    /// <summary>
    /// The fraction is cut toward zero: 100 + 25.9 gives 125, and 30 - 59.5 = -29.5 gives -29. Sums
    /// outside the int range stop at its nearer end, and an amount that is NaN or infinite leaves
    /// the balance at 40.
    /// </summary>
    [Theory]
    [InlineData(100, 25.9, 125)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(40, double.NaN, 40)]
    [InlineData(40, double.PositiveInfinity, 40)]
    [InlineData(40, 1e12, int.MaxValue)]
    [InlineData(30, -59.5, -29)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    public void Credits_added_stop_at_the_largest_balance_instead_of_wrapping_to_a_debt(int before, double added, int after)
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        m.money = before;
        m.AddMoney(added);
        Assert.Equal(after, m.money);
        m.Save();
        // Cleared so that the last assertion can only pass if Load brings the balance back from
        // the file, which matters for the values at the ends of the range.
        m.money = 0;
        m.Load();
        Assert.Equal(after, m.money);
    }

    [Fact]
    public void Save_puts_the_managers_own_arrays_in_the_file_and_load_takes_the_files_arrays_over()
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        m.money = 900;
        m.skinsUnlocked[3] = true;
        m.Save();
        m.money = 1;
        // Replaces the whole array, so flag 3 can only return from the file. The expected
        // TFFTFFFFF is the default first skin plus the one set before saving.
        m.skinsUnlocked = Flags("TFFFFFFFF");
        m.Load();
        Assert.Equal(900, m.money);
        Assert.Equal(Flags("TFFTFFFFF"), m.skinsUnlocked);
    }

    /// <summary>
    /// The 324-byte default record that the truncated cases are cut from. The header ends at byte
    /// 17, the library at 86, the class at 243, the values at 260 and the references at 275. So a
    /// cut at 16 lacks the last header byte, 260 stops just before the references, 300 falls inside
    /// the second array, and 323 lacks only the end byte.
    /// </summary>
    static byte[] Default6 => Record(OldLibrary, 2, 0, 0, 0, Flags("TFFFFF"), Flags("TFFFFF"), Flags("FFFFFF"));

    /// <summary>
    /// Each file breaks one rule while the rest stays consistent, so that the rule itself is
    /// tested. Money stored as a float, for instance, is declared as one and followed by one, and
    /// the missing member is dropped from the names, both type lists and the values alike. The
    /// array claiming int.MaxValue entries holds two, so its length cannot be believed before the
    /// data is checked. The last large case is a valid record with a mebibyte of zeros after it.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFiles()
    {
        var d = new TheoryData<string, byte[]>
        {
            { "garbage", "this is not a save file at all, just text"u8.ToArray() },
            { "a single byte", new byte[] { 0 } },
            { "another class", new NrbfBytes().Header().Library(OldLibrary).Class("SomethingElse")
                .Float(2).Int(0).Int(0).Int(0).Byte(0).Null().Null().Null().End().ToArray() },
            { "money stored as a float", new NrbfBytes().Header().Library(OldLibrary).Class(primitives: new byte[] { 11, 8, 8, 11, 1, 1, 1, 1 })
                .Float(2).Int(0).Int(0).Float(3).Byte(0).Null().Null().Null().End().ToArray() },
            { "an array of integers", new NrbfBytes().Header().Library(OldLibrary).Class(primitives: new byte[] { 11, 8, 8, 8, 1, 8, 1, 1 })
                .Float(2).Int(0).Int(0).Int(0).Byte(0).Ref(3).Null().Null()
                .Byte(15).Int(3).Int(1).Byte(8).Int(1).End().ToArray() },
            { "a member missing", new NrbfBytes().Header().Library(OldLibrary)
                .Class(names: Members[..7], binaryTypes: new byte[] { 0, 0, 0, 0, 0, 7, 7 }, primitives: new byte[] { 11, 8, 8, 8, 1, 1, 1 })
                .Float(2).Int(0).Int(0).Int(0).Byte(0).Null().Null().End().ToArray() },
            { "a string instead of a record", new NrbfBytes().Header().Byte(6).Int(1).Str("hello").End().ToArray() },
            { "a library name that is no name", Record("a,b,c,d", 2, 0, 0, 0, null, null, null) },
            { "an array longer than a save can be", Record(OldLibrary, 2, 0, 0, 0, new bool[5000], null, null) },
            { "an array that claims two billion entries", new NrbfBytes().Header().Library(OldLibrary).Class()
                .Float(2).Int(0).Int(0).Int(0).Byte(0).Ref(3).Null().Null()
                .BoolArray(3, Flags("TF"), claimedLength: int.MaxValue).End().ToArray() },
            { "over one mebibyte", Default6.Concat(new byte[1024 * 1024]).ToArray() },
        };
        // Cut the default record short at the start, in each record and just before its end.
        foreach (var cut in new[] { 1, 16, 40, 90, 200, 260, 300, 323 })
            d.Add($"truncated to {cut} bytes", Default6[..cut]);
        return d;
    }

    /// <summary>
    /// The refused file has to survive twice: once when it is moved aside on load, and again when
    /// the manager saves new progress under the usual name.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_file_that_is_not_one_save_record_is_kept_aside_and_never_overwritten(string label, byte[] file)
    {
        using var g = new GameFixture();
        File.WriteAllBytes(g.SavePath, file);
        var m = g.LoadSaveScene();

        Assert.NotNull(m);
        Assert.True(g.Logs.Contains(LogLevel.Error, "cannot be read"), label);
        // Single also fails when there are two such files, so one load may set the file aside only
        // once.
        var aside = g.FilesBeside().Single(f => f.StartsWith("playerInfo.dat.unreadable-"));
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(g.DataDir, aside)));
        Assert.False(File.Exists(g.SavePath));
        // With nothing readable, the manager starts from the same defaults as on a first launch.
        Assert.Equal((2f, 0, 0, 0), (m.sensitivity, m.money, m.currentWorld, m.currentSkin));
        Assert.Equal(Flags("TFFFFFFFF"), m.skinsUnlocked);

        m.money = 10;
        m.Save();
        // Read again after the save, because the copy set aside must not be what the new record is
        // written into.
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(g.DataDir, aside)));
        Assert.Equal(10, SaveFileReader.Read(g.SavePath).Record.money);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void Something_other_than_a_file_in_its_place_is_kept_aside_without_blocking(string kind)
    {
        using var g = new GameFixture();
        BlockingFiles.Make(kind, g.SavePath);

        // The scene load runs inside Within because opening a pipe that has no other end can wait
        // forever, which would hang the test run instead of failing it.
        var m = BlockingFiles.Within(g.SavePath, g.LoadSaveScene);

        Assert.True(g.Logs.Contains(LogLevel.Error, "not a regular file"));
        // Folders are listed as well as files, since a directory set aside would not show up in
        // FilesBeside.
        var aside = Path.Combine(g.DataDir, g.FilesAndFoldersBeside().Single(f => f.StartsWith("playerInfo.dat.unreadable-")));
        Assert.Equal(kind == "pipe" ? DataFileKind.Pipe : DataFileKind.Directory, DataFile.KindOf(aside));
        m.money = 31;
        m.Save();
        Assert.Equal(31, SaveFileReader.Read(g.SavePath).Record.money);
    }

    /// <summary>
    /// Three references to id 3 point at a single array record. If the loader handed out that one
    /// array three times, unlocking a skin would unlock a world and a song too. The test changes
    /// skin 5 and music 8 and expects the worlds untouched, in memory and after saving.
    /// </summary>
    [Fact]
    public void Arrays_stored_as_one_shared_record_load_as_three_independent_arrays()
    {
        using var g = new GameFixture();
        var nine = Flags("TTFFFFFFF");
        File.WriteAllBytes(g.SavePath, new NrbfBytes().Header().Library(OldLibrary).Class()
            .Float(2).Int(0).Int(0).Int(50).Byte(0).Ref(3).Ref(3).Ref(3).BoolArray(3, nine).End().ToArray());
        var m = g.LoadSaveScene();

        Assert.Equal(nine, m.skinsUnlocked);
        Assert.Equal(nine, m.worldsUnlocked);
        Assert.Equal(nine, m.musicUnlocked);
        m.skinsUnlocked[5] = true;
        // Entry 8 exists only because a music array longer than six is kept at its stored length.
        m.musicUnlocked[8] = true;
        Assert.Equal(nine, m.worldsUnlocked);
        m.Save();
        var r = SaveFileReader.Read(g.SavePath).Record;
        Assert.Equal(Flags("TTFFFTFFF"), r.skinsUnlocked);
        Assert.Equal(nine, r.worldsUnlocked);
        Assert.Equal(Flags("TTFFFFFFT"), r.musicUnlocked);
    }

    /// <summary>
    /// Fails the write after every possible number of bytes, from none to all but one, and expects
    /// the old file unchanged each time. The new progress stays in memory and is saved once writing
    /// works again.
    /// </summary>
    [Fact]
    public void A_save_cut_off_at_any_byte_leaves_the_previous_file_whole()
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        m.money = 250;
        m.Save();
        var before = File.ReadAllBytes(g.SavePath);
        m.money = 999;
        m.skinsUnlocked[4] = true;
        // Only the length is used. Money and sensitivity are left at zero here because numbers
        // take a fixed number of bytes, so the arrays alone decide the size.
        int newLength = SaveFileWriter.Write(new PlayerData_Storage { skinsUnlocked = m.skinsUnlocked, worldsUnlocked = m.worldsUnlocked, musicUnlocked = m.musicUnlocked }).Length;

        for (int cut = 0; cut < newLength; cut++)
        {
            AtomicFile.WrapForTest = s => new FailingStream(s, cut);
            m.Save();
            Assert.Equal(before, File.ReadAllBytes(g.SavePath));
            // The directory may hold nothing but the save, so a failed attempt must also clean up
            // any partial file it made.
            Assert.Equal(new[] { "playerInfo.dat" }, g.FilesBeside());
        }
        Assert.True(g.Logs.Contains(LogLevel.Error, "could not be saved"));

        // The hook is static and would otherwise cut off the save below, as well as saves in later
        // tests.
        AtomicFile.WrapForTest = null;
        m.Save();
        m.money = 0;
        m.Load();
        Assert.Equal(999, m.money);
    }

    /// <summary>
    /// The hold takes 120 frames, at 60 frames to the second. Releasing the key has to be followed
    /// by a frame, or the game never sees it as up and the next press counts as the same hold.
    /// </summary>
    [Fact]
    public void Holding_R_for_two_seconds_moves_the_save_file_aside_and_the_next_save_writes_memory_again()
    {
        using var g = new GameFixture();
        var m = g.LoadSaveScene();
        m.money = 77;
        m.Save();
        var input = g.Host.Input;

        // A stray press, and a hold let go too early, leave the file alone.
        input.TapKey(Key.R);
        g.Host.RunFrames(1);
        input.SetKey(Key.R, true);
        g.Host.RunFrames(60);
        Assert.Equal("Keep holding R to delete your progress: 1 s", Notice(g));
        g.Host.RunFrames(53);
        // After 113 frames 7 remain, about 0.117 s, and the notice rounds that up to 0.2.
        Assert.Contains("0.2 s", Notice(g));
        input.SetKey(Key.R, false);
        g.Host.RunFrames(1);
        Assert.Equal("", Notice(g));
        Assert.True(File.Exists(g.SavePath));

        // Held through: the file goes aside, whole, and the notice says where.
        input.SetKey(Key.R, true);
        // One frame short of two seconds the file must still be there, and the next frame moves
        // it. This pins the limit from both sides.
        g.Host.RunFrames(119);
        Assert.True(File.Exists(g.SavePath));
        g.Host.RunFrames(1);
        Assert.False(File.Exists(g.SavePath));
        var kept = Assert.Single(Directory.GetFiles(g.DataDir, "playerInfo.dat.deleted-*"));
        Assert.Equal(77, SaveFileReader.Read(kept).Record.money);
        Assert.Contains("Save file deleted: quit now and the next start begins afresh.\nThe old file is kept as " + kept, Notice(g));

        // Still held: nothing more happens until R is let go and held again.
        m.Save();
        // Longer than a full hold, so a timer that merely restarted while the key was down would
        // move the newly saved file as well.
        g.Host.RunFrames(200);
        Assert.True(File.Exists(g.SavePath));
        input.SetKey(Key.R, false);
        g.Host.RunFrames(1);
        input.SetKey(Key.R, true);
        g.Host.RunFrames(121);
        input.SetKey(Key.R, false);
        g.Host.RunFrames(1);
        // Each reset keeps its own copy.
        Assert.Equal(2, Directory.GetFiles(g.DataDir, "playerInfo.dat.deleted-*").Length);

        // The second reset took the file away and nothing has been saved since, so this Load finds
        // none. The balance in memory must stay at 77 instead of going back to the default.
        m.Load();
        Assert.Equal(77, m.money);
        m.sensitivity = 3;
        m.Save();
        var r = SaveFileReader.Read(g.SavePath).Record;
        Assert.Equal((77, 3f), (r.money, r.sensitivity));
        // The notice goes away by itself.
        g.Host.RunFrames(400);
        Assert.Equal("", Notice(g));
    }

    /// <summary>
    /// Returns an empty text both when the label is missing and when it is blank, so a caller
    /// cannot tell the two apart.
    /// </summary>
    static string Notice(GameFixture g)
    {
        var label = g.Host.Ui.FindByName<UiText>("ResetNoticeText");
        return label == null ? "" : label.text;
    }

    [Fact]
    public void Loading_the_scene_again_keeps_the_first_manager_and_its_memory()
    {
        using var g = new GameFixture();
        var first = g.LoadSaveScene();
        first.Save();
        first.money = 4242;   // not saved: the copy reads the file, but must not touch the first manager

        var again = g.LoadSaveScene();

        Assert.Same(first, again);
        Assert.Equal(4242, first.money);
        var managers = new List<SaveManager>();
        g.Host.Scenes.ActiveScene.FindComponents(managers);
        // Destroyed managers are left out of the count, so the duplicate made by the second load
        // may still be listed as long as it is destroyed.
        Assert.Single(managers, x => !x.IsDestroyed);
    }

    /// <summary>
    /// Both scenes add the same service objects. After moving from a to b the instances must be the
    /// ones from a, and the new scene must hold one live root object of each name, not the survivor
    /// beside a duplicate.
    /// </summary>
    [Fact]
    public void Every_scene_built_with_the_service_objects_shares_one_save_manager_and_one_ad_manager()
    {
        using var g = new GameFixture();
        g.Host.Scenes.Register("a", ServiceObjects.AddTo);
        g.Host.Scenes.Register("b", ServiceObjects.AddTo);
        g.Host.Scenes.LoadNow("a");
        g.Host.Step(1f / 60f);
        var save = SaveManager.instance;
        var ads = mediationAdManager.instance;
        g.Host.Scenes.LoadScene("b");
        g.Host.RunFrames(2);

        Assert.Same(save, SaveManager.instance);
        Assert.Same(ads, mediationAdManager.instance);
        Assert.Equal(1, g.Host.Scenes.ActiveScene.rootObjects.Count(o => o.name == ServiceObjects.SaveManagerName && !o.IsDestroyed));
        Assert.Equal(1, g.Host.Scenes.ActiveScene.rootObjects.Count(o => o.name == ServiceObjects.AdManagerName && !o.IsDestroyed));
    }

    /// <summary>Lets <paramref name="allowed"/> bytes through, then fails as a crash or a full disk would.</summary>
    sealed class FailingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Bytes that may still pass. It only goes down, so once it reaches zero every further
        /// write that is not empty fails.
        /// </summary>
        int _left = allowed;
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Passes on the part that fits before failing, so a real partial file is left behind.
            // With 10 allowed and two writes of 8, the second one writes 2 bytes and throws. A
            // write that fits exactly does not throw.
            int n = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..n]);
            _left -= n;
            if (n < buffer.Length) throw new IOException("simulated failure mid-write");
        }
        public override void Flush() => inner.Flush();
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
