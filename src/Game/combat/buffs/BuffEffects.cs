/*
 * Holds the concrete buff effects: statistic changes, damage, healing, states, auras, projectile
 * rings, pulls and skill casts. Parse fills an effect's fields from its table cell, and the hooks
 * then act on the buff's owner, on a hit target or around a dead role. Effects reach other roles
 * through BuffEffectHelper, AttachTo or a decider, and usually do nothing when the owner is not of
 * the kind they need. Statistic changes and states are the ones that take something back in
 * OnInactive; the statistic changes also share the collision switches in BuffLayerSwitches.
 */
using System.Collections;
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Shared by the int and float statistic changes: the applied flag and the layer switches.</summary>
public abstract class PropEffectBase : BuffEffect
{
    public RoleAttr m_RoleAttr;
    public ProjectileAttr m_ProjectileAttr;
    public ChangeType m_ChangeType;

    // Undo only what was given: a distance buff dispelled after the hero left must not take its change back twice.
    protected bool m_Applied;
    /// <summary>
    /// The role layer whose collisions this effect holds off, or -1 for none. It is remembered from
    /// the moment of holding, so the release names the same pair even if the role's layer has
    /// changed since.
    /// </summary>
    private int m_HeldLayer = -1;

    /// <summary>
    /// Decides which statistic table Parse reads; only the matching one of m_RoleAttr and
    /// m_ProjectileAttr is then filled.
    /// </summary>
    protected bool ForProjectile => m_Buff?.BuffObject == BuffObject.Projectile;

    /// <summary>
    /// Call this after the statistic has changed, since it reads the new value: a change that
    /// leaves Surmount or WallPierce at 0 or below switches nothing off. Surmount frees the role
    /// from low scene objects, WallPierce from low and high ones.
    /// </summary>
    protected void SwitchLayersOff(Role role)
    {
        int layer = role.GetLayer();
        if (m_RoleAttr == RoleAttr.Surmount && role.GetIntAttr(RoleAttr.Surmount) > 0)
        {
            BuffLayerSwitches.Hold(this, layer, LayerConst.LowSceneObj);
            m_HeldLayer = layer;
        }
        else if (m_RoleAttr == RoleAttr.WallPierce && role.GetIntAttr(RoleAttr.WallPierce) > 0)
        {
            BuffLayerSwitches.Hold(this, layer, LayerConst.LowSceneObj);
            BuffLayerSwitches.Hold(this, layer, LayerConst.HighSceneObj);
            m_HeldLayer = layer;
        }
    }

    /// <summary>Lets go of the switches when this change was taken back, or the statistic is gone anyway.</summary>
    protected void ReleaseLayers(Role role, bool undone)
    {
        // With undone false the switches stay while the statistic is still above 0, and go once it
        // has dropped to 0.
        if (m_HeldLayer < 0 || (!undone && role.GetIntAttr(m_RoleAttr) > 0))
        {
            return;
        }

        // Both pairs are released whichever were held. Releasing one this effect did not hold is
        // harmless: Release returns when nobody holds it, and leaves it off while another holder
        // remains.
        BuffLayerSwitches.Release(this, m_HeldLayer, LayerConst.LowSceneObj);
        BuffLayerSwitches.Release(this, m_HeldLayer, LayerConst.HighSceneObj);
        m_HeldLayer = -1;
    }
}

public class ChangeIntPropEffect : PropEffectBase
{
    public int m_Num;

    protected override void Parse(string cell)
    {
        // BuffObject must be set on the buff before Init, because it chooses between the
        // projectile and the role reading of the cell.
        m_Num = ForProjectile
            ? StringParser.GetChangeProjectileAttrDetail(cell, out m_ProjectileAttr, out m_ChangeType)
            : StringParser.GetChangeRoleAttrDetail(cell, out m_RoleAttr, out m_ChangeType);
    }

