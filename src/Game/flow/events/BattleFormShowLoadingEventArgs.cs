/*
 * Carries one flag for the loading cover in a pooled object, so the same event both shows and
 * hides it; Create sets the flag after each acquire, whatever it held before.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Shows or hides the loading cover between rooms.</summary>
public sealed class BattleFormShowLoadingEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormShowLoadingEventArgs).GetHashCode();

    public override int Id => EventId;

    public bool show { get; private set; }

    public static BattleFormShowLoadingEventArgs Create(bool show)
    {
        var e = ReferencePool.Acquire<BattleFormShowLoadingEventArgs>();
        e.show = show;
        return e;
    }

    public override void Clear()
    {
    }
}
