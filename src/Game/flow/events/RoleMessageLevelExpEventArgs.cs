/*
 * Signals a change of level or experience through a pooled object; it does not say which of the
 * two changed or by how much.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The player's level or experience changed.</summary>
public sealed class RoleMessageLevelExpEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageLevelExpEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageLevelExpEventArgs Create() => ReferencePool.Acquire<RoleMessageLevelExpEventArgs>();

    public override void Clear()
    {
    }
}
