namespace Talvoro.Engine.UI;

/// <summary>A node drawn as its own batch when <see cref="OverrideSorting"/> is on; higher orders draw on top.</summary>
public sealed class Canvas : UIComponent
{
    static int s_Created;

    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Breaks ties between equal sorting orders: earlier canvases draw first.</summary>
    public int CreationIndex { get; private set; } = Interlocked.Increment(ref s_Created);

    protected internal override UIComponent CloneComponent()
    {
        var c = (Canvas)base.CloneComponent();
        c.CreationIndex = Interlocked.Increment(ref s_Created);
        return c;
    }
}

/// <summary>Fades and gates a subtree: alpha multiplies down, and raycasts can be switched off.</summary>
public sealed class CanvasGroup : UIComponent
{
    public float Alpha { get; set; } = 1;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the node's descendants to its rect; nested masks intersect.</summary>
public sealed class RectMask : UIComponent
{
}
