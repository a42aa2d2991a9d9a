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
            // into the label's buffer: a bar is set at every hit
            Span<char> chars = stackalloc char[32];
            curHp.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            m_CurHPText.SetValue(chars[..n]);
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
        // A bar shows on every hit: its animation is one of the bar's own kept ones, run on a recycled routine.
        Glide? glide = null;
        foreach (Glide g in m_Glides)
        {
            if (!g.Running)
            {
                glide = g;
                break;
            }
        }

        if (glide == null)
        {
            glide = new Glide(this);
            m_Glides.Add(glide);
        }

        glide.Restart(toHPRatio, isAlwayActive);
        m_Glide = glide;
        GameEntry.Base.Engine.Routines.Run(glide);
    }

    private readonly List<Glide> m_Glides = [];
    private Glide? m_Glide;

    /// <summary>The trailing bar glides to the value; a monster's bar then waits and fades out. Steps as the routine
    /// made of <see cref="UIExtension.SmoothValue"/>, a wait and <see cref="UIExtension.FadeToAlpha"/> did, one
    /// frame at a time; a stopped one ends at its next step without touching the bar.</summary>
    private sealed class Glide(HPBarItem bar) : IEnumerator
    {
        private readonly WaitForSeconds m_Keep = new(KeepSeconds);
        private int m_Phase;
        private float m_Value;
        private bool m_AlwaysActive;
        private float m_Time;
        private float m_From;

        /// <summary>Started and not yet ended (a stopped one still ends at its next step).</summary>
        public bool Running { get; private set; }

        public bool Stopped { get; set; }

        public object? Current { get; private set; }

        public void Restart(float value, bool alwaysActive)
        {
            m_Phase = 0;
            m_Value = value;
            m_AlwaysActive = alwaysActive;
            Stopped = false;
            Running = true;
            Current = null;
        }

        public bool MoveNext()
        {
            if (Stopped)
            {
                return End();
            }

            switch (m_Phase)
            {
                case 0:
                    if (bar.m_HPBar != null)
                    {
                        m_Time = 0f;
                        m_From = bar.m_HPBar.Value;
                        m_Phase = 1;
                        goto case 1;
                    }

                    goto case 2;
                case 1:
                {
                    Slider slider = bar.m_HPBar!;
                    if (m_Time < AnimationSeconds)
                    {
                        m_Time += GameEntry.RealDelta;
                        slider.Value = m_From + ((m_Value - m_From) * Math.Clamp(m_Time / AnimationSeconds, 0f, 1f));
                        Current = null;
                        return true;
                    }

                    slider.Value = m_Value;
                    goto case 2;
                }

                case 2:
                    if (m_AlwaysActive)
                    {
                        return End();
                    }

                    m_Keep.Seconds = KeepSeconds;
                    Current = m_Keep;
                    m_Phase = 3;
                    return true;
                case 3:
                    m_Time = 0f;
                    m_From = bar.m_CachedCanvasGroup!.Alpha;
                    m_Phase = 4;
                    goto case 4;
                case 4:
                {
                    CanvasGroup group = bar.m_CachedCanvasGroup!;
                    if (m_Time < FadeOutSeconds)
                    {
                        m_Time += GameEntry.RealDelta;
                        group.Alpha = Math.Clamp(m_From + ((0f - m_From) * (m_Time / FadeOutSeconds)), 0f, 1f);
                        Current = null;
                        return true;
                    }

                    group.Alpha = 0f;
                    return End();
                }

                default:
                    return End();
            }
        }

        private bool End()
        {
            Running = false;
            Current = null;
            m_Phase = 5;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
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
        if (m_Glide != null)
        {
            m_Glide.Stopped = true;
            m_Glide = null;
        }
    }
}
