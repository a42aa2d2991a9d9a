namespace Talvoro.Engine;

/// <summary>
/// List of callbacks: adding or removing during a call takes effect next time; calling allocates nothing. A change made
/// while a call walks the list (or after <see cref="Snapshot"/> was handed out) goes to a copy, so the walk sees the
/// list as it was; any other change is made in place, as handlers that come and go with every state change would
/// otherwise cost a new array each time.
/// </summary>
public sealed class HookList<T> where T : Delegate
{
    T[] m_Items = [];
    int m_Count;
    int m_Calling;
    bool m_Shared;

    public int Count => m_Count;

    public void Add(T hook)
    {
        if (m_Calling > 0 || m_Shared)
        {
            var next = new T[m_Count + 1];
            Array.Copy(m_Items, next, m_Count);
            m_Items = next;
            m_Shared = false;
        }
        else if (m_Count == m_Items.Length)
        {
            Array.Resize(ref m_Items, Math.Max(4, m_Count * 2));
        }
        m_Items[m_Count++] = hook;
    }

    public bool Remove(T hook)
    {
        var i = Array.IndexOf(m_Items, hook, 0, m_Count);
        if (i < 0) return false;
        if (m_Calling > 0 || m_Shared)
        {
            var next = new T[m_Count - 1];
            Array.Copy(m_Items, 0, next, 0, i);
            Array.Copy(m_Items, i + 1, next, i, m_Count - i - 1);
            m_Items = next;
            m_Shared = false;
        }
        else
        {
            Array.Copy(m_Items, i + 1, m_Items, i, m_Count - i - 1);
            m_Items[m_Count - 1] = null!;
        }
        m_Count--;
        return true;
    }

    public bool Contains(T hook) => Array.IndexOf(m_Items, hook, 0, m_Count) >= 0;

    /// <summary>The array the hooks are in now (its first <see cref="Count"/> entries); a change made while calling
    /// replaces it, which tells a walk that the list changed under it.</summary>
    internal T[] Items => m_Items;

    /// <summary>Marks the start of a walk over <see cref="Calling"/> that may call the hooks; pair with <see cref="EndCall"/>.</summary>
    internal void BeginCall() => m_Calling++;

    internal void EndCall() => m_Calling--;

    /// <summary>The hooks for a walk between <see cref="BeginCall"/> and <see cref="EndCall"/>.</summary>
    internal ReadOnlySpan<T> Calling => new(m_Items, 0, m_Count);

    /// <summary>The hooks as they are now; iterate this. It stays as it is, whatever is added or removed later.</summary>
    public ReadOnlySpan<T> Snapshot
    {
        get
        {
            m_Shared = true;
            return new(m_Items, 0, m_Count);
        }
    }
}
