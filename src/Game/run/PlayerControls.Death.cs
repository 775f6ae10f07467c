using System.Collections;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Death, revival, quiz-gate rewards and the skin's effects on the run.</summary>
public partial class PlayerControls
{
    readonly WaitSeconds _passiveWait = new(0.2f);

    // The obstacle the death ray last met, and the one a revival lets the player through.
    Collider _killer;
    Collider _passThrough;
    // An enemy's own switch would turn the collider straight back on (it follows the power-up, and a revival
    // during another power-up brings no invincibility): it rests while the player passes.
    CollidableEnemyUGUI _passThroughEnemy;
    float _passThroughUntil;
    // The other bricks of a wall that killed: a revived runner must get through the whole wall, not one brick.
    readonly List<Collider> _passThroughWall = new(32);
    const float PassThroughSeconds = 3;

    /// <summary>What ended the run: a creature catches the runner, anything else it runs into is a crash.</summary>
    public enum DeathCause { Caught, Crashed }

    /// <summary>What ended the last death; a death with nothing met (a scripted one) counts as caught.</summary>
    public DeathCause LastDeathCause { get; private set; }

    internal static DeathCause CauseOf(Collider killer)
        => killer == null || killer.gameObject.GetComponentInParent<EnemyAnimation>() != null ? DeathCause.Caught : DeathCause.Crashed;

    public void Die()
    {
        _sfx?.PlayOneShot(explosionclip);
        ishaking = true;
        StartRoutine("Shake");
        if (!DisableAnimations && animator != null)
        {
            animator.SetBool("Dead", true);
            animator.SetBool("GameStart", false);
        }
        dead = true;
        LastDeathCause = CauseOf(_killer);
        CurrentGameState = GameState.Dead;
        RunStats.deaths++;
        if (_killer != null && _killer.gameObject.CompareTag(Tags.Destructible)) TrackObjectStats.WallStoppedRunner();
        if (_body != null) _body.isKinematic = true;

        var save = SaveManager.instance;
        if (save != null)
        {
            save.AddMoney(RunCoins);
            save.Save();
        }
        else Log.Warning("PlayerControls: no save manager, the run's coins are not saved");
        mediationAdManager.instance?.ShowInterstitial();
    }

    public void Respawn()
    {
        isSpeedLimited = false;
        Distance = 0;
        if (SpeedDist.Count > 0)
        {
            nextChangeDistance = SpeedDist[0].Distance;
            TargetSpeed = SpeedDist[0].Speed;
        }
        transform.position -= transform.forward * BackUpOnRevivalDistance;
        CurrentSlot = 0;
        if (!DisableAnimations && animator != null)
        {
            animator.SetBool("Dead", false);
            animator.SetBool("GameStart", true);
        }
        dead = false;
        CurrentGameState = GameState.Playing;
        RunStats.revivals++;
        LetThroughKiller();
        if (_body != null) _body.isKinematic = false;
        FindWithTag(Tags.Player)?.GetComponent<PlayerPoweUpsUGUI>()?.ActivateState(PlayerPoweUpsUGUI.State.Invincible);
    }

    /// <summary>A revival sets the player back only a little, so the obstacle that killed it is still right
    /// ahead; invincibility passes enemies but not plain obstacles, so without this the revived run would end
    /// in the very next frame. The obstacle's collider is switched off until the player is past it.</summary>
    void LetThroughKiller()
    {
        var killer = _killer;
        _killer = null;
        if (killer == null || killer.IsDestroyed || !killer.enabled) return;
        var divider = killer.gameObject.GetComponent<ForkDivider>();
        if (divider != null)
        {
            StepOntoBranch(divider);
            return;
        }
        ReleasePassThrough(force: true);
        killer.enabled = false;
        _passThrough = killer;
        _passThroughEnemy = killer.gameObject.GetComponent<CollidableEnemyUGUI>();
        if (_passThroughEnemy != null) _passThroughEnemy.enabled = false;
        _passThroughUntil = Time.time + PassThroughSeconds;
        var bricks = killer.gameObject.parent?.GetComponent<destructibleWall>()?.Bricks;
        if (bricks == null) return;
        for (int i = 0; i < bricks.Length; i++)
        {
            var c = bricks[i];
            if (c == killer || c.IsDestroyed || !c.enabled) continue;
            c.enabled = false;
            _passThroughWall.Add(c);
        }
    }

    /// <summary>Through a fork's divider the runner would come out between the branches and fall off the road
    /// for good; it goes sideways onto the branch on its side instead, where it is now, before the branches begin.</summary>
    void StepOntoBranch(ForkDivider divider)
    {
        var frame = divider.gameObject;
        var local = frame.InverseTransformPoint(transform.position);
        float side = local.X < 0 ? -1 : 1;
        transform.position = frame.TransformPoint(new Vector3(side * divider.branchOffset, local.Y, local.Z));
    }

    void ReleasePassThrough(bool force = false)
    {
        var c = _passThrough;
        if (c == null) return;
        bool behind = Vector3.Dot(c.gameObject.position - transform.position, transform.forward) < -2;
        if (!force && !behind && Time.time < _passThroughUntil) return;
        _passThrough = null;
        if (!c.IsDestroyed) c.enabled = true;
        if (_passThroughEnemy != null && !_passThroughEnemy.IsDestroyed) _passThroughEnemy.enabled = true;
        _passThroughEnemy = null;
        for (int i = 0; i < _passThroughWall.Count; i++)
            if (!_passThroughWall[i].IsDestroyed) _passThroughWall[i].enabled = true;
        _passThroughWall.Clear();
    }

    float RunCoins => _score != null ? _score.CurrentPlayerCoin : 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null) AnswerGate(other.gameObject.tag);
    }

    /// <summary>Scores a quiz-gate trigger by its tag; other tags do nothing.</summary>
    internal void AnswerGate(string tag)
    {
        if (_score == null) return;
        bool alwaysRight = skinProperties.instance != null && skinProperties.instance.alwaysCorrectQuestions;
        if (tag == Tags.True)
        {
            TrackObjectStats.gatesRight++;
            _score.CurrentPlayerCoin += alwaysRight ? 50 : 30;
            _sfx?.PlayOneShot(correct);
        }
        else if (tag == Tags.False)
        {
            TrackObjectStats.gatesWrong++;
            if (alwaysRight)
            {
                _score.CurrentPlayerCoin += 50;
                _sfx?.PlayOneShot(correct);
            }
            else
            {
                _score.CurrentPlayerCoin -= 60;
                _sfx?.PlayOneShot(wrong);
            }
        }
    }

    void ManageSkinProperties()
    {
        var skin = skinProperties.instance;
        var breaker = GetComponent<DWGDestroyer>();
        if (skin != null && skin.canDestroyWalls)
        {
            if (breaker != null) breaker.enabled = true;
        }
        else if (breaker != null) Destroy(breaker);

        if (skin != null && skin.passivSocialCredits) StartRoutine(passivSocialCredits());
    }

    IEnumerator passivSocialCredits()
    {
        while (CurrentGameState != GameState.Dead)
        {
            yield return _passiveWait;
            _score?.addCoin(1);
            Log.Info("1");
        }
    }
}
