using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>An item was equipped or taken off: the equipment screen redraws everything.</summary>
public sealed class EquipFormRefreshEquipFormEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(EquipFormRefreshEquipFormEventArgs).GetHashCode();

    public override int Id => EventId;

    public static EquipFormRefreshEquipFormEventArgs Create() => ReferencePool.Acquire<EquipFormRefreshEquipFormEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>A slot was upgraded: the equipment screen redraws its slots, totals and badges.</summary>
public sealed class EquipFormRefreshEquipPitEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(EquipFormRefreshEquipPitEventArgs).GetHashCode();

    public override int Id => EventId;

    public static EquipFormRefreshEquipPitEventArgs Create() => ReferencePool.Acquire<EquipFormRefreshEquipPitEventArgs>();

    public override void Clear()
    {
    }
}
