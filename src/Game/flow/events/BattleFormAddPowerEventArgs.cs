using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The hero's current and full rage.</summary>
public sealed class BattleFormAddPowerEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormAddPowerEventArgs).GetHashCode();

    public override int Id => EventId;

    public int Power { get; private set; }

    public int MaxPower { get; private set; }

    public static BattleFormAddPowerEventArgs Create(int power, int maxPower) => new()
    {
        Power = power,
        MaxPower = maxPower,
    };

    public override void Clear()
    {
    }
}
