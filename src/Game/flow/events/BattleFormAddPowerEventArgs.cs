using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The hero's current and full rage.</summary>
public sealed class BattleFormAddPowerEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BattleFormAddPowerEventArgs).GetHashCode();

    public override int Id => EventId;

    public int Power { get; private set; }

    public int MaxPower { get; private set; }

    // Fired on every hit that gains rage: taken from the pool, returned after delivery.
    public static BattleFormAddPowerEventArgs Create(int power, int maxPower)
    {
        var e = ReferencePool.Acquire<BattleFormAddPowerEventArgs>();
        e.Power = power;
        e.MaxPower = maxPower;
        return e;
    }

    public override void Clear()
    {
        Power = 0;
        MaxPower = 0;
    }
}