    /// <summary>
    /// Applies the amount to whichever kind of owner the buff has and sets m_Applied, which
    /// OnInactive needs before it takes anything back.
    /// </summary>
    public override void OnActive()
    {
        if (OwnerRole is { } role)
        {
            role.ChangeIntAttr(m_RoleAttr, m_Num, m_ChangeType);
            m_Applied = true;
            if (m_RoleAttr == RoleAttr.Hp && role.roleData != null)
            {
                // A health change never kills.
                if (role.GetIntAttr(RoleAttr.Hp) <= 0)
                {
                    role.SetIntAttr(RoleAttr.Hp, 1);
                }

                // Full health has the same floor as current health, so a reduction that brings
                // either to 0 or below leaves it at 1.
                if (role.roleData.GetIntAttrFull(RoleAttr.Hp) <= 0)
                {
                    role.roleData.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1);
                }

                role.UpdateAttr(RoleAttr.Hp);
            }

            // Must follow ChangeIntAttr, as the switch depends on the statistic's new value.
            SwitchLayersOff(role);
        }
        else if (OwnerProjectile is { } p)
        {
            p.ChangeIntAttr(m_ProjectileAttr, m_Num, m_ChangeType);
            m_Applied = true;
        }
    }

    public override void OnInactive()
    {
        // Only a buff without a trigger condition takes its change back; under any other trigger
        // the integer change stays after the buff ends.
        bool undo = m_Applied && m_Buff?.TriggerConditionType == TriggerConditionType.None;
        if (OwnerRole is { } role)
        {
            if (undo)
            {
                // Undoing applies the negated amount with the same change type: +20 is taken back
                // as -20. Clearing the flag keeps a second OnInactive from subtracting again.
                role.ChangeIntAttr(m_RoleAttr, -m_Num, m_ChangeType);
                m_Applied = false;
            }

            // Runs even when nothing was undone, because the statistic may have fallen to 0 by
            // other means and the collisions must then return.
            ReleaseLayers(role, undo);
        }
        else if (OwnerProjectile is { } p && undo)
        {
            p.ChangeIntAttr(m_ProjectileAttr, -m_Num, m_ChangeType);
            m_Applied = false;
        }
    }
}

public class ChangeFloatPropEffect : PropEffectBase
{
    public float m_Num;

    protected override void Parse(string cell)
    {
        m_Num = ForProjectile
            ? StringParser.GetChangeProjectileAttrDetailFloat(cell, out m_ProjectileAttr, out m_ChangeType)
            : StringParser.GetChangeRoleAttrDetailFloat(cell, out m_RoleAttr, out m_ChangeType);
    }

    public override void OnActive()
    {
        if (OwnerRole is { } role)
        {
            role.ChangeFloatAttr(m_RoleAttr, m_Num, m_ChangeType);
            m_Applied = true;
            SwitchLayersOff(role);
        }
        else if (OwnerProjectile is { } p)
        {
            p.ChangeFloatAttr(m_ProjectileAttr, m_Num, m_ChangeType);
            m_Applied = true;
        }
    }

    public override void OnInactive()
    {
        var trigger = m_Buff?.TriggerConditionType;
        // The pattern groups as m_Applied && (None or CheckDistance), so an unapplied change is
        // not undone under either trigger. With no buff the trigger is null and nothing is undone.
        bool undo = m_Applied && trigger is TriggerConditionType.None or TriggerConditionType.CheckDistance;
        if (!undo)
        {
            return;
        }

        // A decimal change's layer switches stay as they are when it ends, unlike the integer change's.
        if (OwnerRole is { } role)
        {
            role.ChangeFloatAttr(m_RoleAttr, -m_Num, m_ChangeType);
            m_Applied = false;
        }
        else if (OwnerProjectile is { } p)
        {
            p.ChangeFloatAttr(m_ProjectileAttr, -m_Num, m_ChangeType);
            m_Applied = false;
        }
    }
}

