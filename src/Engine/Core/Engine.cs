using Talvoro.Engine.Framework;

namespace Talvoro.Engine;

/// <summary>How an engine is put together; every part has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder that holds "Assets/GameMain"; asset paths are relative to it. Default: next to the executable.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Per-user data folder. Default: <see cref="DataFolder.Resolve"/> of no arguments.</summary>
    public string? DataFolder { get; set; }

    public IClock? Clock { get; set; }
    public IInputBackend? Input { get; set; }
    public IAudioBackend? Audio { get; set; }

    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Open "talvoro.log" in the data folder for both logs.</summary>
    public bool LogToFile { get; set; }
}

/// <summary>
/// One running game: clocks, input, scene graph, facilities and hooks. The host calls <see cref="Tick"/> once per frame:
/// input (+ input hooks), fixed physics steps, framework update (facilities), app hooks, behaviours
/// (Start, Update, routines, LateUpdate, main-thread continuations), end-of-frame destroys, draw hooks.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? t_Current;

    const int MaxFixedStepsPerFrame = 8;
    double m_FixedAccumulator;
    readonly MainThreadContext m_Sync;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = options.Clock ?? SystemClock.Instance;
        ContentRoot = Path.GetFullPath(options.ContentRoot ?? AppContext.BaseDirectory);
        DataFolder = Path.GetFullPath(options.DataFolder ?? Talvoro.Engine.DataFolder.Resolve());
        Random = options.RandomSeed is { } seed ? new SharedRandom(seed, Clock) : new SharedRandom(Clock);
        Input = new Input(options.Input ?? new ScriptedInput());
        Audio = options.Audio ?? new NullAudioBackend();
        Time = new Time();
        Scene = new SceneGraph(this);
        Routines = new RoutineRunner(this);
        m_Sync = new MainThreadContext();
        Facilities = new Facilities(this);
        if (options.LogToFile) LogSinks.OpenFile(Path.Combine(DataFolder, "talvoro.log"));
        // the fixed steps' names for the figures, made when a measurement starts rather than inside it
        Diagnostics.Starting = () =>
        {
            var hooks = FixedStepHooks.Items;
            for (var i = 0; i < FixedStepHooks.Count; i++) Diagnostics.HookName(hooks[i]);
        };
        t_Current = this;
    }

    /// <summary>The engine running on this thread (the last one created or ticked here).</summary>
    public static Engine? Current => t_Current;

    public IClock Clock { get; }
    public string ContentRoot { get; }
    public string DataFolder { get; }
    public SharedRandom Random { get; }
    public Input Input { get; }
    public IAudioBackend Audio { get; set; }
    public Time Time { get; }
    public SceneGraph Scene { get; }
    public RoutineRunner Routines { get; }
    public Facilities Facilities { get; }
    public MainThreadContext SyncContext => m_Sync;

    /// <summary>Opt-in per-phase allocation figures (bench and soak runs).</summary>
    public FrameDiagnostics Diagnostics { get; } = new();

    public bool IsShutDown { get; private set; }

    /// <summary>After input is polled: UI pointer routing.</summary>
    public HookList<Action> InputHooks { get; } = new();

    /// <summary>Each fixed step of game time (physics). Argument: step seconds (<see cref="Time.FixedStep"/>).</summary>
    public HookList<Action<float>> FixedStepHooks { get; } = new();

    /// <summary>After the framework update, before behaviours: the application's per-frame duties. Arguments: game dt, real dt.</summary>
    public HookList<Action<float, float>> AppHooks { get; } = new();

    /// <summary>After behaviours and end-of-frame destroys: drawing.</summary>
    public HookList<Action> DrawHooks { get; } = new();

    // fetched by every renderer, trail and particle system as it is enabled or disabled
    RenderFacility? m_RenderFacility;

    internal RenderFacility RenderFacility => m_RenderFacility ??= Get<RenderFacility>();

    /// <summary>Fetches (creating on first use) the facility of type T.</summary>
    public T Get<T>() where T : Facility, new() => Facilities.Get<T>();

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent()
    {
        t_Current = this;
        m_Sync.MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Tick(float frameSeconds)
    {
        if (IsShutDown) return;
        t_Current = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_Sync);
        try
        {
            var d = Diagnostics;
            d.Begin();
            Time.Advance(frameSeconds);
            m_Sync.BeginFrame();

            try { Input.Poll(); }
            catch (Exception e) { EngineLog.Exception(e, "Input backend poll"); }
            d.End(FrameDiagnostics.Phase.Input);
            CallAll(InputHooks);
            d.End(FrameDiagnostics.Phase.InputHooks);

            StepPhysics();
            d.End(FrameDiagnostics.Phase.Physics);

            Facilities.Update(Time.GameDelta, Time.RealDelta);
            d.End(FrameDiagnostics.Phase.Framework);

            AppHooks.BeginCall();
            try
            {
                foreach (var h in AppHooks.Calling)
                {
                    try { h(Time.GameDelta, Time.RealDelta); }
                    catch (Exception e) { EngineLog.Exception(e, "App hook"); }
                }
            }
            finally { AppHooks.EndCall(); }
            d.End(FrameDiagnostics.Phase.App);

            Scene.RunStarts();
            Scene.RunUpdates();
            Routines.Tick();
            m_Sync.Pump();
            Scene.RunLateUpdates();
            try { Audio.Update(); }
            catch (Exception e) { EngineLog.Exception(e, "Audio backend update"); }

            Scene.FlushDestroyed();
            d.End(FrameDiagnostics.Phase.Behaviours);

            CallAll(DrawHooks);
            Scene.FlushDestroyed();
            d.End(FrameDiagnostics.Phase.Draw);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    void StepPhysics()
    {
        if (Time.GameDelta <= 0f) return;
        m_FixedAccumulator += Time.GameDelta;
        var steps = 0;
        // small tolerance so 0.02 + 0.02 + ... does not lose a step to rounding
        while (m_FixedAccumulator + 1e-7 >= Time.FixedStep && steps < MaxFixedStepsPerFrame)
        {
            m_FixedAccumulator -= Time.FixedStep;
            steps++;
            FixedStepHooks.BeginCall();
            try
            {
                var d = Diagnostics;
                foreach (var h in FixedStepHooks.Calling)
                {
                    var mark = d.FacilityMark();
                    try { h(Time.FixedStep); }
                    catch (Exception e) { EngineLog.Exception(e, "Fixed-step hook"); }
                    // the physics phase split by whose fixed step it was (the world's step with its contact callbacks, or another)
                    if (d.TrackAllocations) d.FacilityEnd(d.HookName(h), mark);
                }
            }
            finally { FixedStepHooks.EndCall(); }
        }
        if (m_FixedAccumulator < 0) m_FixedAccumulator = 0;
        if (steps == MaxFixedStepsPerFrame && m_FixedAccumulator > Time.FixedStep) m_FixedAccumulator = 0; // drop a backlog rather than spiral
    }

    static void CallAll(HookList<Action> hooks)
    {
        hooks.BeginCall();
        try
        {
            foreach (var h in hooks.Calling) Call(h);
        }
        finally { hooks.EndCall(); }
    }

    static void Call(Action h)
    {
        try { h(); }
        catch (Exception e) { EngineLog.Exception(e, "Engine hook"); }
    }

    /// <summary>Shuts the facilities down (reverse order) and destroys the scene.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_Sync);
        try
        {
            t_Current = this;
            Facilities.Shutdown();
            Scene.Clear();
        }
        finally
        {
            IsShutDown = true;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Absolute path of a file in the data folder.</summary>
    public string DataPath(string fileName) => Path.Combine(DataFolder, fileName);
}
