using System.Numerics;

namespace Talvoro.Engine;

public enum ParticleShape
{
    /// <summary>Every direction.</summary>
    Sphere,
    /// <summary>Around the emitter's up axis, within <see cref="ParticleSettings.ConeAngle"/> degrees.</summary>
    Cone,
    /// <summary>Outward in the emitter's x/z plane.</summary>
    Ring,
}

/// <summary>What a particle emitter does; plain fields so templates can set them.</summary>
public sealed class ParticleSettings
{
    public bool Loop = true;
    /// <summary>Seconds of one pass; the burst repeats every pass while looping.</summary>
    public float Duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float Rate = 10f;
    /// <summary>Particles emitted at once at the start of each pass.</summary>
    public int Burst;
    public float Lifetime = 1f;
    public float Speed = 2f;
    /// <summary>Each particle's speed is Speed × (1 ± SpeedJitter).</summary>
    public float SpeedJitter = 0.3f;
    public float StartSize = 0.3f;
    public float EndSize;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public int MaxParticles = 100;
    /// <summary>Downward acceleration in units per second².</summary>
    public float Gravity;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ConeAngle = 25f;
    /// <summary>Particles start this far from the emitter's centre, in the shape's directions.</summary>
    public float Radius;
}

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// The emitter's state: burst and rate emission, ageing, movement, size and colour over life. Particles live in
/// world space in a fixed array sized by the maximum count, so a running effect allocates nothing.
/// Ageing is applied when the particles are next read (drawn, counted): until then each step is only noted, with
/// what it emitted, and replayed in order on the read, so every read sees exactly what stepping at once gives. A
/// hit effect nobody draws (headless) is shown, runs out and is put away without its particles being moved at all.
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _burstDone;
    private EffectRandom _random;

    // steps not applied yet: the frame time, the gravity then, and how many of the late particles each emitted
    private struct LateStep
    {
        public float Dt;
        public float Gravity;
        public int Emitted;
    }

    private const int MaxLateSteps = 64;
    // float ages drift from the exact sum by far less than this; past it every particle is surely gone
    private const double DeathMargin = 1e-3;
    private LateStep[] _late = [];
    private int _lateCount;
    private Particle[] _lateParticles = [];
    private int _lateParticleCount;
    private double _lateTime;
    private double _lastDeath = -1;

    public ParticleSimulation(ParticleSettings settings, uint seed = 1)
    {
        Settings = settings;
        _random = new EffectRandom(seed);
    }

    public ParticleSettings Settings { get; }

    /// <summary>Starts its randomness over from <paramref name="seed"/> (a simulation made before its owner knew it).</summary>
    public void Reseed(uint seed) => _random = new EffectRandom(seed);

    public int Count
    {
        get
        {
            Settle();
            return _count;
        }
    }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting { get; private set; }

    /// <summary>Still showing something (playing, or stopped with live particles).</summary>
    public bool IsAlive => IsPlaying || Count > 0;

    /// <summary>Not playing and no particle left; told without replaying the late steps when they surely ended
    /// every particle (then they are dropped unreplayed, as replaying would leave nothing).</summary>
    public bool IsDone
    {
        get
        {
            if (IsPlaying) return false;
            if (_lateCount == 0) return _count == 0;
            if (_lateTime <= _lastDeath + DeathMargin) return false;
            DropLate();
            _count = 0;
            return true;
        }
    }

    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            Settle();
            return _particles.AsSpan(0, _count);
        }
    }

    public void Play()
    {
        // every buffer at its full size at once, not grown step by step through the first pass
        Reserve();
        IsPlaying = true;
        IsEmitting = true;
        _time = 0f;
        _rateCarry = 0f;
        _burstDone = false;
    }

    /// <summary>Sizes the buffers for the particle limit now, so that a pass allocates nothing: for an effect built
    /// ahead of its first use. Late particles never outnumber the limit (beyond it they are emitted at once).</summary>
    public void Reserve()
    {
        var max = Math.Max(0, Settings.MaxParticles);
        if (_particles.Length < max) Array.Resize(ref _particles, max);
        if (_lateParticles.Length < max) Array.Resize(ref _lateParticles, max);
        if (_late.Length == 0) _late = new LateStep[MaxLateSteps];
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        IsEmitting = false;
        IsPlaying = false;
    }

    public void Clear()
    {
        DropLate();
        _count = 0;
    }

    // kept off the exact moment of the next emission: float sums of rates and times drift from it by far less
    private const double CarryMargin = 1e-3, TimeMargin = 1e-3;

    /// <summary>Game seconds ahead within which no step can emit: stepping through them needs no emitter pose, so
    /// they may be taken later. 0 when the next step may emit; infinite once emission has ended.</summary>
    public double QuietTime()
    {
        if (!IsEmitting) return double.PositiveInfinity;
        if (!_burstDone) return 0;
        var s = Settings;
        var quiet = double.PositiveInfinity;
        if (s.Rate > 0f) quiet = (1.0 - _rateCarry - CarryMargin) / s.Rate;
        // a looping pass bursts again when it wraps; a pass that does not loop just stops emitting
        if (s.Loop && s.Burst > 0 && s.Duration > 0f) quiet = Math.Min(quiet, s.Duration - _time - TimeMargin * (1.0 + s.Duration));
        return quiet > 0 ? quiet : 0;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds with the emitter at the given pose.</summary>
    public void Step(float dt, Vector3 origin, Quaternion rotation)
    {
        _poseSource = null;
        _origin = origin;
        _rotation = rotation;
        StepCore(dt);
    }

    /// <summary>As <see cref="Step(float, Vector3, Quaternion)"/> with the pose of <paramref name="pose"/>, read only
    /// if the step emits: most frames of a steady rate emit nothing, and the emitter's transform is not touched.</summary>
    public void Step(float dt, Transform pose)
    {
        _poseSource = pose;
        StepCore(dt);
        _poseSource = null;
    }

    // the emitter's pose for the step being taken, read from its transform at the first emission
    private Transform? _poseSource;
    private Vector3 _origin;
    private Quaternion _rotation;

    private void StepCore(float dt)
    {
        if (dt < 0f) dt = 0f;
        Defer(dt);
        if (!IsEmitting) return;

        if (!_burstDone)
        {
            _burstDone = true;
            EmitInStep(Settings.Burst);
        }
        if (dt <= 0f) return;

        var duration = Settings.Duration > 0f ? Settings.Duration : float.PositiveInfinity;
        var remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            var slice = MathF.Min(remaining, duration - _time);
            if (Settings.Rate > 0f)
            {
                _rateCarry += Settings.Rate * slice;
                var n = (int)_rateCarry;
                _rateCarry -= n;
                EmitInStep(n);
            }
            _time += slice;
            remaining -= slice;
            if (_time < duration) break;
            if (Settings.Loop)
            {
                _time = 0f;
                EmitInStep(Settings.Burst);
                if (slice <= 0f) break; // a zero-length pass must not spin
            }
            else
            {
                IsEmitting = false;
                IsPlaying = false;
            }
        }
    }

    /// <summary>Takes the steps of <paramref name="dts"/> up to the end of emission, then clears: for a system about
    /// to be stopped and cleared, whose steps after that would only age particles the clearing drops. All the steps
    /// leave behind is what they drew from the randomness, which the next pass goes on from; so when the particle
    /// limit can hold back none of their emissions, only those draws are made, and no particle is placed or aged.
    /// Otherwise (the limit decides how many are drawn) each step is taken in full.</summary>
    public void StepAndClear(ReadOnlySpan<float> dts, Transform pose)
    {
        var time = _time;
        var carry = _rateCarry;
        var burstDone = _burstDone;
        var emitting = IsEmitting;
        long emitted = 0;
        var steps = 0;
        while (steps < dts.Length && emitting)
        {
            emitted += Emissions(dts[steps++], ref time, ref carry, ref burstDone, ref emitting);
        }
        if (_count + _lateParticleCount + emitted > Math.Max(0, Settings.MaxParticles))
        {
            for (var i = 0; i < steps && IsEmitting; i++) Step(dts[i], pose);
        }
        else
        {
            var draws = emitted * DrawsPerParticle(Settings.Shape);
            for (long i = 0; i < draws; i++) _random.Next();
            _time = time;
            _rateCarry = carry;
            _burstDone = burstDone;
            if (!emitting)
            {
                IsEmitting = false;
                IsPlaying = false;
            }
        }
        Clear();
    }

    // Random numbers one particle takes: its direction's, then its speed's.
    private static int DrawsPerParticle(ParticleShape shape) => shape == ParticleShape.Ring ? 2 : 3;

    // How many particles a step asks for, from the timing alone (StepCore's emission, each sum in its order), with
    // the timing it leaves.
    private int Emissions(float dt, ref float time, ref float rateCarry, ref bool burstDone, ref bool emitting)
    {
        if (dt < 0f) dt = 0f;
        var s = Settings;
        var n = 0;
        if (!burstDone)
        {
            burstDone = true;
            n += Math.Max(0, s.Burst);
        }
        if (dt <= 0f) return n;

        var duration = s.Duration > 0f ? s.Duration : float.PositiveInfinity;
        var remaining = dt;
        while (remaining > 0f && emitting)
        {
            var slice = MathF.Min(remaining, duration - time);
            if (s.Rate > 0f)
            {
                rateCarry += s.Rate * slice;
                var k = (int)rateCarry;
                rateCarry -= k;
                n += Math.Max(0, k);
            }
            time += slice;
            remaining -= slice;
            if (time < duration) break;
            if (s.Loop)
            {
                time = 0f;
                n += Math.Max(0, s.Burst);
                if (slice <= 0f) break;
            }
            else emitting = false;
        }
        return n;
    }

    /// <summary>Emits up to <paramref name="n"/> particles now; none beyond the maximum count.</summary>
    public void Emit(int n, Vector3 origin, Quaternion rotation)
    {
        Settle();
        var max = Math.Max(0, Settings.MaxParticles);
        if (_particles.Length < max) Array.Resize(ref _particles, max);
        for (var i = 0; i < n && _count < max; i++)
        {
            var p = NewParticle(origin, rotation);
            _particles[_count++] = p;
            _lastDeath = Math.Max(_lastDeath, p.Lifetime);
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        var dir = Direction(rotation);
        var speed = Settings.Speed * (1f + Settings.SpeedJitter * (_random.Next() * 2f - 1f));
        return new Particle
        {
            Position = origin + dir * Settings.Radius,
            Velocity = dir * speed,
            Lifetime = MathF.Max(1e-3f, Settings.Lifetime),
        };
    }

    // Emission within a step whose ageing is late: the new particles wait with it. Their values do not depend on the
    // others unless the maximum count may stop them; only then the late steps are applied first to know the count.
    private void EmitInStep(int n)
    {
        if (n <= 0) return;
        if (_poseSource is { } pose)
        {
            _origin = pose.Position;
            _rotation = pose.Rotation;
            _poseSource = null;
        }
        var origin = _origin;
        var rotation = _rotation;
        var max = Math.Max(0, Settings.MaxParticles);
        if (_lateCount == 0 || _count + _lateParticleCount + n > max)
        {
            Emit(n, origin, rotation);
            return;
        }
        if (_lateParticles.Length < _lateParticleCount + n) Array.Resize(ref _lateParticles, Math.Max(_lateParticleCount + n, Math.Max(8, _lateParticles.Length * 2)));
        for (var i = 0; i < n; i++)
        {
            var p = NewParticle(origin, rotation);
            _lateParticles[_lateParticleCount++] = p;
            _lastDeath = Math.Max(_lastDeath, _lateTime + p.Lifetime);
        }
        _late[_lateCount - 1].Emitted += n;
    }

    // Notes a step's ageing to apply later (after any earlier ones still waiting).
    private void Defer(float dt)
    {
        if (_lateCount == MaxLateSteps) Settle();
        if (_late.Length == 0) _late = new LateStep[MaxLateSteps];
        _late[_lateCount++] = new LateStep { Dt = dt, Gravity = Settings.Gravity };
        _lateTime += dt;
    }

    // Applies the late steps in order: each one's ageing, then the particles it emitted.
    private void Settle()
    {
        if (_lateCount == 0) return;
        var from = 0;
        for (var s = 0; s < _lateCount; s++)
        {
            ref readonly var step = ref _late[s];
            Age(step.Dt, step.Gravity);
            if (step.Emitted == 0) continue;
            if (_particles.Length < _count + step.Emitted) Array.Resize(ref _particles, Math.Max(_count + step.Emitted, Math.Max(0, Settings.MaxParticles)));
            Array.Copy(_lateParticles, from, _particles, _count, step.Emitted);
            _count += step.Emitted;
            from += step.Emitted;
        }
        DropLate();
        for (var i = 0; i < _count; i++) _lastDeath = Math.Max(_lastDeath, (double)_particles[i].Lifetime - _particles[i].Age);
    }

    private void DropLate()
    {
        _lateCount = 0;
        _lateParticleCount = 0;
        _lateTime = 0;
        _lastDeath = -1;
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = p.Age / p.Lifetime;
        return (Settings.StartSize + (Settings.EndSize - Settings.StartSize) * t, Color.Lerp(Settings.StartColor, Settings.EndColor, t));
    }

    private void Age(float dt, float gravity)
    {
        var g = new Vector3(0f, -gravity * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count]; // order does not matter
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private Vector3 Direction(Quaternion rotation)
    {
        Vector3 local;
        switch (Settings.Shape)
        {
            case ParticleShape.Cone:
            {
                var spread = Settings.ConeAngle * (MathF.PI / 180f) * MathF.Sqrt(_random.Next());
                var around = _random.Next() * MathF.Tau;
                local = new Vector3(MathF.Sin(spread) * MathF.Sin(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Cos(around));
                break;
            }
            case ParticleShape.Ring:
            {
                var around = _random.Next() * MathF.Tau;
                local = new Vector3(MathF.Sin(around), 0f, MathF.Cos(around));
                break;
            }
            default:
            {
                var y = _random.Next() * 2f - 1f;
                var around = _random.Next() * MathF.Tau;
                var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                local = new Vector3(r * MathF.Sin(around), y, r * MathF.Cos(around));
                break;
            }
        }
        return Vector3.Transform(local, rotation);
    }
}
