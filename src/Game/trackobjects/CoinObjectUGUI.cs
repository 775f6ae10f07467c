using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// A coin on the track. Taken by the player it credits <see cref="CoinValue"/> times the skin's multiplier
/// and <see cref="ScoreValue"/> score, and drops below the track. A group coin comes back to its home 4
/// seconds later; a coin the magnet pulled and that was not taken comes back 4 seconds after the last pull.
/// Moments: the first frame finds the player and takes the home; each frame runs the return and the magnet;
/// a collider entering the trigger is the pickup.
/// </summary>
public class CoinObjectUGUI : Component
{
    const float ReturnSeconds = 4;

    SceneObject Player;
    PlayerScoreUGUI playerScore;
    PlayerControls pc;
    public float CoinValue = 1;
    PlayerPoweUpsUGUI pu;
    public float ScoreValue = 10;
    public bool GroupCoin;
    Vector3 localPos;
    bool needtorest;
    float ResetTimer;
    public float CoinMagnetRadius;

    // A pooled coin is placed anew on other pieces: its home is where it stands then, taken once the seeder
    // has hung it under its new piece (after the activation), not the slot of its first placement.
    bool _homePending;

    internal Vector3 Home => localPos;
    internal bool ReturnPending => needtorest;

    protected override void OnEnable()
    {
        _homePending = true;
        needtorest = false;
        ResetTimer = 0;
    }

    protected override void OnStart()
    {
        Player = FindWithTag(Tags.Player);
        playerScore = Player?.GetComponent<PlayerScoreUGUI>();
        pu = Player?.GetComponent<PlayerPoweUpsUGUI>();
        pc = Player?.GetComponent<PlayerControls>();
        TakeHome();
    }

    void TakeHome()
    {
        localPos = transform.localPosition;
        _homePending = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag(Tags.Player) || playerScore == null) return;
        if (_homePending) TakeHome();
        var skin = skinProperties.instance;
        float coins = CoinValue * (skin != null ? skin.multiplier : 1);
        playerScore.addCoin(coins);
        playerScore.addScore(ScoreValue);
        var p = transform.position;
        p.Y -= CoinMagnetRadius + 1;
        transform.position = p;
        if (GroupCoin)
        {
            needtorest = true;
            ResetTimer = 0;
        }
        TrackObjectStats.coinsPicked++;
        TrackObjectStats.coinsCredited += coins;
    }

    protected override void OnUpdate()
    {
        if (_homePending) TakeHome();
        if (needtorest)
        {
            ResetTimer += Time.deltaTime;
            if (ResetTimer > ReturnSeconds)
            {
                transform.localPosition = localPos;
                needtorest = false;
                if (GroupCoin) TrackObjectStats.groupCoinsReturned++;
            }
        }
        if (pu == null || pu.CurrentPowerState != PlayerPoweUpsUGUI.State.CoinMagnet) return;
        var target = Player.position;
        var at = transform.position;
        float distance = Vector3.Distance(target, at);
        if (distance >= CoinMagnetRadius) return;
        float step = (pc != null ? pc.speed : 0) * Time.deltaTime;
        transform.position = step >= distance ? target : at + (target - at) * (step / distance);
        if (!needtorest) TrackObjectStats.magnetPulls++;
        needtorest = true;
        ResetTimer = 0;
    }
}
