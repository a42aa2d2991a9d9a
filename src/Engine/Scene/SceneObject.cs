namespace Talvoro.Engine;

/// <summary>A node of the scene graph: name, tag, layer, active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    readonly List<Component> m_Components = [];
    // bumped when the component list changes, so callers may cache what they found in it
    internal int m_ComponentsVersion;
    bool m_ActiveSelf = true;
    bool m_ActiveInHierarchy;
    int m_Layer;

    /// <summary>Creates an object in the current engine's scene, as a root or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Graph = parent?.SceneObject.Graph
            ?? Engine.Current?.Scene
            ?? throw new FrameworkException("No engine on this thread: create an Engine (or HeadlessHost) before scene objects.");
        Name = name;
        Transform = new Transform(this);
        if (parent is null)
        {
            Graph.AddRoot(this);
            m_ActiveInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent, false);
        }
    }

    string? m_Name;
    string m_NamePrefix = "";
    string m_NameSuffix = "";
    int m_NameNumber;

    public string Name
    {
        get => m_Name ??= string.Concat(m_NamePrefix, m_NameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), m_NameSuffix);
        set => m_Name = value ?? "";
    }

    /// <summary>Names the object prefix + number + suffix, built only when the name is first read: pooled objects
    /// shown by the thousand a second are rarely asked their name.</summary>
    public void SetNumberedName(string prefix, int number, string suffix)
    {
        m_Name = null;
        m_NamePrefix = prefix;
        m_NameNumber = number;
        m_NameSuffix = suffix;
    }

    /// <summary>Whether the name is <paramref name="name"/>, without building a numbered name (a search by name
    /// walks every pooled object).</summary>
    public bool NameIs(string name) => name is not null && NameIs(name.AsSpan());

    /// <summary>As <see cref="NameIs(string)"/> for a part of a path.</summary>
    public bool NameIs(ReadOnlySpan<char> text)
    {
        if (m_Name is not null) return text.SequenceEqual(m_Name);
        Span<char> digits = stackalloc char[11];
        m_NameNumber.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        return text.Length == m_NamePrefix.Length + n + m_NameSuffix.Length
            && text.StartsWith(m_NamePrefix, StringComparison.Ordinal)
            && text.Slice(m_NamePrefix.Length, n).SequenceEqual(digits[..n])
            && text.EndsWith(m_NameSuffix, StringComparison.Ordinal);
    }

    public string Tag { get; set; } = DefaultTag;

    /// <summary>Physics/render layer 0..31.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if ((uint)value > 31) throw new FrameworkException($"Layer {value} of '{Name}' is outside 0..31.");
            if (m_Layer == value) return;
            m_Layer = value;
            for (var i = 0; i < m_Components.Count; i++) m_Components[i].OnLayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>Tells the components of this object and those below it that an ancestor changed.</summary>
    internal void NotifyParentChanged()
    {
        for (var i = 0; i < m_Components.Count; i++) m_Components[i].OnParentChanged();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.NotifyParentChanged();
    }

    internal SceneGraph Graph { get; }

    public Engine Engine => Graph.Engine;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public IReadOnlyList<Component> Components => m_Components;

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed) return;
        m_ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Sets the layer of this object and of every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        SetHierarchyActive(parent is null || parent.SceneObject.m_ActiveInHierarchy);
    }

    void SetHierarchyActive(bool parentActive)
    {
        var now = parentActive && m_ActiveSelf && !IsDestroyed;
        if (now == m_ActiveInHierarchy) return;
        m_ActiveInHierarchy = now;
        for (var i = 0; i < m_Components.Count; i++)
        {
            if (m_ActiveInHierarchy != now) return; // a callback flipped us again; that call finished the job
            if (now) Graph.TryGoLive(m_Components[i]);
            else Graph.GoDormant(m_Components[i]);
        }
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (m_ActiveInHierarchy != now) return;
            t.GetChild(i).SceneObject.SetHierarchyActive(now);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T(), null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before Awake (templates set fields here).</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() =>
        (T)Attach(new T(), c => configure((T)c));

    /// <summary>Adds a component by type (templates name types); <paramref name="configure"/> runs before Awake.</summary>
    public Component AddComponent(Type type, Action<Component>? configure = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new FrameworkException($"Type '{type.FullName}' is not a concrete component (on '{Name}').");
        var c = (Component)(Activator.CreateInstance(type)
            ?? throw new FrameworkException($"Cannot create component '{type.FullName}' on '{Name}'."));
        return Attach(c, configure);
    }

    Component Attach(Component c, Action<Component>? configure)
    {
        if (IsDestroyed) throw new FrameworkException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.Attach(this);
        m_Components.Add(c);
        m_ComponentsVersion++;
        if (c is IRenderSource) Graph.Engine.RenderFacility.SourceBuilt();
        configure?.Invoke(c);
        if (m_ActiveInHierarchy) Graph.TryGoLive(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T t && !c.m_Destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
        {
            if (type.IsInstanceOfType(c) && !c.m_Destroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends the components of type T on this object and its descendants (depth first).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return;
        foreach (var c in m_Components)
        {
            if (c is T t && !c.m_Destroyed) results.Add(t);
        }
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++) tr.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var found = tr.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Removes one component now: OnDisable (if live) then OnDestroy.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.m_Destroyed) return;
        Graph.DestroyComponent(component);
        m_Components.Remove(component);
        m_ComponentsVersion++;
    }

    /// <summary>Destroys this object and its subtree at the end of the frame.</summary>
    public void Destroy() => Graph.QueueDestroy(this);

    /// <summary>Destroys now: OnDisable and OnDestroy run before this returns. Prefer <see cref="Destroy"/> during updates.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        IsDestroyed = true; // blocks re-activation from inside callbacks
        SetHierarchyActiveForDestroy();
        DestroyComponentsDeep();
        Transform.DetachFromParentForDestroy();
    }

    void SetHierarchyActiveForDestroy()
    {
        if (!m_ActiveInHierarchy) return;
        m_ActiveInHierarchy = false;
        // a copy, as callbacks may change the list; a lent one, as objects are destroyed in the middle of play
        var count = m_Components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        m_Components.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) Graph.GoDormant(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetHierarchyActive(false);
    }

    void DestroyComponentsDeep()
    {
        var t = Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            child.IsDestroyed = true;
            child.DestroyComponentsDeep();
        }
        for (var i = m_Components.Count - 1; i >= 0; i--) Graph.DestroyComponent(m_Components[i]);
    }

    /// <summary>Spawns a template under <paramref name="parent"/> at a local position (identity rotation kept from the template).</summary>
    public static SceneObject Spawn(IInstantiableAsset template, Transform? parent, System.Numerics.Vector3 localPosition)
    {
        var o = template.Instantiate(parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    public override string ToString() => Name;

    /// <summary>Finds an object by name in the current engine's scene.</summary>
    public static SceneObject? Find(string name, bool includeInactive = false) =>
        Engine.Current?.Scene.FindByName(name, includeInactive);

    /// <summary>Finds the first object with the tag in the current engine's scene.</summary>
    public static SceneObject? FindWithTag(string tag, bool includeInactive = false) =>
        Engine.Current?.Scene.FindWithTag(tag, includeInactive);
}
