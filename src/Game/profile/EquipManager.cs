/*
 * Works out the three equipment badges from the stored profile and the data tables, and keeps the
 * compose counts and the upgradable slot positions of the last check as public results. Init ties
 * the three badges to the equip badge and runs each check once. Nothing here watches the profile,
 * so a check has to be called again after gold, items or materials change; GameDataStorage.AddItem
 * does this for what it grants.
 */
namespace Talvoro;

/// <summary>Equipment progress questions of the lobby and the three equipment badges; changes nothing in the profile.</summary>
public sealed class EquipManager : Singleton<EquipManager>
{
    public Talvoro.Engine.DataTable<DRItem>? dtItem;
    public Dictionary<int, int> equipCountDic = new();
    public List<int> canLevelUpPit = new();

    private static GameDataStorage? Storage => GameEntry.DataStorage;

    /// <summary>
    /// Fetches the table on first use too, so ids resolve even before Init; a missing table or row
    /// gives null.
    /// </summary>
    private DRItem? ItemRow(int id) => (dtItem ??= GameEntry.DataTable?.GetDataTable<DRItem>())?.GetDataRow(id);

    public void Init()
    {
        dtItem = GameEntry.DataTable?.GetDataTable<DRItem>();
        RedDots.Relate(RedPotType.equip, RedPotType.equipCompose);
        RedDots.Relate(RedPotType.equip, RedPotType.equipReplace);
        RedDots.Relate(RedPotType.equip, RedPotType.equipLevelUp);
        CheckEquipComposeRedDot();
        CheckEquipReplaceRedDot();
        CheckEquipLevelUpRedDot();
    }

    /// <summary>Composable copies per id among the unequipped items, counting only items the gold can pay for.</summary>
    public void CountEquipNumberFunc()
    {
        equipCountDic.Clear();
        if (Storage is not { } s)
        {
            return;
        }

        int gold = s.GetPlayerGold();
        foreach (int id in s.GetEquipList())
        {
            DRItem? row = ItemRow(id);
            // Gold is compared with the price of one item, not of all together: with 100 gold and
            // a price of 100, every copy still counts.
            if (row == null || row.UpgradeProductId == -1 || gold < row.UpgradeCoinNum)
            {
                continue;
            }

            equipCountDic[id] = equipCountDic.GetValueOrDefault(id) + 1;
        }
    }

    public int GetEquipNumberById(int id) => equipCountDic.GetValueOrDefault(id);

    public void CheckEquipComposeRedDot()
    {
        CountEquipNumberFunc();
        // Three is also the number of copies EquipComposeUpdateEquipList takes, so the two must
        // change together.
        RedDots.Set(RedPotType.equipCompose, equipCountDic.Values.Any(n => n >= 3));
    }

    public bool CheckIsBetterThanEquipPit(int id)
    {
        DRItem? item = ItemRow(id);
        if (item == null || Storage is not { } s)
        {
            return false;
        }

        foreach (EquipPitInfo pit in s.Data.m_EquipPitList ?? new List<EquipPitInfo>())
        {
            if (pit.m_Position != item.Position)
            {
                continue;
            }

            // An empty slot (-1) loses to any item of its position. Otherwise quality must be
            // strictly higher: 3 against 3 is no gain. A worn id without a row ranks lowest.
            if (pit.m_EquipId == -1 || (ItemRow(pit.m_EquipId)?.Quality ?? int.MinValue) < item.Quality)
            {
                return true;
            }
        }

        return false;
    }

    public void CheckEquipReplaceRedDot()
    {
        bool any = Storage is { } s && s.GetEquipList().Any(CheckIsBetterThanEquipPit);
        RedDots.Set(RedPotType.equipReplace, any);
    }

    /// <summary>Slots whose next level the player can pay for now: under the level cap, gold and material enough.</summary>
    public void CheckEquipLevelUpRedDot()
    {
        canLevelUpPit.Clear();
        if (Storage is { } s)
        {
            foreach (EquipPitInfo pit in s.Data.m_EquipPitList ?? new List<EquipPitInfo>())
            {
                if (CanLevelUpPit(s, pit))
                {
                    canLevelUpPit.Add(pit.m_Position);
                }
            }
        }

        RedDots.Set(RedPotType.equipLevelUp, canLevelUpPit.Count > 0);
    }

    /// <summary>The three conditions of a slot upgrade; the upgrade screen uses the same rule.</summary>
    public static bool CanLevelUpPit(GameDataStorage s, EquipPitInfo pit)
    {
        DRPlayerLevel? pl = GameEntry.DataTable?.GetDataRow<DRPlayerLevel>(s.GetPlayerLevel());
        DREquipmentLevelUp? up = GameEntry.DataTable?.GetDataRow<DREquipmentLevelUp>(pit.m_Level);
        int[] materials = GameMainUtility.GetGameDefine()?.EquipSlotLevelUpMaterialId ?? [];
        // Guards the indexing below: positions count from 1, so position 1 reads materials[0], and
        // the cost array must hold both gold and amount.
        if (pl == null || up == null || up.MaterialSlotType1.Length < 2 || pit.m_Position < 1 || pit.m_Position > materials.Length)
        {
            return false;
        }

        // The slot's current level picks the cost row. With a cap of 5, level 4 passes and level 5
        // does not.
        return pit.m_Level < pl.EquipSlotMaxLevel
            && s.GetPlayerGold() >= up.MaterialSlotType1[0]
            && s.GetEquipMaterialCount(materials[pit.m_Position - 1]) >= up.MaterialSlotType1[1];
    }
}
