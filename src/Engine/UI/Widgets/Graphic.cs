using System.Numerics;

namespace Talvoro.Engine.UI;

/// <summary>Everything a graphic needs while it writes draw commands.</summary>
public sealed class UIDrawContext
{
    public UIDrawList List { get; internal set; } = null!;

    /// <summary>Product of the canvas-group alphas above the graphic.</summary>
    public float Alpha { get; internal set; } = 1;

    public UIFont Font { get; internal set; } = null!;
}

/// <summary>A component that changes the vertices its node's graphics have just written (gradients, tints).</summary>
public interface IUIMeshEffect
{
    bool Enabled { get; }

    void ModifyMesh(Span<UIVertex> vertices);
}

/// <summary>A visible widget; also what pointer raycasts hit.</summary>
public abstract class Graphic : UIComponent
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied on top of <see cref="Color"/> by buttons and toggles for their state feedback.</summary>
    public Color StateTint { get; set; } = Color.White;

    protected Color DrawColor(UIDrawContext ctx)
    {
        var c = Color * StateTint;
        return c with { A = c.A * ctx.Alpha };
    }

    protected internal abstract void Populate(UIDrawContext ctx, Matrix3x2 world);

    /// <summary>Hit test in local space; the default is the node's rect.</summary>
    public virtual bool Hit(Vector2 local) => Node.Rect.Contains(local);
}
