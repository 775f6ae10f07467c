using System.Globalization;
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Which ad kinds a failure setting applies to.</summary>
[Flags]
public enum AdKinds { None = 0, Interstitial = 1, Rewarded = 2, All = Interstitial | Rewarded }

/// <summary>
/// How the local ad network behaves, so players and tests can try every path. Read from "ads.json" in the
/// data directory, then from the runner's options (which win). Keys, in the file without the "ads." prefix:
/// ads.latency (seconds an ad takes to load), ads.initLatency (seconds the start-up takes), ads.fill (0 to 1,
/// the share of loads that get an ad), ads.initFailure (none, Unknown, NetworkError), ads.loadFailure and
/// ads.showFailure (none, interstitial, rewarded, all), ads.interstitialSeconds and ads.rewardedSeconds (the
/// countdown before an ad can be closed), ads.autoClose (true: an ad closes itself when its countdown ends,
/// for unattended runs), ads.seed (the fill draws), ads.showLatency (seconds from an interstitial's show
/// request to its screen, so the crash is seen first), ads.interstitialCap (at most one interstitial per
/// that many seconds; 0 lifts the cap), ads.firstInterstitial (true: the first interstitial of a session may
/// show; by default it is capped, so a new player's first crash is not answered by an ad).
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ads.json";

    public float latency = 0.5f;
    public float initLatency = 0.25f;
    public float fill = 1f;
    public InitializationError? initFailure;
    public AdKinds loadFailure;
    public AdKinds showFailure;
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 10f;
    public bool autoClose;
    public int seed = 1;
    public float showLatency = 2f;
    public float interstitialCap = 60f;
    public bool firstInterstitial;

    /// <summary>The settings of the running game: defaults, the data directory's file, the runner's options.</summary>
    public static AdNetworkSettings FromHost(EngineHost host)
    {
        var s = new AdNetworkSettings();
        if (!string.IsNullOrEmpty(host.DataDirectory)) s.ApplyFile(Path.Combine(host.DataDirectory, FileName));
        foreach (var (k, v) in host.Options)
            if (k.StartsWith("ads.", StringComparison.Ordinal)) s.Apply(k["ads.".Length..], v, "option " + k);
        return s;
    }

    void ApplyFile(string path) => SettingsFile.Apply(path, "ads.", "Ad settings", Apply);

    /// <summary>Applies one setting; a bad value is reported and leaves the setting as it was.</summary>
    public void Apply(string key, string value, string source)
    {
        bool ok = key switch
        {
            "latency" => Seconds(value, ref latency),
            "initLatency" => Seconds(value, ref initLatency),
            "interstitialSeconds" => Seconds(value, ref interstitialSeconds),
            "rewardedSeconds" => Seconds(value, ref rewardedSeconds),
            "fill" => Fraction(value, ref fill),
            "initFailure" => InitFailure(value),
            "loadFailure" => Kinds(value, ref loadFailure),
            "showFailure" => Kinds(value, ref showFailure),
            "autoClose" => Flag(value, ref autoClose),
            "showLatency" => ShowLatency(value),
            "interstitialCap" => Seconds(value, ref interstitialCap),
            "firstInterstitial" => Flag(value, ref firstInterstitial),
            "seed" => Whole(value, ref seed),
            _ => Unknown(key, source),
        };
        if (!ok) Log.Warning($"Ad setting {source} has an unusable value '{value}'; keeping the default");
    }

    // A show latency beyond a few seconds would leave the player staring at a finished run: refused like a bad value.
    bool ShowLatency(string v)
    {
        float f = showLatency;
        if (!Seconds(v, ref f) || f > 10) return false;
        showLatency = f;
        return true;
    }

    static bool Unknown(string key, string source)
    {
        Log.Warning($"Ad setting {source} is not known; it is ignored");
        return true;
    }

    // TryParse's out would zero the setting on a bad value: parsed aside, so a refused value leaves it as it was.
    static bool Flag(string v, ref bool field)
    {
        if (!bool.TryParse(v, out var b)) return false;
        field = b;
        return true;
    }

    static bool Whole(string v, ref int field)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return false;
        field = n;
        return true;
    }

    static bool Seconds(string v, ref float field)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f) || f < 0 || f > 3600) return false;
        field = f;
        return true;
    }

    static bool Fraction(string v, ref float field)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= 0 && f <= 1)) return false;
        field = f;
        return true;
    }

    bool InitFailure(string v)
    {
        if (v.Equals("none", StringComparison.OrdinalIgnoreCase)) { initFailure = null; return true; }
        if (!Enum.TryParse<InitializationError>(v, ignoreCase: true, out var kind) || !Enum.IsDefined(kind)) return false;
        initFailure = kind;
        return true;
    }

    static bool Kinds(string v, ref AdKinds field)
    {
        AdKinds? k = v.ToLowerInvariant() switch
        {
            "none" => AdKinds.None,
            "interstitial" => AdKinds.Interstitial,
            "rewarded" => AdKinds.Rewarded,
            "all" or "both" => AdKinds.All,
            _ => null,
        };
        if (k == null) return false;
        field = k.Value;
        return true;
    }
}
