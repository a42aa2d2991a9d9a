using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Hover and press feedback of a button through its alpha: hover fades to 0.7, a press drops to 0.6 and raises
/// <see cref="m_OnClick"/>, release shows 0.7 again, leaving fades back to 1. Left button only.
/// </summary>
public sealed class CommonButton : UIComponent, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    public const float FadeTime = 0.3f;
    public const float OnHoverAlpha = 0.7f;
    public const float OnClickAlpha = 0.6f;

    public UIEvent m_OnHover = new();
    public UIEvent m_OnClick = new();

    private CanvasGroup? m_CanvasGroup;
    private float m_FadeFrom;
    private float m_FadeTo = 1f;
    private float m_FadeTime = -1f;

    public float Alpha => Group.Alpha;

    private CanvasGroup Group => m_CanvasGroup ??= Node.GetOrAdd<CanvasGroup>();

    protected override void OnCloned()
    {
        m_OnHover = new UIEvent();
        m_OnClick = new UIEvent();
        m_CanvasGroup = null;
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !Usable())
        {
            return;
        }

        StartFade(OnHoverAlpha);
        m_OnHover.Invoke();
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !Usable())
        {
            return;
        }

        StartFade(1f);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !Usable())
        {
            return;
        }

        m_FadeTime = -1f;
        Group.Alpha = OnClickAlpha;
        m_OnClick.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !Usable())
        {
            return;
        }

        m_FadeTime = -1f;
        Group.Alpha = OnHoverAlpha;
    }

    protected override void OnTick(float dt, float realDt)
    {
        if (!Usable())
        {
            // a disabled button shows at full alpha
            m_FadeTime = -1f;
            Group.Alpha = 1f;
            return;
        }

        if (m_FadeTime < 0f)
        {
            return;
        }

        // unscaled, so the feedback runs while the game is paused
        m_FadeTime += realDt;
        float t = Math.Clamp(m_FadeTime / FadeTime, 0f, 1f);
        Group.Alpha = m_FadeFrom + ((m_FadeTo - m_FadeFrom) * t);
        if (t >= 1f)
        {
            m_FadeTime = -1f;
        }
    }

    private bool Usable() => Node.Get<Button>() is not { } b || b.Interactable;

    private void StartFade(float to)
    {
        m_FadeFrom = Group.Alpha;
        m_FadeTo = to;
        m_FadeTime = 0f;
    }
}
