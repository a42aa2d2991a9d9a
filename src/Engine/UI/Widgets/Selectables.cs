/*
 * Widgets driven by the pointer: pressable ones, a slider and a scrolling view. Pointer handlers
 * mostly record state or move things at once, while OnTick does what continues over time, such as
 * tinting, coasting and springing back. Selectable holds the hover and press flags that Button and
 * Toggle share, and those two add only the click. Slider turns a pointer position into a value and
 * the value into the fill's anchors. ScrollView routes its moves through Move, and uses Offset to
 * find how far the content is out of bounds.
 */
using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>Base of pressable widgets: tints its target graphic for hover, press and disabled.</summary>
public abstract class Selectable : UIComponent, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    /// <summary>
    /// Both flags follow the pointer even while the widget is disabled, so the right tint shows at
    /// once when it becomes interactable again.
    /// </summary>
    bool m_Hover;
    bool m_Pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; defaults to the node's own graphic.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        // The walk starts at the widget's own node, and a canvas group that is itself disabled
        // does not block.
        for (var n = Node; n is not null; n = n.Parent)
            if (n.Get<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    protected internal override void OnStart() => TargetGraphic ??= Node.Get<Graphic>();

    protected internal override void OnTick(float dt, float realDt)
    {
        // Looked up again while still null, so a graphic added after OnStart is picked up.
        var g = TargetGraphic ??= Node.Get<Graphic>();
        if (g is null) return;
        // The first match wins: disabled, then pressed, then hover. The tint is worked out anew on
        // each tick, so a change in a canvas group above needs no notification.
        g.StateTint = !IsInteractable() ? DisabledTint : m_Pressed ? PressedTint : m_Hover ? HoverTint : Color.White;
    }

    public virtual void OnPointerEnter(PointerEvent e) => m_Hover = true;

    /// <summary>
    /// Leaves m_Pressed alone: a held button keeps its pressed tint outside the widget until the
    /// left button is released.
    /// </summary>
    public virtual void OnPointerExit(PointerEvent e) => m_Hover = false;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) m_Pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) m_Pressed = false;
    }
}

/// <summary>Runs its listeners on a left click while interactable.</summary>
public sealed class Button : Selectable, IPointerClick
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>
    /// The clone gets an event of its own, so listeners have to be added to it separately.
    /// </summary>
    protected override void OnCloned() => OnClick = new UIEvent();
}

