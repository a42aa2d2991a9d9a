/*
 * Draws the bars and numbers held by CombatHud with pooled UI nodes. Refresh projects each entry
 * through the camera and takes the next node from BarAt or NumberAt, which create one when an
 * index is first reached. Nodes left over from a busier frame are then switched off. A node
 * belongs to a position in the list, not to a role, so whatever differs between entries must be
 * set again on each Refresh.
 */
using System.Globalization;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Draws the plain HP bars and floating numbers of <see cref="CombatHud"/> on the UI, over the roles.</summary>
public sealed class CombatHudView
{
    private const float BarWidth = 110f;
    private const float BarHeight = 14f;
    private readonly UINode m_Root;
    private readonly List<(UINode Node, Image Fill)> m_Bars = [];
    private readonly List<(UINode Node, Text Text)> m_Numbers = [];

    public CombatHudView(UINode parent)
    {
        m_Root = parent.AddChild("CombatHud");
        // Anchors from 0 to 1 with no size offset stretch the root over its parent, so the area
        // follows the parent's size.
        m_Root.AnchorMin = Vector2.Zero;
        m_Root.AnchorMax = Vector2.One;
        m_Root.SizeDelta = Vector2.Zero;
        m_Root.Add<Canvas>().SortingOrder = 10;
    }

    /// <summary>
    /// Types not listed, plain damage among them if it has its own member, are drawn white.
    /// </summary>
    public static Color NumberColor(DamageShowType type) => type switch
    {
        DamageShowType.add => new Color(0.3f, 1f, 0.4f),
        DamageShowType.crit => new Color(1f, 0.85f, 0.1f),
        DamageShowType.headShot => new Color(1f, 0.3f, 0.1f),
        DamageShowType.dodge_text => new Color(0.8f, 0.9f, 1f),
        DamageShowType.fire_damage or DamageShowType.fire_buff => new Color(1f, 0.5f, 0.2f),
        DamageShowType.ice_damage or DamageShowType.ice_buff => new Color(0.5f, 0.8f, 1f),
        DamageShowType.poison_damage or DamageShowType.poison_buff => new Color(0.6f, 1f, 0.3f),
        DamageShowType.thunder_damage or DamageShowType.thunder_buff => new Color(0.9f, 0.8f, 1f),
        _ => Color.White,
    };

    /// <summary>Places one node per bar and number for this frame; unused nodes are hidden, never reallocated.</summary>
    public void Refresh(Camera? camera)
    {
        // Count the nodes used this frame. Without a camera both stay 0, so the loops at the end
        // hide everything.
        int b = 0;
        int n = 0;
        if (camera != null)
        {
            foreach (var bar in CombatHud.Bars)
            {
                if (bar.Role == null || bar.Role.IsDestroyed)
                {
                    continue;
                }

                var p = camera.WorldToScreenPoint(bar.Role.GetPos() + new Vector3(0, 2.3f, 0));
                // A point behind the camera would project to a misleading screen position.
                // Skipping it before the index advances keeps the used nodes at the front of the
                // list, as the hiding loops expect.
                if (p.Z <= 0)
                {
                    continue;
                }

                var (node, fill) = BarAt(b++);
                node.AnchoredPosition = ToCanvas(p);
                fill.FillAmount = Math.Clamp(bar.ToRatio, 0f, 1f);
                fill.Color = bar.Role.IsHero ? new Color(0.3f, 0.9f, 0.35f) : new Color(0.95f, 0.25f, 0.2f);
                node.SetActive(true);
            }

            foreach (var number in CombatHud.Numbers)
            {
                // Runs from 0 to 1 over the number's life. At age 0.4 of 0.8 s, t is 0.5: the
                // number has risen 0.6 units and its alpha is 0.75.
                float t = number.Age / CombatHud.NumberLifetime;
                var p = camera.WorldToScreenPoint(number.Anchor + new Vector3(0, CombatHud.NumberRise * t, 0));
                if (p.Z <= 0)
                {
                    continue;
                }

                var (node, text) = NumberAt(n++);
                node.AnchoredPosition = ToCanvas(p);
                // The cast cuts the fraction off, so 12.9 shows as 12 and 0.4 as 0.
                text.Value = number.Type == DamageShowType.dodge_text
                    ? "MISS"
                    : ((int)number.Value).ToString(CultureInfo.InvariantCulture);
                var c = NumberColor(number.Type);
                // Squaring t keeps the number nearly opaque at first and fades it faster towards
                // the end.
                text.Color = c with { A = 1f - (t * t) };
                text.FontSize = number.Type is DamageShowType.crit or DamageShowType.headShot ? 60 : 46;
                node.SetActive(true);
            }
        }

        for (int i = b; i < m_Bars.Count; i++)
        {
            m_Bars[i].Node.SetActive(false);
        }

        for (int i = n; i < m_Numbers.Count; i++)
        {
            m_Numbers[i].Node.SetActive(false);
        }
    }

    /// <summary>A screen point (pixels, y down) as a position anchored at the HUD's lower left corner (y up).</summary>
    private Vector2 ToCanvas(Vector3 screen) =>
        m_Root.ScreenToLocal(new Vector2(screen.X, screen.Y), out var local) ? local - m_Root.Rect.Min : Vector2.Zero;

    /// <summary>
    /// Indices must be asked for in order from 0: one node is added at most, so an index beyond the
    /// current count would fail at the final lookup.
    /// </summary>
    private (UINode, Image) BarAt(int i)
    {
        if (i < m_Bars.Count)
        {
            return m_Bars[i];
        }

        var node = m_Root.AddChild("HpBar" + i);
        // Anchored at the lower left corner because ToCanvas measures positions from there.
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.SizeDelta = new Vector2(BarWidth, BarHeight);
        var back = node.Add<Image>();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        // Bars must not catch pointer input meant for the UI beneath them.
        back.RaycastTarget = false;
        var fillNode = node.AddChild("Fill");
        fillNode.AnchorMin = Vector2.Zero;
        fillNode.AnchorMax = Vector2.One;
        // Four units smaller than the back each way, 106 by 10 inside 110 by 14, which leaves a
        // dark rim visible.
        fillNode.SizeDelta = new Vector2(-4, -4);
        var fill = fillNode.Add<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        m_Bars.Add((node, fill));
        return m_Bars[i];
    }

    private (UINode, Text) NumberAt(int i)
    {
        if (i < m_Numbers.Count)
        {
            return m_Numbers[i];
        }

        var node = m_Root.AddChild("Number" + i);
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.SizeDelta = new Vector2(240, 80);
        var text = node.Add<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        // Keeps a long number on one line even if it is wider than the node.
        text.Wrap = false;
        m_Numbers.Add((node, text));
        return m_Numbers[i];
    }
}
