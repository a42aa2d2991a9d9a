namespace Talvoro.Engine;

/// <summary>
/// Contact pairs keyed by the ids of their two colliders, in slots walked in a fixed order: a new pair takes the
/// slot freed most recently, else the next unused one, and a walk goes up the slots. That is the order contacts
/// have always left in (exits within a step come out in it), kept while the lookups got cheaper. Each slot also
/// holds the step its pair was last touched, packed, so finding the pairs that ended needs no visit to the pairs.
/// </summary>
internal sealed class PairTable<T> where T : class
{
    const int FreeStep = int.MinValue;

    readonly Dictionary<long, int> m_SlotOf = [];
    T?[] m_Items = new T?[64];
    long[] m_Keys = new long[64];
    int[] m_Steps = new int[64];
    int[] m_Free = new int[64];
    int m_FreeCount;
    int m_End;

    public int Count => m_SlotOf.Count;

    /// <summary>Slots below this are in use or free; a walk goes from 0 up to it.</summary>
    public int End => m_End;

    public bool TryGet(long key, out T item, out int slot)
    {
        if (m_SlotOf.TryGetValue(key, out slot))
        {
            item = m_Items[slot]!;
            return true;
        }
        item = null!;
        slot = -1;
        return false;
    }

    /// <summary>Adds a pair that is not in the table yet; returns its slot.</summary>
    public int Add(long key, T item, int step)
    {
        int slot;
        if (m_FreeCount > 0) slot = m_Free[--m_FreeCount];
        else
        {
            if (m_End == m_Items.Length) Grow();
            slot = m_End++;
        }
        m_SlotOf.Add(key, slot);
        m_Items[slot] = item;
        m_Keys[slot] = key;
        m_Steps[slot] = step;
        return slot;
    }

    public void RemoveAt(int slot)
    {
        m_SlotOf.Remove(m_Keys[slot]);
        m_Items[slot] = null;
        m_Steps[slot] = FreeStep;
        if (m_FreeCount == m_Free.Length) Array.Resize(ref m_Free, m_Free.Length * 2);
        m_Free[m_FreeCount++] = slot;
    }

    public T? At(int slot) => m_Items[slot];

    /// <summary>Marks the pair in the slot as touched in this step.</summary>
    public void Touch(int slot, int step) => m_Steps[slot] = step;

    /// <summary>Whether the slot holds a pair that was not touched in this step.</summary>
    public bool IsStale(int slot, int step)
    {
        var s = m_Steps[slot];
        return s != step && s != FreeStep;
    }

    void Grow()
    {
        var n = m_Items.Length * 2;
        Array.Resize(ref m_Items, n);
        Array.Resize(ref m_Keys, n);
        Array.Resize(ref m_Steps, n);
    }
}
