namespace Talvoro.Engine;

/// <summary>Frame clocks of one engine. Game time is scaled and stops at scale 0; real time is not.</summary>
public sealed class Time
{
    /// <summary>Physics step in seconds of game time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this is simulated as this long, so a stall does not explode the game.</summary>
    public const float MaxFrameSeconds = 0.5f;

    float m_Scale = 1f;

    /// <summary>Time scale; 0 pauses game time. Negative values are clamped to 0.</summary>
    public float Scale
    {
        get => m_Scale;
        set => m_Scale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float GameDelta { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start-up, unaffected by scale and pause.</summary>
    public float RealSinceStart => (float)RealTime;

    public double RealTime { get; private set; }

    /// <summary>Strictly increasing frame number; 0 before the first frame.</summary>
    public int FrameIndex { get; private set; }

    internal void Advance(float frameSeconds)
    {
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds)) frameSeconds = 0f;
        FrameIndex++;
        RealDelta = frameSeconds;
        RealTime += frameSeconds;
        GameDelta = MathF.Min(frameSeconds, MaxFrameSeconds) * m_Scale;
        GameTime += GameDelta;
    }
}
