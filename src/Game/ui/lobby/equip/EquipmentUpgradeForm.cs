/*
 * Lets the player trade three copies of an item plus gold for its upgrade product, on top of the
 * slot and list handling of EquipSlotFillForm. The overrides count ids as the list is built,
 * decide the badges and show the price. EquipComposeOnClick runs the checks, takes the items, then
 * the gold, rebuilds the list and opens the result tip. EquipOneCodeAddOnClick picks an id with
 * enough copies and fills the slots from the list's cells.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Compose: three copies of one item and its gold price make its upgrade product.</summary>
public sealed class EquipmentUpgradeForm : EquipSlotFillForm
{
    private Text? m_CostCoinNum = null;
    private ContentFitter? m_GoldGrid = null;
    private Image? m_CoinIcon = null;
    /// <summary>
    /// Copies per item id, added up through CountId and emptied in OnListCleared; without the
    /// clearing a rebuilt list would add to the old counts.
    /// </summary>
    private readonly Dictionary<int, int> m_EquipCountDic = new();

    internal string CostText => m_CostCoinNum?.Value ?? string.Empty;

    internal IReadOnlyDictionary<int, int> EquipCountDic => m_EquipCountDic;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (m_CoinIcon != null && GameMainUtility.GetItem(GameMainUtility.GetGameDefine()?.GoldItemId ?? 3) is { } gold)
        {
            m_CoinIcon.Color = Color.White;
            m_CoinIcon.BorderWidth = 0f;
            LoadIcon(m_CoinIcon, AssetUtility.GetItemIconAsset(gold.IconName));
        }
    }

    protected override int LockKeyOf(int itemId) => itemId;

    protected override void OnListCleared()
    {
        m_EquipCountDic.Clear();
        EquipManager.Instance.CountEquipNumberFunc();
    }

    protected override void CountId(int id, DRItem row) => m_EquipCountDic[id] = m_EquipCountDic.GetValueOrDefault(id) + 1;

    protected override bool ShowsBadge(int id) => EquipManager.Instance.GetEquipNumberById(id) >= 3;

    protected override void OnItemInfoUpdated()
    {
        // Reset first, so that empty slots or an unknown item show a price of 0 and not the
        // previous one.
        SetText(m_CostCoinNum, "0");
        int last = LastFilledId();
        if (last != -1 && GameMainUtility.GetItem(last) is { } row)
        {
            SetText(m_CostCoinNum, row.UpgradeCoinNum.ToString(CultureInfo.InvariantCulture));
            if (m_GoldGrid != null)
            {
                UILayout.RebuildNow(m_GoldGrid.Node);
            }
        }
    }

    protected override void MainButtonOnClick() => EquipComposeOnClick();

    public void EquipComposeOnClick()
    {
        if (GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        // -1 means that no slot is left unfilled, which is what makes reading m_ChooseIds[0] below
        // meaningful.
        if (GetChooseIdsNotAddIndex() != -1)
        {
            Refuse(faildUSID, "UI.flashtip.canNotConvert");
            return;
        }

        DRItem? r = GameMainUtility.GetItem(m_ChooseIds[0]);
        if (r == null || r.UpgradeProductId == -1)
        {
            Refuse(faildUSID, "UI.flashtip.canNotConvert");
            return;
        }

        if (profile.GetPlayerGold() < r.UpgradeCoinNum)
        {
            Refuse(faildUSID, "UI.flashtip.faillackOfCoin");
            return;
        }

        // Gold was checked before this call because the call changes the item list; a refusal here
        // returns with the gold untouched.
        if (!profile.EquipComposeUpdateEquipList(m_ChooseIds[0], r.UpgradeProductId))
        {
            Refuse(faildUSID, "UI.flashtip.failLackOfMaterial");
            return;
        }

        PlayUISound(succeedUSID);
        // the gold goes first, so the rebuilt list's badges see what is left
        profile.UpdatePlayerGold(-r.UpgradeCoinNum);
        InitEquipListInfo();
        UpdateItemInfo();
        // Passes the consumed row r, not the product: the tip finds the product itself and needs
        // the old values to compare.
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.upgrade, r));
    }

    public override void EquipOneCodeAddOnClick()
    {
        // An item already in a slot fixes the choice: if it is counted twice, the fill is refused
        // even when another id has three copies. With empty slots, the first id found with three
        // copies and a cell is taken.
        int a = LastFilledId();
        if (a == -1)
        {
            // only ids whose cells are in the grid can fill the slots
            a = m_EquipCountDic.FirstOrDefault(kv => kv.Value >= 3 && HasCell(kv.Key), new KeyValuePair<int, int>(-1, 0)).Key;
        }
        else if (m_EquipCountDic.GetValueOrDefault(a) <= 2)
        {
            a = -1;
        }

        if (a == -1)
        {
            Refuse(auto_faildUSID, "UI.flashtip.LackOfMaterial");
            return;
        }

        PlayUISound(auto_succeedUSID);
        // Slots are emptied first, so the fill starts from none and cannot mix with what was
        // chosen before.
        for (int k = 0; k < SlotCount; k++)
        {
            UnLoadEquip(k);
        }

        int id = a;
        FillFromCells(cell => cell.GetCurItemId() == id);
    }

    private bool HasCell(int id) => m_EquipList.Any(c => c.GetCurItemId() == id);
}
