using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>
/// Turns the pointer state of each frame into widget events on the topmost raycast target, bubbling each kind
/// to the first ancestor that handles it. Clicks are left-button only and are cancelled by a drag.
/// </summary>
public sealed class UIEventSystem
{
    public const float DragThreshold = 5f;

    readonly UIRoot m_Root;
    readonly Press[] m_Press = [new(), new(), new()];
    readonly PointerEvent m_Event = new();
    UINode? m_Hover;

    sealed class Press
    {
        public bool Held;
        public UINode? Hit;
        public UINode? DownTarget;
        public UINode? ClickTarget;
        public UINode? DragTarget;
        public Vector2 PressPosition;
        public Vector2 LastDragPosition;
        public bool Dragging;
    }

    internal UIEventSystem(UIRoot root) => m_Root = root;

    /// <summary>The graphic node under the pointer at the last update.</summary>
    public UINode? Hovered => m_Hover;

    /// <summary>True while any button press that started on a widget is held.</summary>
    public bool IsPointerOverUI(Vector2 screen) => m_Root.Raycast(screen) is not null;

    public void Process(PointerState s)
    {
        var hit = m_Root.Raycast(s.Position);
        UpdateHover(hit, s);
        for (var b = 0; b < 3; b++) ProcessButton((PointerButton)b, s, hit);
        if (s.Wheel != 0 && hit is not null)
        {
            var ev = Fill(s.Position, PointerButton.Left, null);
            ev.ScrollDelta = s.Wheel;
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), h => h.OnScroll(ev));
        }
    }

    /// <summary>Forgets every press without sending events (the tree was rebuilt, or the window lost focus).</summary>
    public void Reset()
    {
        foreach (var p in m_Press)
        {
            p.Held = false;
            p.Dragging = false;
            p.DownTarget = p.ClickTarget = p.DragTarget = p.Hit = null;
        }
        m_Hover = null;
    }

    void UpdateHover(UINode? hit, PointerState s)
    {
        var oldTarget = m_Hover is null ? null : FindHandler<IPointerExit>(m_Hover);
        var newTarget = hit is null ? null : FindHandler<IPointerEnter>(hit);
        m_Hover = hit;
        if (oldTarget != newTarget) SendHover(oldTarget, newTarget, s);
    }

    // apart from UpdateHover, whose every call would otherwise make the closure over the event
    void SendHover(UINode? oldTarget, UINode? newTarget, PointerState s)
    {
        var ev = Fill(s.Position, PointerButton.Left, null);
        Send<IPointerExit>(oldTarget, h => h.OnPointerExit(ev));
        Send<IPointerEnter>(newTarget, h => h.OnPointerEnter(ev));
    }

    void ProcessButton(PointerButton b, PointerState s, UINode? hit)
    {
        var p = m_Press[(int)b];
        var held = s.Held(b);
        if (held && !p.Held)
        {
            p.Held = true;
            p.Hit = hit;
            p.PressPosition = s.Position;
            p.LastDragPosition = s.Position;
            p.Dragging = false;
            p.DownTarget = hit is null ? null : FindHandler<IPointerDown>(hit);
            p.ClickTarget = hit is null ? null : FindHandler<IPointerClick>(hit);
            p.DragTarget = hit is null ? null : FindHandler<IDrag>(hit) ?? FindHandler<IBeginDrag>(hit);
            var ev = Fill(s.Position, b, p);
            Send<IPointerDown>(p.DownTarget, h => h.OnPointerDown(ev));
            return;
        }
        if (held && p.Held)
        {
            if (p.DragTarget is null) return;
            if (!p.Dragging && Vector2.Distance(s.Position, p.PressPosition) >= DragThreshold)
            {
                p.Dragging = true;
                var begin = Fill(s.Position, b, p);
                begin.Delta = Vector2.Zero;
                Send<IBeginDrag>(p.DragTarget, h => h.OnBeginDrag(begin));
            }
            if (p.Dragging && s.Position != p.LastDragPosition)
            {
                var ev = Fill(s.Position, b, p);
                ev.Delta = s.Position - p.LastDragPosition;
                p.LastDragPosition = s.Position;
                Send<IDrag>(p.DragTarget, h => h.OnDrag(ev));
            }
            return;
        }
        if (!held && p.Held)
        {
            p.Held = false;
            var ev = Fill(s.Position, b, p);
            Send<IPointerUp>(p.DownTarget, h => h.OnPointerUp(ev));
            if (p.Dragging)
            {
                ev.Delta = s.Position - p.LastDragPosition;
                Send<IEndDrag>(p.DragTarget, h => h.OnEndDrag(ev));
            }
            else if (b == PointerButton.Left && p.ClickTarget is not null && hit is not null && FindHandler<IPointerClick>(hit) == p.ClickTarget)
            {
                Send<IPointerClick>(p.ClickTarget, h => h.OnPointerClick(ev));
            }
            p.Dragging = false;
            p.DownTarget = p.ClickTarget = p.DragTarget = p.Hit = null;
        }
    }

    PointerEvent Fill(Vector2 pos, PointerButton b, Press? p)
    {
        var e = m_Event;
        e.Position = pos;
        e.Button = b;
        e.Delta = Vector2.Zero;
        e.ScrollDelta = 0;
        e.PressPosition = p?.PressPosition ?? pos;
        e.PointerPress = p?.Hit;
        e.Dragging = p?.Dragging ?? false;
        return e;
    }

    /// <summary>The node itself or its first ancestor with an enabled component of that kind.</summary>
    static UINode? FindHandler<T>(UINode node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
            foreach (var c in n.ComponentList)
                if (c is T && c.Enabled && c is not IPointerGate { TakesPointer: false }) return n;
        return null;
    }

    // every handler of the kind on the node gets it (a scroll view and a snapper can share a node)
    static void Send<T>(UINode? node, Action<T> call) where T : class
    {
        if (node is null || node.IsDestroyed) return;
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T h || !c.Enabled || c is IPointerGate { TakesPointer: false }) continue;
            try { call(h); }
            catch (Exception ex) { UILog.Error("Pointer handler {0} on '{1}' failed: {2}", c.GetType().Name, node.Name, ex); }
        }
    }
}
