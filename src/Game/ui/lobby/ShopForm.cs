/*
 * Shows three chests and passes presses to ChestManager, without deciding itself what a press
 * costs or yields. OnInit fills what stays fixed: pictures, names, descriptions and prices. OnOpen
 * subscribes to the chest events, paints the changing parts once and starts the countdown labels;
 * from then on the events drive the Fresh and Update methods until OnClose unsubscribes them. The
 * free state selects which labels are visible, and the badges follow the lobby's red dots
 * separately.
 */
using System.Globalization;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The shop tab: the ad chest, the small chest and the big chest. The chest service owns the rules, prices and
/// countdowns; this screen shows their state and hands the presses on.
/// </summary>
public sealed class ShopForm : UGuiForm
{
    private Button? m_AdChestBtn = null;
    private Text? m_AdChestName = null;
    private Text? m_AdChestDesc = null;
    private Text? m_AdChestTimeText = null;
    private Text? m_AdChestFreeTimesText = null;
    private UINode? m_AdChestFreeText = null;
    private UINode? AdChsetFreeTip = null;

    private Button? m_SmallChestBtn = null;
    private Text? m_SmallChestName = null;
    private Text? m_SmallChestDesc = null;
    private Text? m_SmallChestCostText = null;

    private Button? m_BigChestBtn = null;
    private Text? m_BigChestName = null;
    private Text? m_BigChestDesc = null;
    private Text? m_BigChestTimeText = null;
    private Text? m_BigChestFreeText = null;
    /// <summary>
    /// Holds the gem price and is visible only while the big chest has no free opening.
    /// </summary>
    private UINode? m_BigChestTable = null;
    private Text? m_BigChestTableNum = null;
    private UINode? BigChsetFreeTip = null;

    private ChestPicture? m_AdChestPicture = null;
    private ChestPicture? m_SmallChestPicture = null;
    private ChestPicture? m_BigChestPicture = null;

    private static ChestManager Chest => ChestManager.Instance;

    /// <summary>
    /// This and the internal properties below read back what the widgets currently show, not the
    /// chest state; a missing widget reads as empty or false.
    /// </summary>
    internal string AdTimeText => m_AdChestTimeText?.Value ?? string.Empty;

    internal string AdFreeTimesText => m_AdChestFreeTimesText?.Value ?? string.Empty;

    internal bool AdFreeShown => m_AdChestFreeText?.ActiveSelf ?? false;

    internal bool AdTimeShown => m_AdChestTimeText?.Node.ActiveSelf ?? false;

    internal bool AdClickable => m_AdChestBtn?.Interactable ?? false;

    internal bool AdBadgeShown => AdChsetFreeTip?.ActiveSelf ?? false;

    internal string SmallCostText => m_SmallChestCostText?.Value ?? string.Empty;

    internal string BigTimeText => m_BigChestTimeText?.Value ?? string.Empty;

    internal bool BigFreeShown => m_BigChestFreeText?.Node.ActiveSelf ?? false;

    internal bool BigTimeShown => m_BigChestTimeText?.Node.ActiveSelf ?? false;

    internal bool BigPriceShown => m_BigChestTable?.ActiveSelf ?? false;

    internal string BigPriceText => m_BigChestTableNum?.Value ?? string.Empty;

