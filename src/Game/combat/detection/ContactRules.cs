/*
 * Turns a contact phase and the layers of two touching objects into a rule value, keeping no state
 * and applying no effect itself. A role body asks ForRole and a projectile asks ForProjectile, so
 * one touch can give its two sides different answers. Both build on the layer predicates, and a
 * combination that matches no case yields None. A rule matters only for pairs that CombatLayers
 * lets collide, so a new contact needs both.
 */
namespace Talvoro;

/// <summary>What a role body contact does, by the layers of the two sides.</summary>
public enum RoleContactRule
{
    None,
    ContactHitWithDodge,
    ContactHitWithoutDodge,
    CharacterTouch,
}

/// <summary>What a projectile contact does, by the layers of the two sides.</summary>
public enum ProjectileContactRule
{
    None,
    WallContact,
    WallStay,
    EnemyHit,
    EnemyHitForMonsterProjectile,
    HeroHit,
    Clash,
    SolidBounce,
}

/// <summary>The contact rule tables; each side of a contact looks up its own rule.</summary>
public static class ContactRules
{
    public static bool IsRoleAttackerLayer(int layer) =>
        layer is LayerConst.GroundMonster or LayerConst.AirMonster or LayerConst.Trap;

    /// <summary>
    /// LowSceneObj is left out, so low objects give a projectile no wall rule; CombatLayers pairs
    /// no projectile layer with them either.
    /// </summary>
    public static bool IsWallLikeLayer(int layer) =>
        layer is LayerConst.Wall or LayerConst.Default or LayerConst.HighSceneObj;

    public static bool IsMonsterProjectileLayer(int layer) =>
        layer is LayerConst.GroundMonsterSub or LayerConst.AirMonsterSub;

    /// <param name="ownerLayer">layer of the role that owns this body component</param>
    /// <param name="selfLayer">layer of this component's own object</param>
    /// <param name="otherLayer">layer of the touching object</param>
    public static RoleContactRule ForRole(ContactPhase phase, int ownerLayer, int selfLayer, int otherLayer)
    {
        if (IsRoleAttackerLayer(otherLayer) && ownerLayer == LayerConst.Player)
        {
            // A trigger overlap yields the hit again on each reported stay, a solid contact only
            // on entry: a player on a Trap gets ContactHitWithoutDodge for TriggerStay but None
            // for SolidStay.
            return phase switch
            {
                ContactPhase.SolidEnter => RoleContactRule.ContactHitWithDodge,
                ContactPhase.TriggerEnter or ContactPhase.TriggerStay => RoleContactRule.ContactHitWithoutDodge,
                _ => RoleContactRule.None,
            };
        }

        // Answers only the Npc's side; the player's side of the same touch falls through to None,
        // so the touch counts once.
        if (phase == ContactPhase.SolidEnter && otherLayer == LayerConst.Player && selfLayer == LayerConst.Npc)
        {
            return RoleContactRule.CharacterTouch;
        }

        return RoleContactRule.None;
    }

    public static ProjectileContactRule ForProjectile(ContactPhase phase, int projectileLayer, int otherLayer)
    {
        switch (phase)
        {
            case ContactPhase.TriggerEnter:
                // Tested before the projectile's own layer, so shots on NpcSub or HighSceneObj
                // also meet walls, though no later branch matches them.
                if (IsWallLikeLayer(otherLayer))
                {
                    return ProjectileContactRule.WallContact;
                }

                if (projectileLayer == LayerConst.PlayerSub)
                {
                    if (otherLayer is LayerConst.GroundMonster or LayerConst.AirMonster)
                    {
                        return ProjectileContactRule.EnemyHit;
                    }

                    if (IsMonsterProjectileLayer(otherLayer))
                    {
                        return ProjectileContactRule.Clash;
                    }
                }
                else if (IsMonsterProjectileLayer(projectileLayer))
                {
                    if (otherLayer == LayerConst.Player)
                    {
                        return ProjectileContactRule.HeroHit;
                    }

                    if (otherLayer == LayerConst.PlayerSub)
                    {
                        return ProjectileContactRule.Clash;
                    }

                    // Layers carry no camp, so the caller must compare camps itself. AirMonster
                    // has no case here and gives None.
                    if (otherLayer == LayerConst.GroundMonster)
                    {
                        return ProjectileContactRule.EnemyHitForMonsterProjectile;
                    }
                }

                return ProjectileContactRule.None;
            case ContactPhase.TriggerStay:
                return IsWallLikeLayer(otherLayer) ? ProjectileContactRule.WallStay : ProjectileContactRule.None;
            case ContactPhase.SolidEnter:
                return otherLayer == LayerConst.Player ? ProjectileContactRule.SolidBounce : ProjectileContactRule.None;
            default:
                return ProjectileContactRule.None;
        }
    }
}
