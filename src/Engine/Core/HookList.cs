namespace Talvoro.Engine;

/// <summary>Copy-on-write list of callbacks: adding or removing during a call takes effect next time; calling allocates nothing.</summary>
public sealed class HookList<T> where T : Delegate
{
    T[] m_Items = [];

    public int Count => m_Items.Length;

    public void Add(T hook) => m_Items = [.. m_Items, hook];

    public bool Remove(T hook)
    {
        var i = Array.IndexOf(m_Items, hook);
        if (i < 0) return false;
        var next = new T[m_Items.Length - 1];
        Array.Copy(m_Items, 0, next, 0, i);
        Array.Copy(m_Items, i + 1, next, i, m_Items.Length - i - 1);
        m_Items = next;
        return true;
    }

    public bool Contains(T hook) => Array.IndexOf(m_Items, hook) >= 0;

    internal T[] Items => m_Items;

    /// <summary>The hooks as they are now; iterate this.</summary>
    public ReadOnlySpan<T> Snapshot => m_Items;
}
