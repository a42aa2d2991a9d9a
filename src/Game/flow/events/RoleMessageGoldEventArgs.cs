/*
 * Signals a change of gold through a pooled object; it has no payload, so Create only acquires and
 * Clear resets nothing.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The gold changed.</summary>
public sealed class RoleMessageGoldEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageGoldEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageGoldEventArgs Create() => ReferencePool.Acquire<RoleMessageGoldEventArgs>();

    public override void Clear()
    {
    }
}
