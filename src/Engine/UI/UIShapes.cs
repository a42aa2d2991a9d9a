using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>Tessellates local-space shapes into screen triangles.</summary>
public static class UIShapes
{
    const int CornerSegments = 6;

    static UIVertex V(Matrix3x2 m, float x, float y, Color c, float u = 0, float v = 0) =>
        new(Vector2.Transform(new Vector2(x, y), m), new Vector2(u, v), c);

    public static void Rect(UIDrawList list, Matrix3x2 m, UIRect r, Color c)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        list.AddQuad(V(m, r.X, r.Y, c), V(m, r.XMax, r.Y, c), V(m, r.XMax, r.YMax, c), V(m, r.X, r.YMax, c));
    }

    /// <summary>Textured quad; uv is in 0..1 with v = 0 at the top of the picture.</summary>
    public static void TexturedRect(UIDrawList list, Matrix3x2 m, UIRect r, UIRect uv, Color c, object texture)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        list.AddQuad(
            V(m, r.X, r.Y, c, uv.X, uv.YMax), V(m, r.XMax, r.Y, c, uv.XMax, uv.YMax),
            V(m, r.XMax, r.YMax, c, uv.XMax, uv.Y), V(m, r.X, r.YMax, c, uv.X, uv.Y), texture);
    }

    /// <summary>Filled rounded rectangle (corner radius clamped to half the short side).</summary>
    public static void RoundedRect(UIDrawList list, Matrix3x2 m, UIRect r, float radius, Color c)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f) { Rect(list, m, r, c); return; }
        if (c.A <= 0) return;
        Span<Vector2> pts = stackalloc Vector2[4 * (CornerSegments + 1)];
        Outline(r, radius, pts);
        var center = V(m, r.Center.X, r.Center.Y, c);
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            list.AddTriangle(center, V(m, a.X, a.Y, c), V(m, b.X, b.Y, c));
        }
    }

    /// <summary>A ring of the given width just inside the rounded rectangle's edge.</summary>
    public static void RoundedBorder(UIDrawList list, Matrix3x2 m, UIRect r, float radius, float width, Color c)
    {
        if (c.A <= 0 || width <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        var inner = new UIRect(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        if (inner.Width <= 0 || inner.Height <= 0) { RoundedRect(list, m, r, radius, c); return; }
        var n = 4 * (CornerSegments + 1);
        Span<Vector2> o = stackalloc Vector2[n];
        Span<Vector2> i = stackalloc Vector2[n];
        Outline(r, MathF.Max(radius, 0.01f), o);
        Outline(inner, MathF.Max(radius - width, 0.01f), i);
        for (var k = 0; k < n; k++)
        {
            var k2 = (k + 1) % n;
            list.AddQuad(V(m, o[k].X, o[k].Y, c), V(m, o[k2].X, o[k2].Y, c), V(m, i[k2].X, i[k2].Y, c), V(m, i[k].X, i[k].Y, c));
        }
    }

    /// <summary>An unfilled box (missing glyphs).</summary>
    public static void Box(UIDrawList list, Matrix3x2 m, UIRect r, float width, Color c)
    {
        Rect(list, m, new UIRect(r.X, r.Y, r.Width, width), c);
        Rect(list, m, new UIRect(r.X, r.YMax - width, r.Width, width), c);
        Rect(list, m, new UIRect(r.X, r.Y, width, r.Height), c);
        Rect(list, m, new UIRect(r.XMax - width, r.Y, width, r.Height), c);
    }

    // corners counter-clockwise starting bottom-right
    static void Outline(UIRect r, float radius, Span<Vector2> pts)
    {
        Span<Vector2> centers =
        [
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius),
        ];
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = -MathF.PI / 2 + corner * MathF.PI / 2;
            for (var s = 0; s <= CornerSegments; s++)
            {
                var a = start + s * (MathF.PI / 2) / CornerSegments;
                pts[k++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
    }

    /// <summary>
    /// Pie of a rect filled clockwise from the top by <paramref name="amount"/> of a turn. Boundary points are
    /// found on the rect's edge, and the four corners are always included so the edges stay straight.
    /// </summary>
    public static void RadialFill(UIDrawList list, Matrix3x2 m, UIRect r, float amount, Color c, object? texture, UIRect uv)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || c.A <= 0) return;
        var end = amount * 360f;
        Span<float> angles = stackalloc float[8];
        var n = 0;
        angles[n++] = 0;
        foreach (var corner in (ReadOnlySpan<float>)[45f, 135f, 225f, 315f])
            if (corner < end) angles[n++] = corner;
        angles[n++] = end;
        var center = Point(r, uv, 0, true, m, c);
        for (var i = 0; i + 1 < n; i++)
            list.AddTriangle(center, Point(r, uv, angles[i], false, m, c), Point(r, uv, angles[i + 1], false, m, c), texture);
    }

    /// <summary>
    /// A radial fill of a rounded panel (no texture to shape it): the wedge stops at the panel's own edge, so a round
    /// gauge fills as a disc, not as a square around it. Same start and direction as <see cref="RadialFill"/>.
    /// </summary>
    public static void RadialFillRounded(UIDrawList list, Matrix3x2 m, UIRect r, float radius, float amount, Color c)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0 || c.A <= 0 || r.Width <= 0 || r.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        var steps = Math.Max(2, (int)MathF.Ceiling(amount * RadialSegments));
        var center = V(m, r.Center.X, r.Center.Y, c);
        var prev = V(m, 0, 0, c);
        for (var i = 0; i <= steps; i++)
        {
            var deg = amount * 360f * i / steps;
            var p = EdgePoint(r, radius, deg);
            var v = V(m, p.X, p.Y, c);
            if (i > 0) list.AddTriangle(center, prev, v);
            prev = v;
        }
    }

    const int RadialSegments = 72;

    /// <summary>Where a ray from the centre at <paramref name="deg"/> (0 = up, clockwise) leaves the rounded rect.</summary>
    static Vector2 EdgePoint(UIRect r, float radius, float deg)
    {
        var a = deg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var c = r.Center;
        float lo = 0, hi = MathF.Max(r.Width, r.Height);
        for (var k = 0; k < 24; k++)
        {
            var mid = (lo + hi) / 2;
            if (RoundedDistance(r, radius, c + dir * mid) < 0) lo = mid;
            else hi = mid;
        }
        return c + dir * lo;
    }

    static float RoundedDistance(UIRect r, float radius, Vector2 p)
    {
        var q = Vector2.Abs(p - r.Center) - new Vector2(r.Width / 2 - radius, r.Height / 2 - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static UIVertex Point(UIRect r, UIRect uv, float deg, bool center, Matrix3x2 m, Color c)
    {
        float nx = 0, ny = 0;
        if (!center)
        {
            var a = deg * MathF.PI / 180f;
            var sx = MathF.Sin(a);
            var sy = MathF.Cos(a);
            var k = MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
            nx = sx / k;
            ny = sy / k;
        }
        var fx = (nx + 1) / 2;
        var fy = (ny + 1) / 2;
        return V(m, r.X + fx * r.Width, r.Y + fy * r.Height, c, uv.X + fx * uv.Width, uv.YMax - fy * uv.Height);
    }
}
