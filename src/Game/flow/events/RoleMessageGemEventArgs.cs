/*
 * Signals a change of gems through a pooled object without any amount, so a handler must read the
 * current number elsewhere.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The gems changed.</summary>
public sealed class RoleMessageGemEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageGemEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageGemEventArgs Create() => ReferencePool.Acquire<RoleMessageGemEventArgs>();

    public override void Clear()
    {
    }
}
