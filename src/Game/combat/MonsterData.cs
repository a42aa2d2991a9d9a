namespace Talvoro;

/// <summary>Entity data of every role that is not the hero (monsters, traps, characters).</summary>
public class MonsterData : RoleData
{
    // Records of the waves, used again so a spawn builds nothing. A record belongs to the monster showing it until
    // that monster shows its next record: a hidden monster still reads its own, and so do its shots in flight.
    // Per thread, like the game's other services: tests run games side by side.
    [ThreadStatic]
    private static Stack<MonsterData>? t_Free;

    private bool m_Free;
    private bool m_FromPool;

    public MonsterData(int entityId, int excelId)
        : base(entityId, excelId)
    {
    }

    public MonsterData(int entityId, int excelId, DRRole? row)
        : base(entityId, excelId, row)
    {
    }

    private MonsterData()
    {
        m_FromPool = true;
        m_Free = true;
    }

    /// <summary>Builds free records until there are <paramref name="count"/>, so the room's spawns take them instead of
    /// building their own in the fight.</summary>
    public static void Reserve(int count)
    {
        var free = Free;
        while (free.Count < count)
        {
            free.Push(new MonsterData());
        }
    }

    /// <summary>Records waiting to be used again.</summary>
    public static int FreeCount => Free.Count;

    private static Stack<MonsterData> Free => t_Free ??= new Stack<MonsterData>();

    /// <summary>A record that reads like <c>new MonsterData(entityId, excelId)</c>, from the free ones when there are any.</summary>
    public static MonsterData Take(int entityId, int excelId)
    {
        DRRole? row = CombatTables.Role(excelId);
        var free = Free;
        if (free.Count == 0)
        {
            return new MonsterData(entityId, excelId, row) { m_FromPool = true };
        }

        var data = free.Pop();
        data.m_Free = false;
        data.Refill(entityId, excelId, row);
        return data;
    }

    /// <summary>Called when the monster that showed this record has moved on to another one. A record whose sets a buff,
    /// shot or boost still keeps is left to them and never used again, so what they read stays as it was; records built
    /// elsewhere (tests, debug rooms) are never taken in.</summary>
    public void Release()
    {
        if (!m_FromPool || m_Free || !SetsFree)
        {
            return;
        }

        m_Free = true;
        Free.Push(this);
    }
}