public class DOTEffect : BuffEffect
{
    /// <summary>
    /// Share of the source's Attack dealt per activation, not of the victim's own statistics.
    /// </summary>
    public float m_DmgRatio;
    public int m_EffectHurtType;

    protected override void Parse(string cell) => StringParser.GetIntFloatInt(cell, out _, out m_DmgRatio, out m_EffectHurtType);

    /// <summary>
    /// A ratio of 0.5 with an Attack of 200 gives 100; without source statistics the damage is 0.
    /// </summary>
    public float CalculateDamage(RoleAttribute? attr, float ratio) => attr != null ? ratio * attr.GetIntAttr(RoleAttr.Attack) : 0f;

    public override void OnActive()
    {
        // Dead or disabled roles are skipped, so a damage tick cannot hit a role that has already
        // died.
        if (OwnerRole is not { } role || role.Isdead || !role.IsActiveAndEnabled)
        {
            return;
        }

        role.ReceiveDamage(CalculateDamage(m_Buff?.SrcRoleAttr, m_DmgRatio), false, m_EffectHurtType);
        // The death check comes after the damage so that it sees the health left, and it passes
        // the buff's id as the cause.
        if (role.IsHero)
        {
            CombatServices.CheckHeroDead("Buff", BuffId);
        }
    }
}

public class AOEEffect : BuffEffect
{
    public int m_BuffId;
    public int m_DeciderId;
    public float m_DmgRatio;
    public float m_Scale;
    public string m_GfxName = string.Empty;
    public int m_EffectHurtType;
    public bool m_AoeFriend;

    protected override void Parse(string cell)
    {
        // The friendly form shares this class, and the type stored by Init is what tells them
        // apart.
        m_AoeFriend = m_EffectType == EffectType.AOEFriend;
        StringParser.GetArgsAOE(cell, out m_GfxName, out m_DeciderId, out m_DmgRatio, out m_Scale, out m_BuffId, out m_EffectHurtType);
    }

    public override void OnActive()
    {
        if (OwnerRole is not { } owner || m_Buff == null)
        {
            return;
        }

        BuffEffectHelper.PlayGfxFix(m_GfxName, m_Buff, m_Scale, 0f);
        Hurt(owner, owner);
    }

    /// <summary>
    /// The blast is centred on the role that died, while its side and its source statistics still
    /// come from the buff and its owner.
    /// </summary>
    public override void OnRoleDeath(Role src, Role deadRole)
    {
        if (OwnerRole is not { } owner || m_Buff == null)
        {
            return;
        }

        BuffEffectHelper.PlayGfxFix(m_GfxName, m_Buff, m_Scale, 0f);
        Hurt(owner, deadRole);
    }

    /// <summary>
    /// Deals area damage around c through a decider built for the chosen camp, which also receives
    /// m_BuffId. Missing source statistics are replaced by a new RoleAttribute(0, 0), so DoDamage
    /// is not handed null.
    /// </summary>
    private void Hurt(Role owner, Role? c)
    {
        if (c == null)
        {
            return;
        }

        int camp = owner.StandPoint;
        if (m_AoeFriend)
        {
            // Passing the other camp makes the test cover the owner's own side.
            camp = camp == (int)CampType.Player ? 2 : 1;
        }

        var hero = CombatServices.Hero;
        // Taken before the damage: the death check below runs only if the hero was alive going in,
        // so a hero already dead is not checked again for this blast.
        bool heroAlive = hero != null && !hero.Isdead;
        var decider = SkillTables.Decider(m_DeciderId, camp, c.CachedTransform, m_BuffId);
        decider.DoDamage(c, m_Buff?.SrcRoleAttr ?? new RoleAttribute(0, 0), m_DmgRatio, m_EffectHurtType);
        if (heroAlive)
        {
            CombatServices.CheckHeroDead("Buff", BuffId);
        }
    }
}

public class AOEFriendEffect : AOEEffect;

