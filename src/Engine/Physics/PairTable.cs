namespace Talvoro.Engine;

/// <summary>
/// Contact pairs keyed by the ids of their two colliders, in slots walked in a fixed order: a new pair takes the
/// slot freed most recently, else the next unused one, and a walk goes up the slots. That is the order contacts
/// have always left in (exits within a step come out in it), kept while the lookups got cheaper. Each slot also
/// holds, packed, the step its pair was last touched and what makes it the same contact, so finding the pairs that
/// ended, or that a shot is still inside the room, needs no visit to the pairs themselves.
/// </summary>
internal sealed class PairTable<T> where T : class
{
    const int FreeStep = int.MinValue;

    public struct Entry
    {
        public long Key;
        public int Step;
        // the sides' generations and the kind when last touched
        public int GenA;
        public int GenB;
        public bool Trigger;
    }

    /// <summary>Pairs the table holds before any of its parts grow.</summary>
    public const int SlotsAhead = 64;

    readonly Dictionary<long, int> m_SlotOf = new(SlotsAhead);
    T?[] m_Items = new T?[SlotsAhead];
    Entry[] m_Entries = new Entry[SlotsAhead];
    int[] m_Free = new int[SlotsAhead];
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
        m_Entries[slot] = new Entry { Key = key, Step = step };
        return slot;
    }

    public void RemoveAt(int slot)
    {
        m_SlotOf.Remove(m_Entries[slot].Key);
        m_Items[slot] = null;
        m_Entries[slot] = new Entry { Step = FreeStep };
        if (m_FreeCount == m_Free.Length) Array.Resize(ref m_Free, m_Free.Length * 2);
        m_Free[m_FreeCount++] = slot;
    }

    public T? At(int slot) => m_Items[slot];

    public long KeyAt(int slot) => m_Entries[slot].Key;

    /// <summary>The packed state of a slot below <see cref="End"/>.</summary>
    public ref Entry EntryAt(int slot) => ref m_Entries[slot];

    /// <summary>Asks for the packed state of a slot to be brought into cache (any slot number is fine).</summary>
    public void PrefetchEntry(int slot) => MemoryHint.Element(m_Entries, slot);

    /// <summary>Marks the pair in the slot as touched in this step.</summary>
    public void Touch(int slot, int step) => m_Entries[slot].Step = step;

    /// <summary>Whether the slot holds a pair that was not touched in this step.</summary>
    public bool IsStale(int slot, int step)
    {
        var s = m_Entries[slot].Step;
        return s != step && s != FreeStep;
    }

    void Grow()
    {
        var n = m_Items.Length * 2;
        Array.Resize(ref m_Items, n);
        Array.Resize(ref m_Entries, n);
    }
}
