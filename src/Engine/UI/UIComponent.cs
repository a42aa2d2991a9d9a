using System.Reflection;

namespace Talvoro.Engine.UI;

/// <summary>Behaviour or widget attached to a <see cref="UINode"/>.</summary>
public abstract class UIComponent
{
    public UINode Node { get; internal set; } = null!;

    public bool Enabled { get; set; } = true;

    /// <summary>Active in the tree and enabled.</summary>
    public bool IsActiveAndEnabled => Enabled && Node is not null && Node.ActiveInHierarchy;

    protected internal virtual void OnAttached() { }

    /// <summary>Called once before the first update it gets.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame while active, with scaled and real seconds.</summary>
    protected internal virtual void OnTick(float dt, float realDt) { }

    protected internal virtual void OnDestroyed() { }

    internal bool Started { get; set; }

    /// <summary>Shallow copy; node references are remapped to the clone by <see cref="RemapAfterClone"/>.</summary>
    protected internal virtual UIComponent CloneComponent()
    {
        var c = (UIComponent)MemberwiseClone();
        c.Node = null!;
        c.Started = false;
        c.OnCloned();
        return c;
    }

    /// <summary>Gives a clone fresh copies of its mutable members (listener lists).</summary>
    protected virtual void OnCloned() { }

    /// <summary>Points fields that refer to nodes or components inside the cloned subtree at their copies.</summary>
    internal void RemapAfterClone(UIComponent copy, Dictionary<UINode, UINode> map)
    {
        for (var t = GetType(); t is not null && t != typeof(UIComponent); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(this);
                if (v is UINode n && map.TryGetValue(n, out var nn)) f.SetValue(copy, nn);
                else if (v is UIComponent c && c.Node is not null && map.TryGetValue(c.Node, out var cn))
                {
                    var idx = IndexOn(c);
                    if (idx >= 0) f.SetValue(copy, cn.Components[idx]);
                }
            }
        }
    }

    static int IndexOn(UIComponent c)
    {
        var list = c.Node.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] == c) return i;
        return -1;
    }
}
