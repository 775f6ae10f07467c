namespace Sprint.Engine;

/// <summary>
/// A screen that Escape or the gamepad's B steps back from: an ad that closes, a window or a full screen that
/// shuts. Of the targets whose <see cref="CancelRoot"/> is active, only the topmost gets the press (the highest
/// canvas, and of equals the one that came up last), and the press is then spent: nothing beneath it, and no
/// game code reading the keys later in the frame, sees it. One press does one thing.
/// </summary>
public interface ICancelTarget
{
    /// <summary>The object that stands for the screen: its canvas places it among the others, and while it is
    /// inactive the target is passed over.</summary>
    SceneObject CancelRoot { get; }

    /// <summary>The press reached this screen. It may do nothing (an ad still counting down) and still keeps
    /// the press from what lies beneath.</summary>
    void OnCancel();
}
