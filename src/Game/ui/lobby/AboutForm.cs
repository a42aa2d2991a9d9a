/*
 * Scrolls the credits panel from a start position worked out once in OnInit. OnOpen puts the panel
 * back there and OnUpdate moves it up by scaled time, wrapping to the start when it has gone far
 * enough. The music is switched on opening and switched back on closing.
 */
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The credits: a panel that scrolls upwards in a loop while the about music plays.</summary>
public sealed class AboutForm : UGuiForm
{
    private UINode m_Transform = null!;
    private float m_ScrollSpeed = 1f;
    private float m_InitPosition;
    private Button? m_CloseButton = null;

    internal float InitPosition => m_InitPosition;

    internal UINode Panel => m_Transform;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseButton, OnCloseButtonClick);
        UIRoot? root = GameEntry.UI?.Root;
        // The screen width is a divisor in StartPosition; on this way out the start position stays
        // 0.
        if (root == null || GameEntry.ScreenWidth <= 0)
        {
            Log.Warning("Can not find CanvasScaler component.");
            return;
        }

        // With a reference width of 720 on a 1080 by 1920 screen this gives -360 * 1920 / 1080 =
        // -640.
        m_InitPosition = StartPosition(root.ReferenceSize.X, GameEntry.ScreenWidth, GameEntry.ScreenHeight);
    }

    /// <summary>Just below the bottom edge: half the canvas height, in reference units.</summary>
    public static float StartPosition(float referenceWidth, float screenWidth, float screenHeight) =>
        referenceWidth * -0.5f * screenHeight / screenWidth;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        SetY(m_InitPosition);
        GameEntry.Sound.PlayMusic(3);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // A shutdown skips the music change.
        if (!isShutdown)
        {
            GameEntry.Sound.PlayMusic(1);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        float y = m_Transform.AnchoredPosition.Y + (m_ScrollSpeed * elapseSeconds);
        // With a start of -640 and a panel 2000 high, the panel jumps back once y passes 2640.
        SetY(y > m_Transform.Size.Y - m_InitPosition ? m_InitPosition : y);
    }

    public void OnCloseButtonClick() => Close();

    private void SetY(float y) => m_Transform.AnchoredPosition = new System.Numerics.Vector2(m_Transform.AnchoredPosition.X, y);
}
