using Sprint.Engine;
using Sprint.Game;
using State = Sprint.Game.PlayerControls.GameState;

namespace Sprint.Game.Tests.menus;

public class PauseTriggerTests
{
    public enum Trigger { Escape, Start, FocusLost }

    static void Fire(RunHost h, Trigger t)
    {
        var input = h.Host.Input;
        switch (t)
        {
            case Trigger.Escape: input.TapKey(Key.Escape); break;
            case Trigger.Start: input.TapPadButton(PadButton.Start); break;
            case Trigger.FocusLost: input.SetFocus(false); break;
        }
    }

    [Theory]
    [InlineData(Trigger.Escape, true)]
    [InlineData(Trigger.Start, true)]
    [InlineData(Trigger.FocusLost, false)]
    public void A_run_under_way_pauses_and_only_the_player_resumes_it(Trigger trigger, bool sameTriggerResumes)
    {
        using var h = new RunHost();
        h.StartRun();
        Fire(h, trigger);
        h.Frames(1);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);
        Assert.True(h.Gui.PauseMenuGUI.activeSelf);

        // Coming back to the window does not resume by itself; the pause screen waits for the player.
        h.Host.Input.SetFocus(true);
        h.Frames(20);
        if (sameTriggerResumes) Fire(h, trigger);
        else h.Host.Input.TapPadButton(PadButton.Start);
        h.Frames(1);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
        Assert.False(h.Gui.PauseMenuGUI.activeSelf);
    }

    [Fact]
    public void Losing_the_focus_outside_play_changes_nothing_and_stays_lost_without_repeating()
    {
        using var h = new RunHost();
        h.StartRun();
        h.Controls.Die();
        h.Host.Input.SetFocus(false);
        h.Frames(1);
        Assert.Equal(State.Dead, h.Controls.CurrentGameState);

        h.Controls.Respawn();
        h.Frames(5);
        // Still out of focus: only the moment the focus goes pauses, so this run plays on.
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
    }

    [Theory]
    [InlineData(true)]    // the window lost the focus while the camera glided onto the runner
    [InlineData(false)]   // the run scene opened in a window that did not have the focus
    public void A_run_that_starts_while_the_window_is_away_begins_paused(bool focusLeavesDuringTheGlide)
    {
        using var h = new RunHost();
        if (!focusLeavesDuringTheGlide) h.Host.Input.SetFocus(false);
        h.LoadRun();
        h.Frames(10);
        Assert.Equal(State.Stopped, h.Controls.CurrentGameState);
        h.Host.Input.SetFocus(false);
        Assert.True(h.Until(() => h.Controls.CurrentGameState != State.Stopped, 600), "the run never started");
        h.Frames(1);
        Assert.Equal(State.Pause, h.Controls.CurrentGameState);
        Assert.True(h.Gui.PauseMenuGUI.activeSelf);

        // Paused once: a player who resumes from there (the gamepad works unfocused) plays on.
        h.Host.Input.TapPadButton(PadButton.Start);
        h.Frames(5);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
    }

    [Fact]
    public void Coming_back_to_the_window_before_the_run_starts_lets_it_start_as_usual()
    {
        using var h = new RunHost();
        h.LoadRun();
        h.Frames(10);
        h.Host.Input.SetFocus(false);
        h.Frames(2);
        h.Host.Input.SetFocus(true);
        Assert.True(h.Until(() => h.Controls.CurrentGameState != State.Stopped, 600), "the run never started");
        h.Frames(5);
        Assert.Equal(State.Playing, h.Controls.CurrentGameState);
    }
}
