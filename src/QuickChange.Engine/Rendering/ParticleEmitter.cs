using System.Numerics;
using System.Runtime.InteropServices;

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

    // What a step changes, one array per quantity so a step works on several particles at once (Simulate);
    // the particle records keep what never changes after the spawn and are brought up to date when read
    // (Particles). Each array is as long as the pool rounded up to whole vectors.
    private float[] _px = [], _py = [], _pz = [], _vx = [], _vy = [], _vz = [];
    private float[] _age = [], _life = [], _size = [], _angle = [], _spin = [];
    private bool _recordsStale;

    // The vectors (index into the arrays in whole vectors, rising) in which the last step found a particle past its lifetime.
    private int[] _expiring = [];
    private int _expiringCount;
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
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_recordsStale) BringRecordsUpToDate();
            return _particles.AsSpan(0, _count);
        }
    }

    private void BringRecordsUpToDate()
    {
        _recordsStale = false;
        var particles = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Position = new Vector3(_px[i], _py[i], _pz[i]);
            p.Velocity = new Vector3(_vx[i], _vy[i], _vz[i]);
            p.Age = _age[i];
            p.Size = _size[i];
            p.Angle = _angle[i];
        }
    }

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
            int index = _count++;
            ref var p = ref particles[index];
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
            _px[index] = p.Position.X; _py[index] = p.Position.Y; _pz[index] = p.Position.Z;
            _vx[index] = p.Velocity.X; _vy[index] = p.Velocity.Y; _vz[index] = p.Velocity.Z;
            _age[index] = p.Age; _life[index] = p.Lifetime; _size[index] = p.Size; _angle[index] = p.Angle; _spin[index] = p.SpinSpeed;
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
        if (_count > 0)
        {
            Step(dt);
            RemoveExpired();
            _recordsStale = true;
        }
        if (_playing || _count != 0) return;
        if (DestroyWhenDone) Engine.Destroy(SceneObject);
        else if (DeactivateWhenDone) SceneObject.SetActive(false);
    }

    // One step for every live particle, several at a time: age, velocity under gravity and drag, position by
    // the new velocity, spin and size, each the same float operations in the same order as one particle alone
    // (so each lane's result is that particle's, to the bit). The lanes past the live ones hold leftovers
    // nobody reads. A particle that has reached its lifetime is stepped too and then dropped.
    private void Step(float dt)
    {
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var gravityStep = Gravity * dt;
        float startSize = StartSize, sizeChange = EndSize - StartSize;
        int vectors = (_count + Vector<float>.Count - 1) / Vector<float>.Count;
        int length = vectors * Vector<float>.Count;
        var px = Lanes(_px, length); var py = Lanes(_py, length); var pz = Lanes(_pz, length);
        var vx = Lanes(_vx, length); var vy = Lanes(_vy, length); var vz = Lanes(_vz, length);
        var age = Lanes(_age, length); var life = Lanes(_life, length); var size = Lanes(_size, length);
        var angle = Lanes(_angle, length); var spin = Lanes(_spin, length);
        var step = new Vector<float>(dt);
        var keep = new Vector<float>(drag);
        Vector<float> gx = new(gravityStep.X), gy = new(gravityStep.Y), gz = new(gravityStep.Z);
        Vector<float> start = new(startSize), change = new(sizeChange);
        _expiringCount = 0;
        for (int k = 0; k < vectors; k++)
        {
            var a = age[k] + step;
            age[k] = a;
            if (Vector.GreaterThanOrEqualAny(a, life[k])) _expiring[_expiringCount++] = k;
            var nx = (vx[k] + gx) * keep;
            var ny = (vy[k] + gy) * keep;
            var nz = (vz[k] + gz) * keep;
            vx[k] = nx; vy[k] = ny; vz[k] = nz;
            px[k] = px[k] + nx * step;
            py[k] = py[k] + ny * step;
            pz[k] = pz[k] + nz * step;
            angle[k] = angle[k] + spin[k] * step;
            size[k] = start + change * (a / life[k]);
        }
    }

    private static Span<Vector<float>> Lanes(float[] values, int length) => MemoryMarshal.Cast<float, Vector<float>>(values.AsSpan(0, length));

    // Drops the particles whose age has reached their lifetime, from the last one down, each replaced by the
    // last live one: the order a one-by-one pass leaves them in (they are drawn in this order). Only the vectors
    // the step found an expired particle in are looked through: a particle moved down from the end is one
    // already looked at and kept. (Lanes past the live particles may hold anything; they are never looked at.)
    private void RemoveExpired()
    {
        int count = _count;
        for (int v = _expiringCount - 1; v >= 0; v--)
        for (int i = Math.Min(count, (_expiring[v] + 1) * Vector<float>.Count) - 1; i >= _expiring[v] * Vector<float>.Count; i--)
        {
            if (_age[i] < _life[i]) continue;
            int last = --count;
            _particles[i] = _particles[last];
            _px[i] = _px[last]; _py[i] = _py[last]; _pz[i] = _pz[last];
            _vx[i] = _vx[last]; _vy[i] = _vy[last]; _vz[i] = _vz[last];
            _age[i] = _age[last]; _life[i] = _life[last]; _size[i] = _size[last]; _angle[i] = _angle[last]; _spin[i] = _spin[last];
        }
        _count = count;
    }

    private void EnsurePool()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (_particles.Length == capacity) return;
        _particles = new Particle[capacity];
        _count = 0;
        _recordsStale = false;
        int length = (capacity + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
        _px = new float[length]; _py = new float[length]; _pz = new float[length];
        _vx = new float[length]; _vy = new float[length]; _vz = new float[length];
        _age = new float[length]; _life = new float[length]; _size = new float[length]; _angle = new float[length]; _spin = new float[length];
        _expiring = new int[length / Vector<float>.Count];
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
