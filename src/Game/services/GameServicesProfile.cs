namespace Sprint.Game;

/// <summary>The profile name the game services sign the player in under, for the settings window: read it,
/// change it. The change holds from then on and is remembered in the leaderboard file.</summary>
public static class GameServicesProfile
{
    /// <summary>The name in use: the signed-in player's, else the one the next sign-in will use; empty before the
    /// services are set up.</summary>
    public static string Current => PlayGames.platform switch
    {
        { IsAuthenticated: true } p => p.PlayerName,
        LocalGameServices local => local.ProfileName,
        _ => "",
    };

    /// <summary>Changes the profile name; false with the reason when the name cannot be used or the services
    /// are not set up (no main menu visited yet).</summary>
    public static bool TryChange(string name, out string problem)
    {
        if (PlayGames.platform is not LocalGameServices local)
        {
            problem = "the game services have not started yet";
            return false;
        }
        return local.Rename(name, out problem);
    }
}