    internal bool BigBadgeShown => BigChsetFreeTip?.ActiveSelf ?? false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_AdChestBtn, OpenAdChest);
        SetClick(m_SmallChestBtn, OpenSmallChest);
        SetClick(m_BigChestBtn, OpenBigChest);
        // The numbers 1, 2 and 3 stand for the ad, small and big chest, and are also the DRChest
        // row ids used below.
        m_AdChestPicture?.SetKind(1);
        m_SmallChestPicture?.SetKind(2);
        m_BigChestPicture?.SetKind(3);
        SetChestTexts(1, m_AdChestName, m_AdChestDesc);
        SetChestTexts(2, m_SmallChestName, m_SmallChestDesc);
        SetChestTexts(3, m_BigChestName, m_BigChestDesc);
        // Prices are read once here, so a cost that changed later would not show on an existing
        // form.
        SetText(m_SmallChestCostText, Chest.SmallChestCost.ToString(CultureInfo.InvariantCulture));
        SetText(m_BigChestTableNum, Chest.BigChestCost.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Subscribing comes before the events fired at the end of this method, because the form
        // fills its own countdown labels by receiving them. Each id added here needs its
        // counterpart in OnClose.
        GameEntry.Event.Subscribe(AdChestMessageTimeTextEventArgs.EventId, UpdateAdChestTimeText);
        GameEntry.Event.Subscribe(AdChestMessageBtnEventArgs.EventId, FreshAdChestFreeBtnText);
        GameEntry.Event.Subscribe(AdChestMessageFreeTimesEventArgs.EventId, FreshAdChestFreeTimesText);
        GameEntry.Event.Subscribe(BigChestMessageTimeTextEventArgs.EventId, UpdateBigChestTimeText);
        GameEntry.Event.Subscribe(BigChestMessageBtnEventArgs.EventId, FreshBigChestFreeBtnText);
        SdkReport.ShowUIForm("ShopForm", "Open");
        // These direct calls use the handlers' optional arguments: the methods read the chest
        // state themselves and ignore sender and event.
        FreshAdChestFreeTimesText();
        FreshAdChestFreeBtnText();
        FreshBigChestFreeBtnText();
        // Called before the remaining times are read, so that the two events below carry the
        // values it leaves behind.
        TimerManager.Instance.InitAllTimeRemain();
        GameEntry.Event.Fire(this, AdChestMessageTimeTextEventArgs.Create(Chest.AdChestTimerRemain, Chest.isAdChestFreeOver));
        GameEntry.Event.Fire(this, BigChestMessageTimeTextEventArgs.Create(Chest.BigChestTimerRemain));
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        // The ?. lets the form close when the event manager is already gone, as can happen while
        // shutting down.
        GameEntry.Event?.Unsubscribe(AdChestMessageTimeTextEventArgs.EventId, UpdateAdChestTimeText);
        GameEntry.Event?.Unsubscribe(AdChestMessageBtnEventArgs.EventId, FreshAdChestFreeBtnText);
        GameEntry.Event?.Unsubscribe(AdChestMessageFreeTimesEventArgs.EventId, FreshAdChestFreeTimesText);
        GameEntry.Event?.Unsubscribe(BigChestMessageTimeTextEventArgs.EventId, UpdateBigChestTimeText);
        GameEntry.Event?.Unsubscribe(BigChestMessageBtnEventArgs.EventId, FreshBigChestFreeBtnText);
    }

    public void OpenAdChest()
    {
        // No result is checked and no label is touched here: a changed state comes back through
        // the chest events, and the report below is sent whatever the service decided.
        Chest.OnOpenAdChest();
        SdkReport.ShowUIForm("ShopForm", "OpenAdChest");
    }

    public void OpenSmallChest()
    {
        Chest.OnOpenSmallChest(false);
        SdkReport.ShowUIForm("ShopForm", "OpenSmallChest");
    }

    public void OpenBigChest()
    {
        Chest.OnOpenBigChest();
        SdkReport.ShowUIForm("ShopForm", "OpenBigChest");
    }

    public void FreshAdChestFreeTimesText(object? sender = null, GameEventArgs? e = null)
    {
        int limitId = Chest.AdChestTimesLimitId;
        // When the reset check is true, the count comes from the cooldown table row, that is, the
        // full allowance; otherwise it is the count in the player's storage. A missing row or
        // missing storage gives 0 and so shows the limit text.
        int left = Chest.AdCoolDownResetCheck()
            ? GameMainUtility.GetCoolDownRow(limitId)?.Count ?? 0
            : GameEntry.DataStorage?.GetCoolDown(limitId).count ?? 0;
        // With 2 left the label shows the count in the positive colour; with 0 or less it shows
        // the limit text, dimmed.
        SetText(m_AdChestFreeTimesText, left <= 0 ? Localized("UI.FreeBoxLimitReached") : FreeTimesLeft(left));
        if (m_AdChestFreeTimesText != null)
        {
            m_AdChestFreeTimesText.Color = left <= 0 ? UITheme.TextDim : UITheme.Positive;
        }
    }

    public void FreshAdChestFreeBtnText(object? sender = null, GameEventArgs? e = null)
    {
        // One flag drives three widgets, so the free label and the countdown are never both
        // switched on here. Unlike the big chest, the ad chest cannot be pressed while it waits.
        bool free = Chest.isAdChestFree;
        if (m_AdChestBtn != null)
        {
            m_AdChestBtn.Interactable = free;
        }

        m_AdChestFreeText?.SetActive(free);
        m_AdChestTimeText?.Node.SetActive(!free);
        // The badge asks the red dot service instead of using the flag above, so it can differ
        // from the button's state.
        AdChsetFreeTip?.SetActive(LobbyServices.GetRedDot(RedPotType.chestAd));
    }

    public void FreshBigChestFreeBtnText(object? sender = null, GameEventArgs? e = null)
    {
        // Both states stay clickable: without the free opening the big chest is bought with gems.
        bool free = Chest.isBigChestFree;
        // Price and countdown appear together when there is no free opening, and the free label
        // replaces both.
        m_BigChestTable?.SetActive(!free);
        m_BigChestFreeText?.Node.SetActive(free);
        m_BigChestTimeText?.Node.SetActive(!free);
        BigChsetFreeTip?.SetActive(LobbyServices.GetRedDot(RedPotType.chestBig));
    }

    // The countdowns write into their labels' buffers: a new string every second would be garbage.
    public void UpdateAdChestTimeText(object? sender, GameEventArgs e)
    {
        // The cast inside relies on this handler being subscribed only under the matching event
        // id; any other argument type would throw.
        if (m_AdChestTimeText != null)
        {
            ((AdChestMessageTimeTextEventArgs)e).WriteTo(m_AdChestTimeText);
        }
    }

    public void UpdateBigChestTimeText(object? sender, GameEventArgs e)
    {
        if (m_BigChestTimeText != null)
        {
            ((BigChestMessageTimeTextEventArgs)e).WriteTo(m_BigChestTimeText);
        }
    }

    private static void SetChestTexts(int chestId, Text? name, Text? desc)
    {
        // A missing row, or a missing data table, blanks both labels rather than leaving their
        // earlier text.
        DRChest? row = GameEntry.DataTable?.GetDataRow<DRChest>(chestId);
        SetText(name, row == null ? string.Empty : Localized(row.ChestName));
        SetText(desc, row == null ? string.Empty : Localized(row.ChestDesc));
    }

    // The dictionaries write this text with a place for the count; a text without one gets the count after it.
    private static string FreeTimesLeft(int left)
    {
        // Read raw first to see whether it has a place for the count. With 3 left, "Left: {0}" is
        // formatted to "Left: 3", and "Left: " becomes the same by appending.
        string raw = Localized("UI.FreeBoxLimitLeftToday");
        string count = left.ToString(CultureInfo.InvariantCulture);
        return raw.Contains("{0}", StringComparison.Ordinal) ? FormatText("UI.FreeBoxLimitLeftToday", count) : raw + count;
    }

    /// <summary>
    /// Without a localization service the key itself is shown, so the label is not left blank.
    /// </summary>
    private static string Localized(string key) => GameEntry.Localization?.GetString(key) ?? key;
}
