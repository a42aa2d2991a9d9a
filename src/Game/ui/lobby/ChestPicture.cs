using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// A chest drawn from panels (body, lid, metal bands, lock, a gem on the big one), painted by chest kind so the
/// three shop chests read apart at a glance. The logic of the "ChestPicture" widget.
/// </summary>
public sealed class ChestPicture : UIComponent
{
    private Image? m_Body = null;
    private Image? m_Lid = null;
    private List<Image?>? m_Trims = null;
    private Image? m_Gem = null;

    private readonly record struct Palette(string Body, string Lid, string Trim, string Outline);

    private static readonly Palette s_Ad = new("4E7D3A", "5E9447", "C98B3A", "2A3A1C");
    private static readonly Palette s_Small = new("4A5A78", "5B6E92", "D5DCE6", "232B3B");
    private static readonly Palette s_Big = new("8C2F3C", "A63C4A", "F2C14E", "4A1A1F");

    public int Kind { get; private set; }

    /// <summary>Paints the picture for a chest kind (1 ad, 2 small, 3 big); another kind draws the small chest.</summary>
    public void SetKind(int chestType)
    {
        Kind = chestType;
        Palette p = chestType switch
        {
            1 => s_Ad,
            3 => s_Big,
            _ => s_Small,
        };
        Paint(m_Body, p.Body, p.Outline);
        Paint(m_Lid, p.Lid, p.Outline);
        foreach (Image? trim in m_Trims ?? [])
        {
            Paint(trim, p.Trim, p.Outline);
        }

        m_Gem?.Node.SetActive(chestType == 3);
    }

    private static void Paint(Image? image, string fill, string outline)
    {
        if (image == null)
        {
            return;
        }

        image.Color = Hex(fill);
        image.BorderColor = Hex(outline);
    }

    private static Color Hex(string code) => Color.TryParseHex(code, out Color c) ? c : Color.White;
}
