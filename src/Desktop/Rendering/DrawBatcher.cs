namespace Talvoro.Desktop;

/// <summary>
/// Collects mesh draws into instanced batches: a draw joins the batch before it when both draw the same mesh with the
/// same texture, shading and winding, and no barrier lies between them. Draws can be staged and sorted by that key
/// first, where their order does not change the picture (opaque ones under the depth test, runs of additive ones).
/// </summary>
internal sealed class DrawBatcher
{
    private readonly List<Batch> _batches = [];
    private float[] _data = new float[24 * 256];
    private int _floats;
    private long[] _stagedKeys = new long[256];
    private int[] _stagedItems = new int[256];
    private bool _barrier = true;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Every instance's floats, batch after batch.</summary>
    public ReadOnlySpan<float> InstanceData => _data.AsSpan(0, _floats);

    public int StagedCount { get; private set; }

    public static long Key(int meshId, uint texture, int mode, bool flipV, bool mirrored) =>
        ((long)meshId << 34) | ((long)(texture & 0x3FFFFFFF) << 4) | (flipV ? 8L : 0L) | (mirrored ? 4L : 0L) | (uint)(mode & 3);

    public void Clear()
    {
        _batches.Clear();
        _floats = 0;
        StagedCount = 0;
        _barrier = true;
    }

    /// <summary>Nothing after this joins a batch from before; staged draws are dropped.</summary>
    public void Barrier()
    {
        _barrier = true;
        StagedCount = 0;
    }

    public void Stage(long key, int item)
    {
        if (StagedCount == _stagedKeys.Length)
        {
            Array.Resize(ref _stagedKeys, StagedCount * 2);
            Array.Resize(ref _stagedItems, StagedCount * 2);
        }
        _stagedKeys[StagedCount] = key;
        _stagedItems[StagedCount++] = item;
    }

    /// <summary>Puts the staged draws of one key next to each other.</summary>
    public void SortStaged() => Array.Sort(_stagedKeys, _stagedItems, 0, StagedCount);

    public int StagedItem(int index) => _stagedItems[index];

    /// <summary>Adds one instance and returns the room for its floats.</summary>
    public Span<float> Add(long key, bool additive, int floats)
    {
        if (!_barrier && _batches.Count > 0 && _batches[^1].Key == key && _batches[^1].Additive == additive)
        {
            var last = _batches[^1];
            last.Count++;
            _batches[^1] = last;
        }
        else
        {
            _batches.Add(new Batch { Key = key, Additive = additive, First = _floats / floats, Count = 1 });
        }
        _barrier = false;
        if (_floats + floats > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _floats + floats));
        var span = _data.AsSpan(_floats, floats);
        _floats += floats;
        return span;
    }

    /// <summary>Says which GPU mesh the last batch draws.</summary>
    public void SetMesh(uint vao, int vertexCount)
    {
        var last = _batches[^1];
        last.Vao = vao;
        last.VertexCount = vertexCount;
        _batches[^1] = last;
    }

    internal struct Batch
    {
        public long Key;
        public bool Additive;
        /// <summary>Index of the first instance.</summary>
        public int First;
        public int Count;
        public uint Vao;
        public int VertexCount;

        public readonly uint Texture => (uint)((Key >> 4) & 0x3FFFFFFF);
        public readonly int Mode => (int)(Key & 3);
        public readonly bool FlipV => (Key & 8) != 0;
        public readonly bool Mirrored => (Key & 4) != 0;
    }
}

/// <summary>One frame's drawing cost as the renderer counts it.</summary>
internal struct DrawStats
{
    /// <summary>Mesh draw calls: one per mesh drawn alone, one per instanced batch.</summary>
    public int MeshDraws;
    /// <summary>Draw calls of rlgl's own vertex batch (ribbons, particles).</summary>
    public int BatchDraws;
    public int BlendSwitches;
    public int Meshes;
    public int Ribbons;
    public int Sprites;
    public double RenderMs;
    public double PresentMs;

    public readonly int DrawCalls => MeshDraws + BatchDraws;
}
