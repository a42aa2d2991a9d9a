namespace Talvoro;

/// <summary>Where projectile code fetches design rows; a missing table reads as a missing row.</summary>
public static class ProjectileTables
{
    public static DRProjectile? Projectile(int id) => CombatServices.Tables.Find<DRProjectile>(id);

    public static DRMountPoints? MountPoints(int id) => CombatServices.Tables.Find<DRMountPoints>(id);
}
