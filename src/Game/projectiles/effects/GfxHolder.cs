using Talvoro.Engine;

namespace Talvoro;

/// <summary>The effects one owner started: ticked with the owner, dropped when finished, released with it.</summary>
public class GfxHolder
{
    public bool IsValid;
    public readonly List<Gfx> m_List = new(4);

    // The use of each listed effect this holder was given. A finished effect stays listed until the next tick and
    // may meanwhile be handed out again, to this holder or another; its old entry must then neither tick it (it
    // would age twice as fast) nor release it with this holder.
    private readonly List<int> m_Uses = new(4);

    public void SetValid(bool valid) => IsValid = valid;

    public void Add(Gfx gfx)
    {
        m_List.Add(gfx);
        m_Uses.Add(gfx.Uses);
    }

    private bool Owns(int i) => m_List[i].Inuse && m_List[i].Uses == m_Uses[i];

    public int Count => m_List.Count;

    // An entry the walk has dropped but not yet taken out: no effect is ever handed out this many times.
    private const int Dropped = -1;

    /// <summary>Walks backwards; an effect that finishes in this tick is dropped on the next one.</summary>
    public void Tick(float deltatime, Transform? transform)
    {
        // The world's holder lists thousands of hit effects and drops a hundred a frame: the dropped ones are only
        // marked during the walk (a mark is never owned, so anything reading the list meanwhile passes over it
        // as over a removed entry) and taken out together at its end, in order.
        bool marked = false;
        for (int i = m_List.Count - 1; i >= 0; i--)
        {
            if (m_List.Count == 0)
            {
                return;
            }

            if (i >= m_List.Count)
            {
                continue;
            }

            var gfx = m_List[i];
            if (!Owns(i))
            {
                m_Uses[i] = Dropped;
                marked = true;
                continue;
            }

            if (transform != null && gfx.Type == Gfx.GfxType.followGfx)
            {
                gfx.SetPos(transform.Position);
            }

            gfx.Tick(deltatime, 1f);
        }

        if (marked)
        {
            TakeOutDropped();
        }
    }

    private void TakeOutDropped()
    {
        int keep = 0;
        for (int i = 0; i < m_List.Count; i++)
        {
            if (m_Uses[i] == Dropped)
            {
                continue;
            }

            m_List[keep] = m_List[i];
            m_Uses[keep] = m_Uses[i];
            keep++;
        }

        m_List.RemoveRange(keep, m_List.Count - keep);
        m_Uses.RemoveRange(keep, m_Uses.Count - keep);
    }

    public void Clear()
    {
        for (int i = 0; i < m_List.Count; i++)
        {
            if (Owns(i))
            {
                m_List[i].Release(true);
            }
        }

        m_List.Clear();
        m_Uses.Clear();
    }
}
