using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The main menu's game-services corner: says who is signed in (or that the sign-in is under way or failed)
/// and lets the leaderboard and achievements buttons be pressed only while someone is signed in, since the
/// screens open for a signed-in player only. Texts change when the state does, not every frame.
/// </summary>
public sealed class ServicesPanel : Component
{
    public UiText status;
    public UiButton leaderboardButton;
    public UiButton achievementsButton;

    enum Shown { Nothing, Waiting, SignedIn, Failed }

    Shown _shown;
    string _shownName;
    int _failuresAtStart;

    protected override void OnStart()
    {
        _failuresAtStart = ServicesStats.ForHost().signInFailures;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var p = PlayGames.platform;
        bool signedIn = p != null && p.IsAuthenticated;
        var state = signedIn ? Shown.SignedIn
            : ServicesStats.ForHost().signInFailures > _failuresAtStart ? Shown.Failed
            : Shown.Waiting;
        var name = signedIn ? p.PlayerName : null;
        if (state == _shown && name == _shownName) return;
        _shown = state;
        _shownName = name;
        if (status != null)
            status.text = state switch
            {
                Shown.SignedIn => "Signed in as " + name,
                Shown.Failed => "Offline: sign-in failed",
                _ => "Signing in...",
            };
        if (leaderboardButton != null) leaderboardButton.interactable = signedIn;
        if (achievementsButton != null) achievementsButton.interactable = signedIn;
    }
}
