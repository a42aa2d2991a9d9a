using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// A simple emitter of camera-facing soft dots: burst and rate, lifetime, speed, size and colour over life,
/// a maximum count. Runs on game time, so it stops with the game. Between emissions it sleeps through the update
/// pass and takes the steps it slept through when it wakes or is read (drawn, counted, changed), exactly as if it
/// had taken each on its frame: those steps emit nothing, so they need no emitter pose, or the emitter has not
/// moved since it fell asleep and the pose it has is theirs (it wakes just before it moves).
/// </summary>
public sealed class ParticleSystem : Component, IRenderSource, IPoseWatcher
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

    // made with the component (while its object is built), so its first start in a room allocates nothing; it takes
    // its seed, and counts as made, only when first used, so seeds go out in the order they always have
    private readonly ParticleSimulation _store = new(new ParticleSettings());
    private ParticleSimulation? _sim;
    private bool _started;
    private static int s_seed;
    // asleep in the update pass: the passes after _steppedPass are still to be taken
    private bool _owing;
    private int _steppedPass;
    // asked its transform to tell it before the pose changes
    private bool _watching;

    IPoseWatcher? IPoseWatcher.NextWatcher { get; set; }


    public bool IsPlaying => Caught()?.IsPlaying ?? false;
    public bool IsAlive => Caught()?.IsAlive ?? false;
    public int ParticleCount => Caught()?.Count ?? 0;

    /// <summary>Changes the particle limit at run time (quality settings).</summary>
    public void SetMaxParticles(int max)
    {
        MaxParticles = max;
        if (Caught() is { } sim) sim.Settings.MaxParticles = max;
        Wake();
    }

    /// <summary>Starts a pass with the current field values.</summary>
    public void Play()
    {
        Caught();
        ReadSettings(Sim.Settings);
        Sim.Play();
        Wake();
    }

    /// <summary>Makes the simulation and its buffers for the current fields now (an effect built ahead of its first use).</summary>
    public void Reserve()
    {
        Caught();
        ReadSettings(Sim.Settings);
        Sim.Reserve();
        Wake();
    }

    /// <summary>The particle and trail buffers of every effect part under <paramref name="root"/>, made as it is built
    /// (a pool filled ahead, or a copy built in a fight), so its first frames make none.</summary>
    public static void ReserveUnder(SceneObject root, List<Component> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var c in scratch)
        {
            if (c is ParticleSystem particles) particles.ReserveBuffers();
            else if (c is TrailRenderer trail) trail.ReserveBuffer();
        }
        scratch.Clear();
    }

    /// <summary>Sizes the buffers for the current fields as the object is built, without starting the system's
    /// randomness (it takes its seed at its first use, as one built without this does).</summary>
    public void ReserveBuffers()
    {
        if (_sim is not null) return;
        ReadSettings(_store.Settings);
        _store.Reserve();
    }

    public void Stop()
    {
        Caught()?.Stop();
        Wake();
    }

    public void Clear()
    {
        Caught()?.Clear();
        Wake();
    }

    public void Emit(int count)
    {
        Caught();
        Sim.Emit(count, Transform.Position, Transform.Rotation);
        Wake();
    }

    // The simulation with the passes slept through taken, up to the last pass that reached this component.
    private ParticleSimulation? Caught()
    {
        if (_owing) CatchUp(Graph.PassReached(this));
        return _sim;
    }

    private void CatchUp(int pass, bool emissionOnly = false)
    {
        var graph = Graph;
        var sim = _sim;
        for (var p = _steppedPass + 1; p <= pass; p++)
        {
            // as Update: a finished pass with no particles left takes no more steps
            if (sim is null || sim.IsDone) break;
            // a system about to be stopped and cleared keeps only what its emissions drew from its randomness:
            // once it emits no more, the steps left would only age particles the clearing drops
            if (emissionOnly && !sim.IsEmitting) break;
            sim.Step(graph.PassDelta(p), Transform);
        }
        if (pass > _steppedPass) _steppedPass = pass;
    }

    // The passes slept through for a system about to be stopped and cleared: their frame times, to take at once.
    private void CatchUpToClear(int pass)
    {
        var from = _steppedPass + 1;
        var sim = _sim;
        if (pass - from + 1 > SceneGraph.PassLog)
        {
            CatchUp(pass, emissionOnly: true);
            return;
        }
        if (pass > _steppedPass) _steppedPass = pass;
        if (sim is null || sim.IsDone || pass < from) return;
        var graph = Graph;
        Span<float> dts = stackalloc float[pass - from + 1];
        for (var i = 0; i < dts.Length; i++) dts[i] = graph.PassDelta(from + i);
        sim.StepAndClear(dts, Transform);
    }

    // Back on every pass from the next one on (the simulation changed, so its quiet time is not known any more).
    private void Wake()
    {
        if (!_owing) return;
        _owing = false;
        Graph.WakeUpdate(this);
    }

    private ParticleSimulation Sim => _sim ?? FirstUse();

    private ParticleSimulation FirstUse()
    {
        Seed = (uint)Interlocked.Increment(ref s_seed);
        _store.Reseed(Seed);
        return _sim = _store;
    }

    /// <summary>The seed of its own randomness, once it has a simulation.</summary>
    public uint Seed { get; private set; }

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
        // Stopped and cleared, the steps slept through leave nothing but what their emissions drew from the
        // system's own randomness, which its next pass goes on from: steps that may have emitted are taken first.
        if (_watching)
        {
            if (_owing) CatchUpToClear(Graph.PassReached(this));
            _watching = false;
            Transform.RemoveWatcher(this);
        }
        _owing = false;
        _sim?.Stop();
        _sim?.Clear();
    }

    protected internal override void Update()
    {
        var graph = Graph;
        var pass = graph.UpdatePass;
        if (_owing) CatchUp(pass - 1);
        _owing = false;
        _steppedPass = pass;
        var sim = _sim;
        // a finished pass with no particles left has nothing to step; the emitter's pose is read only by a step
        // that emits (the ageing itself waits until someone reads the particles)
        if (sim is null || sim.IsDone)
        {
            Sleep(graph, double.PositiveInfinity);
            return;
        }
        sim.Step(Time.GameDelta, Transform);
        var quiet = sim.QuietTime();
        // Steps that emit read the pose of their frame. While nothing moves the emitter that is the pose it has now,
        // so an emitter standing still sleeps until it is about to move (or is read) instead of waking to emit.
        if (quiet < double.PositiveInfinity && Transform.IsWorldClean)
        {
            if (!_watching)
            {
                _watching = true;
                Transform.AddWatcher(this);
            }
            quiet = double.PositiveInfinity;
        }
        if (quiet > 0) Sleep(graph, quiet);
    }

    // Its transform is about to move: the steps slept through are taken with the pose they had, and it wakes.
    void IPoseWatcher.PoseChanging()
    {
        _watching = false;
        if (!_owing) return;
        CatchUp(Graph.PassReached(this));
        Wake();
    }

    private void Sleep(SceneGraph graph, double quiet)
    {
        _owing = true;
        graph.SleepUpdate(this, Time.GameTime + quiet);
    }

    public void Collect(RenderFrame frame)
    {
        if (Caught() is not { } sim || sim.Count == 0) return;
        var layer = SceneObject.Layer;
        foreach (ref readonly var p in sim.Particles)
        {
            var (size, color) = sim.Look(p);
            frame.Sprites.Add(new SpriteDraw { Position = p.Position, Size = size, Color = color, Additive = Additive, Layer = layer });
        }
    }
}
