using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The results form went back to the lobby.</summary>
public sealed class WorldClearEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(WorldClearEventArgs).GetHashCode();

    public override int Id => EventId;

    public static WorldClearEventArgs Create() => ReferencePool.Acquire<WorldClearEventArgs>();

    public override void Clear()
    {
    }
}
