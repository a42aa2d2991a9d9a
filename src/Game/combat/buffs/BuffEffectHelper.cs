using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Routines buffs and their effects share: enemies in a hit box, the projectile ring, effect placement.</summary>
public static class BuffEffectHelper
{
    /// <summary>The projectiles an aura of kind Projectile looks through: the projectile manager's, unless replaced.</summary>
    public static Func<IReadOnlyList<IBuffProjectile>>? ProjectileSource { get; set; } = () => ProjectileManager.Instance.Projectiles;

    /// <summary>Enemies of the player's side inside the box at src; other camps get none.</summary>
    public static List<Role> GetTarget(Role src, HitBox hitBox) =>
        Targets(src.StandPoint, src.CachedTransform, hitBox);

    public static List<Role> GetTarget(IBuffProjectile src, Transform srcTransform, HitBox hitBox) =>
        Targets(src.StandPoint, srcTransform, hitBox);

    private static List<Role> Targets(int camp, Transform at, HitBox hitBox)
    {
        var result = new List<Role>();
        var world = CombatServices.World;
        if (camp != (int)CampType.Player || world == null)
        {
            return result;
        }

        var enemies = world.GetEnemyList(camp);
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var role = enemies[i];
            if (role != null && role.GetIsCanChoose() && hitBox.HitTest(at.Position, at.LocalEuler.Y, role.GetPos()))
            {
                result.Add(role);
            }
        }

        return result;
    }

    /// <summary>A ring of num straight projectiles of row id around target, oriented by src, owned by ownerId.</summary>
    public static void GenerateProjectile(Transform src, Role target, int ownerId, int id, int num)
    {
        if (ownerId == 0 || num <= 0)
        {
            return;
        }

        // Whole-number step: 7 projectiles are 51 degrees apart.
        int step = 360 / num;
        var center = target.GetPos();
        float radius = target.CachedTransform.LocalScale.X * 0.6f;
        float scale = SkillTables.Projectile(id)?.ModelScale ?? 1f;
        for (int j = 0; j < num; j++)
        {
            float angle = (step * j) - 90f;
            var dir = Vector3.Transform(src.Forward, Quaternion.CreateFromAxisAngle(Math3D.SafeNormalize(src.Up), angle * (MathF.PI / 180f)));
            // from the shot records' pool: the shard that shows it hands it back when it shows the next one
            var data = ProjectileData.Take(EntityExtension.GenerateSerialId(), id);
            data.Position = center + (dir * radius);
            data.Rotation = Math3D.Euler(src.Euler + new Vector3(0f, angle, 0f));
            data.Scale = Vector3.One * (scale > 0f ? scale : 1f);
            data.ownerId = ownerId;

            // Shards take no buffs of their owner: a splinter buff carried on would ring again at every shard hit.
            data.inheritBuff = false;
            ProjectileLaunches.ShowPooled<StraightProjectile>(data);
        }
    }

    public static void PlayGfxFollow(string gfxName, Buff buff, float scale, float duration)
    {
        if (string.IsNullOrEmpty(gfxName) || buff.Owner == null)
        {
            return;
        }

        var owner = buff.Owner;
        var at = owner.HangingPoint != null && owner.HangingPoint.IsHasHangingPoint(HangingPointType.beHit)
            ? owner.HangingPoint.GetHangingPointTransform(HangingPointType.beHit).Position
            : owner.CachedTransform.Position;
        GfxManager.Show<GfxFollow>(gfxName, buff.m_GfxHolder, at, duration, scale);
    }

    public static void PlayGfxFix(string gfxName, Buff buff, float scale, float duration)
    {
        if (string.IsNullOrEmpty(gfxName) || buff.Owner == null)
        {
            return;
        }

        GfxManager.Show<GfxFixed>(gfxName, buff.m_GfxHolder, buff.Owner.CachedTransform.Position, duration, scale);
    }

    public static void PlayGfxFixForWorld(string gfxName, Vector3 pos, float scale, float duration)
    {
        if (string.IsNullOrEmpty(gfxName))
        {
            return;
        }

        ProjectileServices.SpawnWorldFixed(gfxName, pos, duration, scale);
    }
}
