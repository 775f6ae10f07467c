namespace Sprint.Game;

/// <summary>What makes a usable profile name: it goes into the leaderboard file and onto its screen, so it is
/// short, printable and free of surrounding blanks.</summary>
public static class ProfileNames
{
    public const int MaxLength = 20;
    public const string Fallback = "Player";

    /// <summary>Trims <paramref name="name"/> and checks it; false with the reason when it cannot be used.</summary>
    public static bool TryClean(string name, out string clean, out string problem)
    {
        clean = null;
        var t = name?.Trim() ?? "";
        if (t.Length == 0) { problem = "a profile name cannot be empty"; return false; }
        if (t.Length > MaxLength) { problem = $"a profile name has at most {MaxLength} characters"; return false; }
        foreach (var c in t)
            if (char.IsControl(c) || char.IsSurrogate(c) || c > '\u00FF')
            {
                problem = "a profile name uses letters, digits, spaces and common signs only";
                return false;
            }
        clean = t;
        problem = null;
        return true;
    }

    /// <summary>The system user's name as a profile name; <see cref="Fallback"/> when it cannot serve.</summary>
    public static string FromSystemUser(string userName)
    {
        var t = userName?.Trim() ?? "";
        if (t.Length > MaxLength) t = t[..MaxLength];
        return TryClean(t, out var clean, out _) ? clean : Fallback;
    }
}
