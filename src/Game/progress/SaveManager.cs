using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The player's progress for the whole launch, kept in the save file "playerInfo.dat" in the data directory.
/// When created it makes sure a file exists and reads it; the first manager becomes <see cref="instance"/>
/// and survives scene loads, later copies (made when a scene holding one loads again) read the file and
/// remove themselves. Holding R for two seconds (with a countdown on screen) resets the progress: the save
/// file is moved aside, never destroyed, and a notice says where it went.
/// </summary>
public class SaveManager : Component
{
    /// <summary>The one live manager of the running game.</summary>
    public static SaveManager instance
    {
        get => PerHost<SaveManager>.Value;
        private set => PerHost<SaveManager>.Set(value);
    }

    public AudioClip currentMusic;
    public AudioClip[] songs = Array.Empty<AudioClip>();
    public AudioClip[] secondarySongs = Array.Empty<AudioClip>();
    public int currentWorld;
    public int currentSkin;
    public int money;
    public float sensitivity = 2;
    public bool[] worldsUnlocked = NewUnlocks(9);
    public bool[] skinsUnlocked = NewUnlocks(9);
    public bool[] musicUnlocked = new bool[6];
    public string[] worldNames;

    /// <summary>The top of the settings' steering slider.</summary>
    public const float MaxSensitivity = 5;

    /// <summary>The skins of the game, the first entries of <see cref="skinsUnlocked"/>.</summary>
    public const int GameSkins = 9;

    /// <summary>The worlds of the game: the world flags have room for nine, but only these exist.</summary>
    public const int GameWorlds = 6;

    // Set when an unreadable file could not be moved out of the way: saving over it would destroy the
    // only copy of whatever progress it still holds.
    bool _unreadableFileInPlace;

    /// <summary>Full path of the save file, or null when the game runs without a data directory.</summary>
    public static string SavePath
    {
        get
        {
            var dir = EngineHost.CurrentOrNull?.DataDirectory;
            return string.IsNullOrEmpty(dir) ? null : SaveFile.PathIn(dir);
        }
    }

    static bool[] NewUnlocks(int length)
    {
        var a = new bool[length];
        a[0] = true;
        return a;
    }