/// <summary>An on/off switch; <see cref="Graphic"/> (the check mark) is shown while on, with whatever is drawn on it
/// (a switch's knob), unless it is the switch's own picture.</summary>
public sealed class Toggle : Selectable, IPointerClick
{
    bool m_IsOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            // Setting the same value tells nobody, so a listener that writes the value back does
            // not start a loop.
            if (m_IsOn == value) return;
            SetOnSilently(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetOnSilently(bool on)
    {
        m_IsOn = on;
        ShowGraphic();
    }

    protected internal override void OnStart()
    {
        base.OnStart();
        // Brings the check mark in line with the starting state, which no setter call may have
        // shown yet.
        ShowGraphic();
    }

    void ShowGraphic()
    {
        if (Graphic is null) return;
        Graphic.Enabled = m_IsOn;
        // Deactivating the toggle's own node would take the whole widget away with the mark,
        // leaving nothing to click it on again.
        if (Graphic.Node != Node) Graphic.Node.SetActive(m_IsOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnCloned() => OnValueChanged = new UIEvent<bool>();
}

/// <summary>A value between Min and Max shown by stretching the fill child; draggable only when interactable.</summary>
public sealed class Slider : UIComponent, IPointerDown, IDrag, IPointerGate
{
    float m_Value;

    public float Min { get; set; }
    public float Max { get; set; } = 1;
    public bool Interactable { get; set; }
    public UINode? Fill { get; set; }

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>The raw value; shown clamped to [Min, Max].</summary>
    public float Value
    {
        get => m_Value;
        set
        {
            // The value is stored as given, not clamped: with Max 1, setting 1.5 keeps 1.5 while
            // the fill shows 1.
            if (m_Value == value) return;
            m_Value = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// A slider used only as a display bar reports that it does not take the pointer.
    /// </summary>
    bool IPointerGate.TakesPointer => Interactable;

    /// <summary>
    /// An empty or reversed range gives 0, which also avoids dividing by zero.
    /// </summary>
    public float NormalizedValue => Max > Min ? Math.Clamp((m_Value - Min) / (Max - Min), 0, 1) : 0;

    void Refresh()
    {
        if (Fill is null) return;
        // Only the horizontal anchors change, so the fill's vertical layout and SizeDelta stay as
        // set up; a nonzero SizeDelta.X adds to the shown width.
        Fill.AnchorMin = Fill.AnchorMin with { X = 0 };
        Fill.AnchorMax = Fill.AnchorMax with { X = NormalizedValue };
    }

    protected internal override void OnStart() => Refresh();

    /// <summary>
    /// Min, Max and Fill are plain properties that do not refresh the bar, so it is brought up to
    /// date here.
    /// </summary>
    protected internal override void OnTick(float dt, float realDt) => Refresh();

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);

    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    void SetFromPointer(PointerEvent e)
    {
        if (!Interactable || e.Button != PointerButton.Left || !Node.ScreenToLocal(e.Position, out var local)) return;
        var r = Node.Rect;
        // The share of the width left of the pointer: with the rect starting at -100 and 200 wide,
        // local x 50 gives 0.75, which is 7.5 on a 0 to 10 range. A rect without width gives Min.
        var t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0, 1) : 0;
        Value = Min + t * (Max - Min);
    }

    protected override void OnCloned() => OnValueChanged = new UIEvent<float>();
}

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Drags its content inside a clipping viewport; elastic or clamped at the edges, with inertia after a fling.
/// The mouse wheel scrolls vertical views.
/// </summary>
public sealed class ScrollView : UIComponent, IBeginDrag, IDrag, IEndDrag, IScrollHandler
{
    Vector2 m_Velocity;
    bool m_Dragging;
    /// <summary>
    /// The last drag step after edge resistance, from which OnEndDrag makes the fling speed.
    /// </summary>
    Vector2 m_LastDelta;

    public UINode? Content { get; set; }
    public UINode? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 60;

    public Vector2 Velocity => m_Velocity;

    UINode ViewNode => Viewport ?? Node;

    protected internal override void OnStart()
    {
        if (Viewport is not null && Viewport.Get<RectMask>() is null) Viewport.Add<RectMask>();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        m_Dragging = true;
        // Catching the content stops a fling still under way.
        m_Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!m_Dragging || Content is null) return;
        var d = ToUnits(e.Delta);
        // Measured at the position the drag would lead to, so resistance already applies to the
        // step that crosses the edge.
        var offset = Offset(Content.AnchoredPosition + d);
        // past the edge an elastic view follows the pointer at a falling rate
        if (MovementType == MovementType.Elastic)
        {
            var size = ViewNode.Size;
            // 100 units past the edge of a 300-wide view the factor is 1 / (1 + 1), so the content
            // moves at half the pointer's speed. Max guards against a view without size.
            if (offset.X != 0) d.X *= 1 / (1 + MathF.Abs(offset.X) * 3 / MathF.Max(size.X, 1));
            if (offset.Y != 0) d.Y *= 1 / (1 + MathF.Abs(offset.Y) * 3 / MathF.Max(size.Y, 1));
        }
        Move(d);
        if (MovementType == MovementType.Clamped) Move(Offset(Content.AnchoredPosition));
        m_LastDelta = d;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!m_Dragging) return;
        m_Dragging = false;
        // Turns the last step into units per second by counting 60 steps a second: a step of 5
        // becomes a speed of 300.
        m_Velocity = Inertia ? m_LastDelta * 60 : Vector2.Zero;
        m_LastDelta = Vector2.Zero;
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null) return;
        // A view that scrolls both ways uses the wheel for the vertical axis only.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        Move(d);
        // The wheel has no elastic overshoot: an elastic view is put back inside at once, just
        // like a clamped one.
        if (MovementType != MovementType.Unrestricted) Move(Offset(Content.AnchoredPosition));
    }

