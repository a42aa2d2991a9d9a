/*
 * Holds the colours and sizes that screens share, and works out the look of sprites that have no
 * texture. TryGetColor maps a name to a palette field or a QualityColor result. PlaceholderColor
 * hashes a sprite name to a hue for FromHsv, while PlaceholderLabel cuts the same name down to a
 * short caption. No method changes shared state, so calls may come in any order.
 */
namespace Talvoro.Engine.UI;

/// <summary>The shared look: palette, panel shapes and quality colours, so every screen reads as one game.</summary>
public static class UITheme
{
    public static readonly Color Background = Color.FromBytes(0x1B, 0x22, 0x33);
    public static readonly Color Panel = Color.FromBytes(0x2B, 0x35, 0x4D);
    public static readonly Color PanelLight = Color.FromBytes(0x3D, 0x4A, 0x6B);
    public static readonly Color PanelBorder = Color.FromBytes(0x8A, 0x9B, 0xC4);
    public static readonly Color Accent = Color.FromBytes(0xF2, 0xB1, 0x34);
    public static readonly Color AccentDark = Color.FromBytes(0xB5, 0x7A, 0x12);
    public static readonly Color Positive = Color.FromBytes(0x4C, 0xC3, 0x5A);
    public static readonly Color Negative = Color.FromBytes(0xE0, 0x4B, 0x4B);
    public static readonly Color TextMain = Color.FromBytes(0xF4, 0xF1, 0xE8);
    public static readonly Color TextDim = Color.FromBytes(0xA8, 0xAE, 0xC0);
    public static readonly Color Disabled = Color.FromBytes(0x80, 0x80, 0x80);

    public const float PanelRadius = 24;
    public const float ButtonRadius = 18;
    public const float BorderWidth = 4;

    /// <summary>Item quality 1 (common) to 6 (legendary); others fall back to common.</summary>
    public static Color QualityColor(int quality) => quality switch
    {
        2 => Color.FromBytes(0x5B, 0xC2, 0x4E),
        3 => Color.FromBytes(0x3E, 0x8E, 0xDE),
        4 => Color.FromBytes(0xA1, 0x5B, 0xE0),
        5 => Color.FromBytes(0xF0, 0x9A, 0x2A),
        6 => Color.FromBytes(0xE8, 0x43, 0x43),
        _ => Color.FromBytes(0xB8, 0xB8, 0xB8),
    };

    /// <summary>Named colours usable in layout files ("theme:Panel").</summary>
    public static bool TryGetColor(string name, out Color c)
    {
        // The match is exact and case-sensitive on the bare name: "Panel" is found, "panel" and
        // "theme:Panel" are not.
        c = name switch
        {
            "Background" => Background, "Panel" => Panel, "PanelLight" => PanelLight, "PanelBorder" => PanelBorder,
            "Accent" => Accent, "AccentDark" => AccentDark, "Positive" => Positive, "Negative" => Negative,
            "TextMain" => TextMain, "TextDim" => TextDim, "Disabled" => Disabled,
            "Quality1" => QualityColor(1), "Quality2" => QualityColor(2), "Quality3" => QualityColor(3),
            "Quality4" => QualityColor(4), "Quality5" => QualityColor(5), "Quality6" => QualityColor(6),
            "White" => Color.White, "Black" => Color.Black, "Clear" => Color.Clear,
            _ => default,
        };
        // An unknown name leaves c at default, which marks failure. Clear is checked by name so
        // that it succeeds even if its value equals default.
        return c != default || name == "Clear";
    }

    /// <summary>A stable hue from the name (FNV-1a, not string.GetHashCode, which changes per process).</summary>
    public static Color PlaceholderColor(string name)
    {
        var h = 2166136261u;
        // Relies on the uint product wrapping on overflow; changing the constants or the order of
        // xor and multiply would recolour the placeholders.
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return FromHsv(h % 360, 0.45f, 0.75f);
    }

    /// <summary>
    /// "items/1024" gives "24", "icons/sword" gives "SW", and a leaf with no letter or digit gives
    /// "?".
    /// </summary>
    public static string PlaceholderLabel(string name)
    {
        var leaf = name[(name.LastIndexOf('/') + 1)..];
        // numeric ids differ at the end, names at the start
        var letters = leaf.Length > 0 && leaf.All(char.IsDigit) ? leaf[^Math.Min(2, leaf.Length)..].ToCharArray() : leaf.Where(char.IsLetterOrDigit).Take(2).ToArray();
        return letters.Length == 0 ? "?" : new string(letters).ToUpperInvariant();
    }

    /// <summary>
    /// Hue is in degrees from 0 up, and 360 wraps to 0. The largest channel equals v and the
    /// smallest v - c: hue 200, s 0.45, v 0.75 gives about (0.41, 0.64, 0.75).
    /// </summary>
    public static Color FromHsv(float hue, float s, float v)
    {
        var c = v * s;
        var x = c * (1 - MathF.Abs(hue / 60f % 2 - 1));
        var m = v - c;
        var (r, g, b) = (hue % 360) switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }
}
