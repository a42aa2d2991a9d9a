using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Two-colour vertical gradient over a text or image's quads: top edge top colour, bottom edge bottom colour.</summary>
public sealed class GameGradient : UIComponent
{
    public Color topColor = Color.White;
    public Color bottomColor = Color.Black;

    /// <summary>
    /// Recolours a triangle list in steps of six (two triangles per quad): offsets 0, 1, 5 take the top colour and
    /// 2, 3, 4 the bottom one. An inactive effect leaves the colours as they are.
    /// </summary>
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
