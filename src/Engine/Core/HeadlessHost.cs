namespace Talvoro.Engine;

/// <summary>Runs an engine without a window at a fixed frame time: tests, benchmarks, soak runs.</summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? m_TempData;

    /// <summary>Creates an engine; without a data folder in <paramref name="options"/> a fresh temporary one is used.</summary>
    public HeadlessHost(EngineOptions? options = null, float frameSeconds = 1f / 60f)
    {
        options ??= new EngineOptions();
        if (options.DataFolder is null)
        {
            m_TempData = Path.Combine(Path.GetTempPath(), "talvoro-" + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(m_TempData);
            options.DataFolder = m_TempData;
        }
        options.RandomSeed ??= 1;
        options.Clock ??= new ManualClock();
        Input = options.Input as ScriptedInput ?? (options.Input is null ? new ScriptedInput() : null);
        if (options.Input is null) options.Input = Input;
        FrameSeconds = frameSeconds;
        Engine = new Engine(options);
    }

    public Engine Engine { get; }

    public float FrameSeconds { get; set; }

    /// <summary>The scripted input, when the host made one.</summary>
    public ScriptedInput? Input { get; }

    /// <summary>The wall clock when it is a <see cref="ManualClock"/>; each frame advances it by the frame time.</summary>
    public ManualClock? ManualClock => Engine.Clock as ManualClock;

    public void Step()
    {
        ManualClock?.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Engine.Tick(FrameSeconds);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Step();
    }

    /// <summary>Steps until the condition holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames worth <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    public void Dispose()
    {
        Engine.Shutdown();
        if (m_TempData is null) return;
        try { Directory.Delete(m_TempData, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
