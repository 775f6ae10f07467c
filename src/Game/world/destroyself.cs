using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// An exit trigger of a track piece. When the player leaves through it, the piece is recycled
/// <see cref="timer"/> scaled seconds later (unless the player is dead by then); at a fork the branches of the
/// other exits go back at once. Every exit starts its own timer, and leaving twice starts two.
/// </summary>
// The game's own lower-case name; the compiler's warning about such names is silenced for it alone.
#pragma warning disable CS8981
public class destroyself : Component
#pragma warning restore CS8981
{
    public float timer;
    public SceneObject player;
    public int id;
    public TrackObject t;

    // Running recycle timers as expiry times in scaled seconds. Kept here rather than as engine routines so
    // that leaving a piece allocates nothing; deactivating the piece drops them, as it would end routines.
    readonly List<double> _expiries = new(2);

    protected override void OnStart() => player = FindWithTag(Tags.Player);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) PlayerLeft();
    }

    internal void PlayerLeft()
    {
        MyLoadLevel(timer);
        if (t.UseMultipleRefPoints) t.destroyOtherTracks(id);
        if (t.LimitSpeed)
        {
            var controls = player?.GetComponent<PlayerControls>();
            if (controls != null) controls.isSpeedLimited = false;
        }
    }

    /// <summary>Starts a recycle timer of <paramref name="seconds"/> scaled seconds.</summary>
    void MyLoadLevel(float seconds) => _expiries.Add(Time.timeAsDouble + seconds);

    /// <summary>Number of recycle timers still running.</summary>
    internal int RunningTimers => _expiries.Count;

    protected override void OnUpdate()
    {
        if (_expiries.Count == 0) return;
        double now = Time.timeAsDouble;
        for (int i = 0; i < _expiries.Count; i++)
        {
            if (now + 1e-9 < _expiries[i]) continue;
            _expiries.RemoveAt(i);
            i--;
            var controls = player?.GetComponent<PlayerControls>();
            if (controls != null && controls.dead) continue;
            t.RecycleNow();
            return; // the piece is inactive now, and with it every other timer
        }
    }

    protected override void OnDisable() => _expiries.Clear();
}