    protected override void OnCreate()
    {
        var path = SavePath;
        if (path != null && DataFile.KindOf(path) == DataFileKind.Missing)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file {path} could not be created: {e.Message}");
            }
        }
        Load();

        var live = instance;
        if (live != null && live != this) Destroy(gameObject);
        else instance = this;
        KeepAcrossSceneLoads(gameObject);
    }

    protected override void OnDestroy()
    {
        PerHost<SaveManager>.ClearIf(this);
    }

    ResetNotice _reset;

    protected override void OnUpdate()
    {
        _reset ??= new ResetNotice(gameObject);
        if (_reset.Update(Input.GetKey(Key.R), Time.unscaledDeltaTime)) DeleteSaveFile();
    }

    /// <summary>Replaces the saved fields with the file's content. A missing file changes nothing; an empty
    /// one gets the default record written (the fields stay as they are).</summary>
    public void Load()
    {
        var path = SavePath;
        if (path == null) return;
        var content = SaveFileReader.Read(path);
        switch (content.State)
        {
            case SaveFileState.Missing:
                return;
            case SaveFileState.Empty:
                WriteDefaultRecord(path);
                return;
            case SaveFileState.Unreadable:
                SetUnreadableFileAside(path, content.Problem);
                return;
        }

        var r = content.Record;
        Repair(r);
        sensitivity = r.sensitivity;
        money = r.money;
        currentSkin = r.currentSkin;
        currentWorld = r.currentWorld;
        skinsUnlocked = r.skinsUnlocked;
        musicUnlocked = r.musicUnlocked;
        worldsUnlocked = r.worldsUnlocked;
    }

    /// <summary>Adds whole credits to <see cref="money"/> (a run that lost coins takes some away), stopping at
    /// the largest balance or debt the file holds: a balance that wrapped round would turn a fortune into a debt.</summary>
    public void AddMoney(double credits)
    {
        if (!double.IsFinite(credits)) return;
        money = (int)Math.Clamp(money + Math.Truncate(credits), int.MinValue, int.MaxValue);
    }

    /// <summary>Writes the saved fields to the file, replacing it atomically: a crash mid-save leaves the
    /// previous file whole.</summary>
    public void Save()
    {
        var path = SavePath;
        if (path == null) return;
        if (_unreadableFileInPlace)
        {
            if (!TryKeepAside(path, "the earlier unreadable file", out _)) return;
            _unreadableFileInPlace = false;
        }
        var record = new PlayerData_Storage
        {
            money = money,
            sensitivity = sensitivity,
            currentSkin = currentSkin,
            currentWorld = currentWorld,
            skinsUnlocked = skinsUnlocked,
            musicUnlocked = musicUnlocked,
            worldsUnlocked = worldsUnlocked,
            dunMerrowWorldUnlocked = false,
        };
        try
        {
            AtomicFile.WriteAllBytes(path, SaveFileWriter.Write(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory and the next save tries again; the old file is still whole.
            Log.Error($"Progress could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>The repairs a stored record gets before the manager takes it over.</summary>
    internal static void Repair(PlayerData_Storage r)
    {
        r.worldsUnlocked ??= NewUnlocks(6);
        r.musicUnlocked ??= new bool[6];
        r.skinsUnlocked ??= NewUnlocks(9);
        r.skinsUnlocked = Lengthened(r.skinsUnlocked);
        r.worldsUnlocked = Lengthened(r.worldsUnlocked);
        // The menu marks a world's second song by the world's index, so there is a flag for every world.
        if (r.musicUnlocked.Length < GameWorlds)
        {
            var longer = new bool[GameWorlds];
            r.musicUnlocked.CopyTo(longer, 0);
            r.musicUnlocked = longer;
        }
        if (r.sensitivity == 0) r.sensitivity = 2;
        // The settings slider runs from 0 to 5: anything else (NaN, infinite, a flipped sign) would freeze,
        // mirror or fling the steering.
        if (!(r.sensitivity > 0 && r.sensitivity <= MaxSensitivity))
        {
            Log.Warning($"Save file holds an unusable sensitivity ({r.sensitivity.ToString(CultureInfo.InvariantCulture)}); using 2");
            r.sensitivity = 2;
        }
        if (r.currentWorld < 0 || r.currentWorld >= GameWorlds)
        {
            Log.Warning($"Save file holds world {r.currentWorld}, which does not exist; using world 0");
            r.currentWorld = 0;
        }
        // Entries past the game's skins (room for growth) own nothing that can be shown.
        if (r.currentSkin < 0 || r.currentSkin >= Math.Max(1, CountTrue(r.skinsUnlocked, GameSkins)))
        {
            Log.Warning($"Save file holds skin {r.currentSkin}, which is not owned; using skin 0");
            r.currentSkin = 0;
        }
    }

    /// <summary>Arrays of older saves grow to nine entries. Five entries are carried over (fewer when the
    /// stored array is shorter, so that progress is kept rather than the load failing).</summary>
    static bool[] Lengthened(bool[] a)
    {
        if (a.Length > 8) return a;
        var longer = new bool[9];
        Array.Copy(a, longer, Math.Min(5, a.Length));
        return longer;
    }

    static int CountTrue(bool[] a, int first)
    {
        int n = 0;
        for (int i = 0; i < a.Length && i < first; i++) if (a[i]) n++;
        return n;
    }

    void WriteDefaultRecord(string path)
    {
        Log.Info("file empty");
        var record = new PlayerData_Storage { sensitivity = 2 };
        Log.Info(record.sensitivity.ToString(CultureInfo.InvariantCulture));
        record.currentWorld = 0;
        record.money = 0;
        record.currentSkin = 0;
        record.skinsUnlocked = NewUnlocks(6);
        record.musicUnlocked = new bool[6];
        record.worldsUnlocked = NewUnlocks(6);
        var bytes = SaveFileWriter.Write(record);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info(new FileInfo(path).Length.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be written: {e.Message}");
        }
    }

    void SetUnreadableFileAside(string path, string problem)
    {
        if (TryKeepAside(path, problem, out var aside))
            Log.Error($"Save file {path} cannot be read: {problem}. It was kept as {aside}; going on with the progress in memory");
        else
            _unreadableFileInPlace = true;
    }

    static bool TryKeepAside(string path, string problem, out string aside)
    {
        aside = null;
        if (DataFile.KindOf(path) == DataFileKind.Missing) return true;
        try
        {
            aside = AtomicFile.KeepAside(path, "unreadable");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} cannot be read: {problem}. It could not be moved aside ({e.Message}), so it will not be saved over");
            return false;
        }
    }

    /// <summary>The R key's reset. Only our own file is touched, and it is moved aside under a name of its
    /// own ("playerInfo.dat.deleted-" and the time), so no earlier reset's copy is overwritten and a slip can
    /// be undone by hand. Memory keeps its values; the next save writes them again.</summary>
    void DeleteSaveFile()
    {
        var path = SavePath;
        if (path == null || !File.Exists(path))
        {
            _reset.Done(null);
            return;
        }
        try
        {
            var kept = AtomicFile.KeepAside(path, "deleted");
            _unreadableFileInPlace = false;
            Log.Info($"Save file deleted (kept as {kept})");
            _reset.Done(kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {path} could not be deleted: {e.Message}");
            _reset.Done(null, e.Message);
        }
    }
}
