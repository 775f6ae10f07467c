/*
 * Carries the player through a run: CurrentGameState opens or shuts each phase, OnUpdate works out
 * distance, death and the chaser, and OnFixedUpdate moves the body. CheckDeath keeps the collider
 * it met in _killer and calls Die, which sets dead and the Dead state; Respawn clears both and
 * lets the runner past that collider, and ReleasePassThrough, asked each playing frame, switches
 * back on what was switched off for it. PlayerPoweUpsUGUI works from outside, setting FastRun and
 * TargetSpeed. Shake and the camera height step both move CameraObject, and ishaking keeps the
 * second out while the first runs.
 */
using System.Collections;
using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>
/// The player's controller and the owner of the run state. Created: music, heading and speed table. First
/// frame: references, gravity, state <see cref="GameState.Stopped"/>, the delayed skin read. Each frame: speed
/// growth, time scale, speed table, death ray, stumble and chaser, camera height, heading. Each physics step:
/// sideways drag and the forward move.
/// </summary>
public partial class PlayerControls : Component
{
    public enum GameState { Stopped = 0, Playing = 1, Pause = 2, Dead = 3 }

    /// <summary>One entry of the speed table.</summary>
    [Serializable]
    public class SpeedandDistance
    {
        /// <summary>
        /// The run distance at which this entry ends, not where it begins: with (100, 10), (300,
        /// 15), (0, 20) TargetSpeed is 10 up to 100, 15 up to 300 and 20 from there on. A 0 means
        /// the entry has no end.
        /// </summary>
        public float Distance;
        public float Speed;

        public SpeedandDistance() { }
        public SpeedandDistance(float distance, float speed) { Distance = distance; Speed = speed; }
    }

    /// <summary>Sensitivity used when no save manager is present (headless tools, broken scenes).</summary>
    const float FallbackSensitivity = 2f;

    public float speed = 10;
    public SceneObject Target;
    public bool useTarget = true;
    public float ResetLocalPositionSpeed = 3;
    public int GroundLayer;
    public SceneObject DeathParticle;
    public bool StaticCamera;
    public SceneObject CameraObject;
    public float CameraHeight;
    public float StumbleDuration = 3;
    public float ShakeDuration = 2;
    public float ShakeMagnitude = 1;
    public int EnemyAndWallLayer;
    public float Deathdist = 0.5f;
    public bool DisableAnimations;
    public Animator animator;
    public bool AutoTurn;
    public SceneObject Enemy;
    public Vector3 enemyPosition;
    public Vector3 enemybackPosition;
    WorldManager worldmanager;
    public bool UseEnemy;
    public float BackUpOnRevivalDistance = 0.8f;
    public bool dead;
    public float LimitedSpeed;
    public bool isSpeedLimited;
    Vector3 cameraLocalPosition;
    float Slidetimer;
    CapsuleCollider collider;
    CapsuleCollider capsuleCollider;
    Quaternion rotateQuaternion = new(0, 0, 0, 0);
    public AudioClip explosionclip;
    public AudioClip wrong;
    public AudioClip correct;
    public AudioSource music;
    Quaternion startRotation = new(0, 0, 0, 0);
    /// <summary>
    /// Where IncreaseSpeedOverTime stops adding to speed: from 10, at 0.5 a second, 50 is reached
    /// after 80 seconds.
    /// </summary>
    float targetSpeed = 50;
    SceneObject tempref;
    int CurrentSlot;
    Vector2 startPos;
    bool isStumbling = true;
    float StumbleTimer;
    bool isinit;
    GameState _state = GameState.Stopped;
    bool canDetectSwipe = true;
    bool ishaking;
    public List<SpeedandDistance> SpeedDist = new();
    public float Distance;
    int CurrentCount;
    public float TargetSpeed;
    float HorizontalMoveValue;
    public bool FastRun;
    float nextChangeDistance;
    float PartialDist;

    /// <summary>The run state. Every change is recorded for the run report.</summary>
    public GameState CurrentGameState
    {
        get => _state;
        set
        {
            if (_state == value) return;
            RunStats.RecordStateChange(_state, value);
            _state = value;
        }
    }

    public bool IsShaking => ishaking;
    public int SpeedTableIndex => CurrentCount;
    public float NextChangeDistance => nextChangeDistance;

    Rigidbody _body;
    AudioSource _sfx;
    PlayerScoreUGUI _score;
    readonly WaitSeconds _lateStartWait = new(0.1f);

