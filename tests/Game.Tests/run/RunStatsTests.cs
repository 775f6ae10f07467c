/*
 * Checks the report section named run, which the host exposes as a function that builds its data
 * on each call. The tests cause pauses, deaths and revivals, then turn the result into JSON and
 * read it by property name. Deaths, revivals and state changes add up across scene loads, while
 * the state and the death cause describe the current run.
 */
using System.Text.Json;
using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

public class RunStatsTests
{
    [Fact]
    public void The_run_report_records_state_changes_and_keeps_counting_across_scene_loads()
    {
        using var h = new RunHost();
        h.StartRun();
        int started = h.Host.Clock.frameCount;
        // No frame is stepped through these five calls, so the changes they cause carry the frame
        // number read above.
        h.Gui.hitGamePlayPause();
        h.Gui.hitGamePlayResume();
        h.Controls.Die();
        h.Controls.Respawn();
        h.Controls.Die();
        h.Load();
        h.Frames(2);

        Assert.True(h.Host.ReportSections.ContainsKey("run"));
        var json = JsonSerializer.SerializeToElement(h.Host.ReportSections["run"]());
        Assert.Equal("Stopped", json.GetProperty("state").GetString());
        Assert.Equal(2, json.GetProperty("deaths").GetInt32());
        Assert.Equal(1, json.GetProperty("revivals").GetInt32());
        Assert.Equal("None", json.GetProperty("powerUp").GetString());
        Assert.Equal("none", json.GetProperty("deathCause").GetString());   // the new run's player has not died
        var changes = json.GetProperty("stateChanges").EnumerateArray()
            .Select(c => $"{c.GetProperty("from").GetString()}>{c.GetProperty("to").GetString()}").ToArray();
        // The first entry comes from StartRun. The new load puts the state back to Stopped without
        // adding an entry.
        Assert.Equal(new[] { "Stopped>Playing", "Playing>Pause", "Pause>Playing", "Playing>Dead", "Dead>Playing", "Playing>Dead" }, changes);
        Assert.Equal(started, json.GetProperty("stateChanges")[1].GetProperty("frame").GetInt32());
    }

    [Fact]
    public void The_run_report_says_what_ended_the_run_while_it_lies_ended()
    {
        using var h = new RunHost();
        h.StartRun();
        // The section is built anew on each call, so each reading reflects the present moment.
        string Cause() => JsonSerializer.SerializeToElement(h.Host.ReportSections["run"]()).GetProperty("deathCause").GetString();
        Assert.Equal("none", Cause());
        var block = PropTemplates.PoolEntries()[PropTemplates.IndexOf("Block")].obstacle;
        // The block is set nine units ahead, lowered by the player's origin height so that it
        // stands at the player's feet, and the run carries the player into it.
        SceneObjects.Clone(block, h.Player.position - new System.Numerics.Vector3(0, RunPlayer.OriginHeight, 0) + h.Player.forward * 9, h.Player.rotation).SetActive(true);
        Assert.True(h.Until(() => h.Controls.dead, 300));
        Assert.Equal("Crashed", Cause());
        h.Controls.Respawn();
        h.Frames(1);
        // A revival clears the cause, so it is reported only while the player is dead.
        Assert.Equal("none", Cause());
    }
}
