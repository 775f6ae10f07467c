using System.Globalization;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The full-screen view of a showing ad: a canvas above every screen of the game with a headline, a
/// countdown and a close control that works once the countdown ends. Built once and reused.
/// </summary>
public sealed class AdOverlay : ICancelTarget
{
    public const string RootName = "AdOverlay";
    public const string CloseName = "AdClose";
    public const string CountdownName = "AdCountdown";
    public const string HeadlineName = "AdHeadline";

    readonly SceneObject _root;
    readonly UiText _headline;
    readonly UiText _kind;
    readonly UiText _countdown;
    readonly UiButton _close;
    int _shownSeconds = -1;

    public event Action CloseClicked;

    public SceneObject Root => _root;
    public UiButton CloseButton => _close;
    public bool Visible => _root.activeSelf;

    /// <summary>Builds the overlay under <paramref name="owner"/>, hidden; it lives as long as the owner.</summary>
    public AdOverlay(SceneObject owner)
    {
        _root = Child(owner, RootName);
        _root.SetActive(false);
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortingOrder = 10000;

        var back = Child(_root, "AdBackground").AddComponent<UiImage>();
        back.anchor = Anchor.Stretch;
        back.color = new Color(0.05f, 0.06f, 0.12f, 1f);   // opaque: nothing of the game shows through an ad
        back.roundness = 0;
        back.raycastTarget = true;   // the game behind takes no clicks while the ad is up

        var card = Child(_root, "AdCard").AddComponent<UiImage>();
        card.size = new Vector2(820, 420);
        card.color = new Color(0.16f, 0.5f, 0.95f, 1f);
        card.roundness = 0.15f;

        _kind = Label(_root, "AdKind", Anchor.Top, new Vector2(0, 24), 24);
        _headline = Label(_root, HeadlineName, Anchor.Center, new Vector2(0, -40), 40);
        _headline.size = new Vector2(780, 120);
        var tag = Label(_root, "AdTagline", Anchor.Center, new Vector2(0, 60), 26);
        tag.text = "Credit Dash: run, collect, unlock.";
        _countdown = Label(_root, CountdownName, Anchor.Bottom, new Vector2(0, -40), 28);

        _close = Child(_root, CloseName).AddComponent<UiButton>();
        _close.anchor = Anchor.TopRight;
        _close.offset = new Vector2(-24, 24);
        _close.size = new Vector2(140, 56);
        _close.label = "Close";
        _close.onClick.AddListener(() => CloseClicked?.Invoke());
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Scene);
        o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    static UiText Label(SceneObject parent, string name, Anchor anchor, Vector2 offset, float size)
    {
        var t = Child(parent, name).AddComponent<UiText>();
        t.anchor = anchor;
        t.offset = offset;
        t.size = new Vector2(900, 50);
        t.fontSize = size;
        return t;
    }

    public void Show(bool rewarded, string headline, float seconds)
    {
        _kind.text = rewarded ? "Ad: watch to the end for your reward" : "Ad";
        _headline.text = headline;
        _close.interactable = false;
        _shownSeconds = -1;
        SetRemaining(seconds);
        _root.SetActive(true);
        // Escape or the pad's B works like the close control (which still waits for the countdown), and
        // goes no further while the ad is up: the game beneath neither pauses nor goes back.
        EngineHost.CurrentOrNull?.Ui.AddCancelTarget(this);
    }

    public SceneObject CancelRoot => _root;

    public void OnCancel() => CloseClicked?.Invoke();

    /// <summary>Updates the countdown; the text changes once a second, not every frame.</summary>
    public void SetRemaining(float seconds)
    {
        int whole = (int)MathF.Ceiling(Math.Max(0, seconds));
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        if (whole > 0)
        {
            _countdown.text = "You can close this ad in " + whole.ToString(CultureInfo.InvariantCulture);
            _close.interactable = false;
        }
        else
        {
            _countdown.text = "You can close this ad now";
            _close.interactable = true;
        }
    }

    public void Hide()
    {
        _root.SetActive(false);
        EngineHost.CurrentOrNull?.Ui.RemoveCancelTarget(this);
    }
}
