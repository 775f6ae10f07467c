/*
 * Plays a run through RunHost and checks the gate that BestRunMarker puts at the saved best
 * distance. The record goes in as the "Distance" preference before the run starts, or is left out
 * for the case without a gate. Position checks compare two measures that have to agree: the metres
 * still to go by the score, and the gate's offset along the player's heading, which Along gives.
 */
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game.Tests.Run;

public class BestRunMarkerTests
{
    /// <summary>
    /// Projects the offset onto the heading, so height and sideways differences drop out. The
    /// result turns negative once the player has passed the object.
    /// </summary>
    static float Along(PlayerControls p, SceneObject o) => Vector3.Dot(o.position - p.transform.position, p.transform.forward);

    [Fact]
    public void The_gate_stands_where_the_best_run_ended_and_the_player_reaches_it_as_the_record_falls()
    {
        // The fraction is there to show that the label cuts it off: 260.7 reads 260, where
        // rounding would give 261.
        using var h = new RunHost(p => p.SetFloat("Distance", 260.7f));
        h.StartRun();
        var marker = SceneObjects.FindComponent<BestRunMarker>();
        var gate = marker.look;
        Assert.Equal("BEST 260 m", marker.label.text);
        Assert.False(gate.activeSelf);   // far off yet

        Assert.True(h.Until(() => gate.activeSelf, 3000));
        // Until stops at the first frame with the gate showing, so this is the range at which it
        // appears: the player has then run 40 to 60 m.
        float toGo = 260 - PlayerScoreUGUI.playerDistance();
        Assert.InRange(toGo, 200, 220);
        Assert.InRange(Along(h.Controls, gate), toGo - 1, toGo + 1);
        var placed = gate.position;

        // It stands still while the player closes in, and the player is at it when the distance passes the record.
        Assert.True(h.Until(() => PlayerScoreUGUI.playerDistance() >= 260, 3000));
        Assert.Equal(placed, gate.position);
        Assert.InRange(Along(h.Controls, gate), -1.5f, 1.5f);

        // A little past it the gate goes.
        Assert.True(h.Until(() => !gate.activeSelf, 300));
        Assert.True(PlayerScoreUGUI.playerDistance() > 260 + marker.KeepBehind - 1);
    }

    [Fact]
    public void A_revival_that_sets_the_player_back_moves_the_gate_with_the_distance_still_to_go()
    {
        using var h = new RunHost(p => p.SetFloat("Distance", 150));
        h.StartRun(player => player.GetComponent<PlayerControls>().BackUpOnRevivalDistance = 10);
        var gate = SceneObjects.FindComponent<BestRunMarker>().look;
        Assert.True(h.Until(() => gate.activeSelf && PlayerScoreUGUI.playerDistance() > 100, 3000));
        h.Controls.Die();
        h.Frames(2);
        h.Gui.DeathGUI.SetActive(false);
        h.Controls.Respawn();
        h.Frames(2);
        float toGo = 150 - PlayerScoreUGUI.playerDistance();
        Assert.InRange(Along(h.Controls, gate), toGo - 1.5f, toGo + 1.5f);
    }

    [Fact]
    public void Without_a_best_run_there_is_no_gate()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Frames(600);
        Assert.False(SceneObjects.FindComponent<BestRunMarker>().look.activeSelf);
    }
}
