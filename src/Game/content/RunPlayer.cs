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
        pc.enemyPosition = new Vector3(1.7f, -OriginHeight, -1.7f);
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
        score.CoinCollectParticles = Sparkles("CoinParticles", root, new Color(1f, 0.85f, 0.2f), new Color(1f, 0.6f, 0.1f, 0)).GetComponent<ParticleSystem>();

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
        pu.CoinMagnetParticle = Sparkles("CoinMagnetParticle", root, new Color(0.3f, 0.8f, 1f), new Color(0.2f, 0.4f, 1f, 0), playing: true);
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
        var shield = Sparkles("InvincibleParticles", player, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.5f, 0.9f, 0), playing: true);
        var bubble = SceneKit.Child("Bubble", shield, new Vector3(0, 0.1f, 0));
        var glow = new Material("shield", new Color(1f, 0.9f, 0.4f, 0.28f)) { transparent = true, emission = new Color(0.5f, 0.4f, 0.1f) };
        SceneKit.Draw(bubble, MeshFactory.Sphere(1.25f, 20, 12, Color.White), glow);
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
        return o;
    }

    /// <summary>The burst cloned where the player dies: hot sparks and smoke that fall and fade.</summary>
    static SceneObject DeathBurstTemplate()
    {
        var t = SceneObject.CreateTemplate("DeathBurst");
        var sparks = t.AddComponent<ParticleSystem>();
        sparks.startColor = new Color(1f, 0.75f, 0.2f);
        sparks.endColor = new Color(0.9f, 0.15f, 0.05f, 0);
        sparks.startSize = 0.42f;
        sparks.endSizeScale = 0.35f;
        sparks.startSpeed = 8;
        sparks.lifetime = 1.1f;
        sparks.burstCount = 90;
        sparks.emissionRate = 0;
        sparks.maxParticles = 90;
        sparks.gravity = 12;
        sparks.shapeRadius = 0.4f;
        sparks.looping = false;
        sparks.duration = 0.1f;
        sparks.playOnAwake = true;

        var smoke = SceneObject.CreateTemplate("Smoke");
        smoke.SetParent(t, keepWorldPose: false);
        smoke.localPosition = new Vector3(0, 0.6f, 0);
        var puff = smoke.AddComponent<ParticleSystem>();
        puff.startColor = new Color(0.35f, 0.33f, 0.32f, 0.8f);
        puff.endColor = new Color(0.6f, 0.6f, 0.6f, 0);
        puff.startSize = 1.1f;
        puff.endSizeScale = 2.4f;
        puff.startSpeed = 2;
        puff.lifetime = 1.8f;
        puff.burstCount = 25;
        puff.emissionRate = 0;
        puff.maxParticles = 25;
        puff.gravity = -1.5f;
        puff.shapeRadius = 0.6f;
        puff.looping = false;
        puff.duration = 0.1f;
        puff.playOnAwake = true;

        t.AddComponent<DestroyAfter>().seconds = 3;
        return t;
    }
}
