/*
 * Turns three owned items of one quality into a random piece of equipment. The base class runs the
 * grid and the slots and calls the overrides here for the lock, the count per quality and the
 * target frame. The main button ends in EquipRandomComposeOnClick, which checks the choice, draws
 * the result, has the profile exchange the items and then rebuilds the grid with empty slots. The
 * draw itself is static and uses no state of the form.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Random convert: three owned items of one quality become one equipment item drawn at random, first a quality by
/// the weights of the convert row of that quality, then any equipment row of the drawn quality.
/// </summary>
public sealed class EquipmentConvertForm : EquipSlotFillForm
{
    private ItemIconForm? m_TargetItem = null;
    /// <summary>
    /// Owned ids by quality, one entry per copy. It also counts items whose UpgradeProductId is -1,
    /// which get no cell, so the one-key fill takes only the keys from here and counts the shown
    /// cells itself.
    /// </summary>
    private readonly Dictionary<int, List<int>> m_EquipCountDic = new();
    /// <summary>
    /// Kept from the first lookup until OnClose, so the next opening fetches the table again.
    /// </summary>
    private DataTable<DRItem>? m_CacheDRItem;

    internal IReadOnlyDictionary<int, List<int>> EquipCountDic => m_EquipCountDic;

    internal ItemIconForm? TargetItem => m_TargetItem;

    public DRItem? GetItemData(int id) => (m_CacheDRItem ??= GameEntry.DataTable?.GetDataTable<DRItem>())?.GetDataRow(id);

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        m_CacheDRItem = null;
    }

    /// <summary>
    /// A missing row gives int.MinValue and not -1, because the base class reads a key of -1 as no
    /// lock at all.
    /// </summary>
    protected override int LockKeyOf(int itemId) => GetItemData(itemId)?.Quality ?? int.MinValue;

    /// <summary>
    /// Runs before the ids are counted again; otherwise each rebuild would add every owned copy a
    /// second time.
    /// </summary>
    protected override void OnListCleared() => m_EquipCountDic.Clear();

    protected override void CountId(int id, DRItem row)
    {
        if (!m_EquipCountDic.TryGetValue(row.Quality, out List<int>? list))
        {
            list = new List<int>();
            m_EquipCountDic[row.Quality] = list;
        }

        list.Add(id);
    }

    protected override void OnItemInfoUpdated()
    {
        if (m_TargetItem == null)
        {
            return;
        }

        // an empty cell that takes only the frame of the quality going in
        bool full = GetChooseIdsNotAddIndex() == -1;
        m_TargetItem.SetItemInfo(-1, EquipTipShowType.none);
        // The frame appears only with all three slots full. Any slot can supply the quality, since
        // the lock keeps them to a single one.
        m_TargetItem.SetQuailty(full ? GetItemData(LastFilledId())?.Quality ?? -1 : -1);
    }

    protected override void MainButtonOnClick() => EquipRandomComposeOnClick();

    public void EquipRandomComposeOnClick()
    {
        if (GameEntry.DataStorage is not { } profile)
        {
            return;
        }

        bool empty = false;
        List<EquipPitInfo> pits = profile.Data.m_EquipPitList ?? new List<EquipPitInfo>();
        // An empty slot is only remembered here, so the protection rule has the first word: one
        // chosen item whose position wears nothing is refused with the protect text, although two
        // slots are still empty.
        foreach (int id in m_ChooseIds)
        {
            if (id == -1)
            {
                empty = true;
                continue;
            }

            int position = GetItemData(id)?.Position ?? int.MinValue;
            // An item may be converted only while the slot of its position wears something.
            if (!pits.Any(p => p.m_EquipId != -1 && p.m_Position == position))
            {
                Refuse(faildUSID, "UI.flashtip.failEquipProtect");
                return;
            }
        }

        if (empty)
        {
            Refuse(faildUSID, "UI.flashtip.canNotConvert");
            return;
        }

        // The first slot stands for all three, as they share one quality.
        int q = GetItemData(m_ChooseIds[0])?.Quality ?? -1;
        DRItem? made = DrawResult(q);
        if (made == null)
        {
            // no convert row for this quality, or no equipment of the drawn one: nothing is taken
            Refuse(faildUSID, "UI.flashtip.canNotConvert");
            return;
        }

        // The draw comes first because this call needs the new item's id. If it returns false, the
        // chosen items stay in their slots.
        if (!profile.EquipRandomComposeUpdateEquipList(m_ChooseIds, made.Id))
        {
            Refuse(faildUSID, "UI.flashtip.failLackOfMaterial");
            return;
        }

        PlayUISound(succeedUSID);
        InitEquipListInfo();
        // InitEquipListInfo has set the chosen ids back to -1, and this call makes the slot cells
        // and the target frame follow.
        UpdateItemInfo();
        GameEntry.UI.OpenUIForm(UIFormId.EquipmentTipForm, new EquipTipFormStruct(EquipTipFormType.convert, made));
    }

    /// <summary>The item a convert of quality q makes, or null when the tables can not make one.</summary>
    public static DRItem? DrawResult(int q)
    {
        DREquipmentConvert[] rows = GameEntry.DataTable?.GetDataTable<DREquipmentConvert>()?.GetAllDataRows() ?? [];
        // The quality is used directly as the row index, so the convert rows must be in quality
        // order starting from 0.
        if (q < 0 || q >= rows.Length)
        {
            Log.Warning("No convert row for quality {0}.", q);
            return null;
        }

        DREquipmentConvert w = rows[q];
        // The index in this array is the quality that is drawn, so the order of the weights must
        // not change.
        int[] weights = { w.Quality0Weight, w.Quality1Weight, w.Quality2Weight, w.Quality3Weight, w.Quality4Weight, w.Quality5Weight };
        int sum = weights.Sum();
        int d = DrawQuality(weights, GameRandom.Range(0, sum));
        DRItem[] candidates = GameEntry.DataTable?.GetDataTable<DRItem>()?.GetAllDataRows()
            .Where(r => r.Quality == d && r.ItemType == 1).ToArray() ?? [];
        if (candidates.Length == 0)
        {
            Log.Warning("No equipment of quality {0} to convert into.", d);
            return null;
        }

        return candidates[GameRandom.Range(0, candidates.Length)];
    }

    /// <summary>The first quality whose running weight total passes r; 0 when none does.</summary>
    public static int DrawQuality(IReadOnlyList<int> weights, int r)
    {
        // With weights 50, 30 and 20, r from 0 to 49 gives 0, 50 to 79 gives 1 and 80 to 99 gives
        // 2. A weight of 0 does not raise the total, so its index is not drawn in the loop.
        int total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            total += weights[i];
            if (r < total)
            {
                return i;
            }
        }

        return 0;
    }

    public override void EquipOneCodeAddOnClick()
    {
        int x = LastFilledId();
        int q;
        if (x == -1)
        {
            q = -1;
            // The first quality with three cells left in the grid wins. Its keys were added while
            // walking the list sorted by quality, highest first.
            foreach (int quality in m_EquipCountDic.Keys)
            {
                if (ShownCells(quality) >= 3)
                {
                    q = quality;
                    break;
                }
            }
        }
        else
        {
            q = GetItemData(x)?.Quality ?? -1;
            // Items already in slots count towards the three: with one slot filled, one matching
            // cell makes 2 and is refused, while two make 3 and go on.
            if (q != -1 && ShownCells(q) + FilledSlots() < 3)
            {
                q = -1;
            }
        }

        if (q == -1)
        {
            Refuse(auto_faildUSID, "UI.flashtip.LackOfMaterial");
            return;
        }

        PlayUISound(auto_succeedUSID);
        int wanted = q;
        // Stops once the slots are full, so with one slot already filled it moves just two cells.
        FillFromCells(cell => GetItemData(cell.GetCurItemId())?.Quality == wanted);
    }

    // only cells still in the grid can be moved into a slot
    private int ShownCells(int quality) => m_EquipList.Count(c => c.IsShow && GetItemData(c.GetCurItemId())?.Quality == quality);

    private int FilledSlots() => m_ChooseIds.Count(id => id != -1);
}
