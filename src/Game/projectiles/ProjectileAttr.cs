namespace Talvoro;

/// <summary>The statistics of a projectile; buff cells name them by member name.</summary>
public enum ProjectileAttr
{
    DmgRatio = 0,
    WallRicochet = 1,
    Penetrate = 2,
    AcrossType = 3,
    Trace = 4,
    ModelScale = 5,
    EnemyRicochet = 6,
    Power = 7,
    MoveSpeed = 8,
    HitRatio = 9,
}