    protected override void OnCreate()
    {
        RunStats.Track(this);
        _body = GetComponent<Rigidbody>();
        _sfx = GetComponent<AudioSource>();
        _score = GetComponent<PlayerScoreUGUI>();

        // The chosen world's song; the scene's own loop plays when there is none.
        var song = SaveManager.instance?.currentMusic;
        if (music != null)
        {
            if (song != null) music.clip = song;
            music.Play();
        }
        startRotation = transform.rotation;
        isSpeedLimited = false;
        Distance = 0;
        // With no entries nextChangeDistance stays 0, which OnUpdate takes as no further change,
        // so the empty table is not indexed.
        if (SpeedDist.Count == 0)
        {
            Log.Error("PlayerControls: the speed table is empty");
            return;
        }
        nextChangeDistance = SpeedDist[0].Distance;
        TargetSpeed = SpeedDist[0].Speed;
    }

    protected override void OnStart()
    {
        worldmanager = FindWithTag(Tags.GameManager)?.GetComponent<WorldManager>();
        if (CameraObject != null) cameraLocalPosition = CameraObject.localPosition;
        Physics.gravity = new Vector3(0, -20, 0);
        ishaking = false;
        isinit = false;
        CurrentGameState = GameState.Stopped;
        CurrentSlot = 0;
        tempref = new SceneObject("tempref");
        tempref.SetParent(gameObject);
        capsuleCollider = GetComponent<CapsuleCollider>();
        StartRoutine(LateStart(0.1f));
    }

    /// <summary>
    /// Holds ManageSkinProperties back for waitTime seconds; wall breaking and passive coins are
    /// set up by what the skin says at that moment.
    /// </summary>
    IEnumerator LateStart(float waitTime)
    {
        _lateStartWait.seconds = waitTime;
        yield return _lateStartWait;
        ManageSkinProperties();
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        // Comes before the state checks, so speed grows in the Stopped state too, not only while
        // playing.
        IncreaseSpeedOverTime();

        if (CurrentGameState == GameState.Pause)
        {
            canDetectSwipe = false;
            Time.timeScale = 0;
        }
        else Time.timeScale = 1;

        if (CurrentGameState == GameState.Dead)
        {
            if (UseEnemy && Enemy != null)
            {
                Enemy.SetActive(true);
                MoveChaserTowards(enemyPosition, dt);
            }
            return;
        }
        if (CurrentGameState != GameState.Playing) return;

        // Fast run covers ground without counting it, so TakeNextSpeedEntry cannot overwrite the
        // TargetSpeed that the power-up set and later puts back.
        if (!FastRun)
        {
            Distance += speed * dt;
            if (nextChangeDistance <= Distance && nextChangeDistance != 0) TakeNextSpeedEntry();
        }

        if (!isinit)
        {
            init();
            isinit = true;
        }

        // Release goes before the ray, so an obstacle whose pass has run out counts again in this
        // same frame. CheckDeath may call Die, and the rest of this method then still runs with
        // dead true.
        ReleasePassThrough();
        CheckDeath();

        if (isStumbling)
        {
            StumbleTimer += dt;
            if (UseEnemy && Enemy != null)
            {
                MoveChaserTowards(enemyPosition, dt);
                Enemy.SetActive(true);
                // With StumbleDuration 3 the chaser is drawn to enemyPosition alone for 2 seconds,
                // then this second pull towards enemybackPosition joins in; past 3 the flag clears
                // and the next playing frame hides the chaser.
                if (!dead && StumbleTimer > StumbleDuration - 1) MoveChaserTowards(enemybackPosition, dt);
            }
            if (StumbleTimer > StumbleDuration)
            {
                StumbleTimer = 0;
                isStumbling = false;
            }
        }
        else if (UseEnemy && Enemy != null && Enemy.activeInHierarchy) Enemy.SetActive(false);

        // The ray looks 5 units down; when it meets nothing the camera keeps its height. Shake
        // writes the camera's local position from its own rest point, so this step waits until the
        // shake is done.
        if (StaticCamera && !ishaking && CameraObject != null
            && Physics.Raycast(transform.position, -Vector3.UnitY, out var hit, 5, GroundLayer))
        {
            var cp = CameraObject.position;
            CameraObject.position = new Vector3(cp.X, hit.point.Y + CameraHeight, cp.Z);
            var lp = CameraObject.localPosition;
            CameraObject.localPosition = new Vector3(cameraLocalPosition.X, lp.Y, cameraLocalPosition.Z);
        }

        if (useTarget) Target = worldmanager?.CurrentTarget;
        // Undoes any turn since the last frame, so transform.forward, which the forward move and
        // the death ray both follow, keeps the starting heading.
        transform.rotation = startRotation;
        if (!DisableAnimations && animator != null) animator.transform.localRotation = Quaternion.Identity;

        // CheckDeath set dead earlier in this frame, and later frames leave at the Dead branch, so
        // the particle is cloned once for that death. The flag brings the chaser back when play
        // resumes.
        if (dead)
        {
            isStumbling = true;
            if (DeathParticle != null) Clone(DeathParticle, transform.position, transform.rotation);
        }
        canDetectSwipe = true;
    }

