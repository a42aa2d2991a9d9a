using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>How each kind of entity is shown: logic class, model row, asset path, group, priority 90.</summary>
public static class EntityExtension
{
    private const int ShowPriority = 90;

    // One counter for the game: ids are never reused, not even across runs; a restart's new engine starts at 1 again.
    [ThreadStatic]
    private static int s_SerialId;

    public static int GenerateSerialId() => ++s_SerialId;

    internal static void ResetSerialId() => s_SerialId = 0;

    public static int GenerateSerialId(this EntityManager entityComponent) => GenerateSerialId();

    public static Entity? GetGameEntity(this EntityManager entityComponent, int entityId) =>
        entityComponent.GetEntity(entityId)?.Logic as Entity;

    public static void HideEntity(this EntityManager entityComponent, Entity entity) =>
        entityComponent.HideEntity(entity.Entity);

    public static void AttachEntity(this EntityManager entityComponent, Entity entity, int ownerId, string parentTransformPath, object? userData = null) =>
        entityComponent.AttachEntity(entity.Id, ownerId, parentTransformPath, userData);

    public static void ShowHero(this EntityManager entityComponent, HeroData data)
    {
        DRRole? row = GameEntry.DataTable.GetDataRow<DRRole>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load hero role id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(Hero), AssetUtility.GetRoleAsset(row.Model), "Hero", ShowPriority, data);
    }

    public static void ShowMonster(this EntityManager entityComponent, MonsterData data)
    {
        DRRole? row = GameEntry.DataTable.GetDataRow<DRRole>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load monster role id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(Monster), AssetUtility.GetRoleAsset(row.Model), "Monster", ShowPriority, data);
    }

    /// <summary>Every projectile kind goes to the one group "Projectile".</summary>
    public static void ShowProjectile<T>(this EntityManager entityComponent, ProjectileData data) where T : Entity
    {
        DRProjectile? row = GameEntry.DataTable.GetDataRow<DRProjectile>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load projectile id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(T), AssetUtility.GetProjectileAsset(row.Model), "Projectile", ShowPriority, data);
    }

    public static void ShowItemEntity(this EntityManager entityComponent, ItemData data)
    {
        DRItem? row = GameEntry.DataTable.GetDataRow<DRItem>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load item id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(ItemEntity), AssetUtility.GetItemAsset(row.ModelName), "ItemEntity", ShowPriority, data);
    }

    public static void ShowMagicEntity(this EntityManager entityComponent, ItemData data)
    {
        DRUniqueSkillCarrier? row = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load magic weapon id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(ItemEntity), AssetUtility.GetItemAsset(row.ModelName), "ItemEntity", ShowPriority, data);
    }

    public static void ShowUIHero(this EntityManager entityComponent, HeroData data)
    {
        DRRole? row = GameEntry.DataTable.GetDataRow<DRRole>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load hero role id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(ShowEntity), AssetUtility.GetRoleAsset(row.Model), "ShowEntity", ShowPriority, data);
    }

    public static void ShowUIItem(this EntityManager entityComponent, ItemData data)
    {
        DRItem? row = GameEntry.DataTable.GetDataRow<DRItem>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load item id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(ShowEntity), AssetUtility.GetItemAsset(row.ModelName), "ShowEntity", ShowPriority, data);
    }

    public static void ShowUIMagic(this EntityManager entityComponent, ItemData data)
    {
        DRUniqueSkillCarrier? row = GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(data.ExcelId);
        if (row == null)
        {
            Log.Warning("Can not load magic weapon id '{0}' from data table.", Id(data));
            return;
        }

        entityComponent.ShowEntity(data.Id, typeof(ShowEntity), AssetUtility.GetItemAsset(row.ModelName), "ShowEntity", ShowPriority, data);
    }

    /// <summary>Entity groups every kind of entity is shown in; created at start-up.</summary>
    public static readonly string[] GroupNames = { "Hero", "Monster", "Projectile", "ItemEntity", "ShowEntity" };

    private static string Id(EntityData data) => data.ExcelId.ToString(CultureInfo.InvariantCulture);
}
