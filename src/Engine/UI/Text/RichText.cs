namespace Talvoro.Engine.UI;

/// <summary>A stretch of text in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

/// <summary>
/// Splits text with colour tags into runs. Supports nestable &lt;color=#RRGGBB&gt; / &lt;color=#RRGGBBAA&gt;
/// closed by &lt;/color&gt;; any other tag, a bad colour or a stray closing tag stays in the text as written.
/// </summary>
public static class RichText
{
    const string Open = "<color=";
    const string Close = "</color>";

    public static List<TextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<TextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    public static void Parse(string text, Color baseColor, List<TextRun> runs)
    {
        runs.Clear();
        // a label without a tag is one run of itself: the window lays out every changed label (each damage number)
        if (!text.Contains('<'))
        {
            if (text.Length > 0) runs.Add(new TextRun(text, baseColor));
            return;
        }
        var stack = s_Stack ??= new Stack<Color>();
        stack.Clear();
        var color = baseColor;
        var sb = s_Builder ??= new System.Text.StringBuilder();
        sb.Clear();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0 && stack.Count > 0)
                {
                    Flush(runs, sb, color);
                    color = stack.Pop();
                    i += Close.Length;
                    continue;
                }
                if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
                {
                    var end = text.IndexOf('>', i + Open.Length);
                    var len = end - i - Open.Length;
                    // only "#RRGGBB" and "#RRGGBBAA" are colour tags
                    if (end > 0 && (len == 7 || len == 9) && text[i + Open.Length] == '#'
                        && Color.TryParseHex(text.Substring(i + Open.Length, len), out var c))
                    {
                        Flush(runs, sb, color);
                        stack.Push(color);
                        color = c;
                        i = end + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(runs, sb, color);
    }

    /// <summary>The text with the colour tags removed.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text, Color.White);
        return string.Concat(runs.Select(r => r.Text));
    }

    // kept between parses (one thread lays out at a time; a parse calls nothing that parses)
    [ThreadStatic] static Stack<Color>? s_Stack;
    [ThreadStatic] static System.Text.StringBuilder? s_Builder;

    static void Flush(List<TextRun> runs, System.Text.StringBuilder sb, Color color)
    {
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), color));
        sb.Clear();
    }
}
