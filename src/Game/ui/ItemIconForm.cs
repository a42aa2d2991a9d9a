/*
 * Fills a reusable cell with an item or a unique-skill carrier and handles its tap. The two set-up
 * paths look up a table row, start the icon load, wire the button, then clear the marks and show
 * the cell. Count, text, lock, badge and a custom tap action must therefore be set after set-up,
 * or it wipes them. A tap wired by the cell passes the stored row and show type to the detail
 * form.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>How the item detail form presents an item.</summary>
public enum EquipTipShowType
{
    /// <summary>
    /// With this value WireTap gives the button an empty action; the other values open the detail
    /// form.
    /// </summary>
    none = 0,
    equip = 1,
    equip_inPit = 2,
    equip_notPit = 3,
    material = 4,
}

/// <summary>The item detail form's open argument, written by the item cell.</summary>
public struct EquipTipStruct
{
    public EquipTipShowType m_ShowType;
    public DRItem? m_DrItem;

    public EquipTipStruct(EquipTipShowType showType, DRItem? drItem)
    {
        m_ShowType = showType;
        m_DrItem = drItem;
    }
}

/// <summary>
/// The square cell that shows one item in a quality frame, with optional count, text, lock, chosen and in-use marks
/// and a badge; by default a tap opens the item detail. A component on the root of the "ItemIconItem" widget.
/// </summary>
public sealed class ItemIconForm : UIComponent
{
    private Image? m_ItemBase = null;
    private Image? m_Character = null;
    private Image? m_ItemIcon = null;
    private Text? m_Number = null;
    private UINode? m_SuoObj = null;
    private UINode? m_ChooseObj = null;
    private Button? m_Button = null;
    private Text? m_Content = null;
    private UINode? m_UseObj = null;
    private Text? m_UseText = null;
    private UINode? m_Tip = null;
    private UINode? m_DoubleObj = null;

    /// <summary>
    /// Holds the id last asked for, even when the table has no row for it, so a positive id does
    /// not prove that drItem is set.
    /// </summary>
    private int id;
    private bool isLock;
    private DRItem? drItem;
    private EquipTipShowType m_ShowType;

    public bool IsShow { get; private set; }

    public bool IsLock => isLock;

    public DRItem? DrItem => drItem;

    public EquipTipShowType ShowType => m_ShowType;

    public Button? Button => m_Button;

    public Text? NumberText => m_Number;

    public int GetCurItemId() => id;

    public void SetItemInfo(int itemId, EquipTipShowType showType)
    {
        // Without a loaded table the id, row, icon and tap action stay as they were; the marks are
        // still cleared and the cell is still shown.
        if (GameEntry.DataTable?.GetDataTable<DRItem>() != null)
        {
            id = itemId;
            drItem = GameEntry.DataTable.GetDataRow<DRItem>(itemId);
            if (drItem != null)
            {
                // The sprite is applied in a load callback, and a failed load leaves the earlier
                // picture in place.
                UGuiForm.LoadIcon(m_ItemIcon, AssetUtility.GetItemIconAsset(drItem.IconName));
                m_ShowType = showType;
                WireTap(showType);
                SetQuailty(drItem.Quality);
            }

            // The base image stands in for a missing row: it shows exactly when the frame and the
            // icon are hidden.
            m_ItemBase?.Node.SetActive(drItem == null);
            m_Character?.Node.SetActive(drItem != null);
            m_ItemIcon?.Node.SetActive(drItem != null);
        }

        ResetMarks();
        SetActive(true);
    }

    public void SetItemInfo(int itemId, int number, EquipTipShowType showType)
    {
        // Runs first because it hides the number through ResetMarks. A count of 0 or 1 is written
        // out like any other.
        SetItemInfo(itemId, showType);
        if (m_Number != null)
        {
            m_Number.Node.SetActive(true);
            m_Number.Value = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Takes its row from the unique-skill carrier table. No quality is applied here, so the frame
    /// keeps its colour until SetQuailty is called.
    /// </summary>
    public void SetMagicItemInfo(int itemId, EquipTipShowType showType)
    {
        DRUniqueSkillCarrier? row = GameEntry.DataTable?.GetDataRow<DRUniqueSkillCarrier>(itemId);
        if (GameEntry.DataTable?.GetDataTable<DRUniqueSkillCarrier>() != null)
        {
            id = itemId;
            if (row != null)
            {
                UGuiForm.LoadIcon(m_ItemIcon, AssetUtility.GetItemIconAsset(row.IconName));
                m_ShowType = showType;
                WireTap(showType);
            }

            m_ItemBase?.Node.SetActive(row == null);
            m_Character?.Node.SetActive(row != null);
            m_ItemIcon?.Node.SetActive(row != null);
        }

        ResetMarks();
        SetActive(true);
    }

    /// <summary>
    /// Loads into the base image, which the set-up methods show when they find no row, and not into
    /// the item icon.
    /// </summary>
    public void SetEquipIcon(string icon)
    {
        UGuiForm.LoadIcon(m_ItemBase, AssetUtility.GetEquipIconAsset(icon));
    }

    public void SetItemContent(string content)
    {
        if (m_Content != null)
        {
            m_Content.Node.SetActive(true);
            m_Content.Value = content;
        }
    }

    public void SetQuailty(int quailty)
    {
        if (m_Character == null)
        {
            return;
        }

        // A quality of -1 means no frame: it is hidden and its colour is left alone.
        m_Character.Node.SetActive(quailty != -1);
        if (quailty != -1)
        {
            m_Character.Color = GameMainUtility.GetItemQuailtyColor(quailty);
        }
    }

    /// <summary>
    /// A locked cell also stops taking taps, because the button loses its interactability;
    /// unlocking gives it back.
    /// </summary>
    public void SetSuoObj(bool b)
    {
        isLock = b;
        if (m_Button != null)
        {
            m_Button.Interactable = !b;
        }

        m_SuoObj?.SetActive(b);
    }

    public void SetChooseObj(bool b)
    {
        m_ChooseObj?.SetActive(b);
    }

    public void SetUse(bool b, string content)
    {
        m_UseObj?.SetActive(b);
        // Hiding the badge leaves its old text in place, since the text is out of sight until the
        // next showing writes it again.
        if (b && m_UseText != null)
        {
            m_UseText.Value = content;
        }
    }

    /// <summary>The badge with its own colours (a lock's condition reads light on dark, not red on green).</summary>
    public void SetUse(bool b, string content, Color badge, Color ink)
    {
        SetUse(b, content);
        if (m_UseObj?.Get<Image>() is { } image)
        {
            image.Color = badge;
        }

        if (m_UseText != null)
        {
            m_UseText.Color = ink;
        }
    }

    public void SetTip(bool b)
    {
        m_Tip?.SetActive(b);
    }

    /// <summary>The doubled-reward badge; only the double cell's template has one.</summary>
    public void SetDouble(bool b) => m_DoubleObj?.SetActive(b);

    public void SetActive(bool b)
    {
        IsShow = b;
        Node.SetActive(b);
    }

    /// <summary>
    /// Replaces the action set by WireTap. A later set-up that finds its row wires the button
    /// again, so call this after it.
    /// </summary>
    public void SetButtonListener(Action action)
    {
        UGuiForm.SetClick(m_Button, action);
    }

    public void ShowItemTip()
    {
        // The detail form is opened with the row itself, so an id without a row opens nothing, and
        // neither does an id of 0 or below.
        if (id <= 0 || drItem == null)
        {
            return;
        }

        Log.Info("展示道具id:" + id.ToString(CultureInfo.InvariantCulture));
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.EquipMessageForm, new EquipTipStruct(m_ShowType, drItem));
    }

    private void WireTap(EquipTipShowType showType)
    {
        // a cell that shows nothing on a tap keeps no earlier handler either
        UGuiForm.SetClick(m_Button, showType != EquipTipShowType.none ? ShowItemTip : static () => { });
    }

    /// <summary>
    /// Brings a reused cell back to plain: unlocked, unchosen and without number, text or badge.
    /// The doubled-reward badge is not touched, so callers must switch it off themselves through
    /// SetDouble(false).
    /// </summary>
    private void ResetMarks()
    {
        m_Number?.Node.SetActive(false);
        m_Content?.Node.SetActive(false);
        SetSuoObj(false);
        SetChooseObj(false);
        SetUse(false, string.Empty);
        SetTip(false);
    }
}
