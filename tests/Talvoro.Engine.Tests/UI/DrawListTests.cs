/*
 * Checks the list of draw commands, clip rectangles and vertices that a UIRoot produces for a
 * small tree of nodes. Each test builds its tree with Box from UITestTree, sets up canvases, masks
 * or images on it, draws once through the Draw helper and reads the result. Box positions are
 * given in root space with y upwards, while the list holds screen positions with y downwards, so
 * expected points go through Screen or are subtracted from the root height of 1920.
 */
using System.Numerics;
using Talvoro.Engine.UI;
using static Talvoro.Engine.Tests.UI.UITestTree;

namespace Talvoro.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Uses a new list for each call, so counts and indexes belong to a single draw and nothing is
    /// left over from an earlier one.
    /// </summary>
    static UIDrawList Draw(UIRoot root)
    {
        var list = new UIDrawList();
        root.Draw(list);
        return list;
    }

    [Fact]
    public void CanvasesDrawBySortingOrderThenCreationWithoutTheirNestedCanvases()
    {
        var root = new UIRoot();
        var form = Box(root.Node, "Form", 500, 500, 100, 100);
        var fc = form.Add<Canvas>();
        fc.OverrideSorting = true;
        fc.SortingOrder = 2305;
        var nested = Box(form, "Nested", 50, 50, 10, 10);
        var nc = nested.Add<Canvas>();
        nc.OverrideSorting = true;
        nc.SortingOrder = 2307;
        var hp = Box(root.Node, "HpBars", 500, 500, 10, 10);
        var hc = hp.Add<Canvas>();
        hc.OverrideSorting = true;
        hc.SortingOrder = -20;
        var tie = Box(root.Node, "Tie", 500, 500, 10, 10);
        var tc = tie.Add<Canvas>();
        tc.OverrideSorting = true;
        tc.SortingOrder = 2305;

        // HpBars has the lowest order, -20. Form and Tie share 2305, so the one created first
        // comes first. Nested has 2307 and comes after Tie, although its parent Form is drawn
        // before Tie.
        var order = Draw(root).Commands.ToArray().Select(c => c.Source!.Name).ToArray();
        Assert.Equal(["HpBars", "Form", "Tie", "Nested"], order);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        var root = new UIRoot();
        var a = Box(root.Node, "A", 500, 500, 100, 100);
        a.Add<CanvasGroup>().Alpha = 0.5f;
        var b = Box(a, "B", 50, 50, 50, 50);
        b.Add<CanvasGroup>().Alpha = 0.5f;
        b.Get<Image>()!.Color = Color.White with { A = 0.8f };
        var list = Draw(root);
        var last = list.Commands[^1];
        // The last vertex of the last command belongs to B, which is drawn after its parent. Its
        // alpha is 0.5 from A's group, times 0.5 from its own, times 0.8 from its colour: 0.2.
        Assert.Equal(0.2f, list.Vertices[last.Start + last.Count - 1].Color.A, 4);
    }

    [Fact]
    public void NestedMasksIntersectTheirScissors()
    {
        var root = new UIRoot();
        var outer = Box(root.Node, "Outer", 500, 500, 200, 200); // 400..600
        outer.Add<RectMask>();
        var inner = Box(outer, "Inner", 150, 100, 200, 100);    // 450..650 x 450..550
        inner.Add<RectMask>();
        Box(inner, "Leaf", 100, 50, 50, 50);
        var list = Draw(root);
        var leaf = list.Commands.ToArray().Single(c => c.Source!.Name == "Leaf");
        var clip = list.Clips[leaf.Clip];
        // Across, 400..600 and 450..650 share 450..600, which is 150 wide; upwards, 400..600 and
        // 450..550 share 450..550, which is 100 high. The top edge at 550 becomes 1920 - 550 =
        // 1370 on the screen.
        Assert.Equal(new UIRect(450, 1920 - 550, 150, 100), clip);
        var outerCmd = list.Commands.ToArray().First(c => c.Source!.Name == "Outer");
        Assert.Equal(-1, outerCmd.Clip); // a mask clips its children, not itself
    }

    /// <summary>
    /// The sweep starts at the top centre and runs clockwise, and each corner it passes adds a
    /// triangle. A tenth of a turn is 36 degrees, with no corner passed: the edge meets the top
    /// side 50 * tan 36°, about 36.3, to the right of the centre. Half a turn passes two corners
    /// and needs three triangles; a full turn passes four and needs five.
    /// </summary>
    [Theory]
    // amount, triangles, where the last edge ends (root space)
    [InlineData(0.1f, 1, 500 + 50 * 0.7265f, 550)]
    [InlineData(0.25f, 2, 550, 500)]
    [InlineData(0.5f, 3, 500, 450)]
    [InlineData(1f, 5, 500, 550)]
    public void RadialFillCutsAtTheCornersItPasses(float amount, int triangles, float endX, float endY)
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Cd", 500, 500, 100, 100);
        var img = n.Get<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        var list = Draw(root);
        // Triangles do not share vertices in the list, so each one accounts for three.
        Assert.Equal(triangles * 3, list.VertexCount);
        Assert.True(Vector2.Distance(list.Vertices[^1].Position, Screen(endX, endY)) < 0.05f, $"ends at {list.Vertices[^1].Position}");
    }

    // A round gauge without a picture (the rage ring) fills as a disc: nothing reaches past its rim.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void ARoundPanelsRadialFillStaysInsideItsCircle(float amount)
    {
        var root = new UIRoot();
        var img = Box(root.Node, "Ring", 500, 500, 100, 100).Get<Image>()!;
        // Half the side of the 100 by 100 box, which rounds the panel into a full circle.
        img.CornerRadius = 50;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        var list = Draw(root);
        var vertices = list.Vertices.ToArray();
        Assert.NotEmpty(vertices);
        Assert.All(vertices, v => Assert.True(Vector2.Distance(v.Position, Screen(500, 500)) < 50.05f, $"{v.Position} is outside the ring"));
        // The angle counts clockwise from the top, so x takes the sine and y the cosine: an amount
        // of 0.25 ends at (550, 500).
        var a = amount * 2 * MathF.PI;
        Assert.True(Vector2.Distance(vertices[^1].Position, Screen(500 + 50 * MathF.Sin(a), 500 + 50 * MathF.Cos(a))) < 0.1f, $"ends at {vertices[^1].Position}");
    }

    [Fact]
    public void EmptyRadialFillDrawsNothing()
    {
        var root = new UIRoot();
        var img = Box(root.Node, "Cd", 500, 500, 100, 100).Get<Image>()!;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0;
        Assert.Equal(0, Draw(root).VertexCount);
    }

    [Fact]
    public void HorizontalFillCropsTheWidth()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Bar", 500, 500, 200, 20);
        var img = n.Get<Image>()!;
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        // The bar spans 400 to 600, and a quarter of its 200 units is 50, so the drawn part runs
        // from 400 to 450, kept at the left end.
        var xs = Draw(root).Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(400, xs.Min(), 3);
        Assert.Equal(450, xs.Max(), 3);
    }

    [Fact]
    public void MissingGlyphIsDrawnAsABoxAndLoggedOnce()
    {
        using var log = new UILogCapture();
        var root = new UIRoot();
        var n = root.Node.AddChild("T");
        n.SizeDelta = new Vector2(400, 100);
        var t = n.Add<Text>();
        t.Value = "a\u9F98\u9F98"; // not in the fallback atlas
        var list = Draw(root);
        // Only the "a" counts as a glyph; the two characters that follow are drawn as plain boxes.
        Assert.Equal(1, list.GlyphCount);
        Assert.True(list.VertexCount >= 2 * 4 * 6); // two boxes of four sides
        // Draws the same text again: the warning must not be repeated, neither for the second
        // character nor for the second draw.
        Draw(root);
        Assert.Single(log.Warnings, w => w.Contains("U+9F98"));
    }

    [Fact]
    public void PlaceholderSpriteIsStablePerName()
    {
        // The colour has to follow from the name alone, so two sprites made separately for one
        // name agree.
        Assert.Equal(UISprite.Placeholder("ItemIcons/1001").PlaceholderColor, UISprite.Placeholder("ItemIcons/1001").PlaceholderColor);
        Assert.NotEqual(UISprite.Placeholder("ItemIcons/1001").PlaceholderColor, UISprite.Placeholder("ItemIcons/1002").PlaceholderColor);
        Assert.True(UISprite.FromFile(AppContext.BaseDirectory, "Assets/GameMain/UI/NoSuchIcon.png").IsPlaceholder);
    }
}
