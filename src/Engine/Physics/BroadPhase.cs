using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Uniform grid over the floor plane (x, z). Every collider goes into each cell its bounds touch; a pair is
/// reported only from the cell holding the lower corner of the two bounds' intersection, so once. Colliders that
/// span too many cells (room bounds, floors) are tested against everything instead.</summary>
internal sealed class BroadPhase
{
    public const int MaxCellsPerCollider = 64;

    long[] m_Keys = new long[1024];
    int[] m_Items = new int[1024];
    int m_Count;
    readonly List<int> m_Big = [];

    public float CellSize { get; set; } = 2f;

    /// <summary>Bounds are grown by this much, so near-touching solids still pair up.</summary>
    public float Margin { get; set; }

    bool Near(in WorldShape a, in WorldShape b)
    {
        var m = Margin;
        return a.Min.X - m <= b.Max.X && a.Max.X + m >= b.Min.X &&
               a.Min.Y - m <= b.Max.Y && a.Max.Y + m >= b.Min.Y &&
               a.Min.Z - m <= b.Max.Z && a.Max.Z + m >= b.Min.Z;
    }

    public void FindPairs(List<Collider> colliders, List<(int A, int B)> pairs)
    {
        pairs.Clear();
        m_Count = 0;
        m_Big.Clear();
        var inv = 1f / CellSize;
        for (var i = 0; i < colliders.Count; i++)
        {
            ref readonly var s = ref colliders[i].m_Shape;
            if (!Finite(s.Min) || !Finite(s.Max)) continue;
            var x0 = Cell((s.Min.X - Margin) * inv);
            var x1 = Cell((s.Max.X + Margin) * inv);
            var z0 = Cell((s.Min.Z - Margin) * inv);
            var z1 = Cell((s.Max.Z + Margin) * inv);
            var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                m_Big.Add(i);
                continue;
            }
            Ensure(m_Count + (int)cells);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    m_Keys[m_Count] = ((long)x << 32) | (uint)z;
                    m_Items[m_Count] = i;
                    m_Count++;
                }
            }
        }
        Array.Sort(m_Keys, m_Items, 0, m_Count);

        var start = 0;
        while (start < m_Count)
        {
            var key = m_Keys[start];
            var end = start + 1;
            while (end < m_Count && m_Keys[end] == key) end++;
            var cx = (int)(key >> 32);
            var cz = (int)(uint)key;
            for (var p = start; p < end; p++)
            {
                var ia = m_Items[p];
                ref readonly var a = ref colliders[ia].m_Shape;
                for (var q = p + 1; q < end; q++)
                {
                    var ib = m_Items[q];
                    ref readonly var b = ref colliders[ib].m_Shape;
                    if (!Near(a, b)) continue;
                    if (Cell((MathF.Max(a.Min.X, b.Min.X) - Margin) * inv) != cx || Cell((MathF.Max(a.Min.Z, b.Min.Z) - Margin) * inv) != cz) continue;
                    pairs.Add(ia < ib ? (ia, ib) : (ib, ia));
                }
            }
            start = end;
        }

        for (var k = 0; k < m_Big.Count; k++)
        {
            var ib = m_Big[k];
            ref readonly var b = ref colliders[ib].m_Shape;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (i == ib) continue;
                ref readonly var a = ref colliders[i].m_Shape;
                if (!Finite(a.Min) || !Finite(a.Max)) continue;
                if (IsBig(i) && i < ib) continue; // big pairs once
                if (!Near(a, b)) continue;
                pairs.Add(i < ib ? (i, ib) : (ib, i));
            }
        }
    }

    bool IsBig(int index) => m_Big.Contains(index);

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e9f, 1e9f));

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    void Ensure(int n)
    {
        if (n <= m_Keys.Length) return;
        var size = Math.Max(n, m_Keys.Length * 2);
        Array.Resize(ref m_Keys, size);
        Array.Resize(ref m_Items, size);
    }
}
