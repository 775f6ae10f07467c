using System.Globalization;
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// What the local game-services client keeps on this machine, in "leaderboard.json" in the data directory:
/// the chosen profile name, each profile's best score per leaderboard with the date it was set, and each
/// profile's achievement progress. Written atomically after every change. The file stays small: at most
/// <see cref="MaxScoresPerLeaderboard"/> rows per leaderboard and <see cref="MaxAchievementRows"/> progress
/// rows (the lowest scores of other profiles go first), and a file larger than <see cref="MaxFileBytes"/> or
/// with anything malformed is refused whole, kept aside and replaced by an empty one.
/// </summary>
public sealed class LeaderboardFile
{
    public const string FileName = "leaderboard.json";
    public const long MaxFileBytes = 256 * 1024;
    public const int MaxScoresPerLeaderboard = 100;
    public const int MaxAchievementRows = 200;
    public const int MaxIdLength = 64;
    const int Version = 1;

    public sealed record ScoreRow(string leaderboard, string profile, long score, DateTime date);
    public sealed record ProgressRow(string achievement, string profile, double percent, DateTime date);

    public string profile;
    // Set when the file read was unreadable and could not be moved aside: the first save moves it first, or
    // does not save, so what it holds is never written over.
    bool _keepBeforeSave;
    public readonly List<ScoreRow> scores = new();
    public readonly List<ProgressRow> achievements = new();

