/*
 * Gives the runner timed power-ups: ActivateState applies one and sets its length in t, and
 * OnUpdate counts timer up to t and then takes it back through DeactivatePrevState. Both do
 * nothing unless the run is Playing, which is why Respawn in PlayerControls sets that state before
 * it asks for invincibility. Fast run also reaches into PlayerControls and changes its speed and
 * turning fields; the others set only particles and the score here.
 */
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The timed power-ups of a run, one at a time. The timer runs only while playing, so a pause or a death
/// freezes the active power-up. Invincibility and fast run blink their effect during their last 2 seconds.
/// </summary>
public class PlayerPoweUpsUGUI : Component
{
    public enum State { None = 0, Invincible = 1, CoinMagnet = 2, FastRun = 3 }

    SceneObject Player;
    PlayerControls pc;
    PlayerScoreUGUI ps;
    public State CurrentPowerState = State.None;
    public float InvincibleDuration;
    public float InvincibleScore;
    public SceneObject InvincibleParticles;
    public float FastRunDuration;
    public float FastRunSpeed;
    public float FastRunScore;
    public float CoinMagnetDuration;
    public SceneObject CoinMagnetParticle;
    public float CoinMagnetScore;
    public AudioClip PowerUpSound;
    float timer;
    /// <summary>
    /// What DeactivatePrevState has to undo; it outlives CurrentPowerState, which is set to None
    /// before the undo runs.
    /// </summary>
    State prevState = State.None;
    float t;
    float mt;
    float mtimer;
    bool Secondpoweractive;
    float CachedSpeed;
    float AnimateInterval = 0.1f;
    float animatetimer;

    /// <summary>Seconds since the active power-up began.</summary>
    public float Elapsed => timer;

    protected override void OnStart()
    {
        Player = FindWithTag(Tags.Player);
        pc = Player?.GetComponent<PlayerControls>();
        ps = Player?.GetComponent<PlayerScoreUGUI>();
    }

    public void ActivateState(State state)
    {
        // A request during another power-up is dropped, not queued: after a revival in the middle
        // of a coin magnet, the magnet runs on for its remaining time and no invincibility starts.
        if (pc == null || pc.CurrentGameState != PlayerControls.GameState.Playing || CurrentPowerState != State.None) return;
        DeactivatePrevState();
        timer = 0;
        CurrentPowerState = state;
        switch (state)
        {
            case State.Invincible:
                InvincibilityActivate();
                t = InvincibleDuration;
                prevState = State.Invincible;
                break;
            case State.FastRun:
                t = FastRunDuration;
                FastRunActivate();
                prevState = State.FastRun;
                break;
            case State.CoinMagnet:
                t = CoinMagnetDuration;
                CoinMagnetActivate();
                prevState = State.CoinMagnet;
                break;
        }
        GetComponent<AudioSource>()?.PlayOneShot(PowerUpSound);
    }

    protected override void OnUpdate()
    {
        if (pc == null || pc.CurrentGameState != PlayerControls.GameState.Playing || CurrentPowerState == State.None) return;
        float dt = Time.deltaTime;
        timer += dt;
        // Toggles the effect about every 0.1 seconds near the end: with t at 10, blinking starts
        // after 8. The coin magnet is left out, as it shows CoinMagnetParticle instead.
        if (timer > t - 2 && (CurrentPowerState == State.Invincible || CurrentPowerState == State.FastRun))
        {
            animatetimer += dt;
            if (animatetimer > AnimateInterval)
            {
                animatetimer = 0;
                InvincibleParticles?.SetActive(!InvincibleParticles.activeInHierarchy);
            }
        }
        if (timer > t)
        {
            CurrentPowerState = State.None;
            DeactivatePrevState();
        }
    }

    void DeactivatePrevState()
    {
        switch (prevState)
        {
            case State.Invincible: InvincibilityDeactivate(); break;
            case State.CoinMagnet: CoinMagnetDeactivate(); break;
            case State.FastRun: FastRunDeactivate(); break;
        }
    }

    void InvincibilityActivate()
    {
        ps?.addScore(InvincibleScore);
        InvincibleParticles?.SetActive(true);
    }

    void InvincibilityDeactivate() => InvincibleParticles?.SetActive(false);

    void CoinMagnetActivate()
    {
        CoinMagnetParticle?.SetActive(true);
        ps?.addScore(CoinMagnetScore);
    }

    void CoinMagnetDeactivate() => CoinMagnetParticle?.SetActive(false);

    void FastRunActivate()
    {
        ps?.addScore(FastRunScore);
        pc.AutoTurn = true;
        pc.FastRun = true;
        // Saved before the overwrite, or the old value would be lost. With FastRun set,
        // PlayerControls stops counting distance, so its speed table does not advance and change
        // TargetSpeed meanwhile.
        CachedSpeed = pc.TargetSpeed;
        pc.TargetSpeed = FastRunSpeed;
        InvincibleParticles?.SetActive(true);
    }

    void FastRunDeactivate()
    {
        pc.TargetSpeed = CachedSpeed;
        pc.FastRun = false;
        pc.AutoTurn = false;
        // Blinking may have left the effect on or off; this ends it hidden either way.
        InvincibleParticles?.SetActive(false);
    }
}
