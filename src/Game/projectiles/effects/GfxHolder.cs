using Talvoro.Engine;

namespace Talvoro;

/// <summary>The effects one owner started: ticked with the owner, dropped when finished, released with it.</summary>
public class GfxHolder
{
    public bool IsValid;
    public readonly List<Gfx> m_List = new(4);

    public void SetValid(bool valid) => IsValid = valid;

    public void Add(Gfx gfx) => m_List.Add(gfx);

    public int Count => m_List.Count;

    /// <summary>Walks backwards; an effect that finishes in this tick is dropped on the next one.</summary>
    public void Tick(float deltatime, Transform? transform)
    {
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
            if (!gfx.Inuse)
            {
                m_List.RemoveAt(i);
                continue;
            }

            if (transform != null && gfx.Type == Gfx.GfxType.followGfx)
            {
                gfx.SetPos(transform.Position);
            }

            gfx.Tick(deltatime, 1f);
        }
    }

    public void Clear()
    {
        for (int i = 0; i < m_List.Count; i++)
        {
            if (m_List[i].Inuse)
            {
                m_List[i].Release(true);
            }
        }

        m_List.Clear();
    }
}
