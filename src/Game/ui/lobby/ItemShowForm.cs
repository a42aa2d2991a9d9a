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

    // Awards that arrived while one is on screen (an advertisement's reward after a bought chest), shown in turn.
    private readonly Queue<ChestAward> m_Waiting = new();

    internal Item ShownItem { get; private set; }

    internal string ItemNameText => m_ItemName?.Value ?? string.Empty;

    internal bool ReopenShown => m_DiscountButton?.Node.ActiveSelf ?? false;

    internal string ReopenPriceText => m_DiscountPriceText?.Value ?? string.Empty;

    internal bool RevealPlaying => m_ItemAnimation?.IsPlaying ?? false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseButton, CloseOrShowNext);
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

        m_Waiting.Clear();
        Present(award);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Whatever still waits was granted already; only its showing ends here.
        m_Waiting.Clear();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>Opens the result for a granted award, or lines it up behind the one on screen.</summary>
    public static void Show(ChestAward award)
    {
        if (GameEntry.UI?.GetUIForm(UIFormId.ItemShowForm) is ItemShowForm { Available: true } open)
        {
            open.m_Waiting.Enqueue(award);
            return;
        }

        GameEntry.UI?.OpenUIForm(UIFormId.ItemShowForm, award);
    }

    internal int WaitingCount => m_Waiting.Count;

    /// <summary>The close button: the next waiting award if there is one, else the form fades out.</summary>
    public void CloseOrShowNext()
    {
        if (m_Waiting.TryDequeue(out ChestAward next))
        {
            Present(next);
            return;
        }

        Close();
    }

    private void Present(ChestAward award)
    {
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
                if (m_Waiting.TryDequeue(out ChestAward next))
                {
                    Present(next);
                }
                else
                {
                    Close(true);
                }

                break;
        }
    }
}
