/*
 * Reads and changes the profile held in m_GameData: currencies, level, owned equipment, slots,
 * materials, magic weapons, the unfinished run and the settings. Setters change the record in
 * memory and call MarkDirty so that it gets saved; changes to gold, gem, energy, experience and
 * level also fire an event. AddItem is the entry for granted items: it picks the store by item
 * type and then refreshes the badges that depend on it. Rage and health of the run may wait as
 * numbers in m_PendingPower and m_PendingHp, so their texts must be read through Data, which turns
 * them into text first.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine;
using System.Globalization;

namespace Talvoro;

public sealed partial class GameDataStorage
{
    // Currencies and player progress.

    public bool UpdatePlayerGold(int num)
    {
        // a count near the top holds there instead of wrapping round to a debt
        int sum = (int)Math.Min((long)m_GameData.m_PlayerInfo.m_Gold + num, int.MaxValue);
        // Spending more than is there fails and changes nothing: 100 with -150 gives -50, so
        // false. A positive num is accepted even if the sum stays below zero.
        if (num <= 0 && sum < 0)
        {
            return false;
        }

        m_GameData.m_PlayerInfo.m_Gold = sum;
        MarkDirty();
        GameEvents.Fire(this, RoleMessageGoldEventArgs.Create());
        return true;
    }

    /// <summary>
    /// Same rule as for gold: num is a difference, the sum stops at int.MaxValue, and false means
    /// that nothing was changed and no event fired.
    /// </summary>
    public bool UpdatePlayerGem(int num)
    {
        // a count near the top holds there instead of wrapping round to a debt
        int sum = (int)Math.Min((long)m_GameData.m_PlayerInfo.m_Gem + num, int.MaxValue);
        if (num <= 0 && sum < 0)
        {
            return false;
        }

        m_GameData.m_PlayerInfo.m_Gem = sum;
        MarkDirty();
        GameEvents.Fire(this, RoleMessageGemEventArgs.Create());
        return true;
    }

    public int GetPlayerGold() => m_GameData.m_PlayerInfo.m_Gold;

    public int GetPlayerGem() => m_GameData.m_PlayerInfo.m_Gem;

    public int GetPlayerEnergy() => m_GameData.m_PlayerInfo.m_Energy;

    public int GetPlayerLevel() => m_GameData.m_PlayerInfo.m_Level;

    public int GetPlayerExp() => m_GameData.m_PlayerInfo.m_Exp;

    /// <summary>
    /// Takes the new total, not a difference, unlike gold and gem; a caller that grants energy adds
    /// the current amount itself, as AddItem does.
    /// </summary>
    public void UpdatePlayerEnergy(int energy)
    {
        m_GameData.m_PlayerInfo.m_Energy = energy;
        GameEvents.Fire(this, RoleMessageEnergyEventArgs.Create());
        MarkDirty();
    }

    /// <summary>
    /// Also a new total. It is stored before the event fires, so a listener that reads the profile
    /// sees the new value.
    /// </summary>
    public void UpdatePlayerExp(int exp)
    {
        m_GameData.m_PlayerInfo.m_Exp = exp;
        GameEvents.Fire(this, RoleMessageLevelExpEventArgs.Create());
        MarkDirty();
    }

    /// <summary>
    /// Without passCheck the level can only rise; with it, an equal or lower level is stored too.
    /// The level is reported to SdkReport in either case.
    /// </summary>
    public void UpdatePlayerLevel(int level, bool passCheck)
    {
        if (passCheck || level > m_GameData.m_PlayerInfo.m_Level)
        {
            // Must run before m_Level is overwritten, because it needs the old level next to the
            // new one.
            EnergyManager.Instance.PlayerLevelUpEnergyRecovery(m_GameData.m_PlayerInfo.m_Level, level);
            m_GameData.m_PlayerInfo.m_Level = level;
            GameEvents.Fire(this, RoleMessageLevelExpEventArgs.Create());
            MarkDirty();
        }

        SdkReport.SetPlayerLevel(level);
    }

    // Granting items.

    public void AddItem(int id, int num)
    {
        DRItem? row = GameMainUtility.GetItem(id);
        if (row == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "AddItem, Can not find item {0} ", id));
            return;
        }

        switch (row.ItemType)
        {
            case 1:
                for (int i = 0; i < num; i++)
                {
                    AddEquipToList(id);
                }

                // New copies can complete a set of three or beat a worn item, so both badges are
                // worked out again, once after the loop rather than per copy.
                EquipManager.Instance.CheckEquipComposeRedDot();
                EquipManager.Instance.CheckEquipReplaceRedDot();
                break;
            case 4:
                UpdatePlayerGold(num * row.DropItemValue);
                // Gold is a condition of both slot upgrades and composing, hence the two checks;
                // they read the total just stored.
                EquipManager.Instance.CheckEquipLevelUpRedDot();
                EquipManager.Instance.CheckEquipComposeRedDot();
                break;
            case 7:
                UpdatePlayerGem(num * row.DropItemValue);
                break;
            case 9:
                UpdateMagicMaterialToDic(id, num);
                MagicWeaponManager.Instance.CheckMagicRedDot();
                break;
            case 10:
                UpdateEquipMaterialToDic(id, num);
                EquipManager.Instance.CheckEquipLevelUpRedDot();
                break;
            case 11:
                UpdatePlayerEnergy(m_GameData.m_PlayerInfo.m_Energy + (num * row.DropItemValue));
                break;
        }

        GameMainUtility.ShowFlashTipForItem(row, num);
    }

    // Owned equipment.

    public List<int> GetEquipList() => new(m_GameData.m_EquipList ??= new List<int>());

    /// <summary>
    /// The list holds equipment that is not worn, with one element per copy, so the same id may
    /// appear several times.
    /// </summary>
    public void AddEquipToList(int id)
    {
        (m_GameData.m_EquipList ??= new List<int>()).Add(id);
        MarkDirty();
    }

    /// <summary>
    /// Takes out one copy only; an id that is not in the list changes nothing and marks nothing.
    /// </summary>
    public void RemoveEquipFormList(int id)
    {
        if (m_GameData.m_EquipList != null && m_GameData.m_EquipList.Remove(id))
        {
            MarkDirty();
        }
    }

    /// <summary>
    /// Swaps three copies of oldId for one newId: with four copies, one is left beside the new
    /// item. Gold and badges are not touched here, so the caller handles both.
    /// </summary>
    public bool EquipComposeUpdateEquipList(int oldId, int newId)
    {
        List<int> list = m_GameData.m_EquipList ??= new List<int>();
        // Counted before anything is removed, so a refusal leaves the list whole.
        if (list.Count(x => x == oldId) < 3)
        {
            return false;
        }

        for (int i = 0; i < 3; i++)
        {
            list.Remove(oldId);
        }

        list.Add(newId);
        MarkDirty();
        return true;
    }

    /// <summary>
    /// Consumes one copy for each element of ids and adds targetId, or gives false with the same
    /// items still owned.
    /// </summary>
    public bool EquipRandomComposeUpdateEquipList(int[] ids, int targetId)
    {
        List<int> list = m_GameData.m_EquipList ??= new List<int>();
        var removed = new List<int>();
        foreach (int id in ids)
        {
            if (list.Remove(id))
            {
                removed.Add(id);
            }
            else
            {
                // Puts back what was taken, at the end of the list. With [5, 5, 7] and ids 5, 5, 5
                // the third removal fails and the list becomes [7, 5, 5]: same items, other order,
                // so nothing is marked for saving.
                list.AddRange(removed);
                return false;
            }
        }

        list.Add(targetId);
        MarkDirty();
        return true;
    }

    // Equipment slots.

    public EquipPitInfo GetEquipPitInfo(int pos)
    {
        EquipPitInfo found = default;
        foreach (EquipPitInfo pit in m_GameData.m_EquipPitList ?? new List<EquipPitInfo>())
        {
            if (pit.m_Position == pos)
            {
                // No early exit, so the last match would win; without a match the default value is
                // returned, with position and level 0.
                found = pit;
            }
        }

        return found;
    }

    /// <summary>
    /// Only raises the level by one. The cap and the costs are neither checked nor charged here, so
    /// the caller asks EquipManager.CanLevelUpPit first and takes the payment itself.
    /// </summary>
    public void UpgrageEquipPit(int pos)
    {
        List<EquipPitInfo>? list = m_GameData.m_EquipPitList;
        if (list == null)
        {
            return;
        }

        bool matched = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].m_Position == pos)
            {
                EquipPitInfo pit = list[i];
                pit.m_Level++;
                list[i] = pit;
                matched = true;
            }
        }

        if (matched)
        {
            MarkDirty();
        }
    }

    /// <summary>
    /// Puts an item into a slot and keeps the owned list in step. With 8 owned and 5 worn, id 8
    /// leaves 5 owned and 8 worn; a following id of -1 empties the slot and leaves 5 and 8 owned.
    /// </summary>
    public void UpdateEquipPitEquip(int pos, int id)
    {
        List<EquipPitInfo>? list = m_GameData.m_EquipPitList;
        if (list == null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].m_Position != pos)
            {
                continue;
            }

            EquipPitInfo pit = list[i];
            int prev = pit.m_EquipId;
            // Wearing the same id again moves nothing; without this test the list would gain a
            // copy of an item that is still worn.
            if (id >= 0 && id != prev)
            {
                RemoveEquipFormList(id);
                if (prev >= 0)
                {
                    AddEquipToList(prev);
                }

                MarkDirty();
            }

            pit.m_EquipId = id;
            list[i] = pit;
            // Taking off: a negative id has nothing to fetch from the list, so only the previous
            // item goes back, and only if there was one.
            if (id < 0 && prev >= 0)
            {
                AddEquipToList(prev);
                MarkDirty();
            }
        }
    }

    // Materials.

    public int GetEquipMaterialCount(int id) =>
        m_GameData.m_EquipMaterialDic != null && m_GameData.m_EquipMaterialDic.TryGetValue(Key(id), out int n) ? n : 0;

    /// <summary>
    /// Num is a difference; false means that the stock could not cover it or that there was nothing
    /// to add.
    /// </summary>
    public bool UpdateEquipMaterialToDic(int id, int num) =>
        UpdateMaterial(m_GameData.m_EquipMaterialDic ??= new Dictionary<string, int>(), id, num);

    public bool UpdateMagicMaterialToDic(int id, int num) =>
        UpdateMaterial(m_GameData.m_MagicMaterialDic ??= new Dictionary<string, int>(), id, num);

    /// <summary>
    /// An amount is stored only while it is above zero. With 5 in stock, -5 removes the key and
    /// gives true, while -6 gives false and keeps the 5. For a missing key only a positive num is
    /// accepted.
    /// </summary>
    private bool UpdateMaterial(Dictionary<string, int> dic, int id, int num)
    {
        string key = Key(id);
        if (dic.TryGetValue(key, out int have))
        {
            int sum = have + num;
            if (num < 0 && sum < 0)
            {
                return false;
            }

            if (sum <= 0)
            {
                dic.Remove(key);
            }
            else
            {
                dic[key] = sum;
            }
        }
        else
        {
            if (num <= 0)
            {
                return false;
            }

            dic[key] = num;
        }

        MarkDirty();
        return true;
    }

    /// <summary>
    /// The material dictionaries have text keys; the invariant culture keeps a key the same under
    /// every language setting.
    /// </summary>
    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    // Magic weapons.

    public void SetMagicWeaponInfo(int weaponId, int level, int inuse)
    {
        List<MagicWeaponInfo> book = m_GameData.m_MagicBook ??= new List<MagicWeaponInfo>();
        var info = new MagicWeaponInfo { id = weaponId, level = level, inuse = inuse };
        int idx = book.FindIndex(m => m.id == weaponId);
        if (idx >= 0)
        {
            book[idx] = info;
        }
        else
        {
            book.Add(info);
        }

        MarkDirty();
    }

    // Chapter progress and the unfinished run.

    public void SetLevelInfo(int chapterIndex, int levelIndex)
    {
        // LevelInfo is a struct: without ref the assignments below would go to a copy and be lost.
        ref LevelInfo li = ref m_GameData.m_LevelInfo;
        if (chapterIndex > li.m_HistoryChapter)
        {
            li.m_HistoryChapter = chapterIndex;
        }
        else if (chapterIndex == li.m_HistoryChapter && levelIndex > li.m_HistoryChapterLevel)
        {
            li.m_HistoryChapterLevel = levelIndex;
        }

        // The current place is stored even when an earlier chapter is replayed: with history
        // chapter 3, a call for chapter 2 leaves the history at 3 and sets the current chapter to
        // 2.
        li.m_NowChapter = chapterIndex;
        li.m_NowChapterLevel = levelIndex;
        MarkDirty();
    }

    /// <summary>
    /// Reads through Data so that waiting health numbers count; the stored text could still be the
    /// "0/0" that InitLastLevelInfo sets. The flag alone is what GetIsInherited returns.
    /// </summary>
    public bool IsInherited() =>
        Data.m_LevelInfo.m_IsInherited != 0 && Data.m_LevelInfo.m_LastHpState != "0/0";

    public int GetIsInherited() => m_GameData.m_LevelInfo.m_IsInherited;

    public void UpdateIsInherited(int value)
    {
        m_GameData.m_LevelInfo.m_IsInherited = value;
        MarkDirty();
    }

    /// <summary>
    /// Returns a copy, so a caller can change it without touching the run; LevelSkills gives the
    /// stored list without that cost.
    /// </summary>
    public List<int> GetLevelSkillList() => new(m_GameData.m_LevelInfo.m_LevelSkillList ??= new List<int>());

    /// <summary>The run's level skills as stored, for reading only (the pause form lists them at every opening).</summary>
    public IReadOnlyList<int> LevelSkills => m_GameData.m_LevelInfo.m_LevelSkillList ??= new List<int>();

    public void AddSkillToList(int id)
    {
        (m_GameData.m_LevelInfo.m_LevelSkillList ??= new List<int>()).Add(id);
        MarkDirty();
    }

    /// <summary>
    /// Empties the stored list in place, so a reference obtained earlier from LevelSkills becomes
    /// empty too.
    /// </summary>
    public void ClearBuffList()
    {
        (m_GameData.m_LevelInfo.m_LevelSkillList ??= new List<int>()).Clear();
        MarkDirty();
    }

    /// <summary>Writers that change a member directly (the run, the hero) call this to get it saved.</summary>
    public void SetDirty() => MarkDirty();

    public int GetLastChapter() => m_GameData.m_LevelInfo.m_LastChapter;

    public void UpdateLastChapter(int v) { m_GameData.m_LevelInfo.m_LastChapter = v; MarkDirty(); }

    public int GetLastChapterLevel() => m_GameData.m_LevelInfo.m_LastChapterLevel;

    public void UpdateLastChapterLevel(int v) { m_GameData.m_LevelInfo.m_LastChapterLevel = v; MarkDirty(); }

    public int GetLastGold() => m_GameData.m_LevelInfo.m_LastGold;

    public void UpdateLastGold(int v) { m_GameData.m_LevelInfo.m_LastGold = v; MarkDirty(); }

    public int GetLastGem() => m_GameData.m_LevelInfo.m_LastGem;

    public void UpdateLastGem(int v) { m_GameData.m_LevelInfo.m_LastGem = v; MarkDirty(); }

    public int GetLastLevelExp() => m_GameData.m_LevelInfo.m_LastLevelExp;

    // The run's state is handed in again and again (every kill, every 5 seconds): a value it already holds is no change to write.
    public void UpdateLastLevelExp(int v)
    {
        if (m_GameData.m_LevelInfo.m_LastLevelExp == v)
        {
            return;
        }

        m_GameData.m_LevelInfo.m_LastLevelExp = v;
        MarkDirty();
    }

    public int GetLastGameLevel() => m_GameData.m_LevelInfo.m_LastGameLevel;

    public void UpdateLastGameLevel(int v) { m_GameData.m_LevelInfo.m_LastGameLevel = v; MarkDirty(); }

    public int GetLastWave() => m_GameData.m_LevelInfo.m_LastWave;

    public void UpdateLastWave(int v)
    {
        if (m_GameData.m_LevelInfo.m_LastWave == v)
        {
            return;
        }

        m_GameData.m_LevelInfo.m_LastWave = v;
        MarkDirty();
    }

    /// <summary>
    /// Going through Data makes waiting numbers into text first; the bare field could still hold
    /// the text from before them.
    /// </summary>
    public string? GetLastPower() => Data.m_LevelInfo.m_LastPowerState;

    public void UpdateLastPower(string v)
    {
        // a text handed in replaces numbers still waiting (which the last save may have written)
        if (m_GameData.m_PendingPower is { } waiting)
        {
            // Cleared along with storing the text; otherwise SyncRunState would later overwrite v
            // with the older numbers.
            m_GameData.m_PendingPower = null;
            m_GameData.m_LevelInfo.m_LastPowerState = v;
            // Compared with the waiting numbers because they are the current value, not the stored
            // text. After (30, 100), "30/100" is no change, while "40/100" is one to save.
            if (!GameData.IsRunStateText(v, waiting))
            {
                MarkDirty();
            }

            return;
        }

        if (string.Equals(m_GameData.m_LevelInfo.m_LastPowerState, v, StringComparison.Ordinal))
        {
            return;
        }

        m_GameData.m_LevelInfo.m_LastPowerState = v;
        MarkDirty();
    }

    /// <summary>As <see cref="UpdateLastPower(string)"/> with the text "now/full", made only when the record is read:
    /// the run hands in its rage every few seconds.</summary>
    public void UpdateLastPower(int now, int full)
    {
        // Waiting numbers are compared directly, otherwise the stored text is checked against the
        // digits, so no string is made for a repeated value. A null text counts as different.
        if (m_GameData.m_PendingPower is { } waiting
                ? waiting == (now, full)
                : GameData.IsRunStateText(m_GameData.m_LevelInfo.m_LastPowerState, (now, full)))
        {
            return;
        }

        m_GameData.m_PendingPower = (now, full);
        MarkDirty();
    }

    public string? GetLastHp() => Data.m_LevelInfo.m_LastHpState;

    /// <summary>
    /// Follows the same steps as the rage text: waiting numbers are dropped first, and only a
    /// really different value is marked for saving.
    /// </summary>
    public void UpdateLastHp(string v)
    {
        if (m_GameData.m_PendingHp is { } waiting)
        {
            m_GameData.m_PendingHp = null;
            m_GameData.m_LevelInfo.m_LastHpState = v;
            if (!GameData.IsRunStateText(v, waiting))
            {
                MarkDirty();
            }

            return;
        }

        if (string.Equals(m_GameData.m_LevelInfo.m_LastHpState, v, StringComparison.Ordinal))
        {
            return;
        }

        m_GameData.m_LevelInfo.m_LastHpState = v;
        MarkDirty();
    }

    /// <summary>As <see cref="UpdateLastHp(string)"/> with the text "now/full", made only when the record is read.</summary>
    public void UpdateLastHp(int now, int full)
    {
        // After a reset the text is "0/0", so handing in (0, 0) is no change and leaves nothing
        // waiting.
        if (m_GameData.m_PendingHp is { } waiting
                ? waiting == (now, full)
                : GameData.IsRunStateText(m_GameData.m_LevelInfo.m_LastHpState, (now, full)))
        {
            return;
        }

        m_GameData.m_PendingHp = (now, full);
        MarkDirty();
    }

    public int GetLastReviveCount() => m_GameData.m_LevelInfo.m_LastLevelReviveCount;

    public void UpdateLastReviveCount(int v) { m_GameData.m_LevelInfo.m_LastLevelReviveCount = v; MarkDirty(); }

    /// <summary>
    /// Hands out the stored list itself, not a copy; whoever changes it in place has to call
    /// SetDirty.
    /// </summary>
    public List<Item>? GetLastAward() => m_GameData.m_LevelInfo.m_LastAward;

    /// <summary>
    /// Keeps the caller's list by reference, so later changes to that list show up in the profile
    /// as well.
    /// </summary>
    public void UpdateLastAward(List<Item> v) { m_GameData.m_LevelInfo.m_LastAward = v; MarkDirty(); }

    public List<Item>? GetIdleAward() => m_GameData.m_PlayerInfo.m_IdleAward;

    /// <summary>
    /// The list is taken over by reference here too, as with the run's award.
    /// </summary>
    public void UpdateIdleAward(List<Item> v) { m_GameData.m_PlayerInfo.m_IdleAward = v; MarkDirty(); }

    public int GetChooseLanguageType() => m_GameData.m_PlayerInfo.m_ChooseLanguage;

    /// <summary>
    /// The settings setters only store and mark for saving; they fire no event, so applying the
    /// choice is up to the caller.
    /// </summary>
    public void UpdateChooseLanguage(int v) { m_GameData.m_PlayerInfo.m_ChooseLanguage = v; MarkDirty(); }

    public bool GetChooseChooseMusic() => m_GameData.m_PlayerInfo.m_ChooseMusic;

    public void UpdateChooseMusic(bool v) { m_GameData.m_PlayerInfo.m_ChooseMusic = v; MarkDirty(); }

    public bool GetChooseChooseGameSound() => m_GameData.m_PlayerInfo.m_ChooseGameSound;

    public void UpdateChooseGameSound(bool v) { m_GameData.m_PlayerInfo.m_ChooseGameSound = v; MarkDirty(); }

    public bool GetChooseChooseUISound() => m_GameData.m_PlayerInfo.m_ChooseUISound;

    /// <summary>
    /// Like the other settings, the value is stored and marked for saving even when it is
    /// unchanged.
    /// </summary>
    public void UpdateChooseUISound(bool v) { m_GameData.m_PlayerInfo.m_ChooseUISound = v; MarkDirty(); }
}
