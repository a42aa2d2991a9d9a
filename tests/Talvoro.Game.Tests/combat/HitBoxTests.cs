using System.Numerics;

namespace Talvoro.Game.Tests.Combat;

public class HitBoxTests
{
    private static HitBox Box(string shape, string param) =>
        new(TestRows.Make<DRHitbox>(1, 0, ("ShapeType", shape), ("ShapeParam", param), ("SkewingParam", "0*0")));

    [Theory]
    // Rectangle 2 (across) by 4 (along the facing), centred on the source, facing +x.
    [InlineData("Rectangle", "2*4", 0f, 90f, 1.9f, 0f, 0f, true)]     // ahead along +x
    [InlineData("Rectangle", "2*4", 0f, 90f, 0f, 0f, 1.9f, false)]    // to the left side
    [InlineData("Rectangle", "2*4", 0f, 90f, 0f, 0f, -1.9f, false)]   // to the right side
    [InlineData("Rectangle", "2*4", 0f, 90f, -1.9f, 0f, 0f, true)]    // behind: the box is centred, not in front
    [InlineData("Rectangle", "2*4", 0f, 0f, 0.9f, 0f, 1.9f, true)]    // facing +z: x is across
    [InlineData("Rectangle", "2*4", 0f, 0f, 1.1f, 0f, 0f, false)]
    // Circle: distances are three-dimensional from the source's own height.
    [InlineData("Circle", "2", 0f, 0f, 2f, 0f, 0f, true)]
    [InlineData("Circle", "2", 0f, 0f, 2.01f, 0f, 0f, false)]
    [InlineData("Circle", "2", 1f, 0f, 1.9f, 0f, 0f, false)]          // source in the air counts its height twice
    [InlineData("Circle", "2", 0f, 90f, 0f, 0f, -2f, true)]
    // Sector radius 5, angle 90, facing +x.
    [InlineData("Sector", "5*90", 0f, 90f, 3f, 0f, 0f, true)]
    [InlineData("Sector", "5*90", 0f, 90f, 0f, 0f, -3f, false)]       // right of the facing
    [InlineData("Sector", "5*90", 0f, 90f, -2.1f, 0f, 2.1f, false)]   // behind-left
    [InlineData("Sector", "5*90", 0f, 90f, -2.1f, 0f, -2.1f, false)]  // behind-right
    [InlineData("Sector", "5*90", 0f, 90f, 2.1f, 0f, 2.1f, true)]     // 45 degrees off: on the edge
    [InlineData("Sector", "5*90", 0f, 90f, 6f, 0f, 0f, false)]        // beyond the radius
    public void Shapes_follow_the_source_frame(string shape, string param, float sourceY, float yaw,
        float tx, float ty, float tz, bool expected)
    {
        var box = Box(shape, param);
        Assert.Equal(expected, box.HitTest(new Vector3(0, sourceY, 0), yaw, new Vector3(tx, ty, tz)));
    }

    [Theory]
    [InlineData("5*90", false)]
    [InlineData("5*179", false)]
    [InlineData("5*180", true)]
    [InlineData("5*360", true)]
    public void A_target_at_the_source_is_inside_a_sector_only_from_180_degrees(string param, bool expected)
    {
        var at = new Vector3(3, 0, 4);
        Assert.Equal(expected, Box("Sector", param).HitTest(at, 30f, at));
    }

    [Fact]
    public void Source_yaw_offsets_the_world_position()
    {
        // Source away from the origin: only offsets matter.
        var box = Box("Rectangle", "2*4");
        var s = new Vector3(10, 0, -5);
        Assert.True(box.HitTest(s, 90f, s + new Vector3(1.9f, 0, 0)));
        Assert.False(box.HitTest(s, 90f, s + new Vector3(0, 0, 1.9f)));
    }

    [Theory]
    [InlineData("Rectangle", "2")]       // wrong count leaves 0 by 0: only the exact source point could hit
    [InlineData("Triangle", "2*4")]      // unknown shape never hits
    [InlineData("Circle", "abc")]
    [InlineData("1", "2")]               // a shape is named, not numbered
    [InlineData("circle", "2")]          // names are exact
    public void Malformed_rows_never_hit_nearby_targets(string shape, string param)
    {
        Assert.False(Box(shape, param).HitTest(Vector3.Zero, 0f, new Vector3(0.5f, 0, 0.5f)));
    }

    [Fact]
    public void A_missing_row_never_hits() =>
        Assert.False(new HitBox(null, 99).HitTest(Vector3.Zero, 0f, Vector3.Zero));
}
