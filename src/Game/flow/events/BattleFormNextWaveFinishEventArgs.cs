using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The last monster of a wave has joined the room.</summary>
public sealed class BattleFormNextWaveFinishEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormNextWaveFinishEventArgs).GetHashCode();

    public override int Id => EventId;

    public static BattleFormNextWaveFinishEventArgs Create() => ReferencePool.Acquire<BattleFormNextWaveFinishEventArgs>();

    public override void Clear()
    {
    }
}
