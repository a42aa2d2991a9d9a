using System.Numerics;

namespace Talvoro;

/// <summary>What projectiles need of the running game: entity lookup, shows, hides and world effects.</summary>
public static class ProjectileServices
{
    public static Entity? EntityById(int id) => id == 0 ? null : GameEntry.Entity?.GetGameEntity(id);

    public static void Hide(Entity entity) => CombatServices.HideEntity(entity);

    public static void Show<T>(ProjectileData data)
        where T : Projectile => GameEntry.Entity?.ShowProjectile<T>(data);

    /// <summary>The run's holder for effects that belong to no living owner.</summary>
    public static GfxHolder WorldHolder => CombatServices.World?.m_GfxHolder ?? s_Fallback;

    private static readonly GfxHolder s_Fallback = new() { IsValid = true };

    public static void SpawnWorldFixed(string? name, Vector3 pos, float duration, float scale) =>
        SpawnFixed(name, WorldHolder, pos, duration, scale);

    public static void SpawnFixed(string? name, GfxHolder holder, Vector3 pos, float duration, float scale)
    {
        if (GfxManager.IsNoEffect(name) || Talvoro.Engine.Engine.Current == null)
        {
            return;
        }

        GfxManager.Instance.SpawnGfx<GfxFixed>(name!, holder, pos, duration, scale);
    }
}
