using System.Numerics;

namespace Pinvale.Platform;

/// <summary>One live particle. Positions are in world units, or in screen pixels for screen-space systems.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color StartColor;
    public float Rotation;
    public float AngularVelocity;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

public enum ParticleBlend { Additive, Alpha }

/// <summary>
/// A simple particle emitter drawn as camera-facing billboards. Its own frame step advances it on game
/// time (or real time when <see cref="UseRealTime"/>); <see cref="Simulate"/> advances it by hand and
/// leaves it paused, for effects that must run while the game is paused. Its random draws come from a
/// private generator seeded once from <see cref="Rng"/>, so particles never disturb the game's sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    // Emission.
    public float Duration = 2f;
    public bool Loop = true;
    public bool PlayOnAwake = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];
    public int MaxParticles = 256;

    // Start values, each drawn between its two ends.
    public float StartLifetimeMin = 1f, StartLifetimeMax = 1.5f;
    public float StartSpeedMin = 1f, StartSpeedMax = 2f;
    public float StartSizeMin = 0.2f, StartSizeMax = 0.3f;
    public Color StartColorA = Color.White, StartColorB = Color.White;
    public float StartRotationMax;
    public float AngularVelocityMax;

    // Shape: particles start within ShapeRadius of the object and fly inside a cone around its up axis.
    public float ShapeRadius;
    /// <summary>Half-angle of the emission cone in degrees; 180 sends particles every way.</summary>
    public float ConeAngle = 25f;

    // Over life.
    /// <summary>World acceleration, units per second squared (screen-space systems: pixels, y up).</summary>
    public Vector3 Gravity;
    /// <summary>Velocity kept per second (1 = no drag).</summary>
    public float Damping = 1f;
    /// <summary>Multiplies the start colour: this at birth, <see cref="EndColor"/> at death.</summary>
    public Color BeginColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public float EndSizeFactor = 1f;

    // Drawing.
    public Texture? Texture;
    public ParticleBlend Blend = ParticleBlend.Additive;
    /// <summary>Particles keep their world place when the object moves (false: they move with it).</summary>
    public bool WorldSpace = true;
    /// <summary>Positions and sizes are screen pixels (origin bottom-left), drawn over the UI.</summary>
    public bool ScreenSpace;
    /// <summary>Advance on real time rather than game time (keeps running while the game is paused).</summary>
    public bool UseRealTime;
    public int SortingOrder;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing, _paused, _emitting;
    private uint _s0, _s1, _s2, _s3;
    private bool _seeded;
    private bool _freshCycle;

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _emitting;
    /// <summary>True while it emits or has particles alive.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float SystemTime => _time;
    /// <summary>The live particles, valid up to <see cref="ParticleCount"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        EnsureCapacity();
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        if (!_playing || _paused) return;
        Advance(UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    public void Play()
    {
        EnsureCapacity();
        if (!_playing || !_emitting)
        {
            _time = 0f;
            _emitDebt = 0f;
            _freshCycle = true;
        }
        _playing = true;
        _paused = false;
        _emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) { _count = 0; _playing = false; }
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds now and leaves the system paused; with
    /// <paramref name="restart"/> it starts over from an empty first cycle first.
    /// </summary>
    public void Simulate(float dt, bool restart = true)
    {
        EnsureCapacity();
        if (restart || !_playing)
        {
            _count = 0;
            _time = 0f;
            _emitDebt = 0f;
            _emitting = true;
            _freshCycle = true;
        }
        _playing = true;
        _paused = true;
        // Long jumps go in slices so that gravity and bursts land where they would have.
        const float slice = 1f / 30f;
        while (dt > slice)
        {
            Advance(slice);
            dt -= slice;
        }
        Advance(dt);
    }

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, MaxParticles);
        if (_particles.Length != cap)
        {
            var next = new Particle[cap];
            _count = Math.Min(_count, cap);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
        if (!_seeded)
        {
            _seeded = true;
            _s0 = Rng.NextUInt() | 1u; _s1 = Rng.NextUInt(); _s2 = Rng.NextUInt(); _s3 = Rng.NextUInt();
        }
    }

    private void Advance(float dt)
    {
        if (dt <= 0f || float.IsNaN(dt)) return;
        float prev = _time;
        _time += dt;
        AgeParticles(dt);
        if (_emitting) EmitFor(prev, dt);
        if (!_emitting && _count == 0 && !Loop) _playing = false;
    }

    private void EmitFor(float prev, float dt)
    {
        float duration = Duration > 1e-4f ? Duration : 1e-4f;
        float now = _time;
        FireBursts(prev, MathF.Min(now, duration));
        float rateEnd = MathF.Min(now, duration);
        if (EmissionRate > 0f && rateEnd > prev)
        {
            _emitDebt += (rateEnd - prev) * EmissionRate;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                // Spread the step's particles over the step, so a slow frame does not clump them.
                Spawn(_emitDebt / EmissionRate);
            }
        }
        if (now < duration) return;
        if (!Loop)
        {
            _emitting = false;
            return;
        }
        _time = MathF.Min(now - duration, duration);
        _freshCycle = true;
        FireBursts(0f, _time);
    }

    /// <summary>Bursts whose moment falls in (from, to]; a fresh cycle also fires those at 0.</summary>
    private void FireBursts(float from, float to)
    {
        bool fresh = _freshCycle;
        _freshCycle = false;
        foreach (var b in Bursts)
        {
            float t = MathF.Max(b.Time, 0f);
            if ((t > from || (fresh && t <= 0f)) && t <= to)
                for (int i = 0; i < b.Count; i++) Spawn(to - t);
        }
    }

    private void AgeParticles(float dt)
    {
        float keep = Damping >= 1f ? 1f : MathF.Pow(MathUtil.Clamp01(Damping), dt);
        var g = Gravity * dt;
        int n = _count;
        for (int i = 0; i < n;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; particle order does not matter for additive drawing.
                _particles[i] = _particles[--n];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
        _count = n;
    }

    private void Spawn(float age)
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        p.Lifetime = Between(StartLifetimeMin, StartLifetimeMax);
        p.Size = Between(StartSizeMin, StartSizeMax);
        p.StartColor = Color.Lerp(StartColorA, StartColorB, NextFloat());
        p.Rotation = StartRotationMax * (NextFloat() * 2f - 1f);
        p.AngularVelocity = AngularVelocityMax * (NextFloat() * 2f - 1f);
        var dir = ConeDirection();
        var offset = ShapeRadius > 0f ? RandomInUnitSphere() * ShapeRadius : Vector3.Zero;
        if (ScreenSpace)
        {
            var origin = Transform.Position;
            p.Position = origin + new Vector3(offset.X, offset.Y, 0f);
            p.Velocity = new Vector3(dir.X, dir.Y, 0f) * Between(StartSpeedMin, StartSpeedMax);
        }
        else
        {
            var rot = Transform.Rotation;
            var worldDir = Vector3.Transform(dir, rot);
            var start = WorldSpace ? Transform.Position + Vector3.Transform(offset, rot) : offset;
            p.Position = start;
            p.Velocity = (WorldSpace ? worldDir : dir) * Between(StartSpeedMin, StartSpeedMax);
        }
        p.Age = 0f;
        if (age > 0f)
        {
            p.Age = MathF.Min(age, p.Lifetime * 0.999f);
            p.Position += p.Velocity * p.Age;
        }
    }

    /// <summary>A direction inside the cone around +y, uniform over the cap.</summary>
    private Vector3 ConeDirection()
    {
        float half = MathUtil.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad;
        float cosMin = MathF.Cos(half);
        float z = 1f - NextFloat() * (1f - cosMin);
        float phi = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
    }

    private Vector3 RandomInUnitSphere()
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(NextFloat() * 2f - 1f, NextFloat() * 2f - 1f, NextFloat() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    /// <summary>The colour a particle shows now: start colour times the over-life blend.</summary>
    public Color ColorOf(in Particle p)
    {
        var over = Color.Lerp(BeginColor, EndColor, p.NormalizedAge);
        return p.StartColor * over;
    }

    public float SizeOf(in Particle p) => p.Size * MathUtil.LerpUnclamped(1f, EndSizeFactor, p.NormalizedAge);

    /// <summary>Where a particle is drawn: world space, or carried along with the object when local.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        WorldSpace || ScreenSpace ? p.Position : Transform.TransformPoint(p.Position);

    private float Between(float a, float b) => a + (b - a) * NextFloat();

    private float NextFloat()
    {
        // xoshiro128**, as the engine's generator, but private to this system.
        uint result = Rot(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = Rot(_s3, 11);
        return (result >> 8) * (1f / (1 << 24));
    }

    private static uint Rot(uint v, int k) => (v << k) | (v >> (32 - k));
}
