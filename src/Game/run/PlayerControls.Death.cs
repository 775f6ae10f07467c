using System.Collections;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Death, revival, quiz-gate rewards and the skin's effects on the run.</summary>
public partial class PlayerControls
{
    readonly WaitSeconds _passiveWait = new(0.2f);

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
        CurrentGameState = GameState.Dead;
        RunStats.deaths++;
        if (_body != null) _body.isKinematic = true;

        var save = SaveManager.instance;
        if (save != null)
        {
            save.money += (int)RunCoins;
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
        if (_body != null) _body.isKinematic = false;
        FindWithTag(Tags.Player)?.GetComponent<PlayerPoweUpsUGUI>()?.ActivateState(PlayerPoweUpsUGUI.State.Invincible);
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
            _score.CurrentPlayerCoin += alwaysRight ? 50 : 30;
            _sfx?.PlayOneShot(correct);
        }
        else if (tag == Tags.False)
        {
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
