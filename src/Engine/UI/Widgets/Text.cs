using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>A label. Colour tags are read when <see cref="RichText"/> is on.</summary>
public sealed class Text : Graphic
{
    List<TextRun> m_Runs = [];
    TextLayout m_Layout = new();
    // bumped whenever the text changes, so a layout is rebuilt without comparing (or making) strings
    int m_Version;
    int m_BuiltVersion = -1;
    float m_BuiltWidth = -1;
    UIFont? m_BuiltFont;
    Color m_BuiltColor;
    float m_BuiltSize = -1;
    bool m_BuiltShrink;

    public Text() => RaycastTarget = false;

    string? m_Value = "";
    // characters set through SetValue, made into a string only when Value is read (a countdown changing every
    // second in a closed or undrawn form then makes no string at all)
    char[] m_Chars = [];
    int m_CharCount;

    public string Value
    {
        get => m_Value ??= new string(m_Chars, 0, m_CharCount);
        set
        {
            value ??= "";
            if (m_Value is not null ? !string.Equals(m_Value, value, StringComparison.Ordinal) : !value.AsSpan().SequenceEqual(m_Chars.AsSpan(0, m_CharCount))) m_Version++;
            m_Value = value;
        }
    }

    /// <summary>Characters in the text, without making the string of a text set through <see cref="SetValue"/>.</summary>
    public int Length => m_Value?.Length ?? m_CharCount;

    /// <summary>Sets the text from characters kept in a reused buffer; reads back through <see cref="Value"/> like a
    /// string set there.</summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (m_Value is not null ? chars.SequenceEqual(m_Value) : chars.SequenceEqual(m_Chars.AsSpan(0, m_CharCount))) return;
        if (m_Chars.Length < chars.Length) m_Chars = new char[Math.Max(chars.Length, 2 * m_Chars.Length)];
        chars.CopyTo(m_Chars);
        m_CharCount = chars.Length;
        m_Value = null;
        m_Version++;
    }

    /// <summary>Makes room for <paramref name="count"/> characters set through <see cref="SetValue"/>, so the first
    /// ones set (a number at the first hit) take no new buffer.</summary>
    public void ReserveChars(int count)
    {
        if (m_Chars.Length >= count) return;
        var chars = new char[count];
        m_Chars.AsSpan(0, m_CharCount).CopyTo(chars);
        m_Chars = chars;
    }

    /// <summary>Null uses the tree's main font.</summary>
    public UIFont? Font { get; set; }

    public float FontSize { get; set; } = 32;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1;

    public bool RichText { get; set; } = true;

    /// <summary>Keeps the text on one line, drawn smaller when it is wider than the box (a count that grew long
    /// stays whole and readable instead of wrapping into the widgets below).</summary>
    public bool ShrinkToFit { get; set; }

    // the size the text is drawn at: FontSize, or less for a shrunk line
    float m_DrawSize;

    /// <summary>The size the glyphs are drawn at (below <see cref="FontSize"/> for a shrunk text).</summary>
    public float DrawnFontSize => m_DrawSize > 0 ? m_DrawSize : FontSize;

    /// <summary>Lays the text out with the given font at the node's width (cached while nothing changes).</summary>
    public TextLayout Layout(UIFont fallback)
    {
        var font = Font ?? fallback;
        var width = Node.Size.X;
        if (m_BuiltVersion != m_Version || m_BuiltWidth != width || m_BuiltFont != font || m_BuiltColor != Color || m_BuiltSize != FontSize || m_BuiltShrink != ShrinkToFit || m_Layout.LineHeight != font.LineHeight(DrawnFontSize) * LineSpacing)
        {
            m_DrawSize = FontSize;
            Build(font, width);
            if (ShrinkToFit && width > 0 && m_Layout.MaxWidth > width)
            {
                m_DrawSize = FontSize * width / m_Layout.MaxWidth;
                Build(font, width);
            }
            m_BuiltVersion = m_Version;
            m_BuiltWidth = width;
            m_BuiltFont = font;
            m_BuiltColor = Color;
            m_BuiltSize = FontSize;
            m_BuiltShrink = ShrinkToFit;
        }
        return m_Layout;
    }

    void Build(UIFont font, float width)
    {
        var size = DrawnFontSize;
        var wrap = Wrap && !ShrinkToFit;
        var chars = m_Chars.AsSpan(0, m_CharCount);
        if (m_Value is null && (!RichText || !chars.Contains('<')))
        {
            // a number written into the buffer (a damage number, a counter) is laid out from the buffer itself
            m_Runs.Clear();
            m_Layout.Build(chars, Color, font, size, LineSpacing, wrap, width);
        }
        else
        {
            if (RichText) UI.RichText.Parse(Value, Color, m_Runs);
            else
            {
                m_Runs.Clear();
                m_Runs.Add(new TextRun(Value, Color));
            }
            m_Layout.Build(m_Runs, font, size, LineSpacing, wrap, width);
        }
    }

    public Vector2 PreferredSize(UIFont fallback)
    {
        var l = Layout(fallback);
        return new Vector2(l.MaxWidth, l.Height);
    }

    protected internal override void Populate(UIDrawContext ctx, Matrix3x2 world)
    {
        if (Length == 0) return;
        var font = Font ?? ctx.Font;
        var layout = Layout(ctx.Font);
        var rect = Node.Rect;
        var tint = StateTint with { A = StateTint.A * ctx.Alpha };
        var v = (int)Alignment / 3;
        var h = (int)Alignment % 3;
        var top = v switch { 0 => 0, 1 => (rect.Height - layout.Height) / 2, _ => rect.Height - layout.Height };
        // text space: origin at the rect's top-left corner, y down
        var t = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(rect.X, rect.YMax) * world;
        var list = ctx.List;
        var missing = false;
        var size = DrawnFontSize;
        list.BeginGlyphs(font, size, t);
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Line(i);
            var left = h switch { 0 => 0, 1 => (rect.Width - line.Width) / 2, _ => rect.Width - line.Width };
            var y = top + i * layout.LineHeight;
            foreach (var g in line.Glyphs)
            {
                if (g.Codepoint == ' ') continue;
                if (!font.HasGlyph(g.Codepoint)) { missing = true; continue; }
                list.AddGlyph(g.Codepoint, left + g.X, y, g.Color * tint);
            }
        }
        if (!missing) return;
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Line(i);
            var left = h switch { 0 => 0, 1 => (rect.Width - line.Width) / 2, _ => rect.Width - line.Width };
            var y = top + i * layout.LineHeight;
            foreach (var g in line.Glyphs)
            {
                if (g.Codepoint == ' ' || font.HasGlyph(g.Codepoint)) continue;
                font.ReportMissing(g.Codepoint);
                var box = new UIRect(left + g.X + size * 0.08f, y + size * 0.15f, g.Advance - size * 0.16f, size * 0.75f);
                // the box is given in text space (y down), which t maps like any other local rect
                UIShapes.Box(list, t, box, MathF.Max(1, size * 0.06f), g.Color * tint);
            }
        }
    }

    protected override void OnCloned()
    {
        m_Layout = new TextLayout();
        m_Runs = [];
        m_BuiltVersion = -1;
        // the copy writes its own characters: sharing the buffer would let one label's number show in the other
        if (m_Chars.Length > 0) m_Chars = (char[])m_Chars.Clone();
    }
}
