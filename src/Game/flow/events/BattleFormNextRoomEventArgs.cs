/*
 * Carries the room counter's two numbers in a pooled object. Create sets both after each acquire,
 * so a reused instance shows the new values although Clear leaves the old ones in place.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The room counter: room number and rooms of the chapter.</summary>
public sealed class BattleFormNextRoomEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormNextRoomEventArgs).GetHashCode();

    public override int Id => EventId;

    public int CurLevel { get; private set; }

    public int MaxLevel { get; private set; }

    public static BattleFormNextRoomEventArgs Create(int curLevel, int maxLevel)
    {
        var e = ReferencePool.Acquire<BattleFormNextRoomEventArgs>();
        e.CurLevel = curLevel;
        e.MaxLevel = maxLevel;
        return e;
    }

    public override void Clear()
    {
    }
}
