using System.Globalization;
using System.Numerics;
using static Talvoro.Tools.ContentGen.Shapes;

namespace Talvoro.Tools.ContentGen;

/// <summary>
/// The house style of every icon: a soft drop shadow, one dark outline around the whole figure, flat fills with a
/// darker lower-right rim. Parts are collected first so the outline goes around all of them at once.
/// </summary>
public sealed class IconPainter
{
    public const float Outline = 4.5f;
    public static readonly Vector4 Ink = Hex("#141A28");

    private readonly List<(Sdf Shape, Vector4 Colour, bool Rim)> m_Parts = new();
    private readonly List<(Sdf Shape, Vector4 Colour)> m_Details = new();

    /// <summary>A part of the figure: outlined, filled and rimmed.</summary>
    public IconPainter Part(Sdf shape, Vector4 colour, bool rim = true)
    {
        m_Parts.Add((shape, colour, rim));
        return this;
    }

    /// <summary>Paint on top of the parts, inside the outline: facets, marks, gloss.</summary>
    public IconPainter Detail(Sdf shape, Vector4 colour)
    {
        m_Details.Add((shape, colour));
        return this;
    }

    public Raster Paint(int size, Sdf? background = null, Vector4 backgroundColour = default)
    {
        var r = new Raster(size);
        if (background != null)
        {
            r.Fill(background, backgroundColour);
        }

        if (m_Parts.Count > 0)
        {
            Sdf all = Union(m_Parts.Select(p => p.Shape).ToArray());
            r.Fill(all.Moved(0f, 4f), Ink with { W = 0.35f }, Outline, soft: 5f);
            r.Fill(all, Ink, Outline);
            foreach ((Sdf shape, Vector4 colour, bool rim) in m_Parts)
            {
                r.Fill(shape, colour);
                if (rim)
                {
                    r.Fill(shape.Minus(shape.Moved(-4f, -5f)), Darker(colour, 0.28f));
                }
            }
        }

        foreach ((Sdf shape, Vector4 colour) in m_Details)
        {
            r.Fill(shape, colour);
        }

        return r;
    }

    public static Vector4 Hex(string hex)
    {
        hex = hex.TrimStart('#');
        int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
    }

    public static Vector4 Darker(Vector4 c, float t) => new(c.X * (1 - t), c.Y * (1 - t), c.Z * (1 - t), c.W);

    public static Vector4 Lighter(Vector4 c, float t) => new(c.X + ((1 - c.X) * t), c.Y + ((1 - c.Y) * t), c.Z + ((1 - c.Z) * t), c.W);

    public static Vector4 Alpha(Vector4 c, float a) => c with { W = a };

    /// <summary>A colour of its own for a name nothing else describes; the same every run.</summary>
    public static Vector4 Hashed(string name, float s = 0.55f, float v = 0.85f)
    {
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ ch) * 16777619;
        }

        float hue = (h % 360) / 60f;
        float c = v * s, x = c * (1 - MathF.Abs((hue % 2) - 1)), m = v - c;
        (float r, float g, float b) = (int)hue switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Vector4(r + m, g + m, b + m, 1f);
    }
}
