using System.Numerics;
using Sprint.Engine;

namespace Sprint.Game;

/// <summary>Builds the player of the run scene: body and controller components, the character with every skin
/// model (the skin holder shows the chosen one), the run camera, the chaser, and the effects the run shows on the player.</summary>
public static class RunPlayer
{
    /// <summary>Height of the player's origin: the capsule's centre, with its bottom on the ground.</summary>
    public const float OriginHeight = 0.9f;
    public static readonly Vector3 CameraLocalPosition = new(0, 2.3f, -5.4f);
    public const float CameraHeight = 3.2f;

    public sealed class Parts
    {
        public SceneObject root, camera, chaser;
        public PlayerControls controls;
        public PlayerScoreUGUI score;
        public PlayerPoweUpsUGUI powerUps;
        public Animator animator;
        public skinholder skins;
        public AudioSource music;
    }

    public static Parts Build(Vector3 start, Quaternion heading)
    {
        var p = new Parts();
        var root = p.root = new SceneObject("Player") { tag = Tags.Player, layer = GameLayers.Player };
        root.SetPositionAndRotation(start, heading);

        var body = root.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        body.mass = 70;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2 * OriginHeight;
        var sfx = root.AddComponent<AudioSource>();

        var music = SceneKit.Child("Music", root, Vector3.Zero);
        p.music = music.AddComponent<AudioSource>();
        p.music.clip = Sounds.RunMusic;
        p.music.loop = true;
        p.music.fadeSeconds = Sounds.MusicFadeSeconds;

        var model = SceneKit.Child("Model", root, new Vector3(0, -OriginHeight, 0));
        BlobShadows.Add(root, 1.5f, everyFrame: true);
        var animator = p.animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = RunnerController.Run;
        var holder = p.skins = model.AddComponent<skinholder>();
        holder.skins = new SceneObject[SkinModels.Count];
        holder.avatars = new Avatar[SkinModels.Count];
        for (int i = 0; i < SkinModels.Count; i++)
        {
            holder.skins[i] = SkinModels.BuildModel(i, model);
            holder.avatars[i] = SkinModels.AvatarOf(i);
        }

        var camera = p.camera = SceneKit.Child("PlayerCamera", root, CameraLocalPosition);
        camera.localRotation = MathX.Euler(13, 0, 0);
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 62;
        cam.backgroundColor = RunScene.SkyColor;
        camera.AddComponent<CameraClearance>().runner = root;
        camera.SetActive(false);

        var chaser = p.chaser = BuildChaser(root);

        var pc = p.controls = root.AddComponent<PlayerControls>();
        pc.speed = 10;
        pc.GroundLayer = GameLayers.GroundMask;
        pc.EnemyAndWallLayer = GameLayers.DeathRayMask;
        pc.StaticCamera = true;
        pc.CameraObject = camera;
        pc.CameraHeight = CameraHeight;
        pc.ShakeDuration = 1.2f;
        pc.ShakeMagnitude = 0.35f;
        pc.animator = animator;
        pc.UseEnemy = true;
        pc.Enemy = chaser;
        pc.enemyPosition = new Vector3(1.45f, -OriginHeight, -0.8f);
        pc.enemybackPosition = new Vector3(1.7f, -OriginHeight, -11f);
        pc.explosionclip = Sounds.Explosion;
        pc.correct = Sounds.Correct;
        pc.wrong = Sounds.Wrong;
        pc.music = p.music;
        pc.DeathParticle = DeathBurstTemplate();
        pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(250, 12));
        pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(750, 14));
        pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(1500, 16));
        pc.SpeedDist.Add(new PlayerControls.SpeedandDistance(0, 0));
        var feed = root.AddComponent<AnimatorSpeedFeed>();
        feed.source = pc;
        feed.animator = animator;

        var score = p.score = root.AddComponent<PlayerScoreUGUI>();
        score.CoinCollectSound = Sounds.Coin;
        score.CoinCollectParticles = CoinGlint(root);

        var pu = p.powerUps = root.AddComponent<PlayerPoweUpsUGUI>();
        pu.InvincibleDuration = 5;
        pu.InvincibleScore = 100;
        pu.FastRunDuration = 6;
        pu.FastRunSpeed = 30;
        pu.FastRunScore = 150;
        pu.CoinMagnetDuration = 8;
        pu.CoinMagnetScore = 50;
        pu.PowerUpSound = Sounds.PowerUp;
        pu.InvincibleParticles = Shield(root);
        pu.CoinMagnetParticle = Sparkles("CoinMagnetParticle", root, new Color(0.55f, 0.9f, 1f), new Color(0.2f, 0.45f, 1f, 0), playing: true);
        var pull = pu.CoinMagnetParticle.GetComponent<ParticleSystem>();
        // A field round the runner: sparks start out on it and drift up.
        pull.shapeRadius = 0.9f;
        pull.startSpeed = 0.8f;
        pull.gravity = -1.2f;
        pull.lifetime = 0.8f;
        pull.blend = ParticleBlend.Additive;
        pu.CoinMagnetParticle.SetActive(false);

        var breaker = root.AddComponent<DWGDestroyer>();
        breaker._tag = Tags.Destructible;
        breaker.radius = HazardTemplates.BlastRadius;
        breaker.force = HazardTemplates.BlastForce;
        return p;
    }

    /// <summary>The chaser runs on the runner's rig and clips, in a figure of its own, sprinting.</summary>
    static SceneObject BuildChaser(SceneObject player)
    {
        var chaser = SceneKit.Child("Chaser", player, new Vector3(1.7f, -OriginHeight, -13f));
        SkinModels.BuildChaserModel(chaser);
        var animator = chaser.AddComponent<Animator>();
        animator.runtimeAnimatorController = RunnerController.Run;
        animator.avatar = SkinModels.ChaserAvatar;
        animator.SetBool(RunnerController.GameStart, true);
        animator.SetFloat(RunnerController.Speed, ChaserStride);
        BlobShadows.Add(chaser, 1.7f, everyFrame: true);
        chaser.SetActive(false);
        return chaser;
    }

    /// <summary>The run speed the chaser's stride is paced for: a sprint, faster than the runner's start.</summary>
    public const float ChaserStride = 24;

    /// <summary>A glowing bubble with sparkles: what invincibility and the fast run look like.</summary>
    static SceneObject Shield(SceneObject player)
    {
        var shield = Sparkles("InvincibleParticles", player, new Color(1f, 1f, 0.85f), new Color(1f, 0.55f, 0.85f, 0), playing: true);
        // The sparkle plays on the bubble's skin, where it reads against the track, rather than inside it.
        var sparkle = shield.GetComponent<ParticleSystem>();
        sparkle.shapeRadius = 1.15f;
        sparkle.startSpeed = 0.5f;
        sparkle.gravity = 0;
        sparkle.lifetime = 0.7f;
        sparkle.emissionRate = 70;
        sparkle.startSize = 0.2f;
        sparkle.blend = ParticleBlend.Additive;
        // A thin film that is all but clear where it faces the camera and glows at its outline, drawn as a shell so
        // the sparkles inside it sit between its far and its near side.
        var bubble = SceneKit.Child("Bubble", shield, new Vector3(0, 0.1f, 0));
        var film = new Material("shield", new Color(1f, 0.92f, 0.62f, 0.07f))
        {
            transparent = true, shell = true, unlit = true,
            emission = new Color(0.12f, 0.09f, 0.02f),
            rimColor = new Color(1f, 0.78f, 0.38f, 0.6f), rimPower = 2.4f,
        };
        SceneKit.Draw(bubble, MeshFactory.Sphere(1.25f, 32, 20, Color.White), film);
        var breathe = player.AddComponent<Pulse>();
        breathe.target = bubble;
        breathe.period = 1.3f;
        breathe.amount = 0.035f;
        shield.SetActive(false);
        return shield;
    }

    static SceneObject Sparkles(string name, SceneObject parent, Color start, Color end, bool playing = false)
    {
        var o = SceneKit.Child(name, parent, new Vector3(0, 0.4f, 0));
        var ps = o.AddComponent<ParticleSystem>();
        ps.startColor = start;
        ps.endColor = end;
        // Soft sprites fade towards their rim, so they are drawn larger than a hard speck would be.
        ps.startSize = 0.24f;
        ps.endSizeScale = 0.3f;
        ps.startSpeed = 2.5f;
        ps.lifetime = 0.6f;
        ps.emissionRate = 45;
        ps.gravity = 2;
        ps.shapeRadius = 0.5f;
        ps.maxParticles = 80;
        ps.looping = true;
        ps.playOnAwake = playing;
        // Auras of the runner: they run along with it instead of trailing back at the camera.
        ps.worldSpace = false;
        return o;
    }

    /// <summary>The glint of a coin taken: quick gold sparks round the runner, short-lived, so few are left when
    /// the score counter clears them 0.6 s after the last coin.</summary>
    static ParticleSystem CoinGlint(SceneObject player)
    {
        var o = Sparkles("CoinParticles", player, new Color(1f, 0.95f, 0.55f), new Color(1f, 0.65f, 0.1f, 0));
        // At the shoulders, where the camera behind the runner sees them over its back.
        o.localPosition = new Vector3(0, 0.8f, 0);
        var ps = o.GetComponent<ParticleSystem>();
        ps.startSize = 0.25f;
        ps.endSizeScale = 0.35f;
        ps.startSpeed = 3.5f;
        ps.lifetime = 0.35f;
        ps.emissionRate = 70;
        ps.gravity = 3;
        ps.shapeRadius = 0.35f;
        ps.blend = ParticleBlend.Additive;
        return ps;
    }

    /// <summary>The burst cloned where the player dies: hot sparks and smoke that fall and fade.</summary>
    static SceneObject DeathBurstTemplate()
    {
        var t = SceneObject.CreateTemplate("DeathBurst");
        var sparks = t.AddComponent<ParticleSystem>();
        // Small, hot and many: big soft discs read as blobs of paint, not sparks.
        sparks.startColor = new Color(1f, 0.93f, 0.55f);
        sparks.endColor = new Color(1f, 0.3f, 0.04f, 0);
        sparks.startSize = 0.28f;
        sparks.endSizeScale = 0.4f;
        sparks.startSpeed = 9;
        sparks.lifetime = 1.0f;
        sparks.burstCount = 120;
        sparks.emissionRate = 0;
        sparks.maxParticles = 120;
        sparks.gravity = 12;
        sparks.shapeRadius = 0.4f;
        sparks.looping = false;
        sparks.duration = 0.1f;
        sparks.playOnAwake = true;
        sparks.blend = ParticleBlend.Additive;

        var smoke = SceneObject.CreateTemplate("Smoke");
        smoke.SetParent(t, keepWorldPose: false);
        smoke.localPosition = new Vector3(0, 0.6f, 0);
        var puff = smoke.AddComponent<ParticleSystem>();
        // Thin enough that the fall shows through it.
        puff.startColor = new Color(0.36f, 0.34f, 0.33f, 0.5f);
        puff.endColor = new Color(0.62f, 0.62f, 0.62f, 0);
        puff.startSize = 0.9f;
        puff.endSizeScale = 2.6f;
        puff.startSpeed = 2;
        puff.lifetime = 1.8f;
        puff.burstCount = 18;
        puff.emissionRate = 0;
        puff.maxParticles = 18;
        puff.gravity = -1.5f;
        puff.shapeRadius = 0.6f;
        puff.looping = false;
        puff.duration = 0.1f;
        puff.playOnAwake = true;
        puff.blend = ParticleBlend.Alpha;

        t.AddComponent<DestroyAfter>().seconds = 3;
        return t;
    }
}