public class AuraEffect : BuffEffect
{
    public int m_BuffId;
    public int m_DeciderId;
    public HitBox? m_HitBox;
    public BuffObject m_BuffObject;

    protected override void Parse(string cell)
    {
        StringParser.GetTwoInt(cell, out m_DeciderId, out m_BuffId);
        // Looked up once at parse time and kept; a null result makes Spread do nothing.
        m_HitBox = SkillTables.HitBox(m_DeciderId);
        var row = SkillTables.Buff(m_BuffId);
        // A missing buff row counts as a character buff; any Object text other than "Character"
        // selects projectiles.
        m_BuffObject = row == null || row.Object == "Character" ? BuffObject.Character : BuffObject.Projectile;
    }

    public override void OnActive() => Spread();

    public override void OnHit(IBuffProjectile src, Role target) => Spread();

    public override void OnRoleDeath(Role src, Role deadRole) => Spread();

    // Auras also sit on projectile buffs; only a role owner has a place and a side to spread from.
    private void Spread()
    {
        if (OwnerRole is not { } owner || m_HitBox == null)
        {
            return;
        }

        if (m_BuffObject == BuffObject.Character)
        {
            // GetTarget builds a new list, so attaching a buff that changes the world's enemy list
            // does not disturb this loop. It returns an empty list unless the owner is on the
            // player's side.
            foreach (var role in BuffEffectHelper.GetTarget(owner, m_HitBox))
            {
                AttachTo(role, m_BuffId);
            }

            return;
        }

        var projectiles = BuffEffectHelper.ProjectileSource?.Invoke();
        // The projectile form works only for owners on the player's side, and only when a
        // projectile source is set.
        if (owner.StandPoint != (int)CampType.Player || projectiles == null)
        {
            return;
        }

        var at = owner.CachedTransform;
        for (int i = projectiles.Count - 1; i >= 0; i--)
        {
            var p = projectiles[i];
            // Only projectiles of side 2 are touched, and they must be entities, since the box
            // test needs a transform for their position.
            if (p.StandPoint == 2 && p is Entity e && m_HitBox.HitTest(at.Position, at.LocalEuler.Y, e.CachedTransform.Position))
            {
                p.AttachBuff(m_BuffId, m_Buff?.SrcRoleAttr);
            }
        }
    }
}

public class AddStatEffect : BuffEffect
{
    public int m_BuffId;

    protected override void Parse(string cell) => m_BuffId = ParseInt(cell);

    /// <summary>
    /// The buff goes to the role that was hit, not to the buff's owner.
    /// </summary>
    public override void OnHit(IBuffProjectile src, Role target)
    {
        if (target != null)
        {
            AttachTo(target, m_BuffId);
        }
    }
}

public class AddStatSelfEffect : BuffEffect
{
    public int m_BuffId;

    protected override void Parse(string cell) => m_BuffId = ParseInt(cell);

    /// <summary>
    /// Chains a second buff onto whatever carries this one, be it role or projectile, and passes on
    /// the source statistics.
    /// </summary>
    public override void OnActive()
    {
        if (OwnerRole is { } role)
        {
            AttachTo(role, m_BuffId);
        }
        else
        {
            OwnerProjectile?.AttachBuff(m_BuffId, m_Buff?.SrcRoleAttr);
        }
    }

    /// <summary>
    /// On a hit the projectile that struck receives the buff; the target gets nothing here.
    /// </summary>
    public override void OnHit(IBuffProjectile src, Role target) => src?.AttachBuff(m_BuffId, m_Buff?.SrcRoleAttr);
}

public class SectorLaunchEffect : BuffEffect
{
    public int m_ProjectileId;
    public int m_Num;

    /// <summary>
    /// The cell holds three integers; the first is read and dropped.
    /// </summary>
    protected override void Parse(string cell) => StringParser.GetThreeInt(cell, out _, out m_ProjectileId, out m_Num);

