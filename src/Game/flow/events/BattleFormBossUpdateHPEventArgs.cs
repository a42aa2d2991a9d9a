using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Shows, hides or lowers the boss HP bar.</summary>
public sealed class BattleFormBossUpdateHPEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormBossUpdateHPEventArgs).GetHashCode();

    public override int Id => EventId;

    public bool isShow { get; private set; }

    public float value { get; private set; }

    // From the pool the room reserves for it: a boss's bar is told at every hit; made anew, the released ones only
    // piled up unused in that pool, run after run, up to its cap.
    public static BattleFormBossUpdateHPEventArgs Create(bool isShow, float value)
    {
        var e = ReferencePool.Acquire<BattleFormBossUpdateHPEventArgs>();
        e.isShow = isShow;
        e.value = value;
        return e;
    }

    public override void Clear()
    {
    }
}
