namespace Talvoro.Engine;

/// <summary>
/// A list that keeps insertion order with O(1) removal: a removed item leaves a hole, and the holes are squeezed
/// out in one order-keeping pass once they outnumber the items. Thousands of shots come and go every frame, and a
/// plain list's remove searched and shifted the whole list each time.
/// Walk it by index up to <see cref="SlotCount"/>, skipping nulls; removals during a walk are safe, and compaction
/// waits until no walk is open (see <see cref="BeginWalk"/>).
/// </summary>
public sealed class OrderedSlots<T> where T : class
{
    // items sit in a struct so that storing one needs no check of the array's element type (slots are written
    // on every add, remove and compaction, thousands of times a frame)
    struct Entry
    {
        public T? Item;
    }

    Entry[] m_Items = new Entry[16];
    // where each item sits: in the items themselves when the owner gave a way to keep it there (each item is then
    // in at most one such list), else in a table
    readonly Dictionary<T, int>? m_Slot;
    readonly Func<T, int>? m_GetSlot;
    readonly Action<T, int>? m_SetSlot;
    int m_Count;
    int m_End;
    int m_Walks;

    public OrderedSlots() => m_Slot = new(ReferenceEqualityComparer.Instance);

    /// <summary>Items keep their own slot: <paramref name="getSlot"/> reads what <paramref name="setSlot"/> last
    /// wrote (-1 before the first), so adding, removing and finding need no table.</summary>
    public OrderedSlots(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        m_GetSlot = getSlot;
        m_SetSlot = setSlot;
    }

    /// <summary>Room for this many slots before the next growth.</summary>
    public int Capacity => m_Items.Length;

    /// <summary>Grows the slots now to hold <paramref name="slots"/>, so adds up to there never grow them.</summary>
    public void Reserve(int slots)
    {
        if (m_Items.Length < slots) Array.Resize(ref m_Items, Math.Max(slots, m_Items.Length * 2));
    }

    /// <summary>Items held.</summary>
    public int Count => m_Count;

    /// <summary>Slots in use, holes included: the bound of a walk by index.</summary>
    public int SlotCount => m_End;

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? this[int slot] => m_Items[slot].Item;

    public bool Contains(T item) => SlotOf(item) >= 0;

    int SlotOf(T item)
    {
        if (m_Slot is not null) return m_Slot.TryGetValue(item, out var at) ? at : -1;
        var slot = m_GetSlot!(item);
        return (uint)slot < (uint)m_End && ReferenceEquals(m_Items[slot].Item, item) ? slot : -1;
    }

    void Place(T item, int slot)
    {
        if (m_Slot is not null) m_Slot[item] = slot;
        else m_SetSlot!(item, slot);
    }

    /// <summary>Appends at the end; false when already held.</summary>
    public bool Add(T item)
    {
        if (m_Slot is not null)
        {
            if (!m_Slot.TryAdd(item, m_End)) return false;
        }
        else
        {
            if (SlotOf(item) >= 0) return false;
            m_SetSlot!(item, m_End);
        }
        if (m_End == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Items[m_End++].Item = item;
        m_Count++;
        return true;
    }

    public bool Remove(T item)
    {
        int slot;
        if (m_Slot is not null)
        {
            if (!m_Slot.Remove(item, out slot)) return false;
        }
        else
        {
            slot = SlotOf(item);
            if (slot < 0) return false;
            m_SetSlot!(item, -1);
        }
        m_Count--;
        m_Items[slot].Item = null;
        if (slot == m_End - 1)
        {
            // trailing holes cost nothing to drop
            while (m_End > 0 && m_Items[m_End - 1].Item is null) m_End--;
        }
        else if (m_Walks == 0 && m_End - m_Count > Math.Max(32, m_Count)) Compact();
        return true;
    }

    public void Clear()
    {
        if (m_Slot is null)
        {
            for (var i = 0; i < m_End; i++)
            {
                if (m_Items[i].Item is { } item) m_SetSlot!(item, -1);
            }
        }
        Array.Clear(m_Items, 0, m_End);
        m_End = 0;
        m_Count = 0;
        m_Slot?.Clear();
    }

    /// <summary>Holds compaction off while a caller walks the slots (nested walks count).</summary>
    public void BeginWalk() => m_Walks++;

    public void EndWalk()
    {
        if (--m_Walks == 0 && m_End - m_Count > Math.Max(32, m_Count)) Compact();
    }

    /// <summary>Copies the items in order.</summary>
    public void CopyTo(List<T> results)
    {
        for (var i = 0; i < m_End; i++)
        {
            if (m_Items[i].Item is { } item) results.Add(item);
        }
    }

    void Compact()
    {
        var keep = 0;
        for (var i = 0; i < m_End; i++)
        {
            var item = m_Items[i].Item;
            if (item is null) continue;
            if (keep != i)
            {
                m_Items[keep].Item = item;
                Place(item, keep);
            }
            keep++;
        }
        Array.Clear(m_Items, keep, m_End - keep);
        m_End = keep;
    }
}
