using System.Numerics;

namespace Talvoro.Engine.Tests.PhysicsTests;

public sealed class MemoryHintTests
{
    // the walks ask for slots and objects ahead without checking them first: a slot past either end, a free slot
    // (-1) or a missing object is only a wasted hint, and nothing read or written changes
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Hints_never_fault_nor_change_what_they_point_at(int index)
    {
        var boxes = new[] { Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        MemoryHint.Element(boxes, index);
        MemoryHint.Object(null, 256);
        // its own engine: an object needs one on this thread, and another test's is there only by chance
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        MemoryHint.Object(o, 4096);
        Assert.Equal([Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], boxes);
        Assert.Equal("o", o.Name);
    }
}
