namespace Talvoro;

// The volley wait set: launch frame -> ids of registered projectiles not yet shown.
public partial class Projectile
{
    // One per thread: the game runs on one thread, and parallel test games never share volleys.
    [ThreadStatic]
    private static Dictionary<int, List<int>>? t_Wait;

    private static Dictionary<int, List<int>> waitPlayerProjectiles => t_Wait ??= [];

    // Emptied frame lists, reused by later volleys instead of a new list per volley.
    [ThreadStatic]
    private static Stack<List<int>>? t_FreeLists;

    private static void Drop(int frame, List<int> list)
    {
        waitPlayerProjectiles.Remove(frame);
        list.Clear();
        (t_FreeLists ??= new Stack<List<int>>()).Push(list);
    }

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
            list = t_FreeLists is { Count: > 0 } free ? free.Pop() : new List<int>(4);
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
                Drop(frame, list);
            }
        }
    }

    /// <summary>Registered ids of the frame; an id whose show failed or was cancelled no longer holds the volley.</summary>
    public static int GetWaitProjectileNum(int frame)
    {
        // every live shot asks twice a frame, and almost always no volley waits at all
        var wait = t_Wait;
        if (wait == null || wait.Count == 0 || !wait.TryGetValue(frame, out var list))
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
            Drop(frame, list);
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
