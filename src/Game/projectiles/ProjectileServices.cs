using System.Numerics;

using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>What projectiles need of the running game: entity lookup, shows, hides and world effects.</summary>
public static class ProjectileServices
{
    /// <summary>The current engine's entity manager (debug rooms and benches run without a booted game).</summary>
    public static EntityManager? Entities => Talvoro.Engine.Engine.Current?.Facilities.TryGet<EntityManager>() ?? GameEntry.Entity;

    public static Entity? EntityById(int id) => id == 0 ? null : Entities?.GetGameEntity(id);

    public static void Hide(Entity entity) => CombatServices.HideEntity(entity);

    /// <summary>Shows a projectile with logic T in the group "Projectile" (made when a debug room has none).</summary>
    public static void Show<T>(ProjectileData data)
        where T : Projectile
    {
        var entities = Entities;
        if (entities == null)
        {
            return;
        }

        var row = data.drProjectile;
        if (row == null)
        {
            Log.Warning("Can not load projectile id '{0}' from data table.", data.ExcelId);
            return;
        }

        if (!entities.HasEntityGroup(GroupName))
        {
            entities.AddEntityGroup(GroupName, capacity: 512);
        }

        entities.ShowEntity(data.Id, typeof(T), AssetUtility.GetProjectileAsset(row.Model), GroupName, ShowPriority, data);
    }

    public const string GroupName = "Projectile";

    private const int ShowPriority = 90;

    /// <summary>The run's holder for effects that belong to no living owner.</summary>
    public static GfxHolder WorldHolder => CombatServices.World?.m_GfxHolder ?? s_Fallback;

    private static readonly GfxHolder s_Fallback = new() { IsValid = true };

    public static void SpawnWorldFixed(string? name, Vector3 pos, float duration, float scale) =>
        SpawnFixed(name, WorldHolder, pos, duration, scale);

    public static void SpawnFixed(string? name, GfxHolder holder, Vector3 pos, float duration, float scale) =>
        GfxManager.Show<GfxFixed>(name, holder, pos, duration, scale);
}
