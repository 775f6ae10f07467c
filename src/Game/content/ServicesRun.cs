using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>The run scene's part of the game services: the milestone watcher with its list (kept for the keys,
/// with no marks on screen) and the toast that announces a milestone the first time it is reached.</summary>
public static class ServicesRun
{
    public const string ObjectName = "Achievements";
    public const string ToastName = "MilestoneToast";

    public static void Build(PlayerScoreUGUI score)
    {
        ServicesStats.ForHost();   // the report has its services section from the first scene on
        var canvas = new SceneObject("ServicesCanvas");
        canvas.AddComponent<Canvas>().sortingOrder = -1;   // under the run screens: the pause and death shades cover it
        var o = new SceneObject(ObjectName);
        var list = o.AddComponent<AchivementsUGUI>();
        list.achivements = Milestones.Entries();
        var adder = o.AddComponent<AchivementAdderUGUI>();
        adder.playerScore = score;
        adder.achivementscript = list;

        // Narrow enough to stay clear of the distance banner at the top centre.
        var card = RunSceneUi.Panel(ToastName, canvas, Anchor.TopLeft, new Vector2(-520, 116), new Vector2(400, 96), new Color(0.1f, 0.12f, 0.2f, 0.92f))
            .GetComponent<UiImage>();
        card.outline = new Color(1f, 0.82f, 0.25f, 0.9f);
        var badge = RunSceneUi.Widget<UiImage>("Badge", card.gameObject, Anchor.Left, new Vector2(16, 0), new Vector2(52, 52));
        badge.color = new Color(0.2f, 0.72f, 0.35f);
        badge.roundness = 1;
        RunSceneUi.Text("Tick", badge.gameObject, "\u2713", Anchor.Center, Vector2.Zero, new Vector2(52, 52), 34);
        var caption = RunSceneUi.Text("ToastCaption", card.gameObject, "MILESTONE REACHED", Anchor.TopLeft, new Vector2(84, 8), new Vector2(300, 22), 16, TextAlign.Left);
        caption.color = new Color(1, 1, 1, 0.65f);
        var title = RunSceneUi.Text("ToastTitle", card.gameObject, "", Anchor.TopLeft, new Vector2(84, 28), new Vector2(300, 34), 28, TextAlign.Left);
        title.color = new Color(1f, 0.82f, 0.25f);
        var detail = RunSceneUi.Text("ToastDetail", card.gameObject, "", Anchor.BottomLeft, new Vector2(84, -8), new Vector2(300, 24), 18, TextAlign.Left);
        detail.color = new Color(1, 1, 1, 0.8f);

        var toast = o.AddComponent<MilestoneToast>();
        toast.list = list;
        toast.card = card;
        toast.title = title;
        toast.detail = detail;
        toast.chime = o.AddComponent<AudioSource>();
        toast.chimeClip = Sounds.Correct;
    }
}
