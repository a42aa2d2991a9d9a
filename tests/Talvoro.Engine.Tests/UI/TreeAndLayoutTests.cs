/*
 * Covers the node tree (paths, destruction, copying, reparenting), the layout components, and
 * sliders and scroll views under pointer input. Every test builds its own tree. Layout tests call
 * UILayout.RebuildNow after changing children and then read positions and sizes. Pointer tests
 * feed ProcessPointer one state per step, where a held button at a new position is a drag and a
 * state without it is the release. Positions in the tree have y up, so places below a parent's top
 * are negative, while pointer positions have y down.
 */
using System.Numerics;
using Talvoro.Engine.UI;
using static Talvoro.Engine.Tests.UI.UITestTree;

namespace Talvoro.Engine.Tests.UI;

public class TreeAndLayoutTests
{
    [Fact]
    public void FindWalksPathsThroughInactiveNodesAndTagsAreFound()
    {
        var root = new UIRoot();
        var a = root.Node.AddChild("A");
        var b = a.AddChild("B");
        b.SetActive(false);
        var c = b.AddChild("C");
        c.Tag = "Joystick";
        Assert.Equal(c, root.Node.Find("A/B/C"));
        // A path names every level in turn, so leaving out B finds nothing, and neither does a
        // step past the last node.
        Assert.Null(root.Node.Find("A/C"));
        Assert.Null(root.Node.Find("A/B/C/D"));
        Assert.Equal(c, root.Node.FindWithTag("Joystick"));
        // C was never switched off itself; it counts as inactive because B above it is.
        Assert.False(c.ActiveInHierarchy);
        Assert.Equal("A/B/C", c.PathFrom(root.Node));
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var root = new UIRoot();
        var a = root.Node.AddChild("A");
        a.Destroy();
        // Destroy only queues the node, so code running later in the same frame can still find it;
        // the Update below takes it out.
        Assert.Equal(a, root.Node.Find("A"));
        root.Update(0.016f, 0.016f);
        Assert.Null(root.Node.Find("A"));
        Assert.True(a.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SubtreeWalksIntoAListGoInTheOrderOfTheEnumeratedWalk(bool includeInactive)
    {
        var root = new UIRoot();
        var a = root.Node.AddChild("A");
        a.Add<Text>();
        var b = a.AddChild("B");
        b.Add<Image>();
        b.Add<Text>();
        b.SetActive(false);
        b.AddChild("B1").Add<Text>();
        var c = a.AddChild("C");
        c.AddChild("C1").Add<Text>();
        c.Add<Text>();

        var list = new List<Text>();
        a.GetInChildren(includeInactive, list);
        Assert.Equal(a.GetInChildren<Text>(includeInactive), list);
        // The texts sit on A, B, B1, C1 and C. Leaving out inactive nodes drops B and also B1,
        // which is on itself but lies under B, so three remain.
        Assert.Equal(includeInactive ? 5 : 3, list.Count);
        // The only Image is on the inactive B, so without inactive nodes both sides are null and
        // still have to agree.
        Assert.Same(a.GetInChildren<Image>(includeInactive).FirstOrDefault(), a.FindInChildren<Image>(includeInactive));
        // The search starts at the node itself, so C's own Text comes before the one on its child
        // C1, although C1's was added first.
        Assert.Same(c.Get<Text>(), c.FindInChildren<Text>(includeInactive));
        Assert.Null(c.FindInChildren<Image>(includeInactive));
    }

    [Fact]
    public void DestroyingASubtreeMarksEveryNodeBelowItAndTheQueueServesTheNextFrameToo()
    {
        var root = new UIRoot();
        var a = root.Node.AddChild("A");
        var b = a.AddChild("B");
        b.SetActive(false);
        var deep = b.AddChild("B1").AddChild("B2");
        var other = root.Node.AddChild("Other");
        a.Destroy();
        root.FlushDestroyed();
        // The mark reaches down through the inactive B to the deepest node, so a reference held to
        // any of them can tell that it is gone.
        Assert.True(a.IsDestroyed && b.IsDestroyed && deep.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Null(a.Parent);
        // A second round shows that the queue still takes and removes nodes after it has been
        // flushed once.
        other.Destroy();
        root.FlushDestroyed();
        Assert.True(other.IsDestroyed);
        Assert.Empty(root.Node.Children);
    }

    [Fact]
    public void InstantiatePointsReferencesAtTheCopies()
    {
        var root = new UIRoot();
        var template = Box(root.Node, "Cell", 100, 100, 100, 100);
        var icon = Box(template, "Icon", 50, 50, 50, 50);
        var button = template.Add<Button>();
        button.TargetGraphic = icon.Get<Image>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        var copy = template.Instantiate(root.Node);
        var copyButton = copy.Get<Button>()!;
        Assert.NotSame(button, copyButton);
        // TargetGraphic pointed inside the template, so the copy's field must be moved to the
        // matching Image in the copy; otherwise the new button would still refer to the template's
        // icon.
        Assert.Same(copy.Find("Icon")!.Get<Image>(), copyButton.TargetGraphic);
        Assert.Equal(0, copyButton.OnClick.ListenerCount); // listeners are per instance
        Assert.Equal(1, button.OnClick.ListenerCount);
        // Renaming the copied child and still finding "Icon" under the template shows that the two
        // trees share no nodes.
        copy.Find("Icon")!.Name = "Renamed";
        Assert.NotNull(template.Find("Icon"));
    }

    [Fact]
    public void ReparentingUnderOwnDescendantIsRefused()
    {
        var a = new UINode("A");
        var b = a.AddChild("B");
        // Accepting this would make A and B each other's ancestor, a loop cut off from any root in
        // which a walk up the parents would never end.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void GridSkipsInactiveChildrenSoAHiddenCellFreesItsPlace()
    {
        var root = new UIRoot();
        var grid = Box(root.Node, "Grid", 540, 960, 700, 700);
        grid.AnchorMin = grid.AnchorMax = new Vector2(0, 1);
        var g = grid.Add<GridLayout>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 20);
        g.Padding = new UIPadding(5, 0, 7, 0);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 5).Select(i => grid.AddChild("C" + i)).ToArray();
        UILayout.RebuildNow(grid);
        // top-left corners relative to the grid's top-left, y down
        Vector2 TopLeft(UINode c) => new(c.AnchoredPosition.X - c.Pivot.X * c.Size.X, -(c.AnchoredPosition.Y + (1 - c.Pivot.Y) * c.Size.Y));
        // A cell's corner is padding plus slot times cell size and spacing: x = 5 + column * 110,
        // y = 7 + row * 100. With three columns, cell 2 lies at 5 + 220 = 225, and cell 3 opens
        // the second row at y = 107.
        Assert.Equal(new Vector2(5, 7), TopLeft(cells[0]));
        Assert.Equal(new Vector2(225, 7), TopLeft(cells[2]));
        Assert.Equal(new Vector2(5, 107), TopLeft(cells[3]));
        // Slots are counted over active children, so cell 2 moves into slot 1 at x = 115 and cell
        // 3 comes up from the second row into slot 2. Switching the cell on again gives it back
        // its place by child order.
        cells[1].SetActive(false);
        UILayout.RebuildNow(grid);
        Assert.Equal(new Vector2(115, 7), TopLeft(cells[2]));
        Assert.Equal(new Vector2(225, 7), TopLeft(cells[3]));
        cells[1].SetActive(true);
        UILayout.RebuildNow(grid);
        Assert.Equal(new Vector2(115, 7), TopLeft(cells[1]));
    }

    [Fact]
    public void ContentFitterGrowsScrollContentWithItsGrid()
    {
        var root = new UIRoot();
        var content = root.Node.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 10);
        var g = content.Add<GridLayout>();
        g.CellSize = new Vector2(200, 200);
        g.Spacing = new Vector2(20, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 4;
        content.Add<ContentFitter>();
        for (var i = 0; i < 10; i++) content.AddChild("C" + i);
        UILayout.RebuildNow(content);
        // Ten cells in four columns need three rows, so the height is three cells and two gaps,
        // 640, in place of the 10 set above.
        Assert.Equal(3 * 200 + 2 * 20, content.Size.Y);
        // The width is not fitted: the anchors span the 1080-wide root and the size delta adds 0.
        Assert.Equal(1080, content.Size.X);
    }

    [Fact]
    public void VerticalLayoutStacksAtOwnSizesWithPreferredOverrides()
    {
        var root = new UIRoot();
        var col = Box(root.Node, "Col", 540, 960, 300, 600);
        var v = col.Add<VerticalLayout>();
        v.Spacing = 10;
        var a = col.AddChild("A");
        a.SizeDelta = new Vector2(100, 50);
        var b = col.AddChild("B");
        b.SizeDelta = new Vector2(100, 50);
        // The preferred height wins over the 50 in the size delta, and the layout writes it into
        // the node's size.
        b.Add<LayoutSize>().PreferredHeight = 120;
        var c = col.AddChild("C");
        UILayout.RebuildNow(col);
        // Positions are those of the centres, measured down from the column's top. A is 50 high,
        // so -25. B starts at 50 + 10 = 60 and is 120 high, so -120. C starts at 60 + 120 + 10 =
        // 190 and keeps the default height of 100, so -240.
        Assert.Equal(-25, a.AnchoredPosition.Y);
        Assert.Equal(-60 - 60, b.AnchoredPosition.Y);
        Assert.Equal(120, b.Size.Y);
        Assert.Equal(-190 - 50, c.AnchoredPosition.Y);
        // The preferred width is that of the widest child; the height adds the three children and
        // the two gaps between them.
        Assert.Equal(new Vector2(100, 50 + 120 + 100 + 20), v.PreferredSize);
    }

    [Fact]
    public void SliderShowsItsValueClampedThroughTheFill()
    {
        var root = new UIRoot();
        var s = Box(root.Node, "S", 500, 500, 400, 40);
        var fill = s.AddChild("Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        var slider = s.Add<Slider>();
        slider.Fill = fill;
        slider.Min = 10;
        slider.Max = 20;
        slider.Value = 12.5f;
        // The fill covers (12.5 - 10) / (20 - 10) = a quarter of the bar's 400.
        Assert.Equal(100, fill.Size.X, 3);
        slider.Value = 99;
        // A value beyond Max is kept as given; the limit applies to the fill alone, which stops at
        // the full 400.
        Assert.Equal(99, slider.Value);
        Assert.Equal(400, fill.Size.X, 3);
    }

    [Fact]
    public void ClampedScrollViewStopsAtTheEdgesAndWheelScrolls()
    {
        var root = new UIRoot();
        var view = Box(root.Node, "Scroll", 540, 960, 400, 400);
        var viewport = view.AddChild("Viewport");
        viewport.Stretch();
        var content = viewport.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var sv = view.Add<ScrollView>();
        sv.Content = content;
        sv.Viewport = viewport;
        sv.Horizontal = false;
        sv.MovementType = MovementType.Clamped;
        root.Update(0.016f, 0.016f);
        var p = Screen(540, 960);
        // dragging down at the top stays put; dragging up moves the content up by as much
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p + new Vector2(0, 100)));
        Assert.Equal(0, content.AnchoredPosition.Y);
        // The finger goes from 100 below the press point to 200 above it, a rise of 300. The
        // content follows by the full 300, so the pull that was refused at the top is not owed
        // back.
        root.ProcessPointer(Down(p + new Vector2(0, -200)));
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        root.ProcessPointer(Down(p + new Vector2(0, -2000)));
        // The content is 1000 high in a view of 400, so it can travel 600 and the rest of the drag
        // is dropped.
        Assert.Equal(600, content.AnchoredPosition.Y, 2);
        root.ProcessPointer(Up(p + new Vector2(0, -2000)));
        // The button is released first, so this state is a pure wheel step. A positive wheel
        // scrolls back towards the top, by ScrollSensitivity per unit.
        root.ProcessPointer(new PointerState { Position = p, Wheel = 2 });
        Assert.Equal(600 - 2 * sv.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ElasticScrollViewSpringsBack()
    {
        var root = new UIRoot();
        var view = Box(root.Node, "Scroll", 540, 960, 400, 400);
        var content = view.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        // MovementType is left at its default, which has to be the elastic one for this test to
        // hold.
        var sv = view.Add<ScrollView>();
        sv.Content = content;
        sv.Horizontal = false;
        content.AnchoredPosition = new Vector2(0, -150); // pulled down past the top
        // Sixty steps of 1/60 make one second, in which the content must return to the top edge
        // with no pointer involved.
        for (var i = 0; i < 60; i++) root.Update(1 / 60f, 1 / 60f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void SliderThatIsNotInteractableLetsTheScrollViewTakeTheDrag()
    {
        var root = new UIRoot();
        var view = Box(root.Node, "Scroll", 540, 960, 400, 400);
        var content = view.AddChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        var bar = Box(content, "ExpBar", 200, -100, 300, 100);
        // Interactable is not set here: a new slider does not take input until it is switched on,
        // as happens further down.
        var slider = bar.Add<Slider>();
        var sv = view.Add<ScrollView>();
        sv.Content = content;
        sv.Horizontal = false;
        sv.MovementType = MovementType.Clamped;
        // The local zero point is the pivot, so the press lands on the middle of the bar.
        var p = bar.LocalToScreen(Vector2.Zero);
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p - new Vector2(0, 50)));
        // The bar is under the pointer but declines the drag, so it passes to the scroll view
        // above it in the tree, and the slider's value stays at 0.
        Assert.Equal(50, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, slider.Value);
        // The release ends the scroll view's drag; without it the next press would carry on the
        // same gesture instead of picking its target anew.
        root.ProcessPointer(Up(p - new Vector2(0, 50)));
        slider.Interactable = true;
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p - new Vector2(0, 50)));
        Assert.Equal(50, content.AnchoredPosition.Y, 2); // now the slider keeps the drag
        // The drag is vertical, so the pointer stays at half the bar's width and the value is half
        // of the default range.
        Assert.Equal(0.5f, slider.Value, 2);
    }
}
