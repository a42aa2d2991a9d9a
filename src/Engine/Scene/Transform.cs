using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, plus the hierarchy.</summary>
public sealed class Transform
{
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    Transform? m_Parent;
    readonly List<Transform> m_Children = [];

    // world values are cached; a dirty node always has dirty descendants
    bool m_WorldDirty = true;
    // some descendant may hold clean world values; while false a move need not visit the children, which is the
    // common case for shots whose parts nobody reads between moves
    bool m_CleanBelow;
    // only the local position changed since the world values were worked out: the world rotation and scale still
    // stand, and working them out again would give the very same values (a moved shot reads its pose every frame)
    bool m_OnlyPositionStale;
    Vector3 m_Position;
    Quaternion m_Rotation = Quaternion.Identity;
    Vector3 m_LossyScale = Vector3.One;

    // told once, before the world pose first changes after they asked (effects asleep on the pose as it stands)
    IPoseWatcher? m_Watchers;

    // counts the times the world pose went from worked out to stale
    int m_PoseVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Changes whenever the world pose may have changed: a copy of the pose read together with this number
    /// (the pose first, then the number) still holds while the number reads the same. Cheaper to compare than the
    /// pose itself (thousands of shots check the walls of a room against it every frame).</summary>
    public int PoseVersion => m_PoseVersion;

    /// <summary>The world pose is worked out and nothing has moved this transform or one above it since: until
    /// something does, it stays what it is now.</summary>
    internal bool IsWorldClean => !m_WorldDirty;

    /// <summary>Tells <paramref name="watcher"/> once, just before the world pose next changes (while the old pose
    /// can still be read); only for a transform whose pose is worked out (<see cref="IsWorldClean"/>).</summary>
    internal void AddWatcher(IPoseWatcher watcher)
    {
        watcher.NextWatcher = m_Watchers;
        m_Watchers = watcher;
    }

    internal void RemoveWatcher(IPoseWatcher watcher)
    {
        if (m_Watchers == watcher)
        {
            m_Watchers = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }
        for (var w = m_Watchers; w is not null; w = w.NextWatcher)
        {
            if (w.NextWatcher != watcher) continue;
            w.NextWatcher = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }
    }