    // pointer pixels to the content's parent units
    Vector2 ToUnits(Vector2 screenDelta)
    {
        var s = Node.Root?.Scale ?? 1;
        // Flips y, since screen y runs down and layout y up: at scale 2 a drag of (10, 20) becomes
        // (5, -10).
        return new Vector2(screenDelta.X / s, -screenDelta.Y / s);
    }

    void Move(Vector2 d)
    {
        if (Content is null) return;
        // The vector is passed by value, so dropping a locked axis here does not change the
        // caller's copy.
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        Content.AnchoredPosition += d;
    }

    /// <summary>How far the content must move to sit back inside the viewport (zero when it fits).</summary>
    public Vector2 Offset(Vector2 anchored)
    {
        if (Content is null) return Vector2.Zero;
        var view = ViewNode.Rect;
        var saved = Content.AnchoredPosition;
        // The tested position is set only long enough to read the matrix from it, then the saved
        // one is restored.
        Content.AnchoredPosition = anchored;
        var m = Content.LocalMatrix;
        // Adds one parent matrix, which covers a single node between the content and the view.
        if (Content.Parent != ViewNode && Content.Parent is not null) m *= Content.Parent.LocalMatrix;
        Content.AnchoredPosition = saved;
        var r = Content.Rect;
        var min = Vector2.Transform(r.Min, m);
        var max = Vector2.Transform(r.Max, m);
        return new Vector2(Axis(min.X, max.X, view.X, view.XMax, true), Axis(min.Y, max.Y, view.Y, view.YMax, false));
    }

    static float Axis(float cMin, float cMax, float vMin, float vMax, bool horizontal)
    {
        var cSize = cMax - cMin;
        var vSize = vMax - vMin;
        // Small content has only one resting place. A list 100 high in a view 300 high is drawn
        // back to the top wherever it is moved.
        if (cSize <= vSize)
            // content smaller than the view rests at its start (left, or top)
            return horizontal ? vMin - cMin : vMax - cMax;
        // The content is larger than the view here, so a gap can open on one side only. Content
        // from 20 to 520 in a view from 0 to 300 yields -20.
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    protected internal override void OnTick(float dt, float realDt)
    {
        // During a drag the pointer alone decides the position.
        if (Content is null || m_Dragging) return;
        var step = realDt;
        if (step <= 0) return;
        var offset = MovementType == MovementType.Unrestricted ? Vector2.Zero : Offset(Content.AnchoredPosition);
        var move = Vector2.Zero;
        // The axes are handled apart, so one can spring back while the other still coasts.
        for (var axis = 0; axis < 2; axis++)
        {
            var o = axis == 0 ? offset.X : offset.Y;
            var v = axis == 0 ? m_Velocity.X : m_Velocity.Y;
            float d;
            // Each tick covers a share of the remaining distance: with Elasticity 0.1 and a step
            // of 0.02 an offset of 50 moves by 10, then by 8. The share is capped at 1, so it
            // cannot overshoot.
            if (MovementType == MovementType.Elastic && o != 0)
            {
                // spring back over about Elasticity seconds
                d = o * MathF.Min(1, step / MathF.Max(Elasticity, 0.01f));
                // Moving by shares would never quite arrive, so the last half unit is closed in
                // one go.
                if (MathF.Abs(o - d) < 0.5f) d = o;
                v = 0;
            }
            else
            {
                // Raising the rate to the step's length makes the slowdown independent of the tick
                // rate: at 0.135, a speed of 1000 falls to 135 after one second however it is
                // divided.
                v *= MathF.Pow(DecelerationRate, step);
                if (MathF.Abs(v) < 1) v = 0;
                d = v * step;
            }
            if (axis == 0) { move.X = d; m_Velocity.X = v; }
            else { move.Y = d; m_Velocity.Y = v; }
        }
        if (move != Vector2.Zero) Move(move);
        if (MovementType == MovementType.Clamped) Move(Offset(Content.AnchoredPosition));
    }
}
