using System.Numerics;

namespace Talvoro;

/// <summary>Where skills and buffs hand their volleys over. Volleys are recorded here while watched: the last few per
/// thread when <see cref="KeepsRecent"/> is on (so parallel test engines never mix); <see cref="Launched"/> lets a
/// scene watch them.</summary>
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

    [ThreadStatic]
    private static bool t_KeepRecent;

    /// <summary>Whether this thread keeps its recent volleys (a scene or test that reads them turns it on).</summary>
    public static bool KeepsRecent { get => t_KeepRecent; set => t_KeepRecent = value; }

    /// <summary>Whether anyone reads volleys: only then is a record made (with its own position arrays) per volley.</summary>
    public static bool Watched => t_KeepRecent || Launched != null;

    public static void Record(VolleyRecord volley)
    {
        if (t_KeepRecent)
        {
            Keep(Recent, volley);
        }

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

    /// <summary>Shows one projectile of a pooled record: recorded (and so kept from the pool) only while this thread
    /// keeps its recent volleys, otherwise the record goes back to the pool as an emitter's does.</summary>
    public static void ShowPooled<T>(ProjectileData data)
        where T : Entity
    {
        if (t_KeepRecent)
        {
            ShowProjectile<T>(data);
            return;
        }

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
