using System.Collections;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One HP bar: the current bar jumps, the trailing bar glides; a monster's bar then fades out.</summary>
public sealed class HPBarItem : UIComponent
{
    public const float AnimationSeconds = 0.6f;
    public const float KeepSeconds = 0.3f;
    public const float FadeOutSeconds = 0.1f;

    /// <summary>Height of the bar above the owner's head point, in world units.</summary>
    public const float HeadClearance = 0.35f;

    private Slider? m_HPBar = null;
    private Slider? m_CurHPBar = null;
    private Image? m_CurHPBar_Fill = null;
    private Text? m_CurHPText = null;
    private Canvas? m_ParentCanvas;
    private CanvasGroup? m_CachedCanvasGroup = null;
    private Entity? m_Owner;
    private int m_OwnerId;
    private Routine? m_Routine;

    public Entity? Owner => m_Owner;

    public float TrailingValue => m_HPBar?.Value ?? 0f;

    public float CurrentValue => m_CurHPBar?.Value ?? 0f;

    public Color FillColor => m_CurHPBar_Fill?.Color ?? default;

    public bool HPTextShown => m_CurHPText is { Node.ActiveSelf: true };

    public string HPText => m_CurHPText?.Value ?? string.Empty;

    public float Alpha => m_CachedCanvasGroup?.Alpha ?? 0f;

    public void Init(Entity? owner, Canvas? parentCanvas, int curHp, float fromHPRatio, float toHPRatio, bool isAlwayActive)
    {
        if (owner == null)
        {
            Log.Error("Owner is invalid.");
            return;
        }

        m_ParentCanvas = parentCanvas;
        if (m_CurHPBar_Fill != null)
        {
            m_CurHPBar_Fill.Color = isAlwayActive ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        }

        if (m_CurHPText != null)
        {
            m_CurHPText.Node.SetActive(isAlwayActive);
            m_CurHPText.Value = curHp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Node.SetActive(true);
        StopRoutine();
        if (m_CachedCanvasGroup != null)
        {
            m_CachedCanvasGroup.Alpha = 1f;
        }

        if (owner != m_Owner || owner.Id != m_OwnerId)
        {
            if (m_HPBar != null)
            {
                m_HPBar.Value = fromHPRatio;
            }

            m_Owner = owner;
            m_OwnerId = owner.Id;
        }

        if (m_CurHPBar != null)
        {
            m_CurHPBar.Value = toHPRatio;
        }

        Refresh();
        m_Routine = GameEntry.Base.Engine.Routines.Start(HPBarCo(toHPRatio, isAlwayActive));
    }

    private IEnumerator HPBarCo(float value, bool isAlwayActive)
    {
        if (m_HPBar != null)
        {
            yield return UIExtension.SmoothValue(m_HPBar, value, AnimationSeconds);
        }

        if (isAlwayActive)
        {
            yield break;
        }

        yield return new WaitForSeconds(KeepSeconds);
        yield return UIExtension.FadeToAlpha(m_CachedCanvasGroup!, 0f, FadeOutSeconds);
    }

    /// <summary>Places the bar over its owner's head; false when the bar is to go back to the pool.</summary>
    public bool Refresh()
    {
        if (m_CachedCanvasGroup == null || m_CachedCanvasGroup.Alpha <= 0f || m_Owner == null || !m_Owner.Available
            || m_Owner.Id != m_OwnerId || Node.IsDestroyed)
        {
            return false;
        }

        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        Vector3 pos = m_Owner.CachedTransform.Position;
        float y = pos.Y;
        if (m_Owner.HangingPoint != null)
        {
            y = m_Owner.HangingPoint.GetHangingPointTransform(HangingPointType.head).Position.Y;
        }

        // Our follow camera projects the head point straight; no depth correction is needed.
        Vector3 world = new(pos.X, y + HeadClearance, pos.Z);
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            Node.ScreenPosition = new Vector2(screen.X, screen.Y);
        }

        return true;
    }

    public void Reset()
    {
        StopRoutine();
        if (m_CachedCanvasGroup != null)
        {
            m_CachedCanvasGroup.Alpha = 1f;
        }

        if (m_HPBar != null)
        {
            m_HPBar.Value = 1f;
        }

        m_Owner = null;
        if (!Node.IsDestroyed)
        {
            Node.SetActive(false);
        }
    }

    private void StopRoutine()
    {
        if (m_Routine != null)
        {
            m_Routine.Stop();
            m_Routine = null;
        }
    }
}
