using System.Globalization;
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Which game-services reports a failure setting applies to.</summary>
[Flags]
public enum ServiceReports { None = 0, Score = 1, Achievement = 2, All = Score | Achievement }

/// <summary>
/// How the local game-services client behaves, so players and tests can try every path. Read from
/// "services.json" in the data directory, then from the runner's options (which win). Keys, in the file
/// without the "services." prefix: services.latency (seconds an answer takes), services.signInFailure (true:
/// every sign-in fails), services.reportFailure (none, score, achievement, all: those reports fail),
/// services.profile (sign in under this profile name instead of the stored or the system user's).
/// </summary>
public sealed class GameServicesSettings
{
    public const string FileName = "services.json";
    const string Prefix = "services.";

    public float latency = 0.4f;
    public bool signInFailure;
    public ServiceReports reportFailure;
    public string profile;

    /// <summary>The settings of the running game: defaults, the data directory's file, the runner's options.</summary>
    public static GameServicesSettings FromHost(EngineHost host)
    {
        var s = new GameServicesSettings();
        if (host == null) return s;
        if (!string.IsNullOrEmpty(host.DataDirectory)) s.ApplyFile(Path.Combine(host.DataDirectory, FileName));
        foreach (var (k, v) in host.Options)
            if (k.StartsWith(Prefix, StringComparison.Ordinal)) s.Apply(k[Prefix.Length..], v, "option " + k);
        return s;
    }

    void ApplyFile(string path) => SettingsFile.Apply(path, Prefix, "Game-services settings", Apply);

    /// <summary>Applies one setting; a bad value is reported and leaves the setting as it was.</summary>
    public void Apply(string key, string value, string source)
    {
        bool ok = key switch
        {
            "latency" => Seconds(value),
            "signInFailure" => Flag(value),
            "reportFailure" => Reports(value),
            "profile" => Profile(value),
            _ => Unknown(source),
        };
        if (!ok) Log.Warning($"Game-services setting {source} has an unusable value '{value}'; keeping the default");
    }

    static bool Unknown(string source)
    {
        Log.Warning($"Game-services setting {source} is not known; it is ignored");
        return true;
    }

    // Parsed aside: TryParse's out would clear the setting on a bad value.
    bool Flag(string v)
    {
        if (!bool.TryParse(v, out var b)) return false;
        signInFailure = b;
        return true;
    }

    bool Seconds(string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f < 0 || f > 3600) return false;
        latency = f;
        return true;
    }

    bool Reports(string v)
    {
        ServiceReports? r = v?.ToLowerInvariant() switch
        {
            "none" => ServiceReports.None,
            "score" => ServiceReports.Score,
            "achievement" => ServiceReports.Achievement,
            "all" => ServiceReports.All,
            _ => null,
        };
        if (r == null) return false;
        reportFailure = r.Value;
        return true;
    }

    bool Profile(string v)
    {
        if (!ProfileNames.TryClean(v, out var clean, out _)) return false;
        profile = clean;
        return true;
    }
}
