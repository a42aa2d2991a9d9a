using System.Numerics;

namespace Talvoro;

/// <summary>What the projectile contact rules need of a projectile; the projectile class implements it.</summary>
public interface IContactProjectile
{
    Role? Owner { get; }

    /// <summary>Row id of the projectile table.</summary>
    int ExcelId { get; }

    int EffectHurtType { get; }

    bool CollisionDeath();

    void TriggerDeathEvent(EndTriggerType type);

    void PlayEffect(EndTriggerType type, Vector3 position);

    Vector3 GetDir();

    void SetDir(Vector3 dir);

    int GetAttr(ProjectileAttr attr);

    float GetFloatAttr(ProjectileAttr attr);

    void ChangeAttr(ProjectileAttr attr, int delta);

    void OnHit(Role role);

    void GenerateProjectileForNear(Role role);

    float CalculateDamage(int type, Role role, float ratio, out bool isCrit, out bool isHeadshot);

    bool CollisionWithOtherProjectile();

    /// <summary>True when the projectile may be destroyed by another (the name is inverted, as designed).</summary>
    bool GetIsCanNotBeDestroyed();
}
