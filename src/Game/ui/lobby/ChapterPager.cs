using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Horizontal pager over the children of a content node: drag to slide, release to snap to the nearest child,
/// which is then reported through <see cref="OnCenter"/>. <see cref="FocusOn"/> moves without reporting.
/// </summary>
public sealed class ChapterPager : UIComponent, IBeginDrag, IDrag, IEndDrag
{
    public UINode? Content;
    public float Spacing = 700f;
    public float SnapSpeed = 12f;

    private float m_Target;
    private bool m_Dragging;

    public event Action<UINode>? OnCenter;

    public int CurrentIndex { get; private set; }

    public void FocusOn(int index)
    {
        if (Content == null)
        {
            return;
        }

        CurrentIndex = Math.Clamp(index, 0, Math.Max(Content.Children.Count - 1, 0));
        m_Target = -CurrentIndex * Spacing;
        Content.AnchoredPosition = new Vector2(m_Target, Content.AnchoredPosition.Y);
    }

    /// <summary>Snaps to the neighbour (arrow buttons) and reports it like a drag would.</summary>
    public void Step(int delta) => SnapTo(CurrentIndex + delta);

    public void OnBeginDrag(PointerEvent e) => m_Dragging = true;

    public void OnDrag(PointerEvent e)
    {
        if (Content == null)
        {
            return;
        }

        float scale = Node.Root?.Scale is float s && s > 0 ? s : 1f;
        Content.AnchoredPosition += new Vector2(e.Delta.X / scale, 0);
    }

    public void OnEndDrag(PointerEvent e)
    {
        m_Dragging = false;
        if (Content == null)
        {
            return;
        }

        SnapTo((int)MathF.Round(-Content.AnchoredPosition.X / Spacing));
    }

    protected override void OnTick(float dt, float realDt)
    {
        if (m_Dragging || Content == null)
        {
            return;
        }

        Vector2 p = Content.AnchoredPosition;
        float x = p.X + ((m_Target - p.X) * Math.Clamp(SnapSpeed * realDt, 0f, 1f));
        Content.AnchoredPosition = new Vector2(MathF.Abs(m_Target - x) < 0.5f ? m_Target : x, p.Y);
    }

    private void SnapTo(int index)
    {
        if (Content == null || Content.Children.Count == 0)
        {
            return;
        }

        CurrentIndex = Math.Clamp(index, 0, Content.Children.Count - 1);
        m_Target = -CurrentIndex * Spacing;
        OnCenter?.Invoke(Content.Children[CurrentIndex]);
    }
}
