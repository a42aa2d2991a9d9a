using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// Projection between the game's frame and screen pixels. Screen pixels have their origin at the top-left of the
/// game view with y down (as pointer positions are); the depth is the distance along the camera's forward axis.
/// </summary>
public static class CameraMath
{
    public static Vector3 WorldToScreen(in CameraView view, float width, float height, Vector3 world)
    {
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        var (halfW, halfH) = HalfExtents(view, width, height, local.Z);
        var nx = halfW > 0f ? local.X / halfW : 0f;
        var ny = halfH > 0f ? local.Y / halfH : 0f;
        return new Vector3((nx * 0.5f + 0.5f) * width, (0.5f - ny * 0.5f) * height, local.Z);
    }

    public static Vector3 ScreenToWorld(in CameraView view, float width, float height, Vector3 screen)
    {
        var (halfW, halfH) = HalfExtents(view, width, height, screen.Z);
        var nx = width > 0f ? screen.X / width * 2f - 1f : 0f;
        var ny = height > 0f ? 1f - screen.Y / height * 2f : 0f;
        var local = new Vector3(nx * halfW, ny * halfH, screen.Z);
        return view.Position + Vector3.Transform(local, view.Rotation);
    }

    /// <summary>The ray from the camera through a screen pixel (direction normalised).</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenRay(in CameraView view, float width, float height, Vector2 screen)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        if (view.Orthographic)
            return (ScreenToWorld(view, width, height, new Vector3(screen, 0f)), forward);
        var far = ScreenToWorld(view, width, height, new Vector3(screen, 1f));
        return (view.Position, Vector3.Normalize(far - view.Position));
    }

    private static (float HalfW, float HalfH) HalfExtents(in CameraView view, float width, float height, float depth)
    {
        var aspect = height > 0f ? width / height : 1f;
        var halfH = view.Orthographic
            ? view.OrthographicSize
            : depth * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        return (halfH * aspect, halfH);
    }
}
