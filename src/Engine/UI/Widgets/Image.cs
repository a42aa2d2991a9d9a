/*
 * Turns an image widget into triangles for the draw list. Image.Populate settles colour, rectangle
 * and texture coordinates first, then picks one way to draw: placeholder tile, radial wedge, theme
 * panel, nine-slice or plain quad. Horizontal and vertical fills only shrink the rectangle and
 * coordinates, then fall through to the panel or quad drawing. TextureImage skips these choices
 * and stretches a whole texture over its node.
 */
using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>
/// Sliced takes effect only with a texture and a non-zero sprite border; otherwise the image draws
/// like Simple.
/// </summary>
public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite, or without one a theme panel: a rounded rectangle with an optional border.
/// Filled images show <see cref="FillAmount"/> of themselves (left to right, bottom to top, or clockwise from the top).
/// </summary>
public sealed class Image : Graphic
{
    public UISprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>
    /// Stored as given and clamped to 0..1 only when drawn, so a tween may overshoot.
    /// </summary>
    public float FillAmount { get; set; } = 1;

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius of the panel drawn when there is no sprite.</summary>
    public float CornerRadius { get; set; }

    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = UITheme.PanelBorder;

    protected internal override void Populate(UIDrawContext ctx, Matrix3x2 world)
    {
        var color = DrawColor(ctx);
        var rect = Node.Rect;
        // Fitted before any fill is applied, so the fill amount is a share of the visible picture,
        // not of the node.
        if (PreserveAspect && Sprite is not null && Sprite.Rect.Height > 0) rect = FitAspect(rect, Sprite.Rect.Width / Sprite.Rect.Height);
        var texture = Sprite?.Texture;
        // Converts texture pixels to 0..1: a sprite 32 wide at X 64 in a 256 wide texture gets X
        // 0.25 and width 0.125.
        var uv = texture is null ? new UIRect(0, 0, 1, 1) : new UIRect(Sprite!.Rect.X / texture.Width, Sprite.Rect.Y / texture.Height, Sprite.Rect.Width / texture.Width, Sprite.Rect.Height / texture.Height);
        // Returns before Type is looked at, so placeholders ignore fill and slicing.
        if (Sprite is { IsPlaceholder: true })
        {
            DrawPlaceholder(ctx, world, rect, color);
            return;
        }
        var list = ctx.List;
        if (Type == ImageType.Filled)
        {
            var amount = Math.Clamp(FillAmount, 0, 1);
            if (FillMethod == FillMethod.Radial360)
            {
                // A panel has no picture to mask the wedge: keep it inside the panel's own rounded shape.
                if (texture is null && CornerRadius > 0) UIShapes.RadialFillRounded(list, world, rect, CornerRadius, amount, color);
                else UIShapes.RadialFill(list, world, rect, amount, color, texture, uv);
                return;
            }
            if (FillMethod == FillMethod.Horizontal)
            {
                rect = rect with { Width = rect.Width * amount };
                // Cut by the same share as the rectangle, so the picture is uncovered rather than
                // squeezed.
                uv = uv with { Width = uv.Width * amount };
            }
            else
            {
                rect = rect with { Height = rect.Height * amount };
                // v is 0 at the top, so the bottom part is the end of the range: an amount of 0.25
                // on 0..1 keeps 0.75..1.
                uv = new UIRect(uv.X, uv.YMax - uv.Height * amount, uv.Width, uv.Height * amount);
            }
        }
        if (texture is null)
        {
            if (CornerRadius > 0) UIShapes.RoundedRect(list, world, rect, CornerRadius, color);
            else UIShapes.Rect(list, world, rect, color);
            // color.A already holds the group alpha and state tint, so the border fades with its
            // panel but keeps its own hue.
            if (BorderWidth > 0) UIShapes.RoundedBorder(list, world, rect, CornerRadius, BorderWidth, BorderColor with { A = BorderColor.A * color.A });
        }
        else if (Type == ImageType.Sliced && Sprite!.Border != Vector4.Zero) DrawSliced(list, world, rect, uv, color, texture);
        else UIShapes.TexturedRect(list, world, rect, uv, color, texture);
    }

