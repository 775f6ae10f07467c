using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The save file reset behind the R key. One stray press must not wipe a player's progress, so R has to
/// be held for <see cref="HoldSeconds"/> while a banner counts down; letting go before the end cancels.
/// When it goes through, the banner says where the old save file was kept for a few seconds. A new hold
/// starts only after R was let go. The banner lives on the save manager's object, above every screen.
/// </summary>
public sealed class ResetNotice
{
    public const float HoldSeconds = 2f;
    const float NoticeSeconds = 6f;

    readonly SceneObject _owner;
    SceneObject _root;
    UiText _label;
    float _held;
    bool _waitForRelease;
    float _noticeLeft;

    public ResetNotice(SceneObject owner) => _owner = owner;

    /// <summary>Seconds R has been held in the current countdown (0 when none runs).</summary>
    public float Held => _held;
    /// <summary>The banner's text as shown now (empty when hidden).</summary>
    public string Shown => _root != null && _root.activeSelf ? _label.text : "";

    /// <summary>Once a frame with the key's state and the real seconds of the frame (a paused game still
    /// counts down). True in the frame the hold completes: reset now.</summary>
    public bool Update(bool held, float seconds)
    {
        if (_noticeLeft > 0)
        {
            _noticeLeft -= seconds;
            if (_noticeLeft <= 0) Hide();
        }
        if (!held)
        {
            _waitForRelease = false;
            if (_held > 0) { _held = 0; if (_noticeLeft <= 0) Hide(); }
            return false;
        }
        if (_waitForRelease) return false;
        _held += seconds;
        if (_held >= HoldSeconds - 1e-4f)
        {
            _held = 0;
            _waitForRelease = true;
            return true;
        }
        // Tenths counted down, with a little slack so that frame times adding up to 1 s read as 1, not 1.1.
        float left = MathF.Ceiling((HoldSeconds - _held) * 10f - 1e-3f) / 10f;
        Show().SetNumber("Keep holding R to delete your progress: ", left, " s");
        return false;
    }

    /// <summary>After the reset: where the old file went (null: there was no file to keep).</summary>
    public void Done(string keptAt, string problem = null)
    {
        // The game keeps what it holds in memory and writes it back at the next save, so the notice says how
        // to really start over instead of claiming the progress is gone.
        Show().text = problem != null ? $"Save file not deleted: {problem}"
            : keptAt != null ? $"Save file deleted: quit now and the next start begins afresh.\nThe old file is kept as {keptAt}"
            : "There was no save file to delete yet";
        _noticeLeft = NoticeSeconds;
    }

    UiText Show()
    {
        if (_root == null)
        {
            _root = new SceneObject("ResetNotice");
            _root.SetParent(_owner, keepWorldPose: false);
            var canvas = _root.AddComponent<Canvas>();
            canvas.sortingOrder = 1000;
            var back = new SceneObject("ResetNoticeBack");
            back.SetParent(_root, keepWorldPose: false);
            var image = back.AddComponent<UiImage>();
            image.anchor = Anchor.Top;
            image.offset = new Vector2(0, 24);
            // Two lines' room: the path of the kept file is long, and one line would shrink it past reading.
            image.size = new Vector2(1160, 80);
            image.color = new Color(0.55f, 0.1f, 0.1f, 0.92f);
            var text = new SceneObject("ResetNoticeText");
            text.SetParent(_root, keepWorldPose: false);
            _label = text.AddComponent<UiText>();
            _label.anchor = Anchor.Top;
            _label.offset = new Vector2(0, 24);
            _label.size = new Vector2(1140, 76);
            _label.fontSize = 22;
        }
        _root.SetActive(true);
        return _label;
    }

    void Hide() => _root?.SetActive(false);
}
