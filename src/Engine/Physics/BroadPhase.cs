using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Settles pairs with a big collider while the broad phase finds them, so a shot that stays inside the
/// room's bounds never becomes a candidate.</summary>
internal interface IBigPairFilter
{
    /// <summary>Whether pairs with the big collider at this index may be settled at all this step.</summary>
    bool Begin(int big);

    /// <summary>Settles the pair of these indices (in index order, one of them the big collider of the last
    /// <see cref="Begin"/>) when it can; true when the pair needs no candidate.</summary>
    bool Settle(int a, int b);
}

/// <summary>Uniform grid over the floor plane (x, z). Every collider goes into each cell its bounds touch (a counting
/// sort by cell, so no comparison sort per step); a pair is reported only from the cell holding the lower corner of
/// the two bounds' intersection, so once. Colliders that span too many cells (room bounds, floors) are tested
/// against everything instead.</summary>
internal sealed class BroadPhase
{
    public const int MaxCellsPerCollider = 64;
    const int MaxGridCells = 1 << 20;

    int[] m_Items = new int[1024];
    int[] m_Starts = new int[257];
    int[] m_Fill = new int[256];
    int[] m_Range = new int[1024]; // x0, x1, z0, z1 per collider; x0 > x1 when it is skipped
    Box[] m_Boxes = new Box[256];   // bounds grown by the margin, packed for the pair loop

    struct Box
    {
        public Vector3 Min;
        public Vector3 Max;

        public readonly bool Overlaps(in Box o) =>
            Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    }
    readonly List<int> m_Big = [];
    uint[] m_Layer = new uint[256];  // 1 << layer per collider
    uint[] m_Meets = new uint[256];  // the layers it collides with
    uint[] m_Quiet = new uint[256];  // the layers its trigger pairs report no stays with
    bool[] m_IsBig = new bool[256];  // tested against everything, not put in the grid

    public float CellSize { get; set; } = 1f;

    /// <summary>Bounds are grown by this much, so near-touching solids still pair up.</summary>
    public float Margin { get; set; }


    Vector3[] m_OwnMin = [], m_OwnMax = [];
    int[] m_OwnLayer = [];

    /// <summary>Candidate pairs of colliders whose grown bounds overlap and whose layers collide.</summary>
    public void FindPairs(List<Collider> colliders, List<(int A, int B)> pairs, LayerCollisionMatrix layers)
    {
        var n = colliders.Count;
        if (m_OwnMin.Length < n)
        {
            m_OwnMin = new Vector3[n];
            m_OwnMax = new Vector3[n];
            m_OwnLayer = new int[n];
        }
        for (var i = 0; i < n; i++)
        {
            m_OwnMin[i] = colliders[i].m_Shape.Min;
            m_OwnMax[i] = colliders[i].m_Shape.Max;
            m_OwnLayer[i] = colliders[i].SceneObject.Layer;
        }
        FindPairs(n, m_OwnMin, m_OwnMax, m_OwnLayer, pairs, layers);
    }

    /// <summary>The same from packed bounds and layers of <paramref name="n"/> colliders, by index.</summary>
    public void FindPairs(int n, Vector3[] mins, Vector3[] maxs, int[] layerOf, List<(int A, int B)> pairs, LayerCollisionMatrix layers,
        IBigPairFilter? filter = null)
    {
        pairs.Clear();
        m_Big.Clear();
        if (m_Range.Length < n * 4) m_Range = new int[Math.Max(n * 4, m_Range.Length * 2)];
        if (m_Boxes.Length < n) m_Boxes = new Box[Math.Max(n, m_Boxes.Length * 2)];
        if (m_Layer.Length < n)
        {
            m_Layer = new uint[Math.Max(n, m_Layer.Length * 2)];
            m_Meets = new uint[m_Layer.Length];
            m_Quiet = new uint[m_Layer.Length];
            m_IsBig = new bool[m_Layer.Length];
        }
        var grow = new Vector3(Margin);
        var inv = 1f / CellSize;
        int gx0 = int.MaxValue, gx1 = int.MinValue, gz0 = int.MaxValue, gz1 = int.MinValue;
        long entries = 0;
        for (var i = 0; i < n; i++)
        {
            var sMin = mins[i];
            var sMax = maxs[i];
            var layer = layerOf[i];
            var known = (uint)layer < LayerCollisionMatrix.LayerCount;
            m_Layer[i] = known ? 1u << layer : 0u;
            m_Meets[i] = known ? unchecked((uint)layers.MaskOf(layer)) : 0u;
            m_Quiet[i] = layers.QuietMaskOf(layer);
            var r = i * 4;
            m_Range[r] = 1;
            m_Range[r + 1] = 0;
            m_IsBig[i] = false;
            if (!Finite(sMin) || !Finite(sMax)) continue;
            var box = new Box { Min = sMin - grow, Max = sMax + grow };
            m_Boxes[i] = box;
            var x0 = Cell(box.Min.X * inv);
            var x1 = Cell(box.Max.X * inv);
            var z0 = Cell(box.Min.Z * inv);
            var z1 = Cell(box.Max.Z * inv);
            var cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                m_Big.Add(i);
                m_IsBig[i] = true;
                continue;
            }
            m_Range[r] = x0;
            m_Range[r + 1] = x1;
            m_Range[r + 2] = z0;
            m_Range[r + 3] = z1;
            entries += cells;
            if (x0 < gx0) gx0 = x0;
            if (x1 > gx1) gx1 = x1;
            if (z0 < gz0) gz0 = z0;
            if (z1 > gz1) gz1 = z1;
        }

