using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A small card that slides in below the score on the run screen when a milestone is stored for the first time,
/// names it and says what it took, then slides away. Milestones reached together queue up. Runs on game time:
/// a pause holds it under the pause screen.
/// </summary>
public sealed class MilestoneToast : Component
{
    public AchivementsUGUI list;
    public UiImage card;
    public UiText title;
    public UiText detail;
    public AudioSource chime;
    public AudioClip chimeClip;

    public const float ShowSeconds = 3.2f;
    const float SlideSeconds = 0.3f;
    const float Hidden = -520, Shown = 20;

    readonly int[] _queue = new int[8];
    int _head, _count;
    int _showing = -1;
    float _elapsed;

    /// <summary>The milestone on screen now, -1 when none.</summary>
    public int Showing => _showing;

    protected override void OnStart()
    {
        if (list != null) list.AchivementReached += Enqueue;
        card?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (list != null) list.AchivementReached -= Enqueue;
    }

    void Enqueue(int number)
    {
        if (_count == _queue.Length) return;
        _queue[(_head + _count) % _queue.Length] = number;
        _count++;
    }

    protected override void OnUpdate()
    {
        if (_showing < 0)
        {
            if (_count == 0 || card == null) return;
            _showing = _queue[_head];
            _head = (_head + 1) % _queue.Length;
            _count--;
            _elapsed = 0;
            var entry = list != null && _showing < list.achivements.Count ? list.achivements[_showing] : null;
            if (title != null) title.text = entry?.Title ?? "";
            if (detail != null) detail.text = AchivementAdderUGUI.Describe(_showing);
            card.gameObject.SetActive(true);
            chime?.PlayOneShot(chimeClip, 0.8f);
        }
        _elapsed += Time.deltaTime;
        // Slide in, hold, slide out: an ease on the card's way in from the left edge.
        float t = _elapsed < SlideSeconds ? _elapsed / SlideSeconds
            : _elapsed > ShowSeconds - SlideSeconds ? Math.Max(0, (ShowSeconds - _elapsed) / SlideSeconds)
            : 1;
        float eased = 1 - (1 - t) * (1 - t);
        card.offset = new Vector2(Hidden + (Shown - Hidden) * eased, card.offset.Y);
        if (_elapsed < ShowSeconds) return;
        card.gameObject.SetActive(false);
        _showing = -1;
    }
}
