/*
 * Kills a runner under controlled conditions and reads the death screen: its figures beside the
 * stored bests, the new-best mark and the title naming the cause. The old bests go into the
 * preferences through the RunHost callback, StartRun brings play under way, and the death comes
 * from Die or from a hazard cloned into the lane. UntilDeathCard has to come before the texts are
 * read, because the card is not up at the moment of death.
 */
using System.Globalization;
using Sprint.Engine;

namespace Sprint.Game.Tests.Menus;

public class RunResultsTests
{
    // The run plays one second and takes 30 credits: a score of 60 and a few metres.
    [Theory]
    [InlineData(40f, 12f, 5f, "New best score, distance and credits!")]
    [InlineData(1e6f, 12f, 1e6f, "New best credits!")]
    [InlineData(30f, 100f, 1e6f, "New best score!")]
    [InlineData(1e6f, 100f, 1f, "New best distance!")]
    [InlineData(1e6f, 100f, 1e6f, null)]
    [InlineData(0f, 0f, 0f, null)]   // the very first run beats no record worth a mark
    public void The_death_screen_puts_this_run_beside_the_best_and_marks_a_new_best(float score, float coin, float distance, string mark)
    {
        // With 30, 100 and 1e6 stored, a score of 60 beats the first while 30 credits and a few
        // metres stay below the others, so the mark names the score alone. A stored 1e6 is out of
        // reach for a one-second run.
        using var h = new RunHost(p => { p.SetFloat("Score", score); p.SetFloat("Coin", coin); p.SetFloat("Distance", distance); });
        h.StartRun();
        h.Score.CurrentPlayerCoin = 30;
        h.Frames(60);
        h.Controls.Die();
        h.UntilDeathCard();

        var ui = h.Host.Ui;
        // Cut, not rounded, to whole metres: a run of 7.6 must show as "7 m".
        float runDistance = MathF.Truncate(PlayerScoreUGUI.playerDistance());
        // The lower bound makes the run beat the stored distance of 1; the upper one keeps it far
        // below the stored 1e6.
        Assert.True(runDistance > 1 && runDistance < 1000, runDistance.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(h.Score.playerScore().ToString(CultureInfo.InvariantCulture), ui.FindByName<UiText>("RunScore").text);
        Assert.Equal(runDistance.ToString(CultureInfo.InvariantCulture) + " m", ui.FindByName<UiText>("RunDistance").text);
        Assert.Equal("30", ui.FindByName<UiText>("currentCoinsText").text);
        float bestDistance = MathF.Max(distance, runDistance);
        Assert.Equal(bestDistance.ToString(CultureInfo.InvariantCulture) + " m", ui.FindByName<UiText>("HighScoreDistance").text);
        // The null-conditional lets a row that expects no mark pass when the element is not found.
        Assert.Equal(mark, ui.FindByName<UiText>("NewBestText")?.text);
    }

    [Fact]
    public void A_revived_run_that_dies_again_is_still_measured_against_the_records_from_before_it()
    {
        using var h = new RunHost(p => { p.SetFloat("Score", 30); p.SetFloat("Coin", 100); p.SetFloat("Distance", 1e6f); });
        h.StartRun();
        h.Frames(60);
        h.Controls.Die();
        h.UntilDeathCard();
        Assert.Equal("New best score!", h.Host.Ui.FindByName<UiText>("NewBestText").text);
        // Hiding the screen and calling Respawn directly does without the revive button, so no
        // revivals need to be stored.
        h.Gui.DeathGUI.SetActive(false);
        h.Controls.Respawn();
        h.Frames(30);
        h.Controls.Die();   // the first death wrote the record; this death must still count as a new best
        h.UntilDeathCard();
        Assert.Equal("New best score!", h.Host.Ui.FindByName<UiText>("NewBestText").text);
    }

    // What the runner runs into, placed in its lane on the open street; the title says what ended the run.
    [Theory]
    [InlineData("Enemy", "Caught!")]
    [InlineData("WalkingEnemy", "Caught!")]
    [InlineData("Barrier", "Crashed!")]
    [InlineData("Block", "Crashed!")]
    [InlineData("Spinner", "Crashed!")]
    [InlineData("BrickWall", "Crashed!")]
    public void The_death_screen_title_says_what_ended_the_run(string hazard, string title)
    {
        using var h = new RunHost();
        h.StartRun();
        var template = PropTemplates.PoolEntries()[PropTemplates.IndexOf(hazard)].obstacle;
        // The player's position lies OriginHeight above the street, so that height is taken off to
        // stand the hazard on the ground.
        var ground = h.Player.position - new System.Numerics.Vector3(0, RunPlayer.OriginHeight, 0);
        SceneObjects.Clone(template, ground + h.Player.forward * 9, h.Player.rotation).SetActive(true);
        // At 60 frames a second this allows five seconds to cover the 9 units.
        Assert.True(h.Until(() => h.Controls.dead, 300), "the runner never met the " + hazard);
        h.UntilDeathCard();
        Assert.Equal(title, TitleText(h));
    }

    [Fact]
    public void A_revived_runner_who_crashes_after_being_caught_sees_the_new_cause()
    {
        using var h = new RunHost();
        h.StartRun();
        var ground = h.Player.position - new System.Numerics.Vector3(0, RunPlayer.OriginHeight, 0);
        var enemy = PropTemplates.PoolEntries()[PropTemplates.IndexOf("Enemy")].obstacle;
        var block = PropTemplates.PoolEntries()[PropTemplates.IndexOf("Block")].obstacle;
        // Both hazards share the lane, the enemy at 9 units and the block at 40, so the runner is
        // caught first and still has the block ahead after the revival.
        SceneObjects.Clone(enemy, ground + h.Player.forward * 9, h.Player.rotation).SetActive(true);
        SceneObjects.Clone(block, ground + h.Player.forward * 40, h.Player.rotation).SetActive(true);
        Assert.True(h.Until(() => h.Controls.dead, 300));
        h.UntilDeathCard();
        Assert.Equal("Caught!", TitleText(h));
        h.Gui.DeathGUI.SetActive(false);
        h.Controls.Respawn();
        Assert.True(h.Until(() => h.Controls.dead, 600), "the revived runner never met the block");
        h.UntilDeathCard();
        Assert.Equal("Crashed!", TitleText(h));
    }

    /// <summary>
    /// Searches down from the death screen, so a Title on another screen cannot be read by mistake.
    /// </summary>
    static string TitleText(RunHost h) => h.Gui.DeathGUI.FindChild("Card").FindChild("Title").GetComponent<UiText>().text;
}
