namespace Talvoro;

/// <summary>Where projectile code fetches design rows; a missing table reads as a missing row.</summary>
public static class ProjectileTables
{
    public static DRProjectile? Projectile(int id) => Find<DRProjectile>(id);

    public static DRMountPoints? MountPoints(int id) => Find<DRMountPoints>(id);

    // Rows set up by debug scenes and tests win over the loaded tables, as for combat.
    private static T? Find<T>(int id)
        where T : class =>
        CombatTables.Overrides.TryGetValue((typeof(T), id), out var row) ? (T)row : CombatServices.Tables.Find<T>(id);
}
