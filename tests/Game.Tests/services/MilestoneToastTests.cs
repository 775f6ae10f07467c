/*
 * Checks the toast card that announces milestones during a run, by setting the run's coin count
 * and stepping frames. Reaching a milestone stores it in the preferences and shows its card for a
 * fixed time; several reached at once queue up, and one stored in an earlier run stays silent.
 * Showing holds the milestone's index, or -1 when no card is up.
 */
using Sprint.Engine;

namespace Sprint.Game.Tests.Services;

public sealed class MilestoneToastTests
{
    [Fact]
    public void A_milestone_reached_in_a_run_is_stored_and_toasted_once_and_not_again_in_the_next_run()
    {
        using var h = new RunHost();
        h.StartRun();
        var toast = SceneObjects.FindComponent<MilestoneToast>();
        Assert.False(toast.card.gameObject.activeSelf);

        h.Score.CurrentPlayerCoin = 250;
        h.Frames(2);
        Assert.Equal(1, Prefs.GetInt(Milestones.Titles[2] + "2"));
        Assert.Equal(2, toast.Showing);
        Assert.True(toast.card.gameObject.activeSelf);
        Assert.Equal(Milestones.Titles[2], toast.title.text);
        Assert.Equal(AchivementAdderUGUI.Describe(2), toast.detail.text);

        h.Frames((int)(MilestoneToast.ShowSeconds * 60) + 2);
        Assert.False(toast.card.gameObject.activeSelf);
        h.Frames(120);   // the milestone is stored again every frame, silently
        Assert.Equal(-1, toast.Showing);

        h.StartRun();
        // The second run has its own toast component, so it is looked up again; 1200 coins also
        // pass milestone 2, already stored by the first run.
        toast = SceneObjects.FindComponent<MilestoneToast>();
        h.Score.CurrentPlayerCoin = 1200;
        h.Frames(2);
        Assert.Equal(3, toast.Showing);   // only the new one
        h.Frames((int)(MilestoneToast.ShowSeconds * 60) + 2);
        Assert.Equal(-1, toast.Showing);
        Assert.Equal(new[] { 2, 3 }, ServicesStats.ForHost().Milestones.Select(m => m.number));
    }

    [Fact]
    public void Milestones_reached_together_are_toasted_one_after_another()
    {
        using var h = new RunHost();
        h.StartRun();
        var toast = SceneObjects.FindComponent<MilestoneToast>();
        // One jump passes milestones 2 and 3 together; the lower index is shown first and the
        // other waits its turn.
        h.Score.CurrentPlayerCoin = 1500;
        h.Frames(1);
        Assert.Equal(2, toast.Showing);
        Assert.True(h.Until(() => toast.Showing == 3, 400));
        Assert.Equal(Milestones.Titles[3], toast.title.text);
    }
}
