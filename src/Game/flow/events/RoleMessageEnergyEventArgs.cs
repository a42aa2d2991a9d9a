using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The energy changed.</summary>
public sealed class RoleMessageEnergyEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? Time { get; set; }

    public bool EnergyActive { get; set; }

    public static RoleMessageEnergyEventArgs Create() => ReferencePool.Acquire<RoleMessageEnergyEventArgs>();

    // pooled: one taken again reads like a new one
    public override void Clear()
    {
        Time = null;
        EnergyActive = false;
    }
}
