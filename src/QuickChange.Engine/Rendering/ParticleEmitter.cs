using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Spawns and moves particles in world space from its object's position: a burst when it is enabled
/// (<see cref="BurstCount"/>), a steady stream (<see cref="Rate"/>), or both. The pool is allocated once,
/// at creation, so playing allocates nothing; when it is full, new particles are dropped.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _playing;

    public ParticleKind Kind { get; set; } = ParticleKind.Spark;
    public int MaxParticles { get; set; } = 128;

    /// <summary>Particles emitted at once each time the emitter starts playing.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission after a start (∞: until stopped); live particles still finish.</summary>
    public float Duration { get; set; } = float.PositiveInfinity;
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Destroy the emitter's object once it has stopped emitting and its last particle died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Deactivate the emitter's object instead, once done, so a pooled effect can be shown again without a new copy.</summary>
    public bool DeactivateWhenDone { get; set; }

    public float Lifetime { get; set; } = 1f;
    public float LifetimeJitter { get; set; } = 0.2f;
    public float Speed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Main direction of emission in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the emission cone around <see cref="Direction"/> (180: every way).</summary>
    public float Spread { get; set; } = 180f;

    /// <summary>Random offset of spawn points from the object's position, per axis, in world units.</summary>
    public Vector3 SpawnBox { get; set; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.15f;
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Colours picked at random for each particle; white when empty.</summary>
    public Color[] Palette { get; set; } = [Color.White];
    public bool FadeOut { get; set; } = true;

    /// <summary>Streak length in seconds of travel.</summary>
    public float StreakLength { get; set; } = 0.08f;
    public Sprite? Sprite { get; set; }

    /// <summary>Stays unlit: drawn at full colour regardless of the sun.</summary>
    public bool Unlit { get; set; } = true;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        EnsurePool();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Vector3.UnitY;
        var random = Engine.Rendering.EffectsRandom;
        // What every particle of the call shares, worked out once: the settings and the cone's frame. The
        // draws from the effects' random stream are the same, in the same order, and so is the arithmetic.
        var cone = new Cone(axis, Spread);
        var spawnBox = SpawnBox;
        float speed = Speed, speedJitter = SpeedJitter, lifetime = Lifetime, lifetimeJitter = LifetimeJitter, startSize = StartSize;
        var palette = Palette;
        var particles = _particles;
        for (int i = 0; i < count && _count < particles.Length; i++)
        {
            ref var p = ref particles[_count++];
            var jitter = new Vector3(random.Range(-1f, 1f) * spawnBox.X, random.Range(-1f, 1f) * spawnBox.Y, random.Range(-1f, 1f) * spawnBox.Z);
            p.Position = origin + jitter;
            p.Velocity = cone.Random(random) * speed * (1f + random.Range(-speedJitter, speedJitter));
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.05f, lifetime * (1f + random.Range(-lifetimeJitter, lifetimeJitter)));
            p.Size = startSize;
            p.Color = palette.Length == 0 ? Color.White : palette[random.Range(0, palette.Length)];
            p.SpinAxis = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) + new Vector3(0.01f, 0.02f, 0f));
            p.Angle = random.Range(0f, MathF.Tau);
            p.SpinSpeed = random.Range(4f, 12f);
        }
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame does this; tests may too).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _playTime += dt;
            if (Rate > 0f)
            {
                _emitDebt += Rate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (_playTime >= Duration) _playing = false;
        }
        // The settings read once into locals: writes through the particle reference would otherwise make the
        // compiler read every one of them again for each particle. The arithmetic is the same, step for step.
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var gravityStep = Gravity * dt;
        float startSize = StartSize, sizeChange = EndSize - StartSize;
        var particles = _particles;
        int count = _count;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravityStep) * drag;
            p.Position += p.Velocity * dt;
            p.Angle += p.SpinSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = startSize + sizeChange * t;
        }
        _count = count;
        if (_playing || _count != 0) return;
        if (DestroyWhenDone) Engine.Destroy(SceneObject);
        else if (DeactivateWhenDone) SceneObject.SetActive(false);
    }

    private void EnsurePool()
    {
        if (_particles.Length != Math.Max(1, MaxParticles)) { _particles = new Particle[Math.Max(1, MaxParticles)]; _count = 0; }
    }

    /// <summary>Directions within a half-angle (degrees) of a unit axis, uniform over the cap of the sphere.</summary>
    private readonly struct Cone
    {
        private readonly Vector3 _axis, _u, _v;
        private readonly float _cosMax;

        public Cone(Vector3 axis, float halfAngleDegrees)
        {
            _axis = axis;
            _cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathUtil.Deg2Rad);
            var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            _u = Vector3.Normalize(Vector3.Cross(helper, axis));
            _v = Vector3.Cross(axis, _u);
        }

        public Vector3 Random(EngineRandom random)
        {
            float cos = random.Range(_cosMax, 1f);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = random.Range(0f, MathF.Tau);
            return _axis * cos + (_u * MathF.Cos(phi) + _v * MathF.Sin(phi)) * sin;
        }
    }

    internal override void InternalCreate() => EnsurePool();

    internal override void InternalEnable()
    {
        Engine.Rendering.Register(this);
        if (PlayOnEnable) Play();
    }

    internal override void InternalDisable()
    {
        _playing = false;
        _count = 0;
        Engine.Rendering.Unregister(this);
    }
}