    public override void OnActive()
    {
        if (OwnerRole is { } role)
        {
            BuffEffectHelper.GenerateProjectile(role.CachedTransform, role, role.Id, m_ProjectileId, m_Num);
        }
        else if (OwnerProjectile is { OwnerRole: { } launcher } p && p is Entity e)
        {
            // For a projectile owner the ring is centred on the role that launched it but turned
            // by the projectile's own transform. A projectile without a launcher makes no ring.
            BuffEffectHelper.GenerateProjectile(e.CachedTransform, launcher, launcher.Id, m_ProjectileId, m_Num);
        }
    }

    public override void OnHit(IBuffProjectile src, Role target)
    {
        if (src is Entity e && target != null)
        {
            // Without a launcher the owner id becomes 0, which GenerateProjectile answers by
            // creating nothing.
            BuffEffectHelper.GenerateProjectile(e.CachedTransform, target, src.OwnerRole?.Id ?? 0, m_ProjectileId, m_Num);
        }
    }

    public override void OnRoleDeath(Role src, Role deadRole)
    {
        if (src != null)
        {
            // The ring surrounds the dead role but belongs to src, so a death without a src
            // produces no ring.
            BuffEffectHelper.GenerateProjectile(deadRole.CachedTransform, deadRole, src.Id, m_ProjectileId, m_Num);
        }
    }
}

public class HitSectorLaunchEffect : SectorLaunchEffect;

public class CreateProjectileEffect : BuffEffect
{
    public int m_Num;
    public int m_Id;
    public int m_Type;
    public float m_Near;
    public float m_Far;

    protected override void Parse(string cell) =>
        StringParser.GetThreeIntTwoFloat(cell, out m_Id, out m_Num, out m_Type, out m_Near, out m_Far);

    public override void OnActive()
    {
        if (OwnerRole is { } role)
        {
            // The emitter is built anew for each activation and nothing here keeps it; a
            // projectile owner emits nothing.
            new StaticEmitter(m_Num, m_Id, role, null, m_Near, m_Far, m_Type).GenerateProjectileFromBuff(false, null);
        }
    }
}

public class FreezeEffect : BuffEffect
{
    public float m_Scale;
    public string m_GfxName = string.Empty;

    protected override void Parse(string cell) => StringParser.GetIntStringFloat(cell, out _, out m_GfxName, out m_Scale);

    /// <summary>
    /// The state is named by m_EffectType, which lets InvincibleEffect reuse this code unchanged.
    /// The effect passes itself along, and OnInactive passes the same object when it switches the
    /// state off, so the two calls must stay paired. The visual is given the buff's MaxLifeTime as
    /// its duration.
    /// </summary>
    public override void OnActive()
    {
        if (OwnerRole is { } role && m_Buff != null)
        {
            role.SetState(m_EffectType, true, this);
            BuffEffectHelper.PlayGfxFollow(m_GfxName, m_Buff, 1f, m_Buff.MaxLifeTime);
        }
    }

    public override void OnInactive() => OwnerRole?.SetState(m_EffectType, false, this);
}

public class InvincibleEffect : FreezeEffect;

public class RecoverHpEffect : BuffEffect
{
    public int m_Num;
    public ChangeType m_ChangeType;

    protected override void Parse(string cell)
    {
        // Both healing types share this parser; the type set by Init picks percent or plain
        // points.
        m_ChangeType = m_EffectType == EffectType.RecoverHpRatio ? ChangeType.Percent : ChangeType.Num;

        // Hundreds of health points (1.5 heals 150), or percent of full for the ratio form (AddHp reads 1/10000).
        float p = ParseFloat(cell);
        // The cast drops any fraction. For the ratio form a cell of 20 becomes 2000, which is 20
        // percent in units of 1/10000. A buff meant for projectiles gets 0 and so heals nothing.
        m_Num = m_Buff?.BuffObject == BuffObject.Character ? (int)(p * 100f) : 0;
    }

