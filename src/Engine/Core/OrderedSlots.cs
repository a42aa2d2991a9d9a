namespace Talvoro.Engine;

/// <summary>
/// A list that keeps insertion order with O(1) removal: a removed item leaves a hole, and the holes are squeezed
/// out in one order-keeping pass once they outnumber the items. Thousands of shots come and go every frame, and a
/// plain list's remove searched and shifted the whole list each time.
/// Walk it by index up to <see cref="SlotCount"/>, skipping nulls; removals during a walk are safe, and compaction
/// waits until no walk is open (see <see cref="BeginWalk"/>).
/// Each item held has a number of its own (its handle) for as long as it is held, and a table says where each
/// handle sits: compaction moves items and rewrites that table, but never touches the items themselves, which lie
/// scattered over the heap (ten thousand render sources: a compaction used to wait on memory for each).
/// </summary>
public sealed class OrderedSlots<T> where T : class
{
    // items sit in a struct so that storing one needs no check of the array's element type (slots are written
    // on every add, remove and compaction, thousands of times a frame); the handle beside it lets compaction say
    // where the item went without reading the item
    struct Entry
    {
        public T? Item;
        public int Handle;
    }

    Entry[] m_Items = new Entry[16];
    // each item's handle: in the items themselves when the owner gave a way to keep it there (each item is then
    // in at most one such list), else in a table
    readonly Dictionary<T, int>? m_Handle;
    readonly Func<T, int>? m_GetHandle;
    readonly Action<T, int>? m_SetHandle;
    // handle -> slot, and the handles given back, taken again before new ones
    int[] m_Where = new int[16];
    int m_Handles;
    int[] m_FreeHandles = new int[16];
    int m_FreeCount;
    int m_Count;
    int m_End;
    int m_Walks;

    public OrderedSlots() => m_Handle = new(ReferenceEqualityComparer.Instance);

    /// <summary>Items keep their own handle: <paramref name="getSlot"/> reads what <paramref name="setSlot"/> last
    /// wrote (-1 before the first, and once the item has left), so adding, removing and finding need no table.
    /// The number is the list's to give; it stays the same while the item is held, wherever the item moves.</summary>
    public OrderedSlots(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        m_GetHandle = getSlot;
        m_SetHandle = setSlot;
    }

    /// <summary>Room for this many slots before the next growth.</summary>
    public int Capacity => m_Items.Length;

    /// <summary>Grows the slots now to hold <paramref name="slots"/>, so adds up to there never grow them.</summary>
    public void Reserve(int slots)
    {
        if (m_Items.Length < slots) Array.Resize(ref m_Items, Math.Max(slots, m_Items.Length * 2));
        if (m_Where.Length < slots) Array.Resize(ref m_Where, Math.Max(slots, m_Where.Length * 2));
        if (m_FreeHandles.Length < slots) Array.Resize(ref m_FreeHandles, Math.Max(slots, m_FreeHandles.Length * 2));
    }

    /// <summary>Items held.</summary>
    public int Count => m_Count;

    /// <summary>Slots in use, holes included: the bound of a walk by index.</summary>
    public int SlotCount => m_End;

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? this[int slot] => m_Items[slot].Item;

    public bool Contains(T item) => SlotOf(item) >= 0;

    int HandleOf(T item)
    {
        if (m_Handle is not null) return m_Handle.TryGetValue(item, out var h) ? h : -1;
        return m_GetHandle!(item);
    }

    // where the item sits, or -1 when it is not held
    int SlotOf(T item)
    {
        var handle = HandleOf(item);
        if ((uint)handle >= (uint)m_Handles) return -1;
        var slot = m_Where[handle];
        return (uint)slot < (uint)m_End && ReferenceEquals(m_Items[slot].Item, item) ? slot : -1;
    }

    /// <summary>Appends at the end; false when already held.</summary>
    public bool Add(T item)
    {
        if (SlotOf(item) >= 0) return false;
        int handle;
        if (m_FreeCount > 0) handle = m_FreeHandles[--m_FreeCount];
        else
        {
            if (m_Handles == m_Where.Length) Array.Resize(ref m_Where, m_Where.Length * 2);
            handle = m_Handles++;
        }
        if (m_Handle is not null) m_Handle[item] = handle;
        else m_SetHandle!(item, handle);
        if (m_End == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Where[handle] = m_End;
        m_Items[m_End].Item = item;
        m_Items[m_End++].Handle = handle;
        m_Count++;
        return true;
    }

    public bool Remove(T item)
    {
        var slot = SlotOf(item);
        if (slot < 0) return false;
        var handle = m_Items[slot].Handle;
        if (m_Handle is not null) m_Handle.Remove(item);
        else m_SetHandle!(item, -1);
        m_Where[handle] = -1;
        if (m_FreeCount == m_FreeHandles.Length) Array.Resize(ref m_FreeHandles, m_FreeHandles.Length * 2);
        m_FreeHandles[m_FreeCount++] = handle;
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
        if (m_Handle is null)
        {
            for (var i = 0; i < m_End; i++)
            {
                if (m_Items[i].Item is { } item) m_SetHandle!(item, -1);
            }
        }
        Array.Clear(m_Items, 0, m_End);
        m_End = 0;
        m_Count = 0;
        m_Handles = 0;
        m_FreeCount = 0;
        m_Handle?.Clear();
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
        var items = m_Items;
        var where = m_Where;
        for (var i = 0; i < m_End; i++)
        {
            ref readonly var e = ref items[i];
            if (e.Item is null) continue;
            if (keep != i)
            {
                items[keep] = e;
                where[e.Handle] = keep;
            }
            keep++;
        }
        Array.Clear(items, keep, m_End - keep);
        m_End = keep;
    }
}
