using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One pooled child widget: in use under a form's container, or idle and hidden under the pool root.</summary>
public class UIObj
{
    public UINode? go;
    public UINode? parent;
    public string name;
    private bool inuse;

    public UIObj(UINode? go, UINode? parent, string name)
    {
        this.go = go;
        this.parent = parent;
        this.name = name;
    }

    public bool Inuse => inuse;

    /// <summary>The widget's logic component (named by its template's "logic" key), bound from the template.</summary>
    public T? Logic<T>() where T : class => go is { IsDestroyed: false } ? go.Get<T>() : null;

    public virtual void Clear()
    {
    }

    public virtual void ShowUIObj(UINode parentNode)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }

        go.SetParent(parentNode);
        go.SetAsLastSibling();
        go.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Gives the widget back to the pool (the flag is not used).</summary>
    public virtual void Release(bool isShutdown)
    {
        inuse = false;
        if (go == null || go.IsDestroyed)
        {
            return;
        }

        if (parent != null && !parent.IsDestroyed && go.Parent != parent)
        {
            go.SetParent(parent);
        }

        go.SetActive(false);
    }

    public virtual void Restart()
    {
        inuse = true;
        if (go != null && !go.IsDestroyed)
        {
            go.SetActive(true);
        }
    }
}
