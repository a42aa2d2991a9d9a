using System.Collections;

namespace Talvoro;

/// <summary>
/// The live projectiles in the order they registered, read like a list. Thousands of shots end every second, and a
/// list's remove searched and shifted the whole list each time: here a removed shot leaves a hole (it knows its own
/// slot), and the holes are closed up, order kept, only when the list is next read by index or walked.
/// The same shot registered twice (never done today) turns it into a plain list until it is cleared.
/// </summary>
public sealed class ProjectileRegistry : IReadOnlyList<Projectile>
{
    // Shots sit in a struct so that storing one needs no check of the array's element type.
    private struct Slot
    {
        public Projectile? Shot;
    }

    private Slot[] m_Slots;
    private int m_End;
    private int m_Count;
    private int m_FirstHole = int.MaxValue;
    private bool m_Plain;
    private int m_Version;

    public ProjectileRegistry(int capacity = 256) => m_Slots = new Slot[Math.Max(4, capacity)];

    public int Count => m_Count;

    public Projectile this[int index]
    {
        get
        {
            if ((uint)index >= (uint)m_Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            Compact();
            return m_Slots[index].Shot!;
        }
    }

    public void Add(Projectile p)
    {
        if (!m_Plain && p.m_RegistrySlot >= 0 && p.m_RegistrySlot < m_End && m_Slots[p.m_RegistrySlot].Shot == p)
        {
            // listed already: from now on a plain list, where the first copy is the one a remove takes
            Compact();
            m_Plain = true;
        }

        if (m_End == m_Slots.Length)
        {
            Compact();
            if (m_End == m_Slots.Length)
            {
                Array.Resize(ref m_Slots, m_Slots.Length * 2);
            }
        }

        if (!m_Plain)
        {
            p.m_RegistrySlot = m_End;
        }

        m_Slots[m_End++].Shot = p;
        m_Count++;
        m_Version++;
    }

    /// <summary>Takes the shot out (its first copy); false when it is not listed.</summary>
    public bool Remove(Projectile p)
    {
        if (m_Plain)
        {
            int at = IndexOf(p);
            if (at < 0)
            {
                return false;
            }

            RemoveAt(at);
            return true;
        }

        int slot = p.m_RegistrySlot;
        if (slot < 0 || slot >= m_End || m_Slots[slot].Shot != p)
        {
            return false;
        }

        Vacate(slot);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)m_Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        Compact();
        if (!m_Plain)
        {
            Vacate(index);
            return;
        }

        m_End--;
        m_Count--;
        Array.Copy(m_Slots, index + 1, m_Slots, index, m_End - index);
        m_Slots[m_End].Shot = null;
        m_Version++;
    }

    public int IndexOf(Projectile p)
    {
        Compact();
        if (!m_Plain)
        {
            int slot = p.m_RegistrySlot;
            return slot >= 0 && slot < m_End && m_Slots[slot].Shot == p ? slot : -1;
        }

        for (int i = 0; i < m_End; i++)
        {
            if (m_Slots[i].Shot == p)
            {
                return i;
            }
        }

        return -1;
    }

    public bool Contains(Projectile p) => IndexOf(p) >= 0;

    public bool Exists(Predicate<Projectile> match)
    {
        for (int i = 0; i < m_End; i++)
        {
            if (m_Slots[i].Shot is { } p && match(p))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        for (int i = 0; i < m_End; i++)
        {
            if (m_Slots[i].Shot is { } p)
            {
                p.m_RegistrySlot = -1;
            }
        }

        Array.Clear(m_Slots, 0, m_End);
        m_End = 0;
        m_Count = 0;
        m_FirstHole = int.MaxValue;
        m_Plain = false;
        m_Version++;
    }

    public Enumerator GetEnumerator()
    {
        Compact();
        return new Enumerator(this);
    }

    IEnumerator<Projectile> IEnumerable<Projectile>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Vacate(int slot)
    {
        m_Slots[slot].Shot!.m_RegistrySlot = -1;
        m_Slots[slot].Shot = null;
        m_Count--;
        m_Version++;
        if (slot == m_End - 1)
        {
            // holes at the end cost nothing to drop
            while (m_End > 0 && m_Slots[m_End - 1].Shot == null)
            {
                m_End--;
            }

            if (m_FirstHole >= m_End)
            {
                m_FirstHole = int.MaxValue;
            }
        }
        else if (slot < m_FirstHole)
        {
            m_FirstHole = slot;
        }
    }

    // Closes the holes from the first one on, keeping the order; a no-op while there are none.
    private void Compact()
    {
        if (m_FirstHole >= m_End)
        {
            return;
        }

        int keep = m_FirstHole;
        for (int i = m_FirstHole; i < m_End; i++)
        {
            var p = m_Slots[i].Shot;
            if (p == null)
            {
                continue;
            }

            m_Slots[keep].Shot = p;
            p.m_RegistrySlot = keep;
            keep++;
        }

        Array.Clear(m_Slots, keep, m_End - keep);
        m_End = keep;
        m_FirstHole = int.MaxValue;
    }

    /// <summary>Walks like a list's enumerator: a change to the registry during the walk is an error.</summary>
    public struct Enumerator : IEnumerator<Projectile>
    {
        private readonly ProjectileRegistry m_Registry;
        private readonly int m_Version;
        private int m_Index;

        internal Enumerator(ProjectileRegistry registry)
        {
            m_Registry = registry;
            m_Version = registry.m_Version;
            m_Index = -1;
            Current = null!;
        }

        public Projectile Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (m_Version != m_Registry.m_Version)
            {
                throw new InvalidOperationException("The projectile registry changed during a walk.");
            }

            if (++m_Index >= m_Registry.m_End)
            {
                return false;
            }

            Current = m_Registry.m_Slots[m_Index].Shot!;
            return true;
        }

        public void Reset()
        {
            m_Index = -1;
            Current = null!;
        }

        public void Dispose()
        {
        }
    }
}
