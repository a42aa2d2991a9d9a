/*
 * Checks how anchors, pivot, offset, size and rotation turn a node into a rectangle on the screen,
 * and how a screen point is turned back. Every test builds its own UIRoot, sets up a node or the
 * viewport, then maps local points out with LocalToScreen or compares bounds, scale or angles.
 * Canvas y runs up and screen y runs down, so expected points are flipped against the canvas
 * height of 1920.
 */
using System.Numerics;
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The tolerance of 0.01 absorbs the float rounding that matrix work leaves behind, which exact
    /// equality would trip over.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Size is the anchor span plus the size delta. In the fourth row the anchors span 1000x500 and
    /// the delta is (-20, -40), giving 980x460, which the centre pivot insets by 10 and 20 on
    /// either side. In the last row the y anchors meet at the top, so the height is the plain delta
    /// of 80, hanging from 500 down to 420.
    /// </summary>
    [Theory]
    // anchors, pivot, anchored position, size delta in a 1000x500 parent at the root's origin -> rect min and max (y up)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 450, 225, 550, 275)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 110, 70)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1000, 500)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, 10, 20, 990, 480)]
    [InlineData(1, 1, 1, 1, 1, 1, -5, -5, 100, 100, 895, 395, 995, 495)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 80, 0, 420, 1000, 500)]
    public void AnchorsPivotAndSizePlaceTheRect(float aminx, float aminy, float amaxx, float amaxy, float px, float py,
        float ax, float ay, float sx, float sy, float minX, float minY, float maxX, float maxY)
    {
        var root = new UIRoot();
        var parent = root.Node.AddChild("P");
        // Zero anchors and pivot put the parent's bottom-left corner on the root's origin, so the
        // expected numbers hold for parent and canvas alike.
        parent.AnchorMin = parent.AnchorMax = parent.Pivot = Vector2.Zero;
        parent.SizeDelta = new Vector2(1000, 500);
        var n = parent.AddChild("N");
        n.AnchorMin = new Vector2(aminx, aminy);
        n.AnchorMax = new Vector2(amaxx, amaxy);
        n.Pivot = new Vector2(px, py);
        n.AnchoredPosition = new Vector2(ax, ay);
        n.SizeDelta = new Vector2(sx, sy);
        // screen y is 1920 - y
        Near(new Vector2(minX, 1920 - minY), n.LocalToScreen(n.Rect.Min));
        Near(new Vector2(maxX, 1920 - maxY), n.LocalToScreen(n.Rect.Max));
    }

    [Fact]
    public void ViewportScalesToWidthAndLetterboxOffsets()
    {
        var root = new UIRoot();
        root.SetViewport(new UIRect(100, 0, 540, 960)); // half size, shifted right
        // Scale comes from the width, 540 / 1080 = 0.5, and the canvas height from 960 / 0.5 =
        // 1920.
        Assert.Equal(0.5f, root.Scale);
        Assert.Equal(new Vector2(1080, 1920), root.CanvasSize);
        var n = UITestTree.Box(root.Node, "A", 0, 0, 10, 10);
        // The box is centred on the canvas origin, the viewport's bottom-left corner: x is the
        // offset of 100, y the full viewport height of 960.
        Near(new Vector2(100, 960), n.LocalToScreen(Vector2.Zero));
    }

    [Fact]
    public void TallerWindowGivesMoreCanvasHeightAtTheSameWidth()
    {
        var root = new UIRoot();
        root.SetViewport(new UIRect(0, 0, 1080, 2400));
        // The width still gives a scale of 1, so the extra 480 pixels become canvas height instead
        // of bars or stretching.
        Assert.Equal(new Vector2(1080, 2400), root.CanvasSize);
    }

    /// <summary>
    /// The squashed side shrinks by the cosine of the angle, with no perspective: 100 * cos 60 = 50
    /// and 40 * cos 60 = 20. At 180 degrees the cosine is -1, but bounds are measured as min to
    /// max, so the width stays positive.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 100, 40)]
    [InlineData(0, 60, 0, 50, 40)]   // y turns squash the width
    [InlineData(0, 90, 0, 0, 40)]    // edge-on
    [InlineData(60, 0, 0, 100, 20)]  // x turns squash the height
    [InlineData(0, 180, 0, 100, 40)] // turned over shows full width again
    public void YAndXRotationSquashTheQuad(float ex, float ey, float ez, float width, float height)
    {
        var root = new UIRoot();
        var n = UITestTree.Box(root.Node, "Card", 500, 500, 100, 40);
        n.LocalEuler = new Vector3(ex, ey, ez);
        var b = UIRoot.ScreenBounds(n, n.WorldMatrix);
        Assert.Equal(width, b.Width, 2);
        Assert.Equal(height, b.Height, 2);
    }

    [Fact]
    public void ZRotationTurnsAroundThePivotAndScreenToLocalInverts()
    {
        var root = new UIRoot();
        var n = UITestTree.Box(root.Node, "Wheel", 500, 500, 100, 40);
        n.LocalEuler = new Vector3(0, 0, 90);
        // the right end (50, 0) turns counter-clockwise to straight up
        Near(UITestTree.Screen(500, 550), n.LocalToScreen(new Vector2(50, 0)));
        Assert.True(n.ScreenToLocal(UITestTree.Screen(500, 550), out var local));
        Near(new Vector2(50, 0), local);
        // After the quarter turn the quad is 40 wide and 100 tall, so 40 above the centre is
        // inside and 40 to the right is outside.
        Assert.True(n.ContainsScreenPoint(UITestTree.Screen(500, 540)));
        Assert.False(n.ContainsScreenPoint(UITestTree.Screen(540, 500)));
    }

    [Fact]
    public void EdgeOnNodeHasNoLocalPointAndTakesNoHit()
    {
        var root = new UIRoot();
        var n = UITestTree.Box(root.Node, "Card", 500, 500, 100, 40);
        n.LocalEuler = new Vector3(0, 90, 0);
        // Seen edge-on the quad collapses to a line and its mapping has no inverse, so even its
        // own centre gives no local point and no hit.
        Assert.False(n.ScreenToLocal(UITestTree.Screen(500, 500), out _));
        Assert.Null(root.Raycast(UITestTree.Screen(500, 500)));
    }

    [Fact]
    public void WorldEulerSetterKeepsTheParentsShare()
    {
        var root = new UIRoot();
        var p = UITestTree.Box(root.Node, "P", 500, 500, 100, 100);
        p.LocalEuler = new Vector3(0, 30, 10);
        var c = p.AddChild("C");
        c.WorldEuler = new Vector3(0, 90, 0);
        // The setter subtracts the parent's angles axis by axis: 90 - 30 = 60 on y and 0 - 10 =
        // -10 on z.
        Assert.Equal(new Vector3(0, 60, -10), c.LocalEuler);
        Assert.Equal(new Vector3(0, 90, 0), c.WorldEuler);
    }
}
