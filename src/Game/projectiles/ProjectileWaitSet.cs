namespace Talvoro;

// The volley wait set: launch frame -> ids of registered projectiles not yet shown.
public partial class Projectile
{
    // One per thread: the game runs on one thread, and parallel test games never share volleys.
    [ThreadStatic]
    private static Dictionary<int, List<int>>? t_Wait;

    private static Dictionary<int, List<int>> waitPlayerProjectiles => t_Wait ??= [];

    /// <summary>Forgets the volleys of a game that ended.</summary>
    internal static void ResetWaitSetForGame() => t_Wait = null;

    /// <summary>Says whether a registered id may still be shown; ids that can no longer arrive are released.</summary>
    public static Func<int, bool>? StillPending { get => t_StillPending; set => t_StillPending = value; }

    [ThreadStatic]
    private static Func<int, bool>? t_StillPending;

    public static void TryAddWaitProjectileWithFrame(int frame, int id)
    {
        if (!waitPlayerProjectiles.TryGetValue(frame, out var list))
        {
            list = new List<int>(4);
            waitPlayerProjectiles[frame] = list;
        }

        list.Add(id);
    }

    public static bool CheckContainWaitProjectile(int frame, int id)
    {
        return waitPlayerProjectiles.TryGetValue(frame, out var list) && list.Contains(id);
    }

    public static void RemoveWaitProjectileWithFrame(int frame, int id)
    {
        if (waitPlayerProjectiles.TryGetValue(frame, out var list))
        {
            list.Remove(id);

            // Empty entries would pile up for the life of the process.
            if (list.Count == 0)
            {
                waitPlayerProjectiles.Remove(frame);
            }
        }
    }

    /// <summary>Registered ids of the frame; an id whose show failed or was cancelled no longer holds the volley.</summary>
    public static int GetWaitProjectileNum(int frame)
    {
        if (!waitPlayerProjectiles.TryGetValue(frame, out var list))
        {
            return 0;
        }

        var pending = StillPending ?? DefaultStillPending;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!pending(list[i]))
            {
                list.RemoveAt(i);
            }
        }

        if (list.Count == 0)
        {
            waitPlayerProjectiles.Remove(frame);
            return 0;
        }

        return list.Count;
    }

    /// <summary>Drops every entry (tests, and a run that ends).</summary>
    public static void ClearWaitProjectiles()
    {
        waitPlayerProjectiles.Clear();
    }

    private static bool DefaultStillPending(int id)
    {
        var entities = ProjectileServices.Entities;
        return entities == null || entities.IsLoadingEntity(id);
    }
}
