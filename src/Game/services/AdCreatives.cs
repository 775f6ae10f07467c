using Sprint.Engine;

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

    // Which headline comes next, per host, so every session starts from the first one.
    sealed class Turn { public int next; }

    /// <summary>The next headline, turning through the world names and the built-in lines.</summary>
    public static string Next()
    {
        var names = SaveManager.instance?.worldNames;
        int worlds = names?.Length ?? 0;
        int n = worlds + Lines.Length;
        var turn = PerHost.Of<Turn>();
        for (int tries = 0; tries < n; tries++)
        {
            int i = turn.next++ % n;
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
