/*
 * Checks the pointer state carried from frame to frame. Update takes the position in the view,
 * null when on a bar, the same position held to the view's edge, and the button's state. A press
 * counts only if it starts inside the view, and only such a press can be held and later released.
 */
using System.Numerics;

namespace Talvoro.Desktop.Tests;

public class PointerTrackerTests
{
    /// <summary>
    /// The last column of a view 1080 wide.
    /// </summary>
    private static readonly Vector2 Edge = new(1079, 500);

    [Fact]
    public void APressOnABarIsNoPressAndItsReleaseIsNoRelease()
    {
        var p = new PointerTracker();
        p.Update(null, Edge, wentDown: true, isDown: true);
        Assert.False(p.Pressed);
        Assert.False(p.Held);
        p.Update(new Vector2(500, 500), new Vector2(500, 500), wentDown: false, isDown: true); // dragged into the view
        Assert.False(p.Held);
        p.Update(new Vector2(500, 500), new Vector2(500, 500), wentDown: false, isDown: false);
        Assert.False(p.Released);
    }

    [Fact]
    public void ADragThatLeavesTheViewIsHeldAtTheEdgeAndEndsWhereverTheButtonGoesUp()
    {
        var p = new PointerTracker();
        p.Update(new Vector2(900, 500), new Vector2(900, 500), wentDown: true, isDown: true);
        Assert.True(p.Pressed && p.Held);
        p.Update(null, Edge, wentDown: false, isDown: true);
        // Off the view, the position comes from the second argument.
        Assert.Equal(Edge, p.Position);
        Assert.True(p.Held && !p.Pressed);
        p.Update(null, Edge, wentDown: false, isDown: false);
        Assert.True(p.Released);
        Assert.False(p.Held);
    }

    [Fact]
    public void AClickWithinOneFrameGivesDownAndUpTogether()
    {
        var p = new PointerTracker();
        // The button went down and is already up by the end of the frame, so both events must be
        // reported at once.
        p.Update(new Vector2(10, 20), new Vector2(10, 20), wentDown: true, isDown: false);
        Assert.True(p.Pressed && p.Released);
        Assert.False(p.Held);
    }

    [Fact]
    public void LosingFocusMidDragEndsTheDrag()
    {
        var p = new PointerTracker();
        p.Update(new Vector2(10, 20), new Vector2(10, 20), wentDown: true, isDown: true);
        p.Cancel();
        Assert.True(p.Released);
        Assert.False(p.Held);
        // Only a new wentDown starts a hold; isDown alone does not.
        p.Update(new Vector2(10, 20), new Vector2(10, 20), wentDown: false, isDown: true);
        Assert.False(p.Held); // the still-held button does not restart it
    }
}
