using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// A simple emitter of camera-facing soft dots: burst and rate, lifetime, speed, size and colour over life,
/// a maximum count. Runs on game time, so it stops with the game.
/// </summary>
public sealed class ParticleSystem : Component, IRenderSource
{
    public bool PlayOnAwake = true;
    public bool Loop = true;
    public float Duration = 1f;
    public float Rate = 10f;
    public int Burst;
    public float Lifetime = 1f;
    public float Speed = 2f;
    public float SpeedJitter = 0.3f;
    public float StartSize = 0.3f;
    public float EndSize;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);
    public int MaxParticles = 100;
    public float Gravity;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ConeAngle = 25f;
    public float Radius;
    public bool Additive;

    private ParticleSimulation? _sim;
    private bool _started;
    private static int s_seed;

    public bool IsPlaying => _sim?.IsPlaying ?? false;
    public bool IsAlive => _sim?.IsAlive ?? false;
    public int ParticleCount => _sim?.Count ?? 0;

    /// <summary>Changes the particle limit at run time (quality settings).</summary>
    public void SetMaxParticles(int max)
    {
        MaxParticles = max;
        if (_sim is not null) _sim.Settings.MaxParticles = max;
    }

    /// <summary>Starts a pass with the current field values.</summary>
    public void Play()
    {
        ReadSettings(Sim.Settings);
        Sim.Play();
    }

    /// <summary>Makes the simulation and its buffers for the current fields now (an effect built ahead of its first use).</summary>
    public void Reserve()
    {
        ReadSettings(Sim.Settings);
        Sim.Reserve();
    }

    public void Stop() => _sim?.Stop();

    public void Clear() => _sim?.Clear();

    public void Emit(int count) => Sim.Emit(count, Transform.Position, Transform.Rotation);

    private ParticleSimulation Sim => _sim ??= new ParticleSimulation(new ParticleSettings(), (uint)Interlocked.Increment(ref s_seed));

    private void ReadSettings(ParticleSettings s)
    {
        s.Loop = Loop; s.Duration = Duration; s.Rate = Rate; s.Burst = Burst; s.Lifetime = Lifetime; s.Speed = Speed;
        s.SpeedJitter = SpeedJitter; s.StartSize = StartSize; s.EndSize = EndSize; s.StartColor = StartColor;
        s.EndColor = EndColor; s.MaxParticles = MaxParticles; s.Gravity = Gravity; s.Shape = Shape;
        s.ConeAngle = ConeAngle; s.Radius = Radius;
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(this).Add(this);
        // The first start waits for Start, after a template has set the fields; a re-shown object plays at once.
        if (PlayOnAwake && _started) Restart();
    }

    protected internal override void Start()
    {
        _started = true;
        if (PlayOnAwake) Restart();
    }

    private void Restart()
    {
        Sim.Clear();
        Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(this).Remove(this);
        _sim?.Stop();
        _sim?.Clear();
    }

    protected internal override void Update()
    {
        var sim = _sim;
        // a finished pass with no particles left has nothing to step; the emitter's pose is read only by a step
        // that emits (the ageing itself waits until someone reads the particles)
        if (sim is null || sim.IsDone) return;
        sim.Step(Time.GameDelta, Transform);
    }

    public void Collect(RenderFrame frame)
    {
        if (_sim is null || _sim.Count == 0) return;
        var layer = SceneObject.Layer;
        foreach (ref readonly var p in _sim.Particles)
        {
            var (size, color) = _sim.Look(p);
            frame.Sprites.Add(new SpriteDraw { Position = p.Position, Size = size, Color = color, Additive = Additive, Layer = layer });
        }
    }
}