    void DrawPlaceholder(UIDrawContext ctx, Matrix3x2 world, UIRect rect, Color color)
    {
        var tile = Sprite!.PlaceholderColor * color;
        UIShapes.RoundedRect(ctx.List, world, rect, MathF.Min(rect.Width, rect.Height) * 0.18f, tile);
        var label = Sprite.PlaceholderLabel;
        var size = MathF.Min(rect.Width, rect.Height) * 0.4f;
        var font = ctx.Font;
        var width = 0f;
        foreach (var ch in label) width += font.Advance(ch, size);
        var lh = font.LineHeight(size);
        // Applied left to right: flip y, move the origin half the label's width left of the centre
        // and half a line above it, then go to world space.
        var t = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(rect.Center.X - width / 2, rect.Center.Y + lh / 2) * world;
        // Must come before AddGlyph, which is given neither font, size nor transform.
        ctx.List.BeginGlyphs(font, size, t);
        var x = 0f;
        var ink = Color.White with { A = 0.9f * color.A };
        foreach (var ch in label)
        {
            if (font.HasGlyph(ch)) ctx.List.AddGlyph(ch, x, 0, ink);
            // Advances even when the glyph is missing, to match the width measured for centring.
            x += font.Advance(ch, size);
        }
    }

    void DrawSliced(UIDrawList list, Matrix3x2 world, UIRect r, UIRect uv, Color c, Texture tex)
    {
        var b = Sprite!.Border; // left, bottom, right, top in texture pixels
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Borders keep their pixel size until the rectangle is too small for both, then shrink
        // together: width 30 with borders of 20 and 20 gives 0.75, so 15 each. The inner Max
        // avoids dividing by zero.
        var sx = MathF.Min(1, r.Width / MathF.Max(1, l + ri));
        var sy = MathF.Min(1, r.Height / MathF.Max(1, bo + t));
        Span<float> xs = [r.X, r.X + l * sx, r.XMax - ri * sx, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo * sy, r.YMax - t * sy, r.YMax];
        Span<float> us = [uv.X, uv.X + l / tex.Width, uv.XMax - ri / tex.Width, uv.XMax];
        // Runs downwards because ys rises from the bottom while v grows from the top. Unlike ys it
        // is not scaled by sy, so a squeezed border still shows all its texels.
        Span<float> vs = [uv.YMax, uv.YMax - bo / tex.Height, uv.Y + t / tex.Height, uv.Y];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var cell = new UIRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                var cuv = new UIRect(us[i], vs[j + 1], us[i + 1] - us[i], vs[j] - vs[j + 1]);
                // TexturedRect drops cells without width or height, such as those of a zero
                // border.
                UIShapes.TexturedRect(list, world, cell, cuv, c, tex);
            }
    }

    /// <summary>
    /// Returns the largest centred rectangle of the given width/height ratio inside r: 200 by 100
    /// at aspect 1 becomes 100 by 100, moved 50 right.
    /// </summary>
    static UIRect FitAspect(UIRect r, float aspect)
    {
        if (r.Width / MathF.Max(r.Height, 0.001f) > aspect)
        {
            var w = r.Height * aspect;
            return new UIRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UIRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}

/// <summary>Shows a texture as it is, such as the render target of a 3D preview.</summary>
public sealed class TextureImage : Graphic
{
    public Texture? Texture { get; set; }

    protected internal override void Populate(UIDrawContext ctx, Matrix3x2 world)
    {
        if (Texture is null) return;
        // render targets are stored bottom row first
        var uv = Texture is RenderTexture ? new UIRect(0, 1, 1, -1) : new UIRect(0, 0, 1, 1);
        // The negative height puts v 0 at the bottom edge and 1 at the top, which turns a render
        // target upright.
        UIShapes.TexturedRect(ctx.List, world, Node.Rect, uv, DrawColor(ctx), Texture);
    }
}
