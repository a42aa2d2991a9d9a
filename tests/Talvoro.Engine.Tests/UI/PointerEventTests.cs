/*
 * Checks how the UI root finds the node under a pointer and which events that node and its
 * ancestors receive. Boxes are laid out by centre and size, and hits are either asked for directly
 * or produced by feeding pointer states to ProcessPointer one at a time. The root remembers the
 * press between calls, so a second held state is a move and a state with nothing held is the
 * release. A click therefore needs a down and then an up on the same root. Recorder components
 * list the events they handled by name, in order.
 */
using System.Numerics;
using Talvoro.Engine.UI;
using static Talvoro.Engine.Tests.UI.UITestTree;

namespace Talvoro.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void RaycastPrefersHigherCanvasThenLaterSibling()
    {
        var root = new UIRoot();
        var low = Box(root.Node, "Low", 500, 500, 400, 400);
        var lowCanvas = low.Add<Canvas>();
        lowCanvas.OverrideSorting = true;
        // Low starts with the higher order, 10 against 5, so the names fit the sorting only once
        // High is raised to 20. Both override sorting so that these numbers decide.
        lowCanvas.SortingOrder = 10;
        var high = Box(root.Node, "High", 500, 500, 200, 200);
        var highCanvas = high.Add<Canvas>();
        highCanvas.OverrideSorting = true;
        highCanvas.SortingOrder = 5;
        var a = Box(low, "A", 200, 200, 100, 100);
        var b = Box(low, "B", 200, 200, 100, 100);

        // the canvas with the higher order wins even though it was made later and is a later sibling
        Assert.Equal(b, root.Raycast(Screen(500, 500)));
        highCanvas.SortingOrder = 20;
        Assert.Equal(high, root.Raycast(Screen(500, 500)));
        // of two overlapping siblings the later one is on top
        high.SetActive(false);
        Assert.Equal(b, root.Raycast(Screen(500, 500)));
        // Moving B to the start of the sibling list makes A the last sibling, and so the one on
        // top.
        b.SiblingIndex = 0;
        Assert.Equal(a, root.Raycast(Screen(500, 500)));
        // Low spans 300 to 700 but A only 450 to 550, so at 340 the parent itself is hit.
        Assert.Equal(low, root.Raycast(Screen(340, 340)));
    }

    [Fact]
    public void CanvasGroupThatBlocksNoRaycastsLetsThePointerThrough()
    {
        var root = new UIRoot();
        var back = Box(root.Node, "Back", 500, 500, 400, 400);
        var front = Box(root.Node, "Front", 500, 500, 400, 400);
        var inner = Box(front, "Inner", 200, 200, 100, 100);
        Assert.Equal(inner, root.Raycast(Screen(500, 500)));
        // Inner has no group of its own; it drops out because the group on its parent covers it
        // too, which leaves Back.
        front.Add<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(back, root.Raycast(Screen(500, 500)));
    }

    [Fact]
    public void NestedCanvasUnderABlockingGroupIsSkippedToo()
    {
        var root = new UIRoot();
        var back = Box(root.Node, "Back", 500, 500, 400, 400);
        var holder = root.Node.AddChild("Holder");
        holder.Stretch();
        // Order 100 would put Popup above Back, but a group on an ancestor still applies to a
        // canvas that overrides its sorting.
        holder.Add<CanvasGroup>().BlocksRaycasts = false;
        var popup = Box(holder, "Popup", 500, 500, 100, 100);
        popup.Add<Canvas>().OverrideSorting = true;
        popup.Get<Canvas>()!.SortingOrder = 100;
        Assert.Equal(back, root.Raycast(Screen(500, 500)));
    }

    [Fact]
    public void InactiveNodesNonTargetsAndMaskedChildrenTakeNoHits()
    {
        var root = new UIRoot();
        var back = Box(root.Node, "Back", 500, 500, 600, 600);
        var label = Box(root.Node, "Label", 500, 500, 100, 100);
        label.Get<Image>()!.RaycastTarget = false;
        var hidden = Box(root.Node, "Hidden", 500, 500, 100, 100);
        hidden.SetActive(false);
        var view = Box(root.Node, "View", 300, 300, 100, 100);
        view.Get<Image>()!.RaycastTarget = false;
        view.Add<RectMask>();
        var spill = Box(view, "Spill", 50, 50, 400, 100); // pokes out of the view to the right
        Assert.Equal(back, root.Raycast(Screen(500, 500)));
        Assert.Equal(spill, root.Raycast(Screen(300, 300)));
        // Spill reaches from 100 to 500 across, so 420 is inside it but outside the View's 250 to
        // 350, and the mask cuts the hit off there.
        Assert.Equal(back, root.Raycast(Screen(420, 300)));
    }

    /// <summary>
    /// The limit itself counts as a drag: 4.9 still clicks and 5 doesn't.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(4.9f, true)]
    [InlineData(5, false)]
    [InlineData(30, false)]
    public void MovingFivePixelsTurnsAClickIntoADrag(float move, bool clicked)
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Btn", 500, 500, 200, 200);
        var rec = n.Add<Recorder>();
        var p = Screen(500, 500);
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p + new Vector2(move, 0)));
        root.ProcessPointer(Up(p + new Vector2(move, 0)));
        Assert.Equal(clicked, rec.Events.Contains("click"));
        Assert.Equal(!clicked, rec.Events.Contains("begin") && rec.Events.Contains("end"));
    }

    [Fact]
    public void DragDeltaIsSincePreviousDragEvent()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Pad", 500, 500, 400, 400);
        var rec = n.Add<Recorder>();
        var p = Screen(500, 500);
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p + new Vector2(10, 0)));
        root.ProcessPointer(Down(p + new Vector2(10, 0))); // no movement, no drag event
        root.ProcessPointer(Down(p + new Vector2(13, -4)));
        root.ProcessPointer(Up(p + new Vector2(13, -4)));
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "end"], rec.Events);
        // The first delta holds the whole 10 pixels since the press, including those spent
        // reaching the drag limit. The second is (13, -4) - (10, 0) = (3, -4).
        Assert.Equal([new Vector2(10, 0), new Vector2(3, -4)], rec.DragDeltas);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameTarget()
    {
        var root = new UIRoot();
        var a = Box(root.Node, "A", 200, 500, 100, 100);
        var b = Box(root.Node, "B", 800, 500, 100, 100);
        var ra = a.Add<Recorder>();
        var rb = b.Add<Recorder>();
        root.ProcessPointer(Down(Screen(200, 500)));
        root.ProcessPointer(Up(Screen(800, 500)));
        Assert.DoesNotContain("click", ra.Events);
        Assert.DoesNotContain("click", rb.Events);
        Assert.Contains("up", ra.Events); // up goes to the pressed target
    }

    [Fact]
    public void RightButtonPressesButNeverClicks()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Btn", 500, 500, 200, 200);
        var rec = n.Add<Recorder>();
        root.ProcessPointer(new PointerState { Position = Screen(500, 500), RightHeld = true });
        // With nothing held, this state releases the right button. Comparing the exact list below
        // also proves that no click came after the up.
        root.ProcessPointer(new PointerState { Position = Screen(500, 500) });
        Assert.Equal(["enter", "down", "up"], rec.Events);
    }

    [Fact]
    public void EventsBubbleToTheFirstAncestorHandlingTheKind()
    {
        var root = new UIRoot();
        var parent = Box(root.Node, "Scroll", 500, 500, 400, 400);
        var rec = parent.Add<Recorder>();
        var child = Box(parent, "Cell", 200, 200, 100, 100);
        // A handler is looked for separately for each kind of event, so one press can have its
        // click taken by Cell and its drag by Scroll.
        var button = child.Add<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var p = Screen(500, 500);
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Up(p));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("click", rec.Events); // the button handled it
        // dragging from the cell moves the parent (the button has no drag handler) and cancels the click
        root.ProcessPointer(Down(p));
        root.ProcessPointer(Down(p + new Vector2(0, 20)));
        root.ProcessPointer(Up(p + new Vector2(0, 20)));
        Assert.Equal(1, clicks);
        Assert.Contains("begin", rec.Events);
    }

    [Fact]
    public void DisabledButtonOrNonInteractableGroupIgnoresClicks()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Btn", 500, 500, 200, 200);
        var button = n.Add<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Called three times: with only the button off, with only the group off, and with both on.
        // The count staying at 0 until the last call shows that either switch alone blocks the
        // click.
        void Click()
        {
            root.ProcessPointer(Down(Screen(500, 500)));
            root.ProcessPointer(Up(Screen(500, 500)));
        }
        button.Interactable = false;
        Click();
        root.Node.Add<CanvasGroup>().Interactable = false;
        button.Interactable = true;
        Click();
        Assert.Equal(0, clicks);
        root.Node.Get<CanvasGroup>()!.Interactable = true;
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ToggleFlipsOnClickAndSetSilentlyTellsNoOne()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Tg", 500, 500, 100, 100);
        // Check lies over the middle of its parent, so the click lands on it and has to bubble up
        // to the toggle.
        var check = Box(n, "Check", 50, 50, 60, 60).Get<Image>()!;
        var toggle = n.Add<Toggle>();
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // Setting the state silently updates the graphic but leaves the list empty, so the later
        // click from on to off adds its one entry, false.
        toggle.SetOnSilently(true);
        Assert.True(check.Enabled);
        root.ProcessPointer(Down(Screen(500, 500)));
        root.ProcessPointer(Up(Screen(500, 500)));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal([false], seen);
    }

    // A switch's "on" picture carries its knob: off hides both, so no second knob shows on the wrong side.
    [Fact]
    public void ASwitchTurnedOffHidesTheKnobDrawnOnItsOnPicture()
    {
        var root = new UIRoot();
        var n = Box(root.Node, "Switch", 500, 500, 180, 84);
        var on = Box(n, "On", 0, 0, 180, 84);
        // The knob is a child of the graphic's node with an image of its own, so disabling the
        // parent's image alone would leave it showing. That is why the hierarchy is checked as
        // well as the image.
        var knob = Box(on, "Knob", 48, 0, 68, 68);
        var toggle = n.Add<Toggle>();
        toggle.Graphic = on.Get<Image>();
        toggle.SetOnSilently(true);
        Assert.True(knob.ActiveInHierarchy);
        toggle.SetOnSilently(false);
        Assert.False(knob.ActiveInHierarchy);
        Assert.False(on.Get<Image>()!.Enabled);
    }
}
