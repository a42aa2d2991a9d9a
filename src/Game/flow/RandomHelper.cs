namespace Talvoro;

/// <summary>Weighted bag: draws by cumulative weight, optionally setting drawn entries aside.</summary>
public sealed class RandomHelper
{
    private readonly List<RandomItem> m_ItemList = new(10);
    private readonly List<RandomItem> m_MovedItemList = new();
    // Entries handed back by Clear, for a bag whose owner copies what it draws and keeps no entry (a drop roll).
    private readonly Stack<RandomItem>? m_Free;

    public RandomHelper()
    {
    }

    /// <param name="reuseEntries">Clear keeps the entries for the next AddItem: only for an owner that never holds
    /// on to an entry past Clear.</param>
    public RandomHelper(bool reuseEntries)
    {
        if (reuseEntries)
        {
            m_Free = new Stack<RandomItem>();
        }
    }

    /// <summary>Room for a bag of <paramref name="count"/> entries, and as many free entries when the bag reuses
    /// them, made now (a run opening) rather than at the first big roll.</summary>
    public void Reserve(int count)
    {
        m_ItemList.EnsureCapacity(count);
        m_MovedItemList.EnsureCapacity(count);
        if (m_Free == null)
        {
            return;
        }

        m_Free.EnsureCapacity(count);
        while (m_Free.Count + m_ItemList.Count + m_MovedItemList.Count < count)
        {
            m_Free.Push(new RandomItem(0, 0, 0, 0, 0));
        }
    }

    public void AddItem(int id, int prop, int num, int param1, int param2)
    {
        if (m_Free is { Count: > 0 })
        {
            RandomItem item = m_Free.Pop();
            item.id = id;
            item.prop = prop;
            item.num = num;
            item.param1 = param1;
            item.param2 = param2;
            m_ItemList.Add(item);
            return;
        }

        m_ItemList.Add(new RandomItem(id, prop, num, param1, param2));
    }

    public int GetCount() => m_ItemList.Count;

    public RandomItem[] GetItems() => m_ItemList.ToArray();

    public List<RandomItem> GenerateUnique(int num) =>
        GenerateUnique(num, new List<RandomItem>(Math.Max(Math.Min(num, m_ItemList.Count), 0)));

    /// <summary>Like <see cref="GenerateUnique(int)"/>, adding the draws to the caller's list.</summary>
    public List<RandomItem> GenerateUnique(int num, List<RandomItem> result)
    {
        int n = Math.Min(num, m_ItemList.Count);
        for (int k = 0; k < n; k++)
        {
            int p = DrawPosition();
            RandomItem item = m_ItemList[p];
            result.Add(item);
            m_MovedItemList.Add(item);
            m_ItemList.RemoveAt(p);
        }

        return result;
    }

    /// <summary>The earliest set-aside entry with this id goes back to the end of the bag.</summary>
    public void RestoreMovedItem(int id)
    {
        int idx = IndexOf(m_MovedItemList, id);
        if (idx < 0)
        {
            return;
        }

        m_ItemList.Add(m_MovedItemList[idx]);
        m_MovedItemList.RemoveAt(idx);
    }

    // the first entry with the id (a loop: a search with a lambda made its closure at every call)
    private static int IndexOf(List<RandomItem> items, int id)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    // entries that leave the bag go back to the free ones too, else every run's taken cards were made again at its refill
    public void ClearMovedItem()
    {
        if (m_Free != null)
        {
            foreach (RandomItem item in m_MovedItemList)
            {
                m_Free.Push(item);
            }
        }

        m_MovedItemList.Clear();
    }

    public void RemoveItemAt(int idx)
    {
        if (idx >= 0 && idx < m_ItemList.Count)
        {
            m_Free?.Push(m_ItemList[idx]);
            m_ItemList.RemoveAt(idx);
        }
    }

    /// <summary>Removes one entry with this id (the first): a continued run removes one copy per saved pick.</summary>
    public void RemoveItem(int id)
    {
        int idx = IndexOf(m_ItemList, id);
        if (idx >= 0)
        {
            m_Free?.Push(m_ItemList[idx]);
            m_ItemList.RemoveAt(idx);
        }
    }

    public void Clear()
    {
        if (m_Free != null)
        {
            foreach (RandomItem item in m_ItemList)
            {
                m_Free.Push(item);
            }

            foreach (RandomItem item in m_MovedItemList)
            {
                m_Free.Push(item);
            }
        }

        m_ItemList.Clear();
        m_MovedItemList.Clear();
    }

    /// <summary>r in [0, total); an r on a boundary belongs to the later entry; total 0 gives position 0.</summary>
    private int DrawPosition()
    {
        int total = 0;
        foreach (RandomItem item in m_ItemList)
        {
            total += item.prop;
        }

        int r = GameRandom.Range(0, total);
        int sum = 0;
        for (int i = 0; i < m_ItemList.Count; i++)
        {
            int next = sum + m_ItemList[i].prop;
            if (sum <= r && r < next)
            {
                return i;
            }

            sum = next;
        }

        return 0;
    }
}
