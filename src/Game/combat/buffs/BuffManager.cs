namespace Talvoro;

/// <summary>The buffs of one role or projectile: stacking rules, the tick pass and removal.</summary>
public class BuffManager
{
    public Entity m_Owner;
    public List<Buff> m_BuffList = new(4);

    // Keys stay until ClearAll, also at count 0: that is what makes Drop refuse a buff that has run out.
    // sized with the manager (a monster built ahead), not at the first buff a room gives it
    public Dictionary<int, int> m_BuffDict = new(4);

    public BuffManager(Entity owner) => m_Owner = owner;

    public Entity Owner => m_Owner;

    public List<Buff> BuffList => m_BuffList;

    public IReadOnlyList<Buff> Buffs => m_BuffList;

    public void AttachBuff(int id, RoleAttribute? roleAttr) => AddBuff(id, roleAttr);

    public void AddBuff(int id, RoleAttribute? srcAttr)
    {
        if (SkillTables.Buff(id) == null)
        {
            return;
        }

        using var depth = ReentryGuard.Enter("buff", id);
        if (!depth.Allowed)
        {
            return;
        }

        var buff = BuffPool.CreateBuff(id);
        if (buff == null)
        {
            return;
        }

        if (m_BuffDict.TryGetValue(id, out int c))
        {
            switch (buff.StackType)
            {
                case StackType.Stack:
                    if (buff.StackNum != 0 && c >= buff.StackNum)
                    {
                        BuffPool.ReleaseBuff(buff);
                        return;
                    }

                    break;
                case StackType.Drop:
                    buff.Dispel();
                    BuffPool.ReleaseBuff(buff);
                    return;
                case StackType.Overwrite:
                    if (c > 0)
                    {
                        int idx = IndexOfId(id);
                        if (idx >= 0)
                        {
                            m_BuffList[idx].Dispel();
                            RemoveFromList(idx);
                        }
                    }

                    break;
            }
        }

        buff.Restart(m_Owner, srcAttr);
        m_BuffList.Add(buff);
        m_BuffDict[id] = m_BuffDict.TryGetValue(id, out int n) ? n + 1 : 1;
    }

    private int IndexOfId(int id)
    {
        for (int i = 0; i < m_BuffList.Count; i++)
        {
            if (m_BuffList[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Last to first; stops when the list empties (the owner died), skips indexes removed meanwhile.</summary>
    public void Tick(float deltatime)
    {
        for (int i = m_BuffList.Count - 1; i >= 0; i--)
        {
            if (i >= m_BuffList.Count)
            {
                continue;
            }

            var buff = m_BuffList[i];
            if (buff.IsValid)
            {
                buff.Tick(deltatime);
            }

            if (m_BuffList.Count == 0)
            {
                return;
            }

            if (i < m_BuffList.Count && ReferenceEquals(m_BuffList[i], buff) && buff.NeedRemove)
            {
                buff.Dispel();
                RemoveFromList(i);
            }
        }
    }

    public void ClearAll()
    {
        // Effects that dispel other buffs may change the list: work from a copy (a lent one: every death and every
        // hidden shot with buffs comes here).
        int count = m_BuffList.Count;
        if (count == 0)
        {
            // most hidden shots carry none
            if (m_BuffDict.Count != 0)
            {
                m_BuffDict.Clear();
            }

            return;
        }

        var copy = System.Buffers.ArrayPool<Buff>.Shared.Rent(count);
        m_BuffList.CopyTo(copy);
        m_BuffList.Clear();
        m_BuffDict.Clear();
        try
        {
            for (int i = 0; i < count; i++)
            {
                copy[i].Dispel();
                BuffPool.ReleaseBuff(copy[i]);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Buff>.Shared.Return(copy);
        }
    }

    public void ClearBuffs() => ClearAll();

    public void ClearBuffForLevel()
    {
        for (int i = m_BuffList.Count - 1; i >= 0; i--)
        {
            if (i < m_BuffList.Count && m_BuffList[i].drBuff?.StageLevelClear > 0)
            {
                m_BuffList[i].Dispel();
                RemoveFromList(i);
            }
        }
    }

    public void OnOhterDeath(Role other)
    {
        for (int i = m_BuffList.Count - 1; i >= 0; i--)
        {
            if (i < m_BuffList.Count)
            {
                m_BuffList[i].OnOtherDeath(other);
            }
        }
    }

    /// <summary>Takes the entry out and only then returns it to the pool, so a pooled buff is never still listed.</summary>
    public void RemoveFromList(int idx)
    {
        if (idx < 0 || idx >= m_BuffList.Count)
        {
            return;
        }

        var buff = m_BuffList[idx];
        if (m_BuffDict.TryGetValue(buff.Id, out int c))
        {
            m_BuffDict[buff.Id] = Math.Max(0, c - 1);
        }

        m_BuffList.RemoveAt(idx);
        if (!buff.IsValid)
        {
            BuffPool.ReleaseBuff(buff);
        }
    }

    public void RemoveFromList(Buff buff) => RemoveFromList(IndexOfId(buff.Id));
}
