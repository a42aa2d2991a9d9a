/*
 * Checks how draws are merged into batches over one shared array of instance floats. Add reserves
 * a draw's floats and returns them for filling; it extends the latest batch when key and blend
 * mode match, and otherwise opens a new one. Draws that may be reordered go through Stage and
 * SortStaged first and are then added in sorted order, while blended draws are added directly.
 */
namespace Talvoro.Desktop.Tests;

public class DrawBatcherTests
{
    private static readonly long Cube = DrawBatcher.Key(1, 7, 0, false, false);
    private static readonly long Ball = DrawBatcher.Key(2, 7, 0, false, false);

    /// <summary>
    /// The tag goes into the first of the draw's 24 floats, so a test can tell later which draw
    /// landed where.
    /// </summary>
    private static void Add(DrawBatcher b, long key, float tag, bool additive = false) => b.Add(key, additive, 24)[0] = tag;

    [Fact]
    public void EqualMeshesBecomeOneBatch()
    {
        var b = new DrawBatcher();
        for (var i = 0; i < 500; i++) Add(b, Cube, i);
        var batch = Assert.Single(b.Batches);
        Assert.Equal(500, batch.Count);
        Assert.Equal(0, batch.First);
        Assert.Equal(500 * 24, b.InstanceData.Length);
        Assert.Equal(499f, b.InstanceData[499 * 24]);
    }

    [Fact]
    public void TextureShadingAndWindingSplitBatches()
    {
        var b = new DrawBatcher();
        // Each key differs from the one before in a single part, so each split has one cause.
        Add(b, DrawBatcher.Key(1, 7, 0, false, false), 0);
        Add(b, DrawBatcher.Key(1, 8, 0, false, false), 1);
        Add(b, DrawBatcher.Key(1, 8, 1, false, false), 2);
        Add(b, DrawBatcher.Key(1, 8, 1, true, false), 3);
        Add(b, DrawBatcher.Key(1, 8, 1, true, true), 4);
        Assert.Equal(5, b.Batches.Count);
        var last = b.Batches[^1];
        Assert.Equal(8u, last.Texture);
        Assert.Equal(1, last.Mode);
        Assert.True(last.FlipV);
        Assert.True(last.Mirrored);
    }

    [Fact]
    public void StagedDrawsAreGroupedByMesh()
    {
        var b = new DrawBatcher();
        long[] keys = [Cube, Ball, Cube, Ball, Cube];
        for (var i = 0; i < keys.Length; i++) b.Stage(keys[i], i);
        b.SortStaged();
        // StagedItem gives back the number passed to Stage, here the index into keys. Added
        // unsorted, these five draws would make five batches.
        for (var k = 0; k < b.StagedCount; k++) Add(b, keys[b.StagedItem(k)], b.StagedItem(k));
        Assert.Equal(2, b.Batches.Count);
        Assert.Equal(3, b.Batches[0].Count);
        Assert.Equal(2, b.Batches[1].Count);
    }

    [Fact]
    public void BlendedDrawsKeepTheirOrder()
    {
        // Back to front: cube, ball, cube must stay three draws in that order, not cube twice then ball.
        var b = new DrawBatcher();
        Add(b, Cube, 0);
        Add(b, Ball, 1);
        Add(b, Cube, 2);
        Add(b, Cube, 3);
        Assert.Equal([Cube, Ball, Cube], b.Batches.Select(x => x.Key));
        // Only the last two cubes are neighbours, so only they merge.
        Assert.Equal([1, 1, 2], b.Batches.Select(x => x.Count));
        Assert.Equal([0f, 1f, 2f, 3f], Enumerable.Range(0, 4).Select(i => b.InstanceData[i * 24]));
    }

    [Fact]
    public void BarriersAndBlendModesSplitBatches()
    {
        var b = new DrawBatcher();
        Add(b, Cube, 0);
        // The next cube has the same key and blend mode; the barrier alone keeps it out of the
        // first batch.
        b.Barrier();
        Add(b, Cube, 1);
        Add(b, Cube, 2, additive: true);
        Assert.Equal(3, b.Batches.Count);
        Assert.True(b.Batches[2].Additive);
        b.Clear();
        Assert.Empty(b.Batches);
        Assert.Equal(0, b.InstanceData.Length);
    }
}
