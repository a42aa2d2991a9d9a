namespace Talvoro;

/// <summary>The one place combat fetches design rows from; a missing table reads as a missing row.</summary>
internal static class CombatTables
{
    public static DRRole? Role(int id) => Find<DRRole>(id);

    public static DRHitbox? Hitbox(int id) => Find<DRHitbox>(id);

    public static DRItem? Item(int id) => Find<DRItem>(id);

    public static DRRoleLevel? RoleLevel(int id) => Find<DRRoleLevel>(id);

    public static int RoleLevelCount => Count<DRRoleLevel>();

    public static DRGameDefine? GameDefine(int id) => Find<DRGameDefine>(id);

    public static DRStageLevelSkillPool? StageLevelSkill(int id) => Find<DRStageLevelSkillPool>(id);

    public static DRUniqueSkillCarrier? MagicCarrier(int id) => Find<DRUniqueSkillCarrier>(id);

    /// <summary>Rows put here win over the loaded tables (test fixtures and debug scenes).</summary>
    internal static readonly Dictionary<(Type, int), object> Overrides = [];

    private static T? Find<T>(int id)
        where T : class
    {
        if (Overrides.TryGetValue((typeof(T), id), out var row))
        {
            return (T)row;
        }

        return CombatServices.Tables.Find<T>(id);
    }

    private static int Count<T>()
        where T : class
    {
        int overrides = 0;
        foreach (var key in Overrides.Keys)
        {
            if (key.Item1 == typeof(T))
            {
                overrides++;
            }
        }

        return Math.Max(overrides, CombatServices.Tables.Count<T>());
    }
}
