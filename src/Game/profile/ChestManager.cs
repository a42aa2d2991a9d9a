using Talvoro.Engine;

namespace Talvoro;

/// <summary>The shop's chests: the ad chest and the big chest's free opening, their countdowns, payment.</summary>
public sealed class ChestManager : Singleton<ChestManager>
{
    public int AdChestTimesLimitId;
    public int AdChestCoolDownId;
    public int AdChestTimerRemain;
    public int SmallChestCost;
    public float SmallChestDiscount;
    public int BigChestCost;
    public int BigChestCoolDownId;
    public int BigChestTimerRemain;
    public float BigChestDiscount;
    public int adchestUSID = 10011;
    public int smallchestUSID = 10012;
    public int bigchestUSID = 10013;
    public int faildUSID = 10005;
    public DRChest? drChest;

    public bool isAdChestFree { get; set; }

    public bool isBigChestFree { get; set; }

    public bool isAdChestFreeOver { get; set; }

    private static GameDataStorage? Storage => GameEntry.DataStorage;

    private static DRChest? Row(int id) => GameEntry.DataTable?.GetDataRow<DRChest>(id);

    public void InitChestInfo()
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        if ((drChest = Row(1)) is { } r1)
        {
            AdChestTimesLimitId = r1.DailyTimesLimit;
            AdChestCoolDownId = r1.OpenCoolDown;
            isAdChestFreeOver = !s.IsNotCoolDown(AdChestTimesLimitId);
        }

        if ((drChest = Row(2)) is { } r2)
        {
            SmallChestCost = r2.CostGemNum;
            SmallChestDiscount = r2.ReopenDiscount;
        }

        if ((drChest = Row(3)) is { } r3)
        {
            BigChestCost = r3.CostGemNum;
            BigChestCoolDownId = r3.OpenCoolDown;
            BigChestDiscount = r3.ReopenDiscount;
            isBigChestFree = s.IsNotCoolDown(BigChestCoolDownId);
        }