    public override void OnActive() => OwnerRole?.AddHp(m_Num, m_ChangeType);

    /// <summary>
    /// Heals the buff's owner, not src or the role that died.
    /// </summary>
    public override void OnRoleDeath(Role src, Role deadRole) => OwnerRole?.AddHp(m_Num, m_ChangeType);
}

public class RecoverHpRatioEffect : RecoverHpEffect;

public class GravityEffect : BuffEffect
{
    public int m_DeciderId;
    public HitBox? m_HitBox;
    public int m_Power;
    public string m_GfxName = string.Empty;

    protected override void Parse(string cell)
    {
        StringParser.GetArgs(cell, out m_DeciderId, out m_Power, out string? gfx);
        m_GfxName = gfx ?? string.Empty;
        m_HitBox = SkillTables.HitBox(m_DeciderId);
    }

    /// <summary>
    /// Pulls enemies found in the projectile's hit box towards the role that was hit. The box is
    /// placed at the projectile, while the pull's centre is the target's position.
    /// </summary>
    public override void OnHit(IBuffProjectile src, Role target)
    {
        if (target == null || m_HitBox == null || src is not Entity e)
        {
            return;
        }

        var center = target.GetPos();
        BuffEffectHelper.PlayGfxFixForWorld(m_GfxName, center, 1f, 0f);
        foreach (var role in BuffEffectHelper.GetTarget(src, e.CachedTransform, m_HitBox))
        {
            var v = role.GetPos() - center;
            // Roles within 1.5 units of the centre are left alone, which also spares the target
            // itself at distance 0. The distance includes height.
            if (v.Length() > 1.5f)
            {
                // Negating the offset points the force at the centre, and dropping Y keeps it
                // level: a role 3 units along X gets (-3, 0, 0) along with m_Power.
                role.AddForce(-new Vector3(v.X, 0f, v.Z), m_Power);
            }
        }
    }
}

public class BornMinionEffect : BuffEffect
{
    public int m_ProjectileId;
    public float m_Delay;

    protected override void Parse(string cell)
    {
        StringParser.GetTwoInt(cell, out m_ProjectileId, out int ms);
        // The cell gives milliseconds and the wait takes seconds, so 500 becomes 0.5.
        m_Delay = ms / 1000f;
    }

    public override void OnRoleDeath(Role src, Role deadRole)
    {
        if (OwnerRole == null || src == null || deadRole == null || !src.IsActiveAndEnabled)
        {
            return;
        }

        // The routine runs on src, so src must be active. Both ids are read now, before the wait,
        // to be compared with the roles' ids afterwards.
        src.StartRoutine(Birth(src, src.Id, deadRole, deadRole.Id, m_ProjectileId));
    }

    // Pooled roles keep their objects: only the same entity id proves it is still the same role.
    private IEnumerator Birth(Role src, int srcId, Role deadRole, int deadId, int projectileId)
    {
        yield return new WaitForSeconds(m_Delay);
        if (StillShown(src, srcId) && StillShown(deadRole, deadId))
        {
            // With a count of 1 the ring is a single projectile, placed at the -90 degree start
            // angle around the dead role and owned by src.
            BuffEffectHelper.GenerateProjectile(src.CachedTransform, deadRole, src.Id, projectileId, 1);
        }
    }

    /// <summary>
    /// Destruction is tested first, so the scene object of a destroyed role is not read.
    /// </summary>
    private static bool StillShown(Role role, int id) => !role.IsDestroyed && role.SceneObject.ActiveInHierarchy && role.Id == id;
}

public class CastSkillEffect : BuffEffect
{
    public int m_Skillid;

    protected override void Parse(string cell) => m_Skillid = ParseInt(cell);

    /// <summary>
    /// Only a role can cast; on a projectile buff this does nothing.
    /// </summary>
    public override void OnActive() => OwnerRole?.CastSkill(m_Skillid, null);
}
