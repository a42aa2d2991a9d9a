using System.Text;

namespace Talvoro.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A laid-out glyph: x from the line start, colour from its run.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    public float X;
    public float Advance;
    public Color Color;
}

public sealed class TextLine
{
    public readonly List<LaidGlyph> Glyphs = [];
    public float Width;
}

/// <summary>
/// Breaks runs into lines: "\n" always, and at the width when wrapping (at spaces, or next to CJK characters), never
/// leaving a closing mark such as "，" at the start of a line or an opening one such as "「" at the end.
/// </summary>
public sealed class TextLayout
{
    readonly List<TextLine> m_Pool = [];

    public int LineCount { get; private set; }

    public TextLine Line(int i) => m_Pool[i];

    public float LineHeight { get; private set; }

    public float Height => LineCount == 0 ? 0 : LineHeight * LineCount;

    public float MaxWidth
    {
        get
        {
            var w = 0f;
            for (var i = 0; i < LineCount; i++) w = MathF.Max(w, m_Pool[i].Width);
            return w;
        }
    }

    public void Build(IReadOnlyList<TextRun> runs, UIFont font, float size, float lineSpacing, bool wrap, float width)
    {
        LineCount = 0;
        LineHeight = font.LineHeight(size) * lineSpacing;
        var line = NewLine();
        // by index: a walk through the read-only list would box its enumerator at every layout
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            line = Add(run.Text, run.Color, font, size, wrap, width, line);
        }
    }

    /// <summary>Lays out one run of characters in one colour, as <see cref="Build(IReadOnlyList{TextRun}, UIFont, float, float, bool, float)"/>
    /// does a list of runs; a label written from a reused buffer needs no string for it.</summary>
    public void Build(ReadOnlySpan<char> text, Color color, UIFont font, float size, float lineSpacing, bool wrap, float width)
    {
        LineCount = 0;
        LineHeight = font.LineHeight(size) * lineSpacing;
        Add(text, color, font, size, wrap, width, NewLine());
    }

    TextLine Add(ReadOnlySpan<char> text, Color color, UIFont font, float size, bool wrap, float width, TextLine line)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else cp = text[i];
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                line = NewLine();
                continue;
            }
            var adv = font.Advance(cp, size);
            if (wrap && width > 0 && line.Width + adv > width && line.Glyphs.Count > 0 && cp != ' ')
            {
                line = WrapAt(line, LastBreak(line, cp));
            }
            line.Glyphs.Add(new LaidGlyph { Codepoint = cp, X = line.Width, Advance = adv, Color = color });
            line.Width += adv;
        }
        return line;
    }

    // The last index in the line after which a wrap may cut, with `next` to follow the line's end; -1 when none.
    static int LastBreak(TextLine line, int next)
    {
        for (var j = line.Glyphs.Count - 1; j >= 0; j--)
        {
            var cp = line.Glyphs[j].Codepoint;
            var after = j + 1 < line.Glyphs.Count ? line.Glyphs[j + 1].Codepoint : next;
            if ((cp == ' ' || IsWide(cp) || IsWide(after)) && after != ' ' && !NoLineStart(after) && !NoLineEnd(cp)) return j;
        }
        return -1;
    }

    // wide scripts may break between any two characters
    static bool IsWide(int cp) => cp >= 0x2E80;

    static bool NoLineStart(int cp) => cp switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '》' or '〉' or '】' or '〕' or '”' or '’'
            or '…' or '～' or '·' or '％' or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '%' => true,
        _ => false,
    };

    static bool NoLineEnd(int cp) => cp is '（' or '「' or '『' or '《' or '〈' or '【' or '〔' or '“' or '‘' or '(' or '[';

    TextLine WrapAt(TextLine line, int lastBreak)
    {
        var next = NewLine();
        if (lastBreak < 0 || lastBreak >= line.Glyphs.Count - 1) return next;
        var moved = line.Glyphs.GetRange(lastBreak + 1, line.Glyphs.Count - lastBreak - 1);
        line.Glyphs.RemoveRange(lastBreak + 1, moved.Count);
        // a trailing space takes no width
        line.Width = line.Glyphs.Count == 0 ? 0 : line.Glyphs[^1].X + (line.Glyphs[^1].Codepoint == ' ' ? 0 : line.Glyphs[^1].Advance);
        foreach (var g in moved)
        {
            next.Glyphs.Add(g with { X = next.Width });
            next.Width += g.Advance;
        }
        return next;
    }

    TextLine NewLine()
    {
        if (LineCount == m_Pool.Count) m_Pool.Add(new TextLine());
        var l = m_Pool[LineCount++];
        l.Glyphs.Clear();
        l.Width = 0;
        return l;
    }

    /// <summary>The visible characters of every line, for tests and diagnostics.</summary>
    public string[] LineTexts()
    {
        var result = new string[LineCount];
        for (var i = 0; i < LineCount; i++)
        {
            var sb = new StringBuilder();
            foreach (var g in m_Pool[i].Glyphs) sb.Append(char.ConvertFromUtf32(g.Codepoint));
            result[i] = sb.ToString();
        }
        return result;
    }
}
