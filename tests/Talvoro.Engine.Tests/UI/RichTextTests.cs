/*
 * Follows text from markup to the screen: RichText.Parse splits a string into coloured runs,
 * TextLayout.Build breaks the runs into lines for a font and width, and the Text component draws
 * the glyphs. The parsing and wrapping tests call the first two directly, while the later ones go
 * through a Text on a node. They also hold Text to one result whether its content is set as a
 * string or written to its buffer, and to a fresh layout after a change.
 */
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Colours nest like a stack: a closing tag returns to the colour outside it, and at the
    /// outermost level to the base colour passed to Parse. Six hex digits get an alpha of FF, eight
    /// carry their own. A tag that does not parse stays as text, and so does a closing tag with no
    /// open colour to end. A colour left open runs to the end of the text.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // text -> runs as "text|#RRGGBBAA"
        { "plain", ["plain|#FFFFFFFF"] },
        { "a<color=#FF0000>b</color>c", ["a|#FFFFFFFF", "b|#FF0000FF", "c|#FFFFFFFF"] },
        { "<color=#00FF0080>half</color>", ["half|#00FF0080"] },
        { "<color=#FF0000>r<color=#0000FF>b</color>r</color>w", ["r|#FF0000FF", "b|#0000FFFF", "r|#FF0000FF", "w|#FFFFFFFF"] },
        { "<b>bold</b>", ["<b>bold</b>|#FFFFFFFF"] },
        { "x</color>y", ["x</color>y|#FFFFFFFF"] },
        { "<color=#GG0000>z</color>", ["<color=#GG0000>z</color>|#FFFFFFFF"] },
        { "<color=red>z", ["<color=red>z|#FFFFFFFF"] },
        { "<color=#FF0000>open", ["open|#FF0000FF"] },
        { "攻击<color=#FFD700>+10%</color>\n下一行", ["攻击|#FFFFFFFF", "+10%|#FFD700FF", "\n下一行|#FFFFFFFF"] },
        { "a<", ["a<|#FFFFFFFF"] },
        { "<color=#F00>x</color>", ["<color=#F00>x</color>|#FFFFFFFF"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TagsSplitIntoRunsAndUnknownTagsStayLiteral(string text, string[] expected)
    {
        var runs = RichText.Parse(text, Color.White);
        Assert.Equal(expected, runs.Select(r => $"{r.Text}|{r.Color.ToHex()}"));
    }

    [Fact]
    public void LayoutBreaksAtNewlinesAndWrapsAtSpacesOrBetweenWideCharacters()
    {
        var font = UIFont.CreateFallback(); // ASCII 0.55 em, wide 1 em, space 0.3 em
        var layout = new TextLayout();
        // At size 10 "aaaa" takes 22 and the space 3, so another 22 for "bbbb" makes 47 and passes
        // the limit of 40. The space that allowed the break stays at the end of the first line.
        layout.Build(RichText.Parse("aaaa bbbb\ncc", Color.White), font, 10, 1, true, 40);
        Assert.Equal(["aaaa ", "bbbb", "cc"], layout.LineTexts());
        var cjk = new UIFont("cjk", null, Enumerable.Range(32, 95).Concat("攻击速度提升".Select(c => (int)c)));
        // Wide characters are 10 each here, so three fit in 35 and the break falls between
        // characters without needing a space.
        layout.Build(RichText.Parse("攻击速度提升", Color.White), cjk, 10, 1, true, 35);
        Assert.Equal(["攻击速", "度提升"], layout.LineTexts());
        // With wrapping off the same 47 units stay on one line despite the width of 40.
        layout.Build(RichText.Parse("aaaa bbbb", Color.White), font, 10, 1, false, 40);
        Assert.Single(layout.LineTexts());
    }

    /// <summary>
    /// In the first row six characters fit in 60, but the comma would then open the second line, so
    /// the character before it moves down too and the lines hold five each. In the third row two
    /// fit in 20, but the first line would end on the opening bracket, so the bracket moves down to
    /// join what it encloses.
    /// </summary>
    [Theory]
    [InlineData("可以继续游戏，但关闭", 60, new[] { "可以继续游", "戏，但关闭" })]
    [InlineData("已累计。", 30, new[] { "已累", "计。" })]
    [InlineData("说「你好」", 20, new[] { "说", "「你", "好」" })]
    [InlineData("攻击速度提升", 35, new[] { "攻击速", "度提升" })]
    public void AWrapLeavesNoClosingMarkAtALineStartAndNoOpeningMarkAtALineEnd(string text, float width, string[] lines)
    {
        // 1 em each at size 10
        var cjk = new UIFont("cjk", null, Enumerable.Range(32, 95).Concat(text.Select(c => (int)c)));
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text, Color.White), cjk, 10, 1, true, width);
        Assert.Equal(lines, layout.LineTexts());
    }

    [Fact]
    public void ColourOfEachGlyphComesFromItsRun()
    {
        var root = new UIRoot();
        var n = UITestTree.Box(root.Node, "T", 500, 500, 400, 100);
        // Box puts an Image on the node; it is taken off so that the node carries nothing but its
        // label.
        n.RemoveComponent(n.Get<Image>()!);
        var t = n.Add<Text>();
        t.Value = "a<color=#FF0000>b</color>";
        var list = new UIDrawList();
        root.Draw(list);
        var glyphs = list.Glyphs.ToArray();
        Assert.Equal(['a', 'b'], glyphs.Select(g => (char)g.Codepoint));
        // Text outside any tag takes the label's own colour, white when none is set.
        Assert.Equal(Color.White, glyphs[0].Color);
        Assert.Equal("#FF0000FF", glyphs[1].Color.ToHex());
    }

    [Theory]
    [InlineData("aaaa bbbb\ncc", 40)]
    [InlineData("12 345", 20)]
    [InlineData("", 40)]
    public void ALabelWrittenFromItsBufferLaysOutAndDrawsAsTheSameTextSetAsAString(string text, float width)
    {
        var root = new UIRoot();
        var a = root.Node.AddChild("A");
        a.SizeDelta = new System.Numerics.Vector2(width, 100);
        var b = root.Node.AddChild("B");
        b.SizeDelta = a.SizeDelta;
        var fromString = a.Add<Text>();
        var fromBuffer = b.Add<Text>();
        fromString.FontSize = fromBuffer.FontSize = 10;
        // The buffer starts with other content, so the next SetValue has to replace it entirely.
        // The empty case then shows that the length drops to 0 instead of leaving the "x".
        fromBuffer.SetValue("x");
        fromString.Value = text;
        fromBuffer.SetValue(text);
        var font = UIFont.CreateFallback();
        Assert.Equal(fromString.Layout(font).LineTexts(), fromBuffer.Layout(font).LineTexts());
        Assert.Equal(fromString.Layout(font).MaxWidth, fromBuffer.Layout(font).MaxWidth);
        Assert.Equal(text.Length, fromBuffer.Length);
        Assert.Equal(text, fromBuffer.Value);
    }

    [Fact]
    public void ACopiedLabelWritesItsOwnBufferAndAChangedTextIsLaidOutAgain()
    {
        var root = new UIRoot();
        var n = root.Node.AddChild("Count");
        n.SizeDelta = new System.Numerics.Vector2(400, 100);
        var t = n.Add<Text>();
        t.ReserveChars(8);
        t.SetValue("12");
        // The copy needs a buffer of its own: with a shared one, writing "99" here would also
        // change the template's "12".
        var copy = n.Instantiate(root.Node).Get<Text>()!;
        copy.SetValue("99");
        Assert.Equal("12", t.Value);
        Assert.Equal("99", copy.Value);

        var font = UIFont.CreateFallback();
        Assert.Equal(["12"], t.Layout(font).LineTexts());
        // The label has already been laid out as "12", so a kept layout must be dropped when the
        // text changes. The steps below do the same through Value, first with the text the buffer
        // already holds and then with a new one.
        t.SetValue("345");
        Assert.Equal(["345"], t.Layout(font).LineTexts());
        t.Value = "345";
        t.Value = "6";
        Assert.Equal(["6"], t.Layout(font).LineTexts());
    }
}
