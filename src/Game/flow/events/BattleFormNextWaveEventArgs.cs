/*
 * Carries the current wave, the wave count and a time to event handlers in a pooled object; Create
 * copies the three arguments in unchecked, and Clear zeroes them so that a reused instance starts
 * like a new one.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The wave banner.</summary>
public sealed class BattleFormNextWaveEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormNextWaveEventArgs).GetHashCode();

    public override int Id => EventId;

    public int CurWave { get; private set; }

    public int MaxWave { get; private set; }

    public float NextTime { get; private set; }

    public static BattleFormNextWaveEventArgs Create(int curWave, int maxWave, float nextTime)
    {
        var e = ReferencePool.Acquire<BattleFormNextWaveEventArgs>();
        e.CurWave = curWave;
        e.MaxWave = maxWave;
        e.NextTime = nextTime;
        return e;
    }

    public override void Clear()
    {
        CurWave = 0;
        MaxWave = 0;
        NextTime = 0f;
    }
}
