using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Talvoro.Tools.ContentGen;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>
/// A small RGBA canvas that fills shapes given as distance functions, edges smoothed over one pixel.
/// Enough for flat icons: shapes, outlines, highlights and soft shadows, nothing more.
/// </summary>
public sealed class Raster
{
    private readonly Vector4[] m_Pixels;

    public Raster(int size)
    {
        Size = size;
        m_Pixels = new Vector4[size * size];
    }

    public int Size { get; }

    /// <summary>Pixels per drawing unit: shapes are laid out on a 128-unit square whatever the size.</summary>
    public float Scale => Size / 128f;

    /// <summary>Paints <paramref name="shape"/> over what is there; <paramref name="grow"/> widens it (outlines).</summary>
    public void Fill(Sdf shape, Vector4 colour, float grow = 0f, float soft = 1f)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = (shape((x + 0.5f) / Scale, (y + 0.5f) / Scale) - grow) * Scale;
                float a = Math.Clamp(0.5f - (d / (soft <= 1f ? 1f : soft * Scale)), 0f, 1f) * colour.W;
                if (a <= 0f)
                {
                    continue;
                }

                ref Vector4 p = ref m_Pixels[(y * Size) + x];
                float outA = a + (p.W * (1f - a));
                Vector3 rgb = ((new Vector3(colour.X, colour.Y, colour.Z) * a) + (new Vector3(p.X, p.Y, p.Z) * p.W * (1f - a))) / MathF.Max(outA, 1e-6f);
                p = new Vector4(rgb, outA);
            }
        }
    }

    public byte[] ToPng()
    {
        var raw = new byte[Size * ((Size * 4) + 1)];
        int o = 0;
        for (int y = 0; y < Size; y++)
        {
            raw[o++] = 0;
            for (int x = 0; x < Size; x++)
            {
                Vector4 p = m_Pixels[(y * Size) + x];
                raw[o++] = ToByte(p.X);
                raw[o++] = ToByte(p.Y);
                raw[o++] = ToByte(p.Z);
                raw[o++] = ToByte(p.W);
            }
        }

        return Png.Encode(Size, Size, 6, raw);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Distance functions of the shapes the icons are made of, and ways to combine them.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) - r;

    public static Sdf Ring(float cx, float cy, float r, float half) => (x, y) => MathF.Abs(MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) - r) - half;

    /// <summary>A box of half sizes hw, hh with corner radius r, turned by <paramref name="degrees"/>.</summary>
    public static Sdf Box(float cx, float cy, float hw, float hh, float r = 0f, float degrees = 0f)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        return (x, y) =>
        {
            float px = x - cx, py = y - cy;
            float lx = MathF.Abs((px * c) + (py * s)) - (hw - r);
            float ly = MathF.Abs((-px * s) + (py * c)) - (hh - r);
            float outside = MathF.Sqrt(Sq(MathF.Max(lx, 0f)) + Sq(MathF.Max(ly, 0f)));
            return outside + MathF.Min(MathF.Max(lx, ly), 0f) - r;
        };
    }

    /// <summary>A stroke from a to b of half width r with round ends.</summary>
    public static Sdf Line(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp(((px * dx) + (py * dy)) / MathF.Max((dx * dx) + (dy * dy), 1e-6f), 0f, 1f);
        return MathF.Sqrt(Sq(px - (dx * h)) + Sq(py - (dy * h))) - r;
    };

    /// <summary>A closed polygon, points as x, y pairs; any winding, concave allowed.</summary>
    public static Sdf Poly(params float[] xy)
    {
        int n = xy.Length / 2;
        return (x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float ax = xy[j * 2], ay = xy[(j * 2) + 1], bx = xy[i * 2], by = xy[(i * 2) + 1];
                float dx = bx - ax, dy = by - ay, px = x - ax, py = y - ay;
                float h = Math.Clamp(((px * dx) + (py * dy)) / MathF.Max((dx * dx) + (dy * dy), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Sq(px - (dx * h)) + Sq(py - (dy * h)));
                if ((ay > y) != (by > y) && x < ax + ((y - ay) * dx / dy))
                {
                    inside = !inside;
                }
            }

            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        };
    }

    /// <summary>A star of <paramref name="points"/> tips between radii r1 (tips) and r2 (notches).</summary>
    public static Sdf Star(float cx, float cy, int points, float r1, float r2, float degrees = -90f)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (degrees * MathF.PI / 180f) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? r1 : r2;
            xy[i * 2] = cx + (MathF.Cos(a) * r);
            xy[(i * 2) + 1] = cy + (MathF.Sin(a) * r);
        }

        return Poly(xy);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners on radius r.</summary>
    public static Sdf Ngon(float cx, float cy, int sides, float r, float degrees = -90f)
    {
        var xy = new float[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = (degrees * MathF.PI / 180f) + (i * 2f * MathF.PI / sides);
            xy[i * 2] = cx + (MathF.Cos(a) * r);
            xy[(i * 2) + 1] = cy + (MathF.Sin(a) * r);
        }

        return Poly(xy);
    }

    /// <summary>Part of a ring between two angles (degrees, 0 to the right, clockwise on screen).</summary>
    public static Sdf Arc(float cx, float cy, float r, float half, float from, float to)
    {
        Sdf ring = Ring(cx, cy, r, half);
        float mid = (from + to) / 2f * MathF.PI / 180f, span = MathF.Abs(to - from) / 2f * MathF.PI / 180f;
        return (x, y) =>
        {
            float a = MathF.Atan2(y - cy, x - cx) - mid;
            a = MathF.Atan2(MathF.Sin(a), MathF.Cos(a));
            if (MathF.Abs(a) <= span)
            {
                return ring(x, y);
            }

            float e = mid + (MathF.Sign(a) * span);
            return Circle(cx + (MathF.Cos(e) * r), cy + (MathF.Sin(e) * r), half)(x, y);
        };
    }

    public static Sdf Union(params Sdf[] parts) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Sdf p in parts)
        {
            d = MathF.Min(d, p(x, y));
        }

        return d;
    };

    public static Sdf Minus(this Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf And(this Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Sdf Moved(this Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    private static float Sq(float v) => v * v;
}

/// <summary>PNG files of our own: one IDAT chunk, no filtering.</summary>
public static class Png
{
    public static byte[] Encode(int width, int height, byte colourType, byte[] rawRows)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zs.Write(rawRows);
            }

            Chunk(png, "IDAT", z.ToArray());
        }

        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeBytes, data));
        s.Write(len);
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte[] part in new[] { a, b })
        {
            foreach (byte x in part)
            {
                c ^= x;
                for (int k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
                }
            }
        }

        return ~c;
    }
}
