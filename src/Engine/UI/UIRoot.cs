using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>
/// The interface tree of one screen: the root node "UI" scaled from a portrait reference size to the window's
/// letterboxed viewport (matching width), its pointer events, per-frame updates, layout and the draw list.
/// </summary>
public sealed class UIRoot
{
    public static readonly Vector2 DefaultReferenceSize = new(1080, 1920);

    List<UINode> m_DestroyQueue = [];
    List<UINode> m_DestroySpare = [];
    readonly List<UIComponent> m_UpdateList = [];
    readonly List<Canvas> m_Canvases = [];
    readonly UIDrawContext m_DrawContext = new();

    public UIRoot(Vector2? referenceSize = null)
    {
        ReferenceSize = referenceSize ?? DefaultReferenceSize;
        Node = new UINode("UI") { OwnerRoot = this };
        Node.Stretch();
        // made first so that it wins ties with every canvas made later
        Node.Add<Canvas>();
        Events = new UIEventSystem(this);
        SetViewport(new UIRect(0, 0, ReferenceSize.X, ReferenceSize.Y));
        Main ??= this;
    }

    [ThreadStatic] static UIRoot? t_Main;

    /// <summary>The tree the game shows on this thread (the first one made, unless set; the form manager sets its own).</summary>
    public static UIRoot? Main
    {
        get => t_Main;
        set => t_Main = value;
    }

    /// <summary>First node with the tag in the main tree, inactive ones included.</summary>
    public static UINode? FindWithTag(string tag) => Main?.Node.FindWithTag(tag);

    public UINode Node { get; }

    public UIEventSystem Events { get; }

    public Vector2 ReferenceSize { get; }

    /// <summary>Size of the root rect in reference units: the reference width, the height the window allows.</summary>
    public Vector2 CanvasSize { get; private set; }

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale { get; private set; } = 1;

    public UIRect Viewport { get; private set; }

    /// <summary>Root space (y up, reference units) to screen pixels (y down).</summary>
    public Matrix3x2 ScreenMatrix { get; private set; } = Matrix3x2.Identity;

    public UIFont MainFont { get; set; } = UIFont.CreateFallback();

    /// <summary>Number of updates run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Sets the screen area the interface covers (the letterboxed part of the window).</summary>
    public void SetViewport(UIRect viewport)
    {
        Viewport = viewport;
        Scale = viewport.Width / ReferenceSize.X;
        CanvasSize = new Vector2(ReferenceSize.X, viewport.Height / MathF.Max(Scale, 1e-6f));
        ScreenMatrix = Matrix3x2.CreateScale(Scale, -Scale) * Matrix3x2.CreateTranslation(viewport.X, viewport.Y + viewport.Height);
    }

    /// <summary>Pointer events for this frame.</summary>
    public void ProcessPointer(PointerState s) => Events.Process(s);

    /// <summary>Starts and updates active components, then applies queued destroys and lays out.</summary>
    public void Update(float dt, float realDt)
    {
        FrameCount++;
        m_UpdateList.Clear();
        Collect(Node, m_UpdateList);
        foreach (var c in m_UpdateList)
        {
            if (c.Node is null || !c.IsActiveAndEnabled) continue;
            try
            {
                if (!c.Started)
                {
                    c.Started = true;
                    c.OnStart();
                }
                c.OnTick(dt, realDt);
            }
            catch (Exception e) { UILog.Error("{0} on '{1}' failed: {2}", c.GetType().Name, c.Node?.Name, e); }
        }
        FlushDestroyed();
        UILayout.RebuildNow(Node, MainFont);
    }

    static void Collect(UINode n, List<UIComponent> into)
    {
        if (!n.ActiveSelf) return;
        foreach (var c in n.ComponentList)
            if (c.Enabled) into.Add(c);
        foreach (var child in n.ChildList) Collect(child, into);
    }

    internal void QueueDestroy(UINode n)
    {
        if (!m_DestroyQueue.Contains(n)) m_DestroyQueue.Add(n);
    }

    public void FlushDestroyed()
    {
        if (m_DestroyQueue.Count == 0) return;
        // destroys asked for while these go wait for the next flush, in the other list
        var q = m_DestroyQueue;
        m_DestroyQueue = m_DestroySpare;
        m_DestroySpare = q;
        foreach (var n in q) n.DestroyNow();
        q.Clear();
    }

