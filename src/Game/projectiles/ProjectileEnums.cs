namespace Talvoro;

/// <summary>Movement kinds; the value picks the projectile class.</summary>
public enum MoveType
{
    Straight = 0,
    Chase = 1,
    Surround = 2,
    Parabolic = 3,
    Rise = 4,
    Static = 5,
    Fall = 6,
    Zigzag = 7,
    StandBy = 8,
    AimStraight = 9,
    DirectionStraight = 10,
    ForceField = 11,
}

/// <summary>End condition names of the projectile table.</summary>
public enum EndCondition
{
    Blocked = 0,
    Arrived = 1,
    Time = 2,
    RandomTime = 3,
}

public enum ProjectileEndType
{
    Timeup = 0,
    Arrive = 1,
}

/// <summary>When a projectile event fires ("brith" is the table's spelling).</summary>
public enum EventTimeType
{
    none = 0,
    brith = 1,
    death = 2,
    update = 3,
}

/// <summary>What triggers a projectile's update event.</summary>
public enum TriggerType
{
    Time = 0,
    Hit = 1,
    BeHit = 2,
    Regular = 3,
}

public readonly struct EndConditionStruct
{
    public readonly EndCondition ec;
    public readonly string arg;

    public EndConditionStruct(EndCondition ec, string arg)
    {
        this.ec = ec;
        this.arg = arg;
    }
}
