using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// Three slots filled from a grid of owned, unworn equipment: a tapped cell moves into the first empty slot and
/// hides, a tapped slot gives its item back. Once a slot is filled only cells of the same kind stay open (the
/// same id for compose, the same quality for convert). Compose and convert differ only in the kind, the one-key
/// fill and what the main button does.
/// </summary>
public abstract class EquipSlotFillForm : UGuiForm
{
    public const int SlotCount = 3;

    protected Button? m_CloseBtn = null;
    protected Button? m_OneCodeAddBtn = null;
    protected Button? m_ComposeBtn = null;
    protected ItemIconForm?[] m_Items = new ItemIconForm?[SlotCount];
    protected GridLayout? m_EquipGrid = null;

    protected int[] m_ChooseIds = { -1, -1, -1 };
    protected readonly List<ItemIconForm> m_EquipList = new();
    protected readonly Dictionary<int, ItemIconForm> m_HideEquipList = new();
    protected List<int> m_SortEquipList = new();

    protected int auto_succeedUSID = 10010;
    protected int auto_faildUSID = 10005;
    protected int succeedUSID = 10007;
    protected int faildUSID = 10005;

    internal IReadOnlyList<int> ChooseIds => m_ChooseIds;

    internal IReadOnlyList<ItemIconForm> EquipList => m_EquipList;

    internal IReadOnlyList<ItemIconForm?> SlotCells => m_Items;

    internal IReadOnlyList<int> SortEquipList => m_SortEquipList;

    internal int HiddenCount => m_HideEquipList.Count;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_CloseBtn, CloseUI);
        SetClick(m_ComposeBtn, MainButtonOnClick);
        SetClick(m_OneCodeAddBtn, EquipOneCodeAddOnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        InitEquipListInfo();
        UpdateItemInfo();
    }

    /// <summary>Back to the equipment screen.</summary>
    public void CloseUI()
    {
        Close(true);
        GameEntry.UI.OpenUIForm(UIFormId.EquipForm);
    }

    /// <summary>Compose or convert.</summary>
    protected abstract void MainButtonOnClick();

    public abstract void EquipOneCodeAddOnClick();

    /// <summary>What a filled slot locks the grid to: the item id for compose, its quality for convert.</summary>
    protected abstract int LockKeyOf(int itemId);

    /// <summary>An id of the sorted list is seen (every copy once, with or without a cell).</summary>
    protected virtual void CountId(int id, DRItem row)
    {
    }

    /// <summary>Whether a cell of the id shows its badge.</summary>
    protected virtual bool ShowsBadge(int id) => false;

    /// <summary>Extra views of the slot state (cost, target frame).</summary>
    protected virtual void OnItemInfoUpdated()
    {
    }

    protected virtual void OnListCleared()
    {
    }

    public void InitEquipListInfo()
    {
        ClearUIObj();
        m_EquipList.Clear();
        m_HideEquipList.Clear();
        m_ChooseIds = new[] { -1, -1, -1 };
        OnListCleared();
        m_SortEquipList = GameEntry.DataStorage?.GetEquipList() ?? new List<int>();
        m_SortEquipList.Sort(EquipForm.Sort_EquipList);
        foreach (int id in m_SortEquipList)
        {
            if (GameMainUtility.GetItem(id) is not { } row)
            {
                continue;
            }

            CountId(id, row);
            if (row.UpgradeProductId == -1 || m_EquipGrid == null)
            {
                continue;
            }

            SpawnItem(UIItemName.ItemObj, m_EquipGrid.Node, obj =>
            {
                if (obj.Logic<ItemIconForm>() is not { } cell)
                {
                    return;
                }

                cell.SetItemInfo(id, EquipTipShowType.none);
                cell.SetTip(ShowsBadge(id));
                cell.SetButtonListener(() => OnCellClick(cell));
                m_EquipList.Add(cell);
            });
        }
    }

    public void OnCellClick(ItemIconForm cell)
    {
        int k = LoadEquip(cell.GetCurItemId());
        if (m_HideEquipList.ContainsKey(k))
        {
            LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.convertSlotsFull"));
            return;
        }

        m_HideEquipList[k] = cell;
        cell.SetActive(false);
    }

    /// <summary>Puts the id into the first empty slot and returns that slot; 0 when all are full.</summary>
    public int LoadEquip(int id)
    {
        int k = GetChooseIdsNotAddIndex();
        if (k >= 0)
        {
            m_ChooseIds[k] = id;
        }

        UpdateEquipListSuo(LockKeyOf(id));
        UpdateItemInfo();
        return Math.Max(k, 0);
    }

    public void UnLoadEquip(int k)
    {
        if (k < 0 || k >= SlotCount || m_ChooseIds[k] == -1)
        {
            return;
        }

        m_ChooseIds[k] = -1;
        if (m_HideEquipList.Remove(k, out ItemIconForm? cell))
        {
            cell.SetActive(true);
        }

        int last = LastFilledId();
        UpdateEquipListSuo(last == -1 ? -1 : LockKeyOf(last));
        UpdateItemInfo();
    }

    public void UpdateEquipListSuo(int key)
    {
        foreach (ItemIconForm cell in m_EquipList)
        {
            cell.SetSuoObj(key != -1 && LockKeyOf(cell.GetCurItemId()) != key);
        }
    }

    public void UpdateItemInfo()
    {
        for (int k = 0; k < SlotCount; k++)
        {
            ItemIconForm? slot = m_Items[k];
            if (slot == null)
            {
                continue;
            }

            slot.SetItemInfo(m_ChooseIds[k], EquipTipShowType.none);
            if (m_ChooseIds[k] != -1)
            {
                int index = k;
                slot.SetButtonListener(() => UnLoadEquip(index));
            }
        }

        OnItemInfoUpdated();
    }

    /// <summary>The first empty slot, or -1.</summary>
    public int GetChooseIdsNotAddIndex() => Array.IndexOf(m_ChooseIds, -1);

    /// <summary>The id in the highest-numbered filled slot, or -1.</summary>
    public int LastFilledId()
    {
        for (int k = SlotCount - 1; k >= 0; k--)
        {
            if (m_ChooseIds[k] != -1)
            {
                return m_ChooseIds[k];
            }
        }

        return -1;
    }

    /// <summary>Moves shown cells that pass the test into empty slots, in grid order, until the slots are full.</summary>
    protected void FillFromCells(Func<ItemIconForm, bool> take)
    {
        foreach (ItemIconForm cell in m_EquipList.ToArray())
        {
            if (GetChooseIdsNotAddIndex() == -1)
            {
                return;
            }

            if (!cell.IsShow || !take(cell))
            {
                continue;
            }

            int k = LoadEquip(cell.GetCurItemId());
            if (m_HideEquipList.ContainsKey(k))
            {
                return;
            }

            m_HideEquipList[k] = cell;
            cell.SetActive(false);
        }
    }

    protected void Refuse(int sound, string key)
    {
        PlayUISound(sound);
        LobbyServices.ShowToast(GameEntry.Localization.GetString(key));
    }

    protected override void OnLoadUIObjComplete()
    {
        if (m_EquipGrid != null)
        {
            UILayout.RebuildNow(m_EquipGrid.Node);
        }
    }
}