    // ---- canvases ----
    /// <summary>Active canvases in draw order: sorting order, then creation.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        m_Canvases.Clear();
        CollectCanvases(Node, m_Canvases);
        m_Canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        return m_Canvases;
    }

    void CollectCanvases(UINode n, List<Canvas> into)
    {
        if (!n.ActiveSelf) return;
        var c = n.Get<Canvas>();
        if (c is not null && c.Enabled && (c.OverrideSorting || n == Node)) into.Add(c);
        foreach (var child in n.ChildList) CollectCanvases(child, into);
    }

    Canvas RootCanvas => Node.Get<Canvas>() ?? Node.Add<Canvas>();

    static bool IsBatchRoot(UINode n) => n.Get<Canvas>() is { Enabled: true, OverrideSorting: true };

    // ---- raycast ----
    /// <summary>The topmost node whose graphic takes raycasts at the screen point, or null.</summary>
    public UINode? Raycast(Vector2 screen)
    {
        _ = RootCanvas;
        var canvases = SortedCanvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var start = canvases[i].Node;
            if (!RaycastsAllowedAbove(start) || !InsideMasksAbove(start, screen)) continue;
            var hit = RaycastNode(start, screen, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    static bool RaycastsAllowedAbove(UINode n)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (p.Get<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return false;
        return true;
    }

    static bool InsideMasksAbove(UINode n, Vector2 screen)
    {
        for (var p = n.Parent; p is not null; p = p.Parent)
            if (p.Get<RectMask>() is { Enabled: true } && !p.ContainsScreenPoint(screen)) return false;
        return true;
    }

    UINode? RaycastNode(UINode n, Vector2 screen, bool isBatchStart) => RaycastNode(n, screen, isBatchStart, n.WorldMatrix);

    // the world matrix is carried down, as in drawing, so a hit test costs one inverse per target
    UINode? RaycastNode(UINode n, Vector2 screen, bool isBatchStart, Matrix3x2 world)
    {
        if (!n.ActiveSelf) return null;
        if (!isBatchStart && IsBatchRoot(n)) return null;
        if (n.Get<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return null;
        var rect = n.Rect;
        var hasLocal = false;
        var local = Vector2.Zero;
        if (n.Get<RectMask>() is { Enabled: true })
        {
            hasLocal = Matrix3x2.Invert(world, out var inv);
            if (hasLocal) local = Vector2.Transform(screen, inv);
            if (!hasLocal || !rect.Contains(local)) return null;
        }
        var kids = n.ChildList;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(kids[i], screen, false, ChildMatrix(kids[i], rect) * world);
            if (hit is not null) return hit;
        }
        foreach (var c in n.ComponentList)
        {
            if (c is not Graphic { Enabled: true, RaycastTarget: true } g) continue;
            if (!hasLocal)
            {
                if (!Matrix3x2.Invert(world, out var inv)) return null;
                local = Vector2.Transform(screen, inv);
                hasLocal = true;
            }
            if (g.Hit(local)) return n;
        }
        return null;
    }

    // ---- drawing ----
    /// <summary>Writes every active canvas, in sorting order, into the list.</summary>
    public void Draw(UIDrawList list)
    {
        list.Clear();
        _ = RootCanvas;
        m_DrawContext.List = list;
        m_DrawContext.Font = MainFont;
        // by index: the window draws every frame, and a walk through the read-only list would box its enumerator
        var canvases = SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var n = canvas.Node;
            list.CurrentSorting = canvas.SortingOrder;
            var (alpha, clip) = StateAbove(n, list);
            list.CurrentClip = clip;
            DrawNode(n, n.WorldMatrix, alpha, clip, list, true);
        }
        list.CurrentClip = -1;
        list.CurrentSource = null;
    }

    (float Alpha, int Clip) StateAbove(UINode n, UIDrawList list)
    {
        var alpha = 1f;
        UIRect? clip = null;
        for (var p = n.Parent; p is not null; p = p.Parent)
        {
            if (p.Get<CanvasGroup>() is { Enabled: true } g) alpha *= g.Alpha;
            if (p.Get<RectMask>() is { Enabled: true }) clip = clip is { } c ? c.Intersect(ScreenBounds(p)) : ScreenBounds(p);
        }
        return (alpha, clip is { } r ? list.AddClip(r) : -1);
    }

    void DrawNode(UINode n, Matrix3x2 world, float alpha, int clip, UIDrawList list, bool isBatchStart)
    {
        if (!n.ActiveSelf) return;
        if (!isBatchStart && IsBatchRoot(n)) return;
        if (n.Get<CanvasGroup>() is { Enabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        m_DrawContext.Alpha = alpha;
        list.CurrentClip = clip;
        list.CurrentSource = n;
        var first = list.VertexCount;
        foreach (var c in n.ComponentList)
            if (c is Graphic { Enabled: true } gr) gr.Populate(m_DrawContext, world);
        if (list.VertexCount > first)
            foreach (var c in n.ComponentList)
                if (c is IUIMeshEffect { Enabled: true } fx) fx.ModifyMesh(list.VerticesFrom(first));
        if (n.ChildList.Count == 0) return;
        if (n.Get<RectMask>() is { Enabled: true })
        {
            var r = ScreenBounds(n, world);
            clip = list.AddClip(clip >= 0 ? list.Clips[clip].Intersect(r) : r);
        }
        var rect = n.Rect;
        foreach (var child in n.ChildList)
            DrawNode(child, ChildMatrix(child, rect) * world, alpha, clip, list, false);
    }

    // same as child.LocalMatrix but reuses the parent's rect
    static Matrix3x2 ChildMatrix(UINode c, UIRect pr)
    {
        var aMin = new Vector2(pr.X + c.AnchorMin.X * pr.Width, pr.Y + c.AnchorMin.Y * pr.Height);
        var aMax = new Vector2(pr.X + c.AnchorMax.X * pr.Width, pr.Y + c.AnchorMax.Y * pr.Height);
        var pos = aMin + (aMax - aMin) * c.Pivot + c.AnchoredPosition;
        return UINode.Compose(pos, c.LocalScale, c.LocalEuler);
    }

    static UIRect ScreenBounds(UINode n) => ScreenBounds(n, n.WorldMatrix);

    /// <summary>Axis-aligned screen bounds of the node's rect.</summary>
    public static UIRect ScreenBounds(UINode n, Matrix3x2 world)
    {
        var r = n.Rect;
        var a = Vector2.Transform(r.Min, world);
        var b = Vector2.Transform(r.Max, world);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UIRect.FromMinMax(min, max);
    }
}
