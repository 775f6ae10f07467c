namespace Sprint.Game;

/// <summary>What our own ads advertise: the game's worlds (by the names the main menu hands over) and skins.</summary>
public static class AdCreatives
{
    static readonly string[] Lines =
    {
        "New worlds are waiting: run them all!",
        "Fresh skins in the shop: break walls, double your coins.",
        "Every world has its own song. Unlock them all!",
        "Stock up on revivals and keep the run going.",
    };

    static int _next;

    /// <summary>The next headline, turning through the world names and the built-in lines.</summary>
    public static string Next()
    {
        var names = SaveManager.instance?.worldNames;
        int worlds = names?.Length ?? 0;
        int n = worlds + Lines.Length;
        for (int tries = 0; tries < n; tries++)
        {
            int i = _next++ % n;
            if (i < worlds)
            {
                if (!string.IsNullOrWhiteSpace(names[i])) return $"Visit {names[i]} in Credit Dash!";
                continue;
            }
            return Lines[i - worlds];
        }
        return Lines[0];
    }
}
