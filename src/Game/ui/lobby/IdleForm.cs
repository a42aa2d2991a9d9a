/*
 * Shows the idle awards held in data storage as a grid of cells, with a countdown above them that
 * is refreshed by events. ShowAward rebuilds the grid on opening, on each idle event and after
 * collecting; cells arrive through callbacks, so asyncLoading blocks a second rebuild until the
 * current one is complete. GetAward collects through IdleManager and closes the form, or shows a
 * toast when nothing is ready.
 */
using System.Globalization;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>The idle earnings piled up in the profile, the countdown to the next award tick, and collect-all.</summary>
public sealed class IdleForm : UGuiForm
{
    private Button m_CloseBtn = null!;
    private Button m_GetAwardBtn = null!;
    private Text m_IdleCountDownTime = null!;
    private UINode? m_AwardGrid = null;
    private UINode? m_AwardTip = null;
    private List<Item>? items;
    private bool asyncLoading;
    private int succeedUSID = 10006;
    private int faildUSID = 10005;

    internal string CountDownText => m_IdleCountDownTime.Value;

    internal bool TipShown => m_AwardTip?.ActiveSelf ?? false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseBtn, CloseUI);
        SetClick(m_GetAwardBtn, GetAward);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        IdleManager.Instance.isIdleForm = true;
        GameEntry.Event.Subscribe(RoleMessageIdleTextEventArgs.EventId, UpdateIdleTimeText);
        GameEntry.Event.Subscribe(RoleMessageIdleEventArgs.EventId, ShowAward);
        // Sent after subscribing, so this form's own handler fills the countdown from the current
        // remaining seconds instead of waiting for the next tick.
        GameEntry.Event.Fire(this, RoleMessageIdleTextEventArgs.Create(IdleManager.Instance.idleCountSecondRemain));
        // ShowAward never reads its event argument, so null is fine here.
        ShowAward(this, null);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        IdleManager.Instance.isIdleForm = false;
        GameEntry.Event?.Unsubscribe(RoleMessageIdleTextEventArgs.EventId, UpdateIdleTimeText);
        GameEntry.Event?.Unsubscribe(RoleMessageIdleEventArgs.EventId, ShowAward);
        // If the form closes before the last cell arrives, a flag left true would make ShowAward
        // skip the grid on the next opening.
        asyncLoading = false;
    }

    public void UpdateIdleTimeText(object? sender, GameEventArgs e) => ((RoleMessageIdleTextEventArgs)e).WriteTo(m_IdleCountDownTime);

    public void ShowAward(object? sender, GameEventArgs? e)
    {
        items = GameEntry.DataStorage?.GetIdleAward();
        ShowAwardTipCheck();
        if (items == null || items.Count == 0 || asyncLoading || m_AwardGrid == null)
        {
            return;
        }

        ClearUIObj();
        // Shared by the callbacks below: with 3 awards it falls 2, 1, 0, and the third arrival
        // lifts the block.
        int pending = items.Count;
        foreach (Item award in items.ToList())
        {
            int kind = GameEntry.DataTable.GetDataRow<DRItem>(award.id)?.ItemType ?? 0;
            // Set before the request, so a callback that runs inside SpawnItem can still clear it.
            asyncLoading = true;
            SpawnItem(UIItemName.ItemObj, m_AwardGrid, obj =>
            {
                // Every requested cell has arrived before another rebuild may start.
                if (--pending == 0)
                {
                    asyncLoading = false;
                }

                if (obj.Logic<ItemIconForm>() is { } cell)
                {
                    cell.SetItemInfo(award.id, kind == 1 ? EquipTipShowType.equip : EquipTipShowType.material);
                    if (cell.NumberText is { } number)
                    {
                        number.Node.SetActive(true);
                        number.Value = award.num.ToString(CultureInfo.InvariantCulture);
                    }
                }
            });
        }
    }

    public void ShowAwardTipCheck()
    {
        if (m_AwardGrid == null)
        {
            return;
        }

        // A missing list counts as empty: the tip shows and the grid hides, never both at once.
        bool empty = items == null || items.Count == 0;
        m_AwardTip?.SetActive(empty);
        m_AwardGrid.SetActive(!empty);
    }

    public void GetAward()
    {
        if (IdleManager.Instance.HasAward())
        {
            PlayUISound(succeedUSID);
            IdleManager.Instance.GetAward();
            // ShowAward returns before its own clearing when the list is empty, so the collected
            // cells must be removed here.
            ClearUIObj();
            ShowAward(this, null);
            CloseUI();
            return;
        }

        PlayUISound(faildUSID);
        LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.pleaseWait"));
    }

    public void CloseUI() => Close(true);
}
