/*
 * Carries the room type of a warning in a pooled object; Create overwrites levelType after each
 * acquire, which is why Clear has nothing to reset before the instance is reused.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Room-start warning: 4 boss room, 3 zombie room.</summary>
public sealed class BattleFormBossShowWarnEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormBossShowWarnEventArgs).GetHashCode();

    public override int Id => EventId;

    public int levelType { get; private set; }

    public static BattleFormBossShowWarnEventArgs Create(int levelType)
    {
        var e = ReferencePool.Acquire<BattleFormBossShowWarnEventArgs>();
        e.levelType = levelType;
        return e;
    }

    public override void Clear()
    {
    }
}
