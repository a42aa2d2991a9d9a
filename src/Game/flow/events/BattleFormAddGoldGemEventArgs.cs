/*
 * Carries the hero's gold and gem amounts to event handlers in a pooled object: Create acquires an
 * instance and sets both values, and Clear zeroes them so that a reused one holds no old amounts.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The hero's current gold and gems.</summary>
public sealed class BattleFormAddGoldGemEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormAddGoldGemEventArgs).GetHashCode();

    public override int Id => EventId;

    public int Gold { get; private set; }

    public int Gem { get; private set; }

    public static BattleFormAddGoldGemEventArgs Create(int gold, int gem)
    {
        var e = ReferencePool.Acquire<BattleFormAddGoldGemEventArgs>();
        e.Gold = gold;
        e.Gem = gem;
        return e;
    }

    public override void Clear()
    {
        Gold = 0;
        Gem = 0;
    }
}