    protected override void OnDestroy()
    {
        // A pause holds the time scale at 0; leaving the run from the pause menu must not freeze the next scene.
        if (EngineHost.CurrentOrNull != null) Time.timeScale = 1;
    }

    /// <summary>Takes the next entry of the speed table. A table that does not end with a 0-distance entry,
    /// or a counter left high by a revival, stops advancing at its last entry instead of reading past it.</summary>
    void TakeNextSpeedEntry()
    {
        if (CurrentCount + 1 >= SpeedDist.Count)
        {
            nextChangeDistance = 0;
            return;
        }
        CurrentCount++;
        nextChangeDistance = SpeedDist[CurrentCount].Distance;
        TargetSpeed = SpeedDist[CurrentCount].Speed;
    }

    /// <summary>
    /// Covers a share of dt * 5 of the way each call, about a twelfth at 60 frames a second, so the
    /// chaser closes fast and then eases in. Works in local space; callers check Enemy for null
    /// first.
    /// </summary>
    void MoveChaserTowards(Vector3 goal, float dt)
        => Enemy.localPosition = MathX.Slerp(Enemy.localPosition, goal, dt * 5);

    void init()
    {
        if (!DisableAnimations && animator != null) animator.SetBool("GameStart", true);
    }

    void IncreaseSpeedOverTime()
    {
        if (speed < targetSpeed && !dead) speed += Time.deltaTime * 0.5f;
    }

    protected override void OnFixedUpdate()
    {
        if (CurrentGameState != GameState.Playing || dead || _body == null) return;
        Movement();
        _body.MovePosition(_body.position + transform.forward * speed * Time.deltaTime);
    }

    void Movement()
    {
        if (CurrentGameState != GameState.Playing) return;
        if (Steering.TryRead(out float drag))
        {
            float sensitivity = SaveManager.instance?.sensitivity ?? FallbackSensitivity;
            // The whole velocity is replaced, so downward speed built up by gravity is dropped
            // too. A drag of 0.5 at sensitivity 2 gives X -1, along the world's axis, not the
            // runner's.
            _body.velocity = new Vector3(-drag * sensitivity, 0, 0);
        }
        else _body.velocity = Vector3.Zero;
    }

    /// <summary>
    /// The ray starts 1.2 units behind the runner, so that something it already overlaps can still
    /// be met from outside. The 1.2 is added back in the test: with Deathdist 0.5 a hit counts up
    /// to 1.7 along the ray, 0.5 ahead of the runner.
    /// </summary>
    void CheckDeath()
    {
        if (dead) return;
        var origin = transform.localPosition - transform.forward * 1.2f;
        if (Physics.Raycast(origin, transform.forward, out var hit, 10, EnemyAndWallLayer) && hit.distance < Deathdist + 1.2f)
        {
            // Set before Die, which reads it for the cause of death.
            _killer = hit.collider;
            Die();
        }
    }

    /// <summary>
    /// Die starts this by the string "Shake", so a rename must change both.
    /// </summary>
    IEnumerator Shake()
    {
        ishaking = true;
        float elapsed = 0;
        var rest = CameraObject != null ? CameraObject.localPosition : Vector3.Zero;
        while (elapsed < ShakeDuration)
        {
            elapsed += Time.deltaTime;
            // Full strength for the first three quarters, then a straight fall to 0: with
            // ShakeDuration 2 the factor is 1 up to 1.5 seconds, 0.5 at 1.75 and 0 at 2.
            float damper = 1 - Math.Clamp(elapsed / ShakeDuration * 4 - 3, 0, 1);
            // An effect: how many frames the shake takes must not change what the run draws.
            float r1 = EffectsRand.value, r2 = EffectsRand.value;
            if (CameraObject != null)
                CameraObject.localPosition = new Vector3(
                    rest.X + (2 * r1 - 1) * ShakeMagnitude * damper,
                    rest.Y + (2 * r2 - 1) * ShakeMagnitude * damper,
                    rest.Z);
            yield return null;
        }
        ishaking = false;
        if (CameraObject != null) CameraObject.localPosition = rest;
    }
}
