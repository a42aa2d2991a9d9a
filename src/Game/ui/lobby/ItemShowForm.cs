using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The chest result: the item a chest gave, its name in its quality colour, and for the small and big chest an
/// offer to open the same chest again at the discounted price. The chest service has already granted the item
/// when this opens; this screen never grants anything itself.
/// </summary>
public sealed class ItemShowForm : UGuiForm
{
    private ItemIconForm? m_ItemIcon = null;
    private Text? m_ItemName = null;
    private Text? m_ChestName = null;
    private Button? m_CloseButton = null;
    private Button? m_DiscountButton = null;
    private Text? m_DiscountPriceText = null;
    private UIClipPlayer? m_ItemAnimation = null;
    private ChestPicture? m_ChestPicture = null;

    public int ChestType;
    public int ChestId;

    internal Item ShownItem { get; private set; }

    internal string ItemNameText => m_ItemName?.Value ?? string.Empty;

    internal bool ReopenShown => m_DiscountButton?.Node.ActiveSelf ?? false;

    internal string ReopenPriceText => m_DiscountPriceText?.Value ?? string.Empty;

    internal bool RevealPlaying => m_ItemAnimation?.IsPlaying ?? false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseButton, () => Close());
        SetClick(m_DiscountButton, ReOpenChest);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not ChestAward award)
        {
            // Only the chest service opens this, with what it has already granted; there is nothing to show.
            Log.Error("ItemShowForm opened without a chest award ({0}).", userData?.GetType().Name ?? "none");
            Close(true);
            return;
        }

        ChestId = award.ChestId;
        ShowChestAward(award.Item);
        m_ItemAnimation?.Play();
    }

    /// <summary>Shows one granted item and the re-open offer of its chest.</summary>
    public void ShowChestAward(Item item)
    {
        ShownItem = item;
        DRItem? row = GameMainUtility.GetItem(item.id);
        if (m_ItemIcon != null)
        {
            m_ItemIcon.SetItemInfo(item.id, EquipTipShowType.none);
            if (item.num > 1 && m_ItemIcon.NumberText is { } number)
            {
                number.Node.SetActive(true);
                number.Value = item.num.ToString(CultureInfo.InvariantCulture);
            }
        }

        string name = row == null ? string.Empty : GameEntry.Localization.GetString(row.ItemNameTextKey);
        SetText(m_ItemName, row == null ? string.Empty : GameMainUtility.SetTextQuailty(name, row.Quality));

        DRChest? chest = GameEntry.DataTable.GetDataRow<DRChest>(ChestId);
        ChestType = chest?.ChestType ?? 0;
        m_ChestPicture?.SetKind(ChestType);
        SetText(m_ChestName, chest == null ? string.Empty : GameEntry.Localization.GetString(chest.ChestName));
        bool offer = ChestManager.CanReopen(ChestType);
        m_DiscountButton?.Node.SetActive(offer);
        if (offer)
        {
            // The very number the re-open charges.
            SetText(m_DiscountPriceText, ChestManager.Instance.ReopenPrice(ChestType).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The re-open button: pays and grants a new draw, then shows it; short of gems, closes at once.</summary>
    public void ReOpenChest()
    {
        switch (ChestManager.Instance.ReOpenChest(ChestId, out ChestAward award))
        {
            case ChestReopen.Opened:
                m_ItemAnimation?.Play();
                ShowChestAward(award.Item);
                break;
            case ChestReopen.NotEnoughGems:
                GameMainUtility.ShowLocalizedTip("UI.flashtip.notEnoughGem");
                Close(true);
                break;
        }
    }
}
