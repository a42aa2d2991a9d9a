using System.Numerics;

namespace Talvoro;

/// <summary>Where skills and buffs hand their volleys over. Until projectiles fly, volleys are recorded here (the last
/// few per thread, so parallel test engines never mix); <see cref="Launched"/> lets a scene watch them.</summary>
public static class ProjectileLaunches
{
    public const int KeepRecent = 64;

    [ThreadStatic]
    private static List<VolleyRecord>? t_Recent;

    [ThreadStatic]
    private static List<ProjectileData>? t_Shown;

    public static List<VolleyRecord> Recent => t_Recent ??= [];

    /// <summary>Single projectiles shown through <see cref="ShowProjectile{T}"/> (buff rings).</summary>
    public static List<ProjectileData> Shown => t_Shown ??= [];

    public static event Action<VolleyRecord>? Launched;

    public static void Record(VolleyRecord volley)
    {
        Keep(Recent, volley);
        Launched?.Invoke(volley);
    }

    /// <summary>Shows one projectile with logic T; recorded until the projectile entities exist.</summary>
    public static void ShowProjectile<T>(ProjectileData data)
        where T : Entity
    {
        data.Kept = true;
        Keep(Shown, data);
        GameEntry.Entity?.ShowProjectile<T>(data);
    }

    private static void Keep<T>(List<T> list, T item)
    {
        if (list.Count >= KeepRecent)
        {
            list.RemoveAt(0);
        }

        list.Add(item);
    }
}

public sealed record VolleyRecord(string Emitter, SkillEvenType? Kind, int ProjectileId, int Count, Role? Owner, Role? Target,
    bool Inherit, Vector3[] Positions, Vector3[] Dirs);