    /// <summary>Reads the file at <paramref name="path"/>; a missing file (or no path) gives an empty one, an
    /// unreadable file (or a pipe, a device, a directory in its place) is logged, kept aside and gives an empty
    /// one.</summary>
    public static LeaderboardFile Load(string path)
    {
        var f = new LeaderboardFile();
        if (path == null || DataFile.KindOf(path) == DataFileKind.Missing) return f;
        try
        {
            var bytes = AtomicFile.ReadCapped(path, MaxFileBytes) ?? throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
            f.Parse(bytes);
            f.Trim(null);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException
                                      or OverflowException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            string aside = null;
            try { aside = AtomicFile.KeepAside(path, "corrupt"); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            Log.Error($"Leaderboard file {path} is unreadable ({e.Message}); " +
                      (aside != null ? $"kept aside as {aside}, starting with an empty leaderboard" : "it could not be moved aside (it will be before it is written over), starting with an empty leaderboard"));
            f = new LeaderboardFile { _keepBeforeSave = aside == null };
        }
        return f;
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(DataFile.WithoutByteOrderMark(bytes));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        int version = root.GetProperty("version").GetInt32();
        if (version != Version) throw new InvalidDataException($"version {version} is not known");
        if (root.TryGetProperty("profile", out var p) && p.ValueKind != JsonValueKind.Null)
            profile = Name(p.GetString(), "profile");
        foreach (var s in Array(root, "scores"))
        {
            var row = new ScoreRow(Id(s.GetProperty("leaderboard").GetString(), "leaderboard"), Name(s.GetProperty("profile").GetString(), "score profile"),
                s.GetProperty("score").GetInt64(), Date(s));
            if (row.score < 0) throw new InvalidDataException($"score {row.score} is below zero");
            int at = scores.FindIndex(r => r.leaderboard == row.leaderboard && r.profile == row.profile);
            if (at >= 0) throw new InvalidDataException($"profile {row.profile} has two rows on {row.leaderboard}");
            scores.Add(row);
        }
        foreach (var a in Array(root, "achievements"))
        {
            var row = new ProgressRow(Id(a.GetProperty("achievement").GetString(), "achievement"), Name(a.GetProperty("profile").GetString(), "achievement profile"),
                a.GetProperty("percent").GetDouble(), Date(a));
            if (!(row.percent >= 0 && row.percent <= 100)) throw new InvalidDataException($"progress {row.percent} is not a per cent");
            if (achievements.Exists(r => r.achievement == row.achievement && r.profile == row.profile))
                throw new InvalidDataException($"profile {row.profile} has two rows for {row.achievement}");
            achievements.Add(row);
        }
    }

    static JsonElement.ArrayEnumerator Array(JsonElement root, string name)
    {
        var a = root.GetProperty(name);
        if (a.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"'{name}' is not a list");
        return a.EnumerateArray();
    }

    static string Name(string v, string what)
    {
        if (!ProfileNames.TryClean(v, out var clean, out var problem) || clean != v) throw new InvalidDataException($"{what} '{v}': {problem ?? "blanks around it"}");
        return v;
    }

    static string Id(string v, string what)
    {
        if (string.IsNullOrEmpty(v) || v.Length > MaxIdLength) throw new InvalidDataException($"{what} id '{v}' is empty or too long");
        foreach (var c in v) if (c <= ' ' || c > '~') throw new InvalidDataException($"{what} id '{v}' has a character ids do not use");
        return v;
    }

    static DateTime Date(JsonElement e)
        => DateTime.Parse(e.GetProperty("date").GetString() ?? throw new InvalidDataException("a date is missing"),
            CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>Keeps <paramref name="score"/> as the profile's best on the leaderboard if it beats the row it
    /// has; true when the file changed.</summary>
    public bool Submit(string leaderboard, string profileName, long score, DateTime now)
    {
        int at = scores.FindIndex(r => r.leaderboard == leaderboard && r.profile == profileName);
        if (at >= 0 && scores[at].score >= score) return false;
        var row = new ScoreRow(leaderboard, profileName, score, now);
        if (at >= 0) scores[at] = row;
        else scores.Add(row);
        Trim(profileName);
        return true;
    }

    /// <summary>Raises the profile's progress on an achievement (never lowers it); true when the file changed.</summary>
    public bool Progress(string achievement, string profileName, double percent, DateTime now)
    {
        percent = Math.Clamp(percent, 0, 100);
        int at = achievements.FindIndex(r => r.achievement == achievement && r.profile == profileName);
        if (at >= 0 && achievements[at].percent >= percent) return false;
        var row = new ProgressRow(achievement, profileName, percent, now);
        if (at >= 0) achievements[at] = row;
        else achievements.Add(row);
        while (achievements.Count > MaxAchievementRows) achievements.RemoveAt(OldestOther(profileName));
        return true;
    }

    /// <summary>The rows of one leaderboard, best first; ties go to the score that was set first.</summary>
    public List<ScoreRow> Ranked(string leaderboard)
    {
        var rows = scores.FindAll(r => r.leaderboard == leaderboard);
        rows.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.date != b.date ? a.date.CompareTo(b.date) : string.CompareOrdinal(a.profile, b.profile));
        return rows;
    }

    public ProgressRow ProgressOf(string achievement, string profileName)
        => achievements.Find(r => r.achievement == achievement && r.profile == profileName);

    void Trim(string keep)
    {
        foreach (var board in scores.Select(r => r.leaderboard).Distinct().ToArray())
        {
            var ranked = Ranked(board);
            for (int i = ranked.Count - 1; i >= 0 && ranked.Count > MaxScoresPerLeaderboard; i--)
            {
                if (ranked[i].profile == keep) continue;
                scores.Remove(ranked[i]);
                ranked.RemoveAt(i);
            }
        }
        while (achievements.Count > MaxAchievementRows) achievements.RemoveAt(OldestOther(keep));
    }

    int OldestOther(string keep)
    {
        int best = -1;
        for (int i = 0; i < achievements.Count; i++)
            if (achievements[i].profile != keep && (best < 0 || achievements[i].date < achievements[best].date)) best = i;
        return best < 0 ? 0 : best;
    }

    /// <summary>Writes the file atomically; false (logged) when it could not be written, the old file then
    /// stays whole.</summary>
    public bool Save(string path)
    {
        if (path == null) return true;
        try
        {
            if (_keepBeforeSave)
            {
                if (DataFile.KindOf(path) != DataFileKind.Missing)
                    Log.Warning($"Leaderboard file {path}: the unreadable file it replaces is kept as {AtomicFile.KeepAside(path, "corrupt")}");
                _keepBeforeSave = false;
            }
            AtomicFile.WriteAllBytes(path, Serialize());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Leaderboard file {path} could not be written: {e.Message}");
            return false;
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            if (profile != null) w.WriteString("profile", profile);
            w.WriteStartArray("scores");
            foreach (var r in scores)
            {
                w.WriteStartObject();
                w.WriteString("leaderboard", r.leaderboard);
                w.WriteString("profile", r.profile);
                w.WriteNumber("score", r.score);
                w.WriteString("date", r.date.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("achievements");
            foreach (var r in achievements)
            {
                w.WriteStartObject();
                w.WriteString("achievement", r.achievement);
                w.WriteString("profile", r.profile);
                w.WriteNumber("percent", r.percent);
                w.WriteString("date", r.date.ToString("O", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
