using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>
/// A node of the interface tree with its rect transform. Anchored positions are y-up in the parent's rect;
/// the screen matrix of the root flips to y-down pixels.
/// </summary>
public sealed class UINode
{
    readonly List<UINode> m_Children = [];
    readonly List<UIComponent> m_Components = [];
    bool m_ActiveSelf = true;
    bool m_Destroyed;

    public UINode(string name = "Node") => Name = name;

    public string Name { get; set; }

    /// <summary>Free tag used by lookups ("Joystick").</summary>
    public string Tag { get; set; } = "";

    public UINode? Parent { get; private set; }

    public IReadOnlyList<UINode> Children => m_Children;

    public IReadOnlyList<UIComponent> Components => m_Components;

    /// <summary>The tree this node belongs to, if it is attached to one.</summary>
    public UIRoot? Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null) n = n.Parent;
            return n.OwnerRoot;
        }
    }

    internal UIRoot? OwnerRoot { get; set; }

    public bool IsDestroyed => m_Destroyed;

    // ---- rect transform ----
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Degrees. z turns the quad; y and x squash its width and height (a card flip).</summary>
    public Vector3 LocalEuler { get; set; }

    /// <summary>Sum of the Euler angles up the tree; setting it keeps the parents' share.</summary>
    public Vector3 WorldEuler
    {
        get => Parent is null ? LocalEuler : Parent.WorldEuler + LocalEuler;
        set => LocalEuler = Parent is null ? value : value - Parent.WorldEuler;
    }

    /// <summary>Stretches the node over its parent's rect.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    // ---- activity ----
    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n.Parent)
                if (!n.m_ActiveSelf) return false;
            return !m_Destroyed;
        }
    }

    public void SetActive(bool on)
    {
        if (m_ActiveSelf == on) return;
        m_ActiveSelf = on;
    }

    // ---- hierarchy ----
    public int SiblingIndex
    {
        get => Parent?.m_Children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null) return;
            var list = Parent.m_Children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetParent(UINode? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new ArgumentException($"'{Name}' cannot become a child of its own descendant.", nameof(parent));
        Parent?.m_Children.Remove(this);
        Parent = parent;
        parent?.m_Children.Add(this);
    }

    public UINode AddChild(string name)
    {
        var n = new UINode(name);
        n.SetParent(this);
        return n;
    }

    /// <summary>Finds a descendant by a path "A/B/C" of names; inactive nodes count. Null when missing.</summary>
    public UINode? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        // walked part by part without splitting: clip players look their targets up every tick
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.Length == 0 || part is ".") continue;
            UINode? next = null;
            foreach (var c in node.m_Children)
                if (!c.m_Destroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Path from <paramref name="ancestor"/> (exclusive) down to this node.</summary>
    public string PathFrom(UINode? ancestor)
    {
        var parts = new List<string>();
        for (var n = this; n is not null && n != ancestor; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>First node with the tag in this subtree, depth first, inactive included.</summary>
    public UINode? FindWithTag(string tag)
    {
        if (Tag == tag && !m_Destroyed) return this;
        foreach (var c in m_Children)
        {
            var hit = c.FindWithTag(tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public IEnumerable<UINode> DescendantsAndSelf(bool includeInactive = true)
    {
        if (!includeInactive && !m_ActiveSelf) yield break;
        yield return this;
        foreach (var c in m_Children.ToArray())
            foreach (var d in c.DescendantsAndSelf(includeInactive))
                yield return d;
    }

    // ---- components ----
    public T Add<T>() where T : UIComponent, new() => (T)AddComponent(new T());

    public UIComponent AddComponent(UIComponent c)
    {
        if (c.Node is not null) throw new InvalidOperationException($"{c.GetType().Name} is already on '{c.Node.Name}'.");
        c.Node = this;
        m_Components.Add(c);
        c.OnAttached();
        return c;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t) return t;
        return null;
    }

    public T GetOrAdd<T>() where T : UIComponent, new() => Get<T>() ?? Add<T>();

    public IEnumerable<T> GetAll<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t) yield return t;
    }

    public IEnumerable<T> GetInChildren<T>(bool includeInactive) where T : class
    {
        foreach (var n in DescendantsAndSelf(includeInactive))
            foreach (var c in n.m_Components)
                if (c is T t) yield return t;
    }

    /// <summary>
    /// The components of type T in this subtree, in the order of <see cref="GetInChildren{T}"/>, added to
    /// <paramref name="results"/> without an iterator per node. Gathered before the caller walks them, so the caller
    /// may change the tree while it goes through the list.
    /// </summary>
    public void GetInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !m_ActiveSelf) return;
        foreach (var c in m_Components)
            if (c is T t) results.Add(t);
        foreach (var child in m_Children)
            child.GetInChildren(includeInactive, results);
    }

    /// <summary>The first component of type T in this subtree, in the order of <see cref="GetInChildren{T}"/>; null when none.</summary>
    public T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveSelf) return null;
        foreach (var c in m_Components)
            if (c is T t) return t;
        foreach (var child in m_Children)
            if (child.FindInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>The components of type T on the active subtree, in the order of <see cref="GetInChildren{T}"/> with
    /// inactive nodes left out, added to <paramref name="into"/> without making an iterator per node.</summary>
    internal void GatherActive<T>(List<T> into) where T : class
    {
        if (!m_ActiveSelf) return;
        foreach (var c in m_Components)
            if (c is T t) into.Add(t);
        foreach (var child in m_Children)
            child.GatherActive(into);
    }

    public T? GetInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            var c = n.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void RemoveComponent(UIComponent c)
    {
        if (m_Components.Remove(c)) c.Node = null!;
    }

    // ---- lifetime ----
    /// <summary>Deep copy of the subtree (components cloned field by field), parented under <paramref name="parent"/>.</summary>
    public UINode Instantiate(UINode? parent)
    {
        var map = new Dictionary<UINode, UINode>();
        var copy = CloneTree(map);
        foreach (var (src, dst) in map)
            for (var i = 0; i < src.m_Components.Count; i++)
                src.m_Components[i].RemapAfterClone(dst.m_Components[i], map);
        copy.SetParent(parent);
        return copy;
    }

    UINode CloneTree(Dictionary<UINode, UINode> map)
    {
        var n = new UINode(Name)
        {
            Tag = Tag, AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot, AnchoredPosition = AnchoredPosition,
            SizeDelta = SizeDelta, LocalScale = LocalScale, LocalEuler = LocalEuler, m_ActiveSelf = m_ActiveSelf,
        };
        map[this] = n;
        foreach (var c in m_Components) n.AddComponent(c.CloneComponent());
        foreach (var child in m_Children)
            if (!child.m_Destroyed) child.CloneTree(map).SetParent(n);
        return n;
    }

    /// <summary>Removes the subtree at the end of the frame (at once when it is in no tree).</summary>
    public void Destroy()
    {
        var root = Root;
        if (root is null) DestroyNow();
        else root.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (m_Destroyed) return;
        MarkDestroyed();
        SetParent(null);
    }

    // parents before children, as the subtree walk goes
    void MarkDestroyed()
    {
        m_Destroyed = true;
        foreach (var c in m_Components) c.OnDestroyed();
        for (var i = 0; i < m_Children.Count; i++) m_Children[i].MarkDestroyed();
    }

    // ---- geometry ----
    /// <summary>Size of the node's rect in its own units.</summary>
    public Vector2 Size => ParentSize() * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The node's rect in its own local space (origin at the pivot, y up).</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 ParentSize() => Parent?.Size ?? (OwnerRoot?.CanvasSize ?? Vector2.Zero);

    /// <summary>Local space to parent local space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var pr = Parent?.Rect ?? (OwnerRoot is { } r ? new UIRect(0, 0, r.CanvasSize.X, r.CanvasSize.Y) : default);
            var aMin = new Vector2(pr.X + AnchorMin.X * pr.Width, pr.Y + AnchorMin.Y * pr.Height);
            var aMax = new Vector2(pr.X + AnchorMax.X * pr.Width, pr.Y + AnchorMax.Y * pr.Height);
            var pos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
            return Compose(pos, LocalScale, LocalEuler);
        }
    }

    /// <summary>Scale with the y and x turns folded in as squash, then the z turn, then the move.</summary>
    internal static Matrix3x2 Compose(Vector2 pos, Vector3 scale, Vector3 euler)
    {
        var e = euler * (MathF.PI / 180f);
        var sx = scale.X * Squash(e.Y);
        var sy = scale.Y * Squash(e.X);
        return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(e.Z) * Matrix3x2.CreateTranslation(pos);
    }

    // an edge-on card is exactly flat, not a hair wide
    static float Squash(float radians)
    {
        var c = MathF.Abs(MathF.Cos(radians));
        return c < 1e-4f ? 0 : c;
    }

    /// <summary>Local space to screen pixels (y down).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            if (Parent is not null) return m * Parent.WorldMatrix;
            return OwnerRoot is { } r ? m * r.ScreenMatrix : m;
        }
    }

    /// <summary>Screen point to the node's local space; false when the node is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The pivot in screen pixels; setting it moves the node there (a joystick following the press).</summary>
    public Vector2 ScreenPosition
    {
        get => LocalToScreen(Vector2.Zero);
        set
        {
            var parentToScreen = Parent?.WorldMatrix ?? OwnerRoot?.ScreenMatrix ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var target = Vector2.Transform(value, inv);
            var now = Vector2.Transform(Vector2.Zero, LocalMatrix);
            AnchoredPosition += target - now;
        }
    }

    internal List<UIComponent> ComponentList => m_Components;

    internal List<UINode> ChildList => m_Children;

    /// <summary>True when the screen point falls inside the node's rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && Rect.Contains(l);

    public override string ToString() => $"UINode({Name})";
}