        RedDots.Relate(RedPotType.chest, RedPotType.chestAd);
        RedDots.Relate(RedPotType.chest, RedPotType.chestBig);
        RedDots.Set(RedPotType.chestAd, isAdChestFree);
        RedDots.Set(RedPotType.chestBig, isBigChestFree);
    }

    public void InitTimeRemain()
    {
        if (Storage is not { } s)
        {
            return;
        }

        AdChestTimerRemain = (int)s.GetCoolDownTimeRemain(isAdChestFreeOver ? AdChestTimesLimitId : AdChestCoolDownId);
        BigChestTimerRemain = (int)s.GetCoolDownTimeRemain(BigChestCoolDownId);
    }

    public void AdChestCountDown()
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        if (!isAdChestFreeOver && s.CoolDownOverDateCheck(AdChestTimesLimitId))
        {
            GameEvents.Fire(this, AdChestMessageFreeTimesEventArgs.Create());
            GameEvents.Fire(this, AdChestMessageBtnEventArgs.Create());
        }

        AdChestTimerRemain--;
        if (AdChestTimerRemain <= 0)
        {
            isAdChestFree = true;
            if (isAdChestFreeOver)
            {
                isAdChestFreeOver = false;
                GameEvents.Fire(this, AdChestMessageFreeTimesEventArgs.Create());
            }

            GameEvents.Fire(this, AdChestMessageBtnEventArgs.Create());
        }
        else
        {
            GameEvents.Fire(this, AdChestMessageTimeTextEventArgs.Create(AdChestTimerRemain, isAdChestFreeOver));
        }

        RedDots.Set(RedPotType.chestAd, isAdChestFree);
    }

    public void BigChestCountDown()
    {
        if (!isBigChestFree)
        {
            BigChestTimerRemain--;
            if (BigChestTimerRemain <= 0)
            {
                TimerManager.Instance.ShutDownBigChestTimer();
                isBigChestFree = true;
            }
            else
            {
                GameEvents.Fire(this, BigChestMessageTimeTextEventArgs.Create(BigChestTimerRemain));
            }
        }

        GameEvents.Fire(this, BigChestMessageBtnEventArgs.Create());
        RedDots.Set(RedPotType.chestBig, isBigChestFree);
    }

    public void OnOpenAdChest()
    {
        GameDataStorage? s = Storage;
        if (s == null)
        {
            return;
        }

        if (!CanYield(1))
        {
            return;
        }

        if (GameEntry.AdsManager?.IsMayShowAds(1) != true)
        {
            Refuse("UI.AdvloadingFailed");
            RedDots.Set(RedPotType.chestAd, isAdChestFree);
            return;
        }

        if (!isAdChestFree)
        {
            Refuse("UI.flashtip.timeNotAvailable");
            return;
        }

        isAdChestFree = false;
        s.AddCoolDown(AdChestCoolDownId, 0);
        isAdChestFreeOver = s.GetCoolDown(AdChestTimesLimitId).count == 1;
        AdChestTimerRemain = (int)s.GetCoolDownTimeRemain(isAdChestFreeOver ? AdChestTimesLimitId : AdChestCoolDownId);
        GameEntry.AdsManager.ShowAds(1, _ =>
        {
            // The advertisement is the payment: the item is granted as the reward arrives, the result only shows it.
            if (Draw(1) is { } award)
            {
                GameEntry.Sound?.PlayUISound(adchestUSID);
                Grant(award);
                ShowResult(award);
            }
        });
        TimerManager.Instance.ActivateAdChestTimer();
        GameEvents.Fire(this, AdChestMessageBtnEventArgs.Create());
        GameEvents.Fire(this, AdChestMessageTimeTextEventArgs.Create(AdChestTimerRemain, isAdChestFreeOver));
        GameEvents.Fire(this, AdChestMessageFreeTimesEventArgs.Create());
        RedDots.Set(RedPotType.chestAd, isAdChestFree);
    }

    /// <summary>Small chest; `discount` is the result screen's re-open price. True when it opened.</summary>
    public bool OnOpenSmallChest(bool discount)
    {
        GameDataStorage? s = Storage;
        int price = discount ? ReopenPrice((int)ChestType.Small) : SmallChestCost;
        if (s == null || !CanYield(2))
        {
            return false;
        }

        if (!GemCheck(price))
        {
            Refuse("UI.flashtip.notEnoughGem");
            return false;
        }

        if (Draw(2) is not { } award || !s.UpdatePlayerGem(-price))
        {
            return false;
        }

        GameEntry.Sound?.PlayUISound(smallchestUSID);
        Grant(award);
        ShowResult(award);
        return true;
    }

    /// <summary>Big chest: its free opening first, else for gems. True when it opened.</summary>
    public bool OnOpenBigChest()
    {
        GameDataStorage? s = Storage;
        if (s == null || !CanYield(3))
        {
            return false;
        }

        if (!isBigChestFree && !GemCheck(BigChestCost))
        {
            Refuse("UI.flashtip.notEnoughGem");
            return false;
        }

        if (Draw(3) is not { } award)
        {
            return false;
        }

        GameEntry.Sound?.PlayUISound(bigchestUSID);
        if (isBigChestFree)
        {
            isBigChestFree = false;
            s.AddCoolDown(BigChestCoolDownId, 0);
            BigChestTimerRemain = (int)s.GetCoolDownTimeRemain(BigChestCoolDownId);
            GameEvents.Fire(this, BigChestMessageTimeTextEventArgs.Create(BigChestTimerRemain));
            GameEvents.Fire(this, BigChestMessageBtnEventArgs.Create());
        }
        else
        {
            s.UpdatePlayerGem(-BigChestCost);
        }

        Grant(award);
        RedDots.Set(RedPotType.chestBig, isBigChestFree);
        TimerManager.Instance.ActivateBigChestTimer();
        ShowResult(award);
        return true;
    }

    /// <summary>True for the chest kinds the result screen offers to open again (small and big).</summary>
    public static bool CanReopen(int chestType) => chestType is (int)ChestType.Small or (int)ChestType.Big;

    /// <summary>
    /// The gems a re-open from the result screen costs: the discounted price truncated toward zero. The screen shows
    /// this same number, so the price shown is the price charged; 0 for a kind that cannot be re-opened.
    /// </summary>
    public int ReopenPrice(int chestType) => chestType switch
    {
        (int)ChestType.Big => (int)(BigChestDiscount * BigChestCost),
        (int)ChestType.Small => (int)(SmallChestDiscount * SmallChestCost),
        _ => 0,
    };

    /// <summary>
    /// The result screen's re-open: pays the discounted price and grants a new draw in one step. Refused without
    /// change when the gems do not cover the price, the kind has no re-open or the data yields nothing.
    /// </summary>
    public ChestReopen ReOpenChest(int chestId, out ChestAward award)
    {
        award = default;
        int type = Row(chestId)?.ChestType ?? 0;
        if (Storage is not { } s || !CanReopen(type))
        {
            return ChestReopen.Refused;
        }

        int price = ReopenPrice(type);
        if (!GemCheck(price))
        {
            return ChestReopen.NotEnoughGems;
        }

        if (Draw(chestId) is not { } drawn || !s.UpdatePlayerGem(-price))
        {
            return ChestReopen.Refused;
        }

        Grant(drawn);
        award = drawn;
        return ChestReopen.Opened;
    }

    public bool GemCheck(int request) => Storage is { } s && s.GetPlayerGem() >= request;

    public bool AdCoolDownResetCheck()
    {
        if (Storage is { } s && s.GetCoolDownTimeRemain(AdChestTimesLimitId) <= 0)
        {
            isAdChestFreeOver = false;
            isAdChestFree = true;
            return true;
        }

        return false;
    }

    /// <summary>The first level-drop row of that drop type covering the level; 0 when none.</summary>
    public int GetTableId(int level, int type)
    {
        Talvoro.Engine.DataTable<DRLevelDrop>? table = GameEntry.DataTable?.GetDataTable<DRLevelDrop>();
        if (table == null)
        {
            return 0;
        }

        // Every row counts, the last one included.
        for (int id = 1; id <= table.Count; id++)
        {
            DRLevelDrop? row = table.GetDataRow(id);
            if (row != null && row.LevelDropType == type && row.LevelLowerLimit <= level && level <= row.LevelUpperLimit)
            {
                return id;
            }
        }

        return 0;
    }

    /// <summary>The item a chest yields; id 0 when the data gives nothing.</summary>
    public Item DropChestItem(int chestId)
    {
        DRLevelDrop? row = LevelDropRow(chestId);
        if (row == null)
        {
            Log.Error("Chest {0} has no level drop for the player's level.", chestId);
            return default;
        }

        List<Item> items = DropManager.Instance.DropItem(row.DropId);
        return items.Count > 0 ? items[0] : default;
    }

    /// <summary>One draw of the chest's contents; none (logged, refusal sound) when the data gives nothing.</summary>
    private ChestAward? Draw(int chestId)
    {
        Item item = DropChestItem(chestId);
        // An item the item table does not know could not be granted, so it is not paid for either.
        if (item.id > 0 && item.num > 0 && GameMainUtility.GetItem(item.id) != null)
        {
            return new ChestAward(chestId, item);
        }

        Log.Error("Chest {0} drew nothing; opening refused.", chestId);
        GameEntry.Sound?.PlayUISound(faildUSID);
        return null;
    }

    // Called in the same step as the payment, so the next profile write holds both.
    private static void Grant(ChestAward award) => Storage?.AddItem(award.Item.id, award.Item.num);

    private static void ShowResult(ChestAward award) => ItemShowForm.Show(award);

    /// <summary>A chest whose contents the data cannot give is refused before anything is paid or used.</summary>
    public bool CanYield(int chestId)
    {
        if (LevelDropRow(chestId) != null)
        {
            return true;
        }

        Log.Error("Chest {0} has no level drop for the player's level; opening refused.", chestId);
        GameEntry.Sound?.PlayUISound(faildUSID);
        return false;
    }

    private DRLevelDrop? LevelDropRow(int chestId)
    {
        int level = Storage?.GetPlayerLevel() ?? 0;
        int type = Row(chestId)?.ChestLevelDropType ?? 0;
        int id = GetTableId(level, type);
        return id == 0 ? null : GameEntry.DataTable?.GetDataRow<DRLevelDrop>(id);
    }

    private void Refuse(string key)
    {
        GameEntry.Sound?.PlayUISound(faildUSID);
        GameMainUtility.ShowLocalizedTip(key);
    }
}

/// <summary>Kinds of chest (`ChestType` of the chest table).</summary>
public enum ChestType
{
    Ad = 1,
    Small = 2,
    Big = 3,
}

/// <summary>An opened chest and what it gave; already granted when the result screen receives it.</summary>
public readonly record struct ChestAward(int ChestId, Item Item);

/// <summary>Outcome of a re-open from the result screen.</summary>
public enum ChestReopen
{
    Opened,
    NotEnoughGems,
    Refused,
}
