using System.Numerics;

namespace Sprint.Engine;

/// <summary>
/// Particles that fly out, fall, fade and grow or shrink over their life. Simulated by the engine (so
/// headless runs and tests see the counts); the backend draws them in one batch as soft round sprites
/// facing the camera.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }

    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0);
    public float startSize = 0.2f;
    /// <summary>A particle's size at the end of its life, as a share of its start size (0.3 shrinks, 2 swells).</summary>
    public float endSizeScale = 1f;
    public float startSpeed = 4f;
    public float lifetime = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 20f;
    /// <summary>Particles emitted at once when <see cref="Play"/> starts.</summary>
    public int burstCount;
    public int maxParticles = 200;
    public float gravity = 9.81f;
    public float shapeRadius = 0.2f;
    public bool looping = true;
    public float duration = 1f;
    public bool playOnAwake;
    /// <summary>Particles stay where they were emitted instead of moving with the object. Off, they travel
    /// along with the object (an aura round a running character, which would otherwise be left behind).</summary>
    public bool worldSpace = true;
    public ParticleBlend blend = ParticleBlend.Alpha;
    Vector3 _lastOrigin;
    bool _hasOrigin;

    Particle[] _particles;
    int _count;
    bool _playing;
    float _emitCarry;
    float _playTime;

    public bool isPlaying => _playing;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void OnCreate()
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
        if (playOnAwake) Play();
    }

    // The last origin is kept while switched off: an aura switched back on (a blinking shield) is moved to where
    // its object went in the meantime, not left behind.
    protected internal override void OnEnable() => EngineHost.Current.Render.particleSystems.Add(this);
    protected internal override void OnDisable() => EngineHost.CurrentOrNull?.Render.particleSystems.Remove(this);
    protected internal override void OnCloned() { _particles = null; _count = 0; _playing = false; _hasOrigin = false; }

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _playTime = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        _particles ??= new Particle[Math.Max(1, maxParticles)];
        var host = EngineHost.Current;
        int cap = Math.Max(1, (int)(_particles.Length * Math.Clamp(host.Render.ParticleQuality, 0.1f, 1f)));
        // Effects draw from their own source: how many particles a quality level shows must not change the run.
        var rand = host.EffectsRandom;
        var origin = gameObject.position;
        for (int i = 0; i < count && _count < cap; i++)
        {
            var dir = new Vector3(rand.Range(-1f, 1f), rand.Range(0.2f, 1f), rand.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(dir);
            _particles[_count++] = new Particle
            {
                position = origin + dir * shapeRadius,
                velocity = dir * startSpeed * rand.Range(0.6f, 1f),
                lifetime = lifetime * rand.Range(0.7f, 1f),
                size = startSize * rand.Range(0.7f, 1.2f),
            };
        }
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.deltaTime;
        FollowObject();
        if (_playing)
        {
            _playTime += dt;
            if (!looping && _playTime >= duration) _playing = false;
            else
            {
                _emitCarry += emissionRate * EngineHost.Current.Render.ParticleQuality * dt;
                int n = (int)_emitCarry;
                if (n > 0) { _emitCarry -= n; Emit(n); }
            }
        }
        var g = new Vector3(0, -gravity, 0);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles[i] = _particles[--_count]; continue; }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Outside world space the particles move by as much as the object moved since the last frame
    /// (positions stay in world coordinates, so drawing them does not change).</summary>
    void FollowObject()
    {
        if (worldSpace) return;
        var origin = gameObject.position;
        if (_hasOrigin && _count > 0)
        {
            var moved = origin - _lastOrigin;
            if (moved != Vector3.Zero)
                for (int i = 0; i < _count; i++) _particles[i].position += moved;
        }
        _lastOrigin = origin;
        _hasOrigin = true;
    }

    /// <summary>Size of a particle at its age.</summary>
    public float SizeAt(in Particle p)
    {
        float t = p.lifetime <= 0 ? 1 : Math.Clamp(p.age / p.lifetime, 0, 1);
        return p.size * (1 + (endSizeScale - 1) * t);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime <= 0 ? 1 : p.age / p.lifetime);
}
