using System.Numerics;
using Raylib_cs;
using Talvoro.Engine.UI;
using EColor = Talvoro.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Talvoro.Desktop;

/// <summary>
/// Draws a UI draw list with Raylib: coloured and textured triangles, and glyphs taken from a font atlas baked
/// once per font (its code points only) and drawn as transformed quads, so turned and squashed text works too.
/// Call inside the target's drawing block, after the 3D scene.
/// </summary>
public sealed unsafe class UiRaylibRenderer : IDisposable
{
    sealed class FontEntry
    {
        public Font Font;
        public Dictionary<int, int> Index = [];
        public bool Loaded;
    }

    readonly Dictionary<UIFont, FontEntry> m_Fonts = [];
    readonly Func<Engine.Texture, Texture2D?> m_Textures;

    /// <param name="textures">The Raylib texture behind an engine texture (the scene renderer's lookup).</param>
    public UiRaylibRenderer(Func<Engine.Texture, Texture2D?> textures) => m_Textures = textures;

    public void Draw(UIDrawList list)
    {
        if (list.CommandCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clip = -1;
        var vertices = list.Vertices;
        var glyphs = list.Glyphs;
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Clip != clip)
            {
                if (clip >= 0) Raylib.EndScissorMode();
                clip = cmd.Clip;
                if (clip >= 0)
                {
                    var r = list.Clips[clip];
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            switch (cmd.Kind)
            {
                case UIDrawKind.Triangles:
                    Triangles(vertices.Slice(cmd.Start, cmd.Count), 0, false);
                    break;
                case UIDrawKind.Textured:
                    if (cmd.Texture is Engine.Texture t && m_Textures(t) is { } tex)
                        Triangles(vertices.Slice(cmd.Start, cmd.Count), tex.Id, true);
                    break;
                case UIDrawKind.Glyphs:
                    if (cmd.Font is not null) Glyphs(cmd, glyphs.Slice(cmd.Start, cmd.Count));
                    break;
            }
        }
        if (clip >= 0) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Triangles(ReadOnlySpan<UIVertex> v, uint texture, bool textured)
    {
        // Plain shapes name the blank texture too: a draw in the same mode would otherwise go on in the batch slot
        // of the last textured draw and be sampled from that picture (a shape after an icon vanished).
        BeginTextured(DrawMode.Triangles, textured ? texture : Rlgl.GetTextureIdDefault());
        foreach (ref readonly var x in v)
        {
            Color4(x.Color);
            if (textured) Rlgl.TexCoord2f(x.Uv.X, x.Uv.Y);
            Rlgl.Vertex2f(x.Position.X, x.Position.Y);
        }
        Rlgl.End();
        if (textured) Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts a batch draw with a texture. A change of mode resets the draw's texture, and a change of texture opens
    /// a new draw that keeps whatever mode its slot last had, so both are set twice: mode, texture, mode, texture.
    /// </summary>
    static void BeginTextured(DrawMode mode, uint texture)
    {
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    static void Color4(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    void Glyphs(in UIDrawCommand cmd, ReadOnlySpan<UIGlyph> glyphs)
    {
        var entry = FontFor(cmd.Font!);
        if (!entry.Loaded) return;
        var font = entry.Font;
        var scale = cmd.FontSize / font.BaseSize;
        var pad = font.GlyphPadding;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var m = cmd.Transform;
        BeginTextured(DrawMode.Quads, font.Texture.Id);
        foreach (ref readonly var g in glyphs)
        {
            if (!entry.Index.TryGetValue(g.Codepoint, out var i)) continue;
            var rec = font.Recs[i];
            var info = font.Glyphs[i];
            var x0 = g.X + (info.OffsetX - pad) * scale;
            var y0 = g.Y + (info.OffsetY - pad) * scale;
            var x1 = x0 + (rec.Width + 2 * pad) * scale;
            var y1 = y0 + (rec.Height + 2 * pad) * scale;
            var u0 = (rec.X - pad) / tw;
            var v0 = (rec.Y - pad) / th;
            var u1 = (rec.X + rec.Width + pad) / tw;
            var v1 = (rec.Y + rec.Height + pad) / th;
            Color4(g.Color);
            Corner(m, x0, y0, u0, v0);
            Corner(m, x0, y1, u0, v1);
            Corner(m, x1, y1, u1, v1);
            Corner(m, x1, y0, u1, v0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    FontEntry FontFor(UIFont f)
    {
        if (m_Fonts.TryGetValue(f, out var e)) return e;
        e = new FontEntry();
        m_Fonts[f] = e;
        var data = f.FileData ?? (f.FilePath is { } p && File.Exists(p) ? File.ReadAllBytes(p) : null);
        var cps = f.AtlasCodepoints;
        if (data is not null)
            e.Font = Raylib.LoadFontFromMemory(".ttf", data, f.AtlasSize, cps, cps.Length);
        else
            e.Font = Raylib.GetFontDefault();
        if (e.Font.Texture.Id == 0 || e.Font.GlyphCount == 0)
        {
            Engine.UI.UILog.Error("Font '{0}' could not be baked; its texts are not drawn.", f.Name);
            return e;
        }
        // small text is drawn well below the baked size: mipmaps keep it from shimmering
        Raylib.GenTextureMipmaps(ref e.Font.Texture);
        Raylib.SetTextureFilter(e.Font.Texture, TextureFilter.Trilinear);
        for (var i = 0; i < e.Font.GlyphCount; i++) e.Index.TryAdd(e.Font.Glyphs[i].Value, i);
        e.Loaded = true;
        f.BackendHandle = e.Font;
        return e;
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var e in m_Fonts.Values)
            if (e.Loaded && e.Font.Texture.Id != def.Texture.Id) Raylib.UnloadFont(e.Font);
        m_Fonts.Clear();
    }
}
