namespace Talvoro.Engine;

/// <summary>Which of the 32 layers collide with which. Symmetric; every pair collides until switched off.</summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    readonly uint[] m_Rows = new uint[LayerCount];
    readonly uint[] m_QuietStay = new uint[LayerCount];

    public LayerCollisionMatrix() => SetAll(true);

    public void SetAll(bool collide)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            m_Rows[i] = collide ? uint.MaxValue : 0u;
            m_QuietStay[i] = 0u;
        }
    }

    /// <summary>Trigger pairs of these layers still get enter and exit, but no stay callback every step: for
    /// pairs whose listeners ignore stays (a shot inside the room's bounds), where stays are most of the work.</summary>
    public void SetReportsStay(int a, int b, bool report)
    {
        Check(a);
        Check(b);
        if (report)
        {
            m_QuietStay[a] &= ~(1u << b);
            m_QuietStay[b] &= ~(1u << a);
        }
        else
        {
            m_QuietStay[a] |= 1u << b;
            m_QuietStay[b] |= 1u << a;
        }
    }

    /// <summary>Layers whose trigger pairs with <paramref name="layer"/> get no stays (none for a layer outside 0..31).</summary>
    internal uint QuietMaskOf(int layer) => (uint)layer < LayerCount ? m_QuietStay[layer] : 0u;

    public bool ReportsStay(int a, int b) => (uint)a >= LayerCount || (uint)b >= LayerCount || (m_QuietStay[a] & (1u << b)) == 0;

    public void SetCollides(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            m_Rows[a] |= 1u << b;
            m_Rows[b] |= 1u << a;
        }
        else
        {
            m_Rows[a] &= ~(1u << b);
            m_Rows[b] &= ~(1u << a);
        }
    }

    public bool Collides(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && (m_Rows[a] & (1u << b)) != 0;

    /// <summary>Mask of the layers that <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer)
    {
        Check(layer);
        return unchecked((int)m_Rows[layer]);
    }

    static void Check(int layer)
    {
        if ((uint)layer >= LayerCount) throw new FrameworkException($"Layer {layer} is outside 0..31.");
    }
}
