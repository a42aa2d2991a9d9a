using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>One chapter's tile in the chapter pager: picture (or chapter colour), number, lock and unlock caption.</summary>
public sealed class ChapterTile : UIComponent
{
    private static readonly Color LockedIcon = new(1f, 1f, 1f, 0.3f);

    private Image? m_Icon = null;
    private Text? m_Number = null;
    private UINode? m_Lock = null;
    private Text? m_Condition = null;

    // what the icon's arrival paints with: the last showing's chapter and lock (one callback per tile, not one per showing)
    private int m_IconIndex;
    private bool m_IconOpen;
    private Action<Image, UISprite>? m_OnIcon;

    public void Show(int index, DRStageChapter row, bool open, bool showCondition, string condition)
    {
        UGuiForm.SetText(m_Number, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        UGuiForm.SetText(m_Condition, condition);
        if (showCondition)
        {
            m_Condition?.Node.SetActive(true);
        }

        if (m_Icon == null)
        {
            return;
        }

        m_Icon.Color = open ? Color.White : LockedIcon;
        m_IconIndex = index;
        m_IconOpen = open;
        UGuiForm.LoadIcon(m_Icon, AssetUtility.GetUIIconAsset(row.IconName), m_OnIcon ??= ApplyIcon);
    }

    private void ApplyIcon(Image icon, UISprite sprite)
    {
        // Without a picture the tile keeps its number on a chapter colour.
        Color tint = sprite.IsPlaceholder ? ChapterTint(m_IconIndex) : Color.White;
        if (!sprite.IsPlaceholder)
        {
            icon.Sprite = sprite;
        }

        icon.Color = m_IconOpen ? tint : tint * LockedIcon;
    }

    public void SetLocked(bool locked) => m_Lock?.SetActive(locked);

    private static Color ChapterTint(int index) => index switch
    {
        0 => Color.FromBytes(0x4C, 0xA8, 0x6B),
        1 => Color.FromBytes(0x4B, 0x8B, 0xE0),
        2 => Color.FromBytes(0xC0, 0x5A, 0x4B),
        _ => Color.FromBytes(0x9B, 0x6B, 0xE0),
    };
}
