/*
 * Sizes and positions UI nodes from their content. RebuildNow walks the active tree from the
 * leaves up; at each node an enabled LayoutGroup first places the children and records
 * PreferredSize, then an enabled ContentFitter on the same node turns that value into the node's
 * own SizeDelta. Arrange therefore has to run before Fit. Groups overwrite the anchors, size and
 * position of the children they place, so values set by hand on those children do not last.
 */
using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>Padding inside a layout group, in reference units.</summary>
public struct UIPadding
{
    public float Left, Right, Top, Bottom;

    public UIPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }
}

/// <summary>Arranges the node's active children; inactive ones give up their place.</summary>
public abstract class LayoutGroup : UIComponent
{
    public UIPadding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Size the arranged children need, padding included; set by the last arrangement.</summary>
    public Vector2 PreferredSize { get; protected set; }

    /// <summary>
    /// Reads Node.Size, places the children and must set PreferredSize, because ContentFitter on
    /// the same node reads it straight afterwards.
    /// </summary>
    internal abstract void Arrange(UIFont font);

    /// <summary>
    /// Scratch lists kept between arrangements to avoid allocating; their contents hold only until
    /// the next ActiveChildren or SizeScratch call.
    /// </summary>
    readonly List<UINode> m_Active = [];
    readonly List<Vector2> m_Sizes = [];

    /// <summary>The children that take part, in order (a reused list).</summary>
    protected List<UINode> ActiveChildren(UINode n)
    {
        m_Active.Clear();
        foreach (var c in n.ChildList)
            if (c.ActiveSelf && c.Get<LayoutIgnore>() is null) m_Active.Add(c);
        return m_Active;
    }

    protected List<Vector2> SizeScratch()
    {
        m_Sizes.Clear();
        return m_Sizes;
    }

