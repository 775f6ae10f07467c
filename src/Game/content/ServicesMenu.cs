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
        var servicesObject = new SceneObject(PlayGamesName, scene);
        var games = servicesObject.AddComponent<PlayGames>();
        games.UseIds(GPGSIds.leaderboard_best_credits, GameServicesProject.WelcomeAchievement);

        var canvas = new SceneObject("ServicesMenuCanvas", scene);
        canvas.AddComponent<Canvas>().sortingOrder = 1;
        var card = RunSceneUi.Panel("ServicesCard", canvas, Anchor.BottomLeft, new Vector2(24, -24), new Vector2(380, 292), Card);
        RunSceneUi.Text("MilestonesCaption", card, "Milestones", Anchor.TopLeft, new Vector2(20, 12), new Vector2(340, 34), 28, TextAlign.Left).color = Gold;

        var marks = new UiImage[Milestones.Titles.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            float y = 52 + i * 36;
            var ring = RunSceneUi.Widget<UiImage>("MilestoneRing" + i, card, Anchor.TopLeft, new Vector2(20, y), new Vector2(28, 28));
            ring.color = Color.Clear;
            ring.outline = new Color(1, 1, 1, 0.6f);
            ring.roundness = 1;
            marks[i] = RunSceneUi.Widget<UiImage>("MilestoneCheck" + i, ring.gameObject, Anchor.Center, Vector2.Zero, new Vector2(28, 28));
            marks[i].color = new Color(0.2f, 0.72f, 0.35f);
            marks[i].roundness = 1;
            RunSceneUi.Text("Tick", marks[i].gameObject, "\u2713", Anchor.Center, Vector2.Zero, new Vector2(28, 28), 22);
            RunSceneUi.Text("MilestoneTitle" + i, card, Milestones.Titles[i], Anchor.TopLeft, new Vector2(60, y - 2), new Vector2(300, 32), 24, TextAlign.Left);
        }
        servicesObject.AddComponent<AchivementsUGUI>().achivements = Milestones.Entries(marks);

        var status = RunSceneUi.Text("ServicesStatus", card, "", Anchor.TopLeft, new Vector2(20, 198), new Vector2(340, 26), 18, TextAlign.Left);
        status.color = new Color(1, 1, 1, 0.7f);
        var leaderboard = RunSceneUi.Button(LeaderboardButtonName, card, "Leaderboard", Anchor.BottomLeft, new Vector2(16, -14), new Vector2(170, 48), new Color(0.16f, 0.5f, 0.95f, 0.95f));
        leaderboard.fontSize = 22;
        leaderboard.onClick.AddListener(games.ShowLeaderboard);
        var achievements = RunSceneUi.Button(AchievementsButtonName, card, "Achievements", Anchor.BottomRight, new Vector2(-16, -14), new Vector2(170, 48), new Color(0.16f, 0.5f, 0.95f, 0.95f));
        achievements.fontSize = 22;
        achievements.onClick.AddListener(games.ShowAchievements);

        var panel = servicesObject.AddComponent<ServicesPanel>();
        panel.status = status;
        panel.leaderboardButton = leaderboard;
        panel.achievementsButton = achievements;
    }
}
