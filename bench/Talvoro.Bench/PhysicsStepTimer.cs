using System.Diagnostics;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>Times the engine's fixed-step hooks (the physics step with its contact callbacks) from outside, by
/// putting a hook before and after the ones already there, so a frame bench can say how much of its frame is
/// physics.</summary>
public sealed class PhysicsStepTimer
{
    long m_Start;
    long m_Ticks;
    int m_Steps;

    public PhysicsStepTimer(Engine.Engine engine)
    {
        var hooks = engine.FixedStepHooks;
        var existing = hooks.Snapshot.ToArray();
        foreach (var h in existing)
        {
            hooks.Remove(h);
        }

        hooks.Add(_ => m_Start = Stopwatch.GetTimestamp());
        foreach (var h in existing)
        {
            hooks.Add(h);
        }

        hooks.Add(_ =>
        {
            m_Ticks += Stopwatch.GetTimestamp() - m_Start;
            m_Steps++;
        });
    }

    public void Reset()
    {
        m_Ticks = 0;
        m_Steps = 0;
    }

    public string Report(int frames) =>
        $"{m_Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames):0.000} ms/frame in {m_Steps / (double)Math.Max(1, frames):0.00} steps/frame";
}
