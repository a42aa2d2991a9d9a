/*
 * Tells handlers which type of character was touched, using a pooled object; Create replaces
 * NpcType after each acquire, so the value left by an earlier touch is not seen.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The hero touched a non-player character of this type.</summary>
public sealed class BattleFormShowNpcWindowEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormShowNpcWindowEventArgs).GetHashCode();

    public override int Id => EventId;

    public int NpcType { get; private set; }

    public static BattleFormShowNpcWindowEventArgs Create(int npcType)
    {
        var e = ReferencePool.Acquire<BattleFormShowNpcWindowEventArgs>();
        e.NpcType = npcType;
        return e;
    }

    public override void Clear()
    {
    }
}
