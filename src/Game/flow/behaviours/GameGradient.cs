using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Two-colour vertical gradient over a text or image's quads: top edge top colour, bottom edge bottom colour.</summary>
public sealed class GameGradient : UIComponent, IUIMeshEffect
{
    public Color topColor = Color.White;
    public Color bottomColor = Color.Black;

    /// <summary>
    /// Recolours a triangle list in steps of six (two triangles per quad): offsets 0, 1, 5 take the top colour and
    /// 2, 3, 4 the bottom one. An inactive effect leaves the colours as they are.
    /// </summary>
    /// <summary>
    /// Called with what its node's graphics just drew. Our shapes are not all quads (rounded corners are fans), so
    /// the colours go by height: the highest vertex takes the top colour, the lowest the bottom one, the rest
    /// between. The graphic's own colour is replaced, as with the quad form below; its fade is kept.
    /// </summary>
    public void ModifyMesh(Span<UIVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Length == 0)
        {
            return;
        }

        float top = float.MaxValue;
        float bottom = float.MinValue;
        foreach (var v in vertices)
        {
            top = MathF.Min(top, v.Position.Y);
            bottom = MathF.Max(bottom, v.Position.Y);
        }

        // Screen pixels run downwards.
        float span = bottom - top;
        for (int i = 0; i < vertices.Length; i++)
        {
            float t = span > 0f ? (vertices[i].Position.Y - top) / span : 0f;
            // The fade of a canvas group above still applies.
            var c = t <= 0f ? topColor : t >= 1f ? bottomColor : Color.Lerp(topColor, bottomColor, t);
            vertices[i].Color = c with { A = c.A * vertices[i].Color.A };
        }
    }

    public void ModifyColors(IList<Color> vertexColors)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        for (int i = 0; i + 5 < vertexColors.Count; i += 6)
        {
            vertexColors[i] = topColor;
            vertexColors[i + 1] = topColor;
            vertexColors[i + 5] = topColor;
            vertexColors[i + 2] = bottomColor;
            vertexColors[i + 3] = bottomColor;
            vertexColors[i + 4] = bottomColor;
        }
    }
}
