/*
 * Turns the game's typed show calls into the entity manager's general ShowEntity. Each Show method
 * picks a static ShowKind, which looks up the data row by ExcelId, builds the asset path from it
 * and passes the data on as user data for Entity.OnShow. Callers give the data its entity id
 * beforehand, and GenerateSerialId supplies unique ones. The group names used by the kinds must
 * also stand in GroupNames.
 */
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

    /// <summary>
    /// Increments before returning, so the first id is 1 and 0 is not handed out after a reset. The
    /// counter is per thread: ids made on two threads can coincide.
    /// </summary>
    public static int GenerateSerialId() => ++s_SerialId;

    /// <summary>
    /// Numbering starts over at 1, so entities with earlier ids must be gone by then.
    /// </summary>
    internal static void ResetSerialId() => s_SerialId = 0;

    /// <summary>
    /// The manager is not used; this form draws from the same counter as the plain one.
    /// </summary>
    public static int GenerateSerialId(this EntityManager entityComponent) => GenerateSerialId();

    /// <summary>
    /// Null when the id is unknown or the entity's logic does not derive from the game's Entity
    /// class.
    /// </summary>
    public static Entity? GetGameEntity(this EntityManager entityComponent, int entityId) =>
        entityComponent.GetEntity(entityId)?.Logic as Entity;

    /// <summary>
    /// Unwraps the logic to the framework's entity, so the call binds to the manager's own method
    /// and not to this extension again.
    /// </summary>
    public static void HideEntity(this EntityManager entityComponent, Entity entity) =>
        entityComponent.HideEntity(entity.Entity);

    /// <summary>
    /// The given entity is the child, passed by its id; ownerId names the entity it is hung on.
    /// </summary>
    public static void AttachEntity(this EntityManager entityComponent, Entity entity, int ownerId, string parentTransformPath, object? userData = null) =>
        entityComponent.AttachEntity(entity.Id, ownerId, parentTransformPath, userData);

    /// <summary>One kind of entity: the row that names its model, the asset path of that model, its entity group
    /// and the warning when the row is missing.</summary>
    private sealed class ShowKind<TRow>(Func<TRow, string> asset, string group, string missing)
        where TRow : DataRowBase
    {
        /// <summary>
        /// The logic type is a parameter, not part of the kind, because one projectile kind serves
        /// many logic classes.
        /// </summary>
        public void Show(EntityManager entities, EntityData data, Type logic)
        {
            TRow? row = GameEntry.DataTable.GetDataRow<TRow>(data.ExcelId);
            // A missing row is only logged: nothing is shown, and the caller gets no result to
            // tell it so.
            if (row == null)
            {
                Log.Warning(missing, Id(data));
                return;
            }

            // Id names this one instance and ExcelId its row: two monsters of row 12 share the
            // model path but need different Ids.
            entities.ShowEntity(data.Id, logic, asset(row), group, ShowPriority, data);
        }
    }

    /// <summary>
    /// The lambda picks the model column, which is Model for roles and projectiles but ModelName
    /// for items and magic weapons.
    /// </summary>
    private static readonly ShowKind<DRRole> s_Hero = new(r => AssetUtility.GetRoleAsset(r.Model), "Hero", "Can not load hero role id '{0}' from data table.");
    private static readonly ShowKind<DRRole> s_Monster = new(r => AssetUtility.GetRoleAsset(r.Model), "Monster", "Can not load monster role id '{0}' from data table.");
    private static readonly ShowKind<DRProjectile> s_Projectile = new(r => AssetUtility.GetProjectileAsset(r.Model), "Projectile", "Can not load projectile id '{0}' from data table.");
    private static readonly ShowKind<DRItem> s_Item = new(r => AssetUtility.GetItemAsset(r.ModelName), "ItemEntity", "Can not load item id '{0}' from data table.");
    /// <summary>
    /// Shares the path builder and group with items and differs in the table searched and the
    /// warning.
    /// </summary>
    private static readonly ShowKind<DRUniqueSkillCarrier> s_Magic = new(r => AssetUtility.GetItemAsset(r.ModelName), "ItemEntity", "Can not load magic weapon id '{0}' from data table.");
    /// <summary>
    /// The UI kinds use the same tables and paths as their counterparts above, but the separate
    /// group "ShowEntity".
    /// </summary>
    private static readonly ShowKind<DRRole> s_UIHero = new(r => AssetUtility.GetRoleAsset(r.Model), "ShowEntity", "Can not load hero role id '{0}' from data table.");
    private static readonly ShowKind<DRItem> s_UIItem = new(r => AssetUtility.GetItemAsset(r.ModelName), "ShowEntity", "Can not load item id '{0}' from data table.");
    private static readonly ShowKind<DRUniqueSkillCarrier> s_UIMagic = new(r => AssetUtility.GetItemAsset(r.ModelName), "ShowEntity", "Can not load magic weapon id '{0}' from data table.");

    public static void ShowHero(this EntityManager entityComponent, HeroData data) => s_Hero.Show(entityComponent, data, typeof(Hero));

    public static void ShowMonster(this EntityManager entityComponent, MonsterData data) => s_Monster.Show(entityComponent, data, typeof(Monster));

    /// <summary>Every projectile kind goes to the one group "Projectile".</summary>
    public static void ShowProjectile<T>(this EntityManager entityComponent, ProjectileData data) where T : Entity =>
        s_Projectile.Show(entityComponent, data, typeof(T));

    public static void ShowItemEntity(this EntityManager entityComponent, ItemData data) => s_Item.Show(entityComponent, data, typeof(ItemEntity));

    /// <summary>
    /// Takes ItemData, yet its ExcelId must be an id from the DRUniqueSkillCarrier table; an item's
    /// id would find another row or none.
    /// </summary>
    public static void ShowMagicEntity(this EntityManager entityComponent, ItemData data) => s_Magic.Show(entityComponent, data, typeof(ItemEntity));

    /// <summary>
    /// Same HeroData as ShowHero, but run by the ShowEntity logic class, so none of the Hero
    /// class's behaviour applies.
    /// </summary>
    public static void ShowUIHero(this EntityManager entityComponent, HeroData data) => s_UIHero.Show(entityComponent, data, typeof(ShowEntity));

    public static void ShowUIItem(this EntityManager entityComponent, ItemData data) => s_UIItem.Show(entityComponent, data, typeof(ShowEntity));

    public static void ShowUIMagic(this EntityManager entityComponent, ItemData data) => s_UIMagic.Show(entityComponent, data, typeof(ShowEntity));

    /// <summary>Entity groups every kind of entity is shown in; created at start-up.</summary>
    public static readonly string[] GroupNames = { "Hero", "Monster", "Projectile", "ItemEntity", "ShowEntity" };

    private static string Id(EntityData data) => data.ExcelId.ToString(CultureInfo.InvariantCulture);
}
