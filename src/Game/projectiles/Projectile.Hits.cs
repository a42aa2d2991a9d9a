/*
 * Works out what a projectile's hit leads to. CalculateDamage only returns a number and two flags,
 * and taking the health off is left to its caller. OnHit runs the carried buffs first and then the
 * row's hit events, while GenerateProjectileForNear sends a new projectile of the same row from
 * the role that was hit to a close neighbour. The shooter's statistics come from SrcRoleAttr: the
 * owner's current record while the owner exists, otherwise the one held since the show.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

// Damage of a hit, the hit reaction and the ricochet to a near enemy.
public partial class Projectile
{
    public const int RicochetDroppedBuffA = 60015;
    public const int RicochetDroppedBuffB = 60017;
    public const int RicochetAddedBuff = 60076;

    /// <summary>Debug switches: every hit a headshot, every roll a critical.</summary>
    public static Func<bool> ForceHeadShot { get; set; } = () => GameEntry.Instance?._100HeadShot ?? false;

    /// <summary>
    /// Asked at every roll, so a switch flipped in play counts from the next hit.
    /// </summary>
    public static Func<bool> ForceCritical { get; set; } = () => GameEntry.Instance?._100Critical ?? false;

    /// <summary>
    /// With no source record every statistic reads 0, so Attack adds nothing.
    /// </summary>
    private int SrcInt(RoleAttr attr) => SrcRoleAttr?.GetIntAttr(attr) ?? 0;

    /// <summary>
    /// Type 1 takes the headshot, critical and extra damage path; any other type takes attack less
    /// the target's resistances, with no roll. A ratio of 0 or less gives 0 with both flags false,
    /// flat extras included.
    /// </summary>
    public float CalculateDamage(int type, Role injured, float dmgRatio, out bool isCrit, out bool isHead)
    {
        isCrit = false;
        isHead = false;
        if (dmgRatio <= 0f)
        {
            return 0f;
        }

        if (type == 1)
        {
            // The headshot roll is drawn only when the role does not resist; the crit roll only without a headshot.
            bool head = ForceHeadShot() || (!injured.ResistHeadShot() && owner != null && !owner.IsDestroyed && owner.CheckHeadshot());
            if (head)
            {
                isCrit = isHead = true;
                // A headshot returns the target's full Hp statistic, whatever the ratio, attack or
                // extras, and also counts as a critical.
                return injured.roleData?.GetIntAttrFull(RoleAttr.Hp) ?? 0;
            }

            float c = RandomCritical(out isCrit);
            // With Attack 200 and CriticalDamageRatio 50, a critical gives 1.5 * 200 = 300 and a
            // plain hit 200. The ratio and the target's hurt enhancement then multiply this; the
            // flat extras come after them and are not scaled.
            float damage = ((c * SrcInt(RoleAttr.CriticalDamageRatio) / 100f) + 1f) * SrcInt(RoleAttr.Attack);
            damage *= dmgRatio;
            damage *= injured.GetHurtEnhanceRatio() + 1f;
            damage += GetGroundDamage(injured);
            damage += GetAirDamage(injured);
            damage += GetTrueDamage();
            damage += injured.GetHurtEnhance();
            return damage;
        }

        // The two resistances multiply rather than add up, and the flat reduction comes last.
        // Attack 100 at ratio 1 against 20 and 10 percent gives 80, then 72; a reduction of 5
        // leaves 67.
        float resisted = (1f - (injured.GetIntAttr(RoleAttr.BulletDamageResistRatio) / 100f)) * SrcInt(RoleAttr.Attack) * dmgRatio;
        return ((1f - (injured.GetIntAttr(RoleAttr.DamageResistRatio) / 100f)) * resisted) - injured.GetIntAttr(RoleAttr.BulletDamageReduction);
    }

    public float RandomCritical(out bool isCrit)
    {
        // A ratio of 30 passes on rolls from 1 to 30, and 0 never passes because rolls start at 1.
        // No number is drawn while the switch is on.
        isCrit = ForceCritical() || SrcInt(RoleAttr.CriticalRatio) >= CombatServices.NextInt(1, 101);
        return isCrit ? 1f : 0f;
    }

    /// <summary>
    /// The target's flag decides whether the extra applies, the shooter's statistic how much. A
    /// target with both the ground and air flags takes both extras.
    /// </summary>
    public int GetGroundDamage(Role target) => target.GetIntAttr(RoleAttr.GroundUnits) > 0 ? SrcInt(RoleAttr.GroundExtraDamage) : 0;

    public int GetAirDamage(Role target) => target.GetIntAttr(RoleAttr.AirUnits) > 0 ? SrcInt(RoleAttr.AirExtraDamage) : 0;

    public int GetTrueDamage() => SrcInt(RoleAttr.TrueDamage);

    public void OnHit(Role role)
    {
        var buffs = buffManager?.BuffList;
        if (buffs != null)
        {
            // A buff may remove itself or others while it runs. Going backwards with the check
            // below skips indexes that are gone: if five buffs shrink to two at index 4, the loop
            // resumes at index 1.
            for (int i = buffs.Count - 1; i >= 0; i--)
            {
                if (i < buffs.Count)
                {
                    buffs[i].OnHit(role);
                }
            }
        }

        for (int i = 0; i < projectileEvents.Count; i++)
        {
            var e = projectileEvents[i];
            // For the two types handled below eventarg1 is the buff id, so 0 or less means there
            // is nothing to attach.
            if (e.triggerType != TriggerType.Hit || e.eventarg1 <= 0)
            {
                continue;
            }

            if (e.eventType == SkillEvenType.AddStatSelf)
            {
                AttachBuff(e.eventarg1, SrcRoleAttr);
            }
            else if (e.eventType == SkillEvenType.AddStat && owner?.roleData != null)
            {
                // Unlike the buff on the projectile itself, this one needs the owner's current
                // record and is dropped once the owner is gone.
                role.AttachBuff(e.eventarg1, owner.roleData.roleAttr);
            }
        }
    }

    public void GenerateProjectileForNear(Role origin)
    {
        var p0 = origin.GetPos();
        var list = CombatServices.World?.GetFriendList(origin.StandPoint);
        if (list == null || list.Count == 0 || projectileData == null)
        {
            return;
        }

        Role? nearest = null;
        // The search never looks past 10 units, measured flat, so a larger distance field does not
        // widen it.
        float best = 10f;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Id == origin.Id)
            {
                continue;
            }

            var d = p0 - c.GetPos();
            d.Y = 0f;
            float len = d.Length();
            if (len < best)
            {
                best = len;
                nearest = c;
            }
        }

        // With the default distance of 4, a neighbour at 3.9 is taken and one at exactly 4 is not.
        if (nearest == null || best >= distance)
        {
            return;
        }

        var data = ProjectileData.Take(EntityExtension.GenerateSerialId(), projectileData.ExcelId);
        var dir = nearest.GetPos() - p0;
        dir.Y = 0f;
        dir = Math3D.SafeNormalize(dir);
        // Starts half a unit from the hit role towards the neighbour, at this projectile's own
        // height. If both roles share a spot, dir is zero: the start is that spot and the heading
        // +Z.
        var pos = p0 + (dir * 0.5f);
        pos.Y = GetPos().Y;
        data.Position = pos;
        data.Rotation = Math3D.FromTo(Vector3.UnitZ, dir == Vector3.Zero ? Vector3.UnitZ : dir);
        data.Scale = Vector3.One * data.projectileAttr.GetFloatAttr(ProjectileAttr.ModelScale);
        data.ownerId = GetOwnerId();
        // Keeps GetEvent from attaching the owner's projectile buffs as well, which could bring
        // back the ids dropped here.
        data.inheritBuff = false;
        // into the record's own list (a taken record's is empty), not a new list at every ricochet
        FillBuffIdsForRicochet(data.buffIds);
        // GetOwnerId gives 0 once the owner is gone, and OnShow hides a projectile that has no
        // owner.
        if (data.ownerId != 0)
        {
            ProjectileServices.Show<StraightProjectile>(data);
        }
    }

    /// <summary>The carried buffs minus 60015 and 60017, as objects (they may be recycled before the ricochet shows).</summary>
    public List<Buff> GetBuffsForRicochet()
    {
        // Unlike the id list, this keeps buffs of every BuffObject kind and does not add 60076.
        var result = new List<Buff>();
        var buffs = buffManager?.BuffList;
        if (buffs != null)
        {
            for (int i = 0; i < buffs.Count; i++)
            {
                if (buffs[i].Id != RicochetDroppedBuffA && buffs[i].Id != RicochetDroppedBuffB)
                {
                    result.Add(buffs[i]);
                }
            }
        }

        return result;
    }

    /// <summary>The ricochet's buffs by id, taken now: the hitter's buff objects may be recycled before the new
    /// projectile shows, and 60076 is attached by id there instead of through a pool object nobody returns.</summary>
    public List<int> GetBuffIdsForRicochet()
    {
        var ids = new List<int>(4);
        FillBuffIdsForRicochet(ids);
        return ids;
    }

    private void FillBuffIdsForRicochet(List<int> ids)
    {
        var buffs = buffManager?.BuffList;
        if (buffs != null)
        {
            for (int i = 0; i < buffs.Count; i++)
            {
                var b = buffs[i];
                // The kind is checked here because GetEvent attaches handed-over ids without
                // looking at it.
                if (b.Id != RicochetDroppedBuffA && b.Id != RicochetDroppedBuffB && b.BuffObject == BuffObject.Projectile)
                {
                    ids.Add(b.Id);
                }
            }
        }

        // Added even when nothing is carried. Projectile buffs 60015 and 60020 would give the list
        // 60020, 60076.
        ids.Add(RicochetAddedBuff);
    }
}
