using System.Numerics;

namespace Talvoro.Desktop;

/// <summary>Fitting the fixed-shape game view into a window, and mapping window pixels back into it.</summary>
public static class Letterbox
{
    /// <summary>Largest rectangle of the given width/height ratio centred in the window, in whole pixels.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || aspect <= 0f) return (0, 0, 0, 0);
        var w = windowWidth;
        var h = (int)MathF.Round(w / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(h * aspect));
        }
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>
    /// A window pixel as a game pixel (origin top-left, y down) of a game screen of <paramref name="gameWidth"/> ×
    /// <paramref name="gameHeight"/> shown in the view rectangle; null when it is on a bar.
    /// </summary>
    public static Vector2? ToGame(Vector2 p, float x, float y, float width, float height, float gameWidth, float gameHeight)
    {
        if (width <= 0f || height <= 0f) return null;
        var local = new Vector2(p.X - x, p.Y - y);
        if (local.X < 0f || local.Y < 0f || local.X >= width || local.Y >= height) return null;
        return new Vector2(local.X * gameWidth / width, local.Y * gameHeight / height);
    }

    /// <summary>Like <see cref="ToGame"/> but held at the view's edge instead of refused (a drag that left the view).</summary>
    public static Vector2 ToGameClamped(Vector2 p, float x, float y, float width, float height, float gameWidth, float gameHeight)
    {
        if (width <= 0f || height <= 0f) return Vector2.Zero;
        var gx = Math.Clamp((p.X - x) * gameWidth / width, 0f, gameWidth - 1f);
        var gy = Math.Clamp((p.Y - y) * gameHeight / height, 0f, gameHeight - 1f);
        return new Vector2(gx, gy);
    }
}
