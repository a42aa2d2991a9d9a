namespace Talvoro;

// Stored in the buff table by member name; values are fixed.
public enum BuffObject
{
    Character = 0,
    Projectile = 1,
}

public enum TriggerConditionType
{
    None = 0,
    CheckDeath = 1,
    Regular = 2,
    HpRatioUpperLimit = 3,
    Hit = 4,
    CheckDistance = 5,
}

public enum StackType
{
    Stack = 0,
    Overwrite = 1,
    Drop = 2,
}

/// <summary>What a buff needs of a projectile that carries it; the projectile entity implements it.</summary>
public interface IBuffProjectile
{
    /// <summary>The role that launched it, or none.</summary>
    Role? OwnerRole { get; }

    int StandPoint { get; }

    void ChangeIntAttr(ProjectileAttr attr, int num, ChangeType changeType);

    void ChangeFloatAttr(ProjectileAttr attr, float num, ChangeType changeType);

    void AttachBuff(int id, RoleAttribute? roleAttr);
}
