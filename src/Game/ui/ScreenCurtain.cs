using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// A full-screen veil in the window's background colour that thins away, so the first screen rises out of the
/// colour the launch frames showed instead of popping in. It lies over every form and takes no touches.
/// </summary>
public sealed class ScreenCurtain : UIComponent
{
    public const string NodeName = "ScreenCurtain";
    public const float FadeSeconds = 0.6f;
    private const int SortingOrder = 29000;

    private Image? m_Image;
    private float m_Time;

    public static void FadeIn()
    {
        UINode? root = GameEntry.UI?.Root.Node;
        if (root == null || root.Find(NodeName) != null)
        {
            return;
        }

        UINode node = root.AddChild(NodeName);
        node.Stretch();
        Canvas canvas = node.Add<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        ScreenCurtain curtain = node.Add<ScreenCurtain>();
        curtain.m_Image = node.Add<Image>();
        curtain.m_Image.Color = UITheme.Background;
        curtain.m_Image.RaycastTarget = false;
    }

    protected override void OnTick(float dt, float realDt)
    {
        // Real time, so a paused clock cannot hold the veil; a stopped real clock (tests) falls back to game time.
        m_Time += realDt > 0f ? realDt : dt;
        float alpha = 1f - Math.Clamp(m_Time / FadeSeconds, 0f, 1f);
        if (m_Image != null)
        {
            m_Image.Color = UITheme.Background with { A = alpha };
        }

        if (alpha <= 0f)
        {
            Node.Destroy();
        }
    }
}
