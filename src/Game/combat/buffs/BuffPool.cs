using Talvoro.Engine;

namespace Talvoro;

/// <summary>Free buffs by id, last released first out. Per thread so parallel test engines never share objects.</summary>
public static class BuffPool
{
    [ThreadStatic]
    private static Dictionary<int, List<Buff>>? t_Pool;

    private static Dictionary<int, List<Buff>> m_BuffPool => t_Pool ??= new Dictionary<int, List<Buff>>(10);

    /// <summary>Forgets the free buffs of a game that ended: they belong to its engine.</summary>
    internal static void ResetForGame() => t_Pool = null;

    public static Buff? CreateBuff(int buffId)
    {
        var row = SkillTables.Buff(buffId);
        if (row == null)
        {
            EngineLog.Error("{0}", "CreateBuff error," + buffId);
            return null;
        }

        Buff buff;
        if (m_BuffPool.TryGetValue(buffId, out var free) && free.Count > 0)
        {
            buff = free[^1];
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            buff = new Buff();
            buff.Init(row);
        }

        buff.NeedRecyle = true;
        return buff;
    }

    /// <summary>Makes free buffs of the id until <paramref name="count"/> wait (a room readying the buffs it gives
    /// each of its monsters), set up as a new one is, so the shows of a wave build none.</summary>
    public static void Reserve(int buffId, int count)
    {
        var row = SkillTables.Buff(buffId);
        if (row == null || count <= 0)
        {
            return;
        }

        if (!m_BuffPool.TryGetValue(buffId, out var free))
        {
            free = new List<Buff>(Math.Max(4, count));
            m_BuffPool[buffId] = free;
        }

        free.EnsureCapacity(count);
        while (free.Count < count)
        {
            var buff = new Buff();
            buff.Init(row);
            free.Add(buff);
        }
    }

    public static void ReleaseBuff(Buff buff)
    {
        if (!buff.NeedRecyle)
        {
            return;
        }

        buff.NeedRecyle = false;
        if (!m_BuffPool.TryGetValue(buff.Id, out var free))
        {
            free = new List<Buff>(4);
            m_BuffPool[buff.Id] = free;
        }

        free.Add(buff);
    }

    /// <summary>Forgets pooled buffs (tests that change rows between cases).</summary>
    public static void Clear() => m_BuffPool.Clear();
}
