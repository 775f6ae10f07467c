using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The main menu's part of the game services: the component that signs in and reports the best coin
/// count, the milestones with the check marks the store holds, who is signed in, and the buttons that open the
/// leaderboard and achievements screens. It brings its own canvas, so it sits in any menu layout.</summary>
public static class ServicesMenu
{
    public const string PlayGamesName = "PlayGames";
    public const string LeaderboardButtonName = "LeaderboardButton";
    public const string AchievementsButtonName = "AchievementsButton";

    static readonly Color Card = new(0.08f, 0.1f, 0.16f, 0.8f);
    static readonly Color Gold = new(1f, 0.82f, 0.25f);

    public static void Build(Scene scene)
    {
        ServicesStats.ForHost();   // the report has its services section from the first scene on
        var servicesObject = new SceneObject(PlayGamesName, scene);
        var games = servicesObject.AddComponent<PlayGames>();
        games.UseIds(GPGSIds.leaderboard_best_credits, GameServicesProject.WelcomeAchievement);

        var canvas = new SceneObject("ServicesMenuCanvas", scene);
        canvas.AddComponent<Canvas>().sortingOrder = 1;
        // A strip in the top-right corner, clear of the title, the world's postcard and the bottom bar.
        var card = RunSceneUi.Panel("ServicesCard", canvas, Anchor.TopRight, new Vector2(-24, 20), new Vector2(620, 146), Card);
        // Each text has a box of its own, so a long profile name shrinks to its box instead of running into the caption.
        RunSceneUi.Text("MilestonesCaption", card, "Milestones", Anchor.TopLeft, new Vector2(18, 10), new Vector2(140, 30), 24, TextAlign.Left).color = Gold;
        var status = RunSceneUi.Text("ServicesStatus", card, "", Anchor.TopLeft, new Vector2(166, 15), new Vector2(234, 22), 15, TextAlign.Right);
        status.color = new Color(1, 1, 1, 0.7f);

        var marks = new UiImage[Milestones.Titles.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            var at = new Vector2(18 + (i % 2) * 190, 50 + (i / 2) * 44);
            var ring = RunSceneUi.Widget<UiImage>("MilestoneRing" + i, card, Anchor.TopLeft, at, new Vector2(28, 28));
            ring.color = Color.Clear;
            ring.outline = new Color(1, 1, 1, 0.6f);
            ring.roundness = 1;
            marks[i] = RunSceneUi.Widget<UiImage>("MilestoneCheck" + i, ring.gameObject, Anchor.Center, Vector2.Zero, new Vector2(28, 28));
            marks[i].color = new Color(0.2f, 0.72f, 0.35f);
            marks[i].roundness = 1;
            RunSceneUi.Text("Tick", marks[i].gameObject, "\u2713", Anchor.Center, Vector2.Zero, new Vector2(28, 28), 22);
            RunSceneUi.Text("MilestoneTitle" + i, card, Milestones.Titles[i], Anchor.TopLeft, at + new Vector2(36, -2), new Vector2(150, 32), 20, TextAlign.Left);
        }
        servicesObject.AddComponent<AchivementsUGUI>().achivements = Milestones.Entries(marks);

        var blue = new Color(0.16f, 0.5f, 0.95f, 0.95f);
        var leaderboard = RunSceneUi.Button(LeaderboardButtonName, card, "Leaderboard", Anchor.TopRight, new Vector2(-16, 16), new Vector2(190, 52), blue);
        leaderboard.fontSize = 22;
        leaderboard.onClick.AddListener(games.ShowLeaderboard);
        var achievements = RunSceneUi.Button(AchievementsButtonName, card, "Achievements", Anchor.TopRight, new Vector2(-16, 78), new Vector2(190, 52), blue);
        achievements.fontSize = 22;
        achievements.onClick.AddListener(games.ShowAchievements);

        var panel = servicesObject.AddComponent<ServicesPanel>();
        panel.status = status;
        panel.leaderboardButton = leaderboard;
        panel.achievementsButton = achievements;
    }
}