    /// <summary>Puts a child's rect with its top-left corner at (x, y) below the parent's top-left corner.</summary>
    protected static void Place(UINode child, float x, float y, Vector2 size)
    {
        // With both anchors on one point the parent's size adds nothing, so SizeDelta is the
        // child's whole size.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        // The parent's y axis points up, so distances down are negated, and the pivot's share of
        // the size is added because the position is that of the pivot. A 100x40 child with a
        // centred pivot at (10, 20) gets (60, -40).
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -y - (1 - child.Pivot.Y) * size.Y);
    }

    /// <summary>
    /// Each axis is chosen separately: zero counts as a real preferred size, and only a negative
    /// one falls back to the child's current size.
    /// </summary>
    protected static Vector2 ChildSize(UINode c, UIFont font)
    {
        if (c.Get<LayoutSize>() is { } ls)
            return new Vector2(ls.PreferredWidth >= 0 ? ls.PreferredWidth : c.Size.X, ls.PreferredHeight >= 0 ? ls.PreferredHeight : c.Size.Y);
        return c.Size;
    }

    /// <summary>
    /// Takes 0 as start, 1 as centre and anything else as end. Negative free space is kept, so
    /// content 20 too long starts at -10 when centred and spills equally over both edges.
    /// </summary>
    protected static float AlignOffset(float free, int along) => along switch { 0 => 0, 1 => free / 2, _ => free };
}

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows (or columns), from the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 1;

    internal override void Arrange(UIFont font)
    {
        var kids = ActiveChildren(Node);
        var size = Node.Size;
        int cols, rows;
        var n = kids.Count;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Integer division rounded up, so a part-filled last row still counts: 7 children
                // in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // n cells have only n - 1 gaps, so one extra gap is added before dividing: 320
                    // wide with cells of 100 and spacing 10 gives 330 / 110 = 3 columns. The 0.001
                    // keeps an exact fit from being rounded down to one column fewer, and Max
                    // keeps one column when not even one cell fits.
                    cols = Math.Max(1, (int)((inner.X + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)((inner.Y + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        // Along the start axis the block shrinks to the cells really filled, so alignment centres
        // 2 children as a pair instead of as part of a 5-column row.
        var usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, Math.Max(n, 1)) : cols;
        var usedRows = StartAxis == GridAxis.Vertical ? Math.Min(rows, Math.Max(n, 1)) : rows;
        var block = new Vector2(
            usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X,
            usedRows * CellSize.Y + Math.Max(0, usedRows - 1) * Spacing.Y);
        PreferredSize = new Vector2(block.X + Padding.Left + Padding.Right, block.Y + Padding.Top + Padding.Bottom);
        // The anchor value packs both directions: the remainder by 3 is the horizontal place and
        // the quotient the vertical one, so 5 means right (2) and middle (1).
        var ox = Padding.Left + AlignOffset(inner.X - block.X, (int)ChildAlignment % 3);
        var oy = Padding.Top + AlignOffset(inner.Y - block.Y, (int)ChildAlignment / 3);
        for (var i = 0; i < n; i++)
        {
            int col, row;
            // Horizontal fills row by row, vertical column by column. With 3 columns, child 5
            // lands in column 2 of row 1, counting from zero.
            if (StartAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            Place(kids[i], ox + col * (CellSize.X + Spacing.X), oy + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}

/// <summary>Children side by side (horizontal) or stacked (vertical) at their own sizes.</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch children across the cross axis.</summary>
    public bool ExpandCross { get; set; }

    protected abstract bool Horizontal { get; }

    internal override void Arrange(UIFont font)
    {
        var kids = ActiveChildren(Node);
        var size = Node.Size;
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var sizes = SizeScratch();
        // The main length starts with the gaps alone, 10 for three children at spacing 5; Max
        // keeps it at 0 rather than negative when there are no children.
        float main = Math.Max(0, kids.Count - 1) * Spacing, cross = 0;
        foreach (var k in kids)
        {
            var cs = ChildSize(k, font);
            // Sizes are gathered before anything is placed, since the alignment offset needs the
            // total length first. Entry i belongs to kids[i].
            sizes.Add(cs);
            main += Horizontal ? cs.X : cs.Y;
            cross = MathF.Max(cross, Horizontal ? cs.Y : cs.X);
        }
        PreferredSize = Horizontal
            ? new Vector2(main + Padding.Left + Padding.Right, cross + Padding.Top + Padding.Bottom)
            : new Vector2(cross + Padding.Left + Padding.Right, main + Padding.Top + Padding.Bottom);
        var h = (int)ChildAlignment % 3;
        var v = (int)ChildAlignment / 3;
        var pos = Horizontal ? AlignOffset(inner.X - main, h) : AlignOffset(inner.Y - main, v);
        for (var i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            // The stretched size equals the inner space, which leaves no free space across, so the
            // alignment has no effect on that axis.
            if (ExpandCross) s = Horizontal ? s with { Y = inner.Y } : s with { X = inner.X };
            if (Horizontal)
            {
                Place(kids[i], Padding.Left + pos, Padding.Top + AlignOffset(inner.Y - s.Y, v), s);
                pos += s.X + Spacing;
            }
            else
            {
                Place(kids[i], Padding.Left + AlignOffset(inner.X - s.X, h), Padding.Top + pos, s);
                pos += s.Y + Spacing;
            }
        }
    }
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool Horizontal => false;
}

/// <summary>Overrides the size a layout group uses for this child (negative keeps the rect's own).</summary>
public sealed class LayoutSize : UIComponent
{
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
}

/// <summary>Keeps a child out of its parent's layout group.</summary>
public sealed class LayoutIgnore : UIComponent
{
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes the node to what its layout group or text needs.</summary>
public sealed class ContentFitter : UIComponent
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    /// <summary>
    /// Takes the wanted size from the layout group, or from a Text if there is no group; with
    /// neither, the node is left as it is.
    /// </summary>
    internal void Fit(UIFont font)
    {
        Vector2? preferred = Node.Get<LayoutGroup>()?.PreferredSize;
        if (preferred is null && Node.Get<Text>() is { } t) preferred = t.PreferredSize(font);
        if (preferred is not { } p) return;
        var parent = Node.Parent?.Size ?? Vector2.Zero;
        // SizeDelta is added to the part of the parent the anchors span, so that part is
        // subtracted. In a 400-wide parent with anchors from 0 to 1, a wanted width of 150 needs a
        // SizeDelta of -250. Without a parent the span is zero.
        var stretch = parent * (Node.AnchorMax - Node.AnchorMin);
        var sd = Node.SizeDelta;
        if (HorizontalFit == FitMode.PreferredSize) sd.X = p.X - stretch.X;
        if (VerticalFit == FitMode.PreferredSize) sd.Y = p.Y - stretch.Y;
        Node.SizeDelta = sd;
    }
}

/// <summary>Runs layout groups and fitters: deepest first, twice so fitted children settle before their parents.</summary>
public static class UILayout
{
    public static void RebuildNow(UINode node, UIFont? font = null)
    {
        font ??= node.Root?.MainFont ?? UIFont.CreateFallback();
        // In the first pass a node arranges its children against the size it had before its own
        // Fit; the second pass places them again against the fitted size.
        for (var pass = 0; pass < 2; pass++) Visit(node, font);
    }

    /// <summary>
    /// An inactive node ends the walk for its whole subtree, so nothing below it is updated until a
    /// rebuild after it is active again.
    /// </summary>
    static void Visit(UINode n, UIFont font)
    {
        if (!n.ActiveSelf) return;
        foreach (var c in n.ChildList) Visit(c, font);
        if (n.Get<LayoutGroup>() is { Enabled: true } g) g.Arrange(font);
        if (n.Get<ContentFitter>() is { Enabled: true } f) f.Fit(font);
    }
}