    void TellWatchers()
    {
        var w = m_Watchers;
        m_Watchers = null;
        while (w is not null)
        {
            var next = w.NextWatcher;
            w.NextWatcher = null;
            w.PoseChanging();
            w = next;
        }
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;

    public IReadOnlyList<Transform> Children => m_Children;

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>Room for <paramref name="count"/> children, so adding that many grows nothing.</summary>
    public void ReserveChildren(int count) => m_Children.EnsureCapacity(count);

    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? SceneObject.Graph.RootIndexOf(SceneObject);

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(positionOnly: true); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 LocalEuler
    {
        get => Math3D.ToEuler(m_LocalRotation);
        set => LocalRotation = Math3D.Euler(value);
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return m_Position; }
        set => LocalPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_Rotation; }
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees, each in [0, 360).</summary>
    public Vector3 Euler
    {
        get => Math3D.ToEuler(Rotation);
        set => Rotation = Math3D.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return m_LossyScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Math3D.LookAlong(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics expects).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(m_LossyScale) * Matrix4x4.CreateFromQuaternion(m_Rotation) * Matrix4x4.CreateTranslation(m_Position);
        }
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_LocalPosition = position;
        m_LocalRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDeg) => LocalRotation = m_LocalRotation * Math3D.Euler(eulerDeg);

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return m_Position + Vector3.Transform(local * m_LossyScale, m_Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - m_Position, Quaternion.Inverse(m_Rotation));
        return new Vector3(Div(v.X, m_LossyScale.X), Div(v.Y, m_LossyScale.Y), Div(v.Z, m_LossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Re-parents; keeps the world placement when <paramref name="worldPositionStays"/>.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent) return;
        if (SceneObject.IsDestroyed) throw new FrameworkException($"Cannot re-parent destroyed object '{Name}'.");
        for (var p = parent; p is not null; p = p.m_Parent)
        {
            if (p == this) throw new FrameworkException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }
        if (parent is not null && parent.SceneObject.Graph != SceneObject.Graph)
            throw new FrameworkException($"Cannot parent '{Name}' under '{parent.Name}' of another engine.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        if (m_Parent is null) SceneObject.Graph.RemoveRoot(SceneObject);
        else m_Parent.m_Children.Remove(this);
        m_Parent = parent;
        if (parent is null) SceneObject.Graph.AddRoot(SceneObject);
        else parent.m_Children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                m_LocalPosition = wp;
                m_LocalRotation = wr;
                m_LocalScale = ws;
            }
            else
            {
                m_LocalPosition = parent.InverseTransformPoint(wp);
                m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                m_LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        SceneObject.NotifyParentChanged();
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Direct child by name, or a descendant by a path "a/b/c"; null when absent.</summary>
    public Transform? Find(string nameOrPath)
    {
        var rest = nameOrPath.AsSpan();
        var t = this;
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length > 0)
            {
                t = t.FindDirect(part);
                if (t is null) return null;
            }
            if (slash < 0) return t == this ? null : t;
            rest = rest[(slash + 1)..];
        }
    }

    Transform? FindDirect(ReadOnlySpan<char> name)
    {
        foreach (var c in m_Children)
        {
            if (c.SceneObject.NameIs(name)) return c;
        }
        return null;
    }

    /// <summary>First direct child whose name contains <paramref name="text"/>.</summary>
    public Transform? FindChildContaining(string text)
    {
        foreach (var c in m_Children)
        {
            if (c.Name.Contains(text, StringComparison.Ordinal)) return c;
        }
        return null;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in m_Children)
        {
            if (c.SceneObject.NameIs(name)) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.m_Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (m_Parent is null) SceneObject.Graph.RemoveRoot(SceneObject);
        else m_Parent.m_Children.Remove(this);
        m_Parent = null;
        // a stale pose is worked out afresh from here, as the root it now is
        m_OnlyPositionStale = false;
    }

    void MarkDirty(bool positionOnly = false)
    {
        if (m_WorldDirty)
        {
            m_OnlyPositionStale &= positionOnly;
            return;
        }
        // still clean here, so a watcher reads the pose from before the change
        if (m_Watchers is not null) TellWatchers();
        m_WorldDirty = true;
        m_OnlyPositionStale = positionOnly;
        m_PoseVersion++;
        if (!m_CleanBelow) return;
        m_CleanBelow = false;
        var children = m_Children;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!m_WorldDirty) return;
        if (m_OnlyPositionStale)
        {
            if (m_Parent is null) m_Position = m_LocalPosition;
            else
            {
                m_Parent.Refresh();
                m_Position = m_Parent.m_Position + Vector3.Transform(m_LocalPosition * m_Parent.m_LossyScale, m_Parent.m_Rotation);
            }
        }
        else if (m_Parent is null)
        {
            m_Position = m_LocalPosition;
            m_Rotation = m_LocalRotation;
            m_LossyScale = m_LocalScale;
        }
        else
        {
            m_Parent.Refresh();
            m_Position = m_Parent.m_Position + Vector3.Transform(m_LocalPosition * m_Parent.m_LossyScale, m_Parent.m_Rotation);
            m_Rotation = Quaternion.Normalize(m_Parent.m_Rotation * m_LocalRotation);
            m_LossyScale = m_Parent.m_LossyScale * m_LocalScale;
        }
        m_WorldDirty = false;
        for (var p = m_Parent; p is not null && !p.m_CleanBelow; p = p.m_Parent) p.m_CleanBelow = true;
    }
}

/// <summary>Hears, once, that a transform's world pose is about to change.</summary>
internal interface IPoseWatcher
{
    IPoseWatcher? NextWatcher { get; set; }

    void PoseChanging();
}