        if (entries > 0)
        {
            var nx = (long)gx1 - gx0 + 1;
            var nz = (long)gz1 - gz0 + 1;
            if (nx * nz > MaxGridCells)
            {
                // objects scattered far apart: a coarser grid for this step keeps the table small
                var coarser = MathF.Sqrt(nx * nz / (float)MaxGridCells) * 2f;
                var saved = CellSize;
                CellSize = saved * coarser;
                FindPairs(n, mins, maxs, layerOf, pairs, layers, filter);
                CellSize = saved;
                return;
            }
            Cells(n, pairs, gx0, gz0, (int)nx, (int)nz, (int)entries, inv);
        }

        BigStart = pairs.Count;
        for (var k = 0; k < m_Big.Count; k++)
        {
            var ib = m_Big[k];
            ref readonly var b = ref m_Boxes[ib];
            var meets = m_Meets[ib];
            var settle = filter is not null && filter.Begin(ib);
            for (var i = 0; i < n; i++)
            {
                if (i == ib) continue;
                if (m_Range[i * 4] > m_Range[i * 4 + 1] && !m_IsBig[i]) continue; // not finite
                if (i < ib && m_IsBig[i]) continue; // big pairs once
                if ((meets & m_Layer[i]) == 0 || !m_Boxes[i].Overlaps(b)) continue;
                var pair = i < ib ? (i, ib) : (ib, i);
                if (settle && filter!.Settle(pair.Item1, pair.Item2)) continue;
                pairs.Add(pair);
            }
        }
    }

    /// <summary>Pairs from this index on (of the last <see cref="FindPairs"/>) have a big collider on one side
    /// at least, and come in the order of the big colliders, then of the other side.</summary>
    public int BigStart { get; private set; }

    public bool IsBig(int i) => m_IsBig[i];

    /// <summary>Whether the grown bounds of the collider at index <paramref name="i"/> lie within lo..hi.</summary>
    public bool Within(int i, Vector3 lo, Vector3 hi)
    {
        ref readonly var b = ref m_Boxes[i];
        return b.Min.X >= lo.X && b.Min.Y >= lo.Y && b.Min.Z >= lo.Z && b.Max.X <= hi.X && b.Max.Y <= hi.Y && b.Max.Z <= hi.Z;
    }

    /// <summary>Whether a trigger pair of the colliders at these indices (of the last <see cref="FindPairs"/>) gets
    /// no stay callbacks, by their layers then.</summary>
    public bool QuietStay(int a, int b) => (m_Quiet[a] & m_Layer[b]) != 0;

    void Cells(int n, List<(int A, int B)> pairs, int gx0, int gz0, int nx, int nz, int entries, float inv)
    {
        var cellCount = nx * nz;
        if (m_Starts.Length < cellCount + 1)
        {
            // grown by half again at least: a room a little wider than the last must not build the grid anew
            var size = Math.Max(cellCount + 1, m_Starts.Length + m_Starts.Length / 2);
            m_Starts = new int[size];
            m_Fill = new int[size];
        }
        if (m_Items.Length < entries) m_Items = new int[Math.Max(entries, m_Items.Length * 2)];
        Array.Clear(m_Starts, 0, cellCount + 1);

        for (var i = 0; i < n; i++)
        {
            var r = i * 4;
            if (m_Range[r] > m_Range[r + 1]) continue;
            for (var z = m_Range[r + 2]; z <= m_Range[r + 3]; z++)
            {
                var row = (z - gz0) * nx - gx0;
                for (var x = m_Range[r]; x <= m_Range[r + 1]; x++) m_Starts[row + x + 1]++;
            }
        }
        for (var c = 0; c < cellCount; c++) m_Starts[c + 1] += m_Starts[c];
        Array.Copy(m_Starts, m_Fill, cellCount);
        for (var i = 0; i < n; i++)
        {
            var r = i * 4;
            if (m_Range[r] > m_Range[r + 1]) continue;
            for (var z = m_Range[r + 2]; z <= m_Range[r + 3]; z++)
            {
                var row = (z - gz0) * nx - gx0;
                for (var x = m_Range[r]; x <= m_Range[r + 1]; x++) m_Items[m_Fill[row + x]++] = i;
            }
        }

        for (var c = 0; c < cellCount; c++)
        {
            var start = m_Starts[c];
            var end = m_Starts[c + 1];
            if (end - start < 2) continue;
            var cx = gx0 + c % nx;
            var cz = gz0 + c / nx;
            if (end - start >= GroupedFrom)
            {
                GroupedCell(start, end, cx, cz, inv, pairs);
                continue;
            }
            for (var p = start; p < end; p++)
            {
                var ia = m_Items[p];
                ref readonly var a = ref m_Boxes[ia];
                var meets = m_Meets[ia];
                for (var q = p + 1; q < end; q++)
                {
                    var ib = m_Items[q];
                    // pairs whose layers never meet are dropped later anyway; dropping them here skips the box test
                    if ((meets & m_Layer[ib]) == 0) continue;
                    TryPair(ia, ib, cx, cz, inv, pairs);
                }
            }
        }
    }

    void TryPair(int ia, int ib, int cx, int cz, float inv, List<(int A, int B)> pairs)
    {
        ref readonly var a = ref m_Boxes[ia];
        ref readonly var b = ref m_Boxes[ib];
        if (!a.Overlaps(b)) return;
        if (Cell(MathF.Max(a.Min.X, b.Min.X) * inv) != cx || Cell(MathF.Max(a.Min.Z, b.Min.Z) * inv) != cz) return;
        pairs.Add(ia < ib ? (ia, ib) : (ib, ia));
    }

    /// <summary>Cells holding at least this many entries are walked by layer.</summary>
    internal int GroupedFrom { get; set; } = 8;

    int[] m_Grouped = new int[64];          // a cell's positions, grouped by layer, each group ascending
    readonly int[] m_GroupOf = new int[LayerCollisionMatrix.LayerCount];
    readonly int[] m_GroupStart = new int[LayerCollisionMatrix.LayerCount + 1];
    readonly int[] m_GroupHead = new int[LayerCollisionMatrix.LayerCount];
    readonly uint[] m_GroupBit = new uint[LayerCollisionMatrix.LayerCount];

    // A crowded cell holds mostly shots of a few layers that never meet each other: each entry is paired only
    // with the later entries of the layers it meets, merged back into position order, so the pairs come out in
    // the order the plain walk gives.
    void GroupedCell(int start, int end, int cx, int cz, float inv, List<(int A, int B)> pairs)
    {
        var k = end - start;
        if (m_Grouped.Length < k) m_Grouped = new int[Math.Max(k, m_Grouped.Length * 2)];
        uint present = 0;
        for (var p = start; p < end; p++) present |= m_Layer[m_Items[p]];
        var groups = 0;
        for (var rest = present; rest != 0; rest &= rest - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(rest);
            m_GroupOf[layer] = groups;
            m_GroupBit[groups] = 1u << layer;
            m_GroupStart[groups] = 0;
            groups++;
        }
        m_GroupStart[groups] = 0;
        for (var p = start; p < end; p++)
        {
            var bit = m_Layer[m_Items[p]];
            if (bit != 0) m_GroupStart[m_GroupOf[System.Numerics.BitOperations.TrailingZeroCount(bit)] + 1]++;
        }
        for (var g = 0; g < groups; g++)
        {
            m_GroupStart[g + 1] += m_GroupStart[g];
            m_GroupHead[g] = m_GroupStart[g];
        }
        for (var p = start; p < end; p++)
        {
            var bit = m_Layer[m_Items[p]];
            if (bit != 0) m_Grouped[m_GroupHead[m_GroupOf[System.Numerics.BitOperations.TrailingZeroCount(bit)]]++] = p;
        }
        for (var g = 0; g < groups; g++) m_GroupHead[g] = m_GroupStart[g]; // first entry at or after p

        Span<int> heads = stackalloc int[LayerCollisionMatrix.LayerCount];
        Span<int> ends = stackalloc int[LayerCollisionMatrix.LayerCount];
        for (var p = start; p < end; p++)
        {
            var ia = m_Items[p];
            var bit = m_Layer[ia];
            if (bit == 0) continue;
            m_GroupHead[m_GroupOf[System.Numerics.BitOperations.TrailingZeroCount(bit)]]++; // past p itself
            var meets = m_Meets[ia];
            var n = 0;
            for (var g = 0; g < groups; g++)
            {
                if ((meets & m_GroupBit[g]) == 0 || m_GroupHead[g] == m_GroupStart[g + 1]) continue;
                heads[n] = m_GroupHead[g];
                ends[n] = m_GroupStart[g + 1];
                n++;
            }
            if (n == 1)
            {
                for (var h = heads[0]; h < ends[0]; h++) TryPair(ia, m_Items[m_Grouped[h]], cx, cz, inv, pairs);
                continue;
            }
            while (n > 0)
            {
                // the group whose next entry comes first in the cell
                var best = 0;
                for (var j = 1; j < n; j++)
                {
                    if (m_Grouped[heads[j]] < m_Grouped[heads[best]]) best = j;
                }
                TryPair(ia, m_Items[m_Grouped[heads[best]]], cx, cz, inv, pairs);
                if (++heads[best] == ends[best])
                {
                    n--;
                    heads[best] = heads[n];
                    ends[best] = ends[n];
                }
            }
        }
    }

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e9f, 1e9f));

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
