/*
 * Projects world points to a 540 by 960 portrait screen and back through CameraMath, using camera
 * views built by hand, with no engine or scene running. The two small helpers build a perspective
 * view and a pitch rotation, and each test feeds them to the projection. Between them the tests
 * pin the conventions that callers depend on: x grows to the right, y grows downward, and z holds
 * the distance in front of the camera.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Render;

public class CameraMathTests
{
    private const float W = 540, H = 960;

    private static CameraView Perspective(Vector3 pos, Quaternion rot) =>
        new() { Position = pos, Rotation = rot, FieldOfView = 60f };

    /// <summary>
    /// A positive angle tips the camera down: at 90 degrees, forward turns from +z to -y.
    /// </summary>
    private static Quaternion Pitch(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathF.PI / 180f);

    [Fact]
    public void RightOfTheCameraIsRightOnScreenAndAboveIsUp()
    {
        var view = Perspective(new Vector3(0, 0, -10), Quaternion.Identity);
        var centre = CameraMath.WorldToScreen(view, W, H, Vector3.Zero);
        var right = CameraMath.WorldToScreen(view, W, H, new Vector3(1, 0, 0));
        var up = CameraMath.WorldToScreen(view, W, H, new Vector3(0, 1, 0));
        Assert.Equal(W / 2, centre.X, 3);
        Assert.Equal(H / 2, centre.Y, 3);
        // The camera stands at z -10 and looks along +z, so the origin is 10 units deep.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y < centre.Y, "screen y grows downward");
    }

    public static TheoryData<bool, float, Vector3> RoundTrips => new()
    {
        { false, 55f, new Vector3(3, 0, 2) },
        { false, 30f, new Vector3(-4, 1.5f, 8) },
        { true, 90f, new Vector3(2, 0, -3) },
        { true, 45f, new Vector3(-1, 2, 5) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void ScreenToWorldUndoesWorldToScreen(bool ortho, float pitch, Vector3 world)
    {
        var view = new CameraView
        {
            Position = new Vector3(0, 12, -9), Rotation = Pitch(pitch), FieldOfView = 45f, Orthographic = ortho, OrthographicSize = 8f,
        };
        var screen = CameraMath.WorldToScreen(view, W, H, world);
        // The depth in screen.Z goes back in too; x and y alone would name a whole ray, not one
        // point.
        var back = CameraMath.ScreenToWorld(view, W, H, screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        var view = new CameraView { Rotation = Quaternion.Identity, Orthographic = true, OrthographicSize = 5f };
        // The two points lie at depths 10 and 1, yet land exactly on the top and bottom edges, as
        // distance does not scale an orthographic view.
        Assert.Equal(0f, CameraMath.WorldToScreen(view, W, H, new Vector3(0, 5, 10)).Y, 3);
        Assert.Equal(H, CameraMath.WorldToScreen(view, W, H, new Vector3(0, -5, 1)).Y, 3);
    }

    [Fact]
    public void ScreenRayThroughTheCentreRunsAlongForward()
    {
        var view = Perspective(new Vector3(0, 10, 0), Pitch(90f));
        var (origin, dir) = CameraMath.ScreenRay(view, W, H, new Vector2(W / 2, H / 2));
        Assert.Equal(view.Position, origin);
        Assert.True(Vector3.Distance(-Vector3.UnitY, dir) < 1e-4f, $"{dir}");
    }
}
