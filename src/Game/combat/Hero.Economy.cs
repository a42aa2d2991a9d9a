/*
 * Keeps what the hero gains and spends in a run: items, gold, gems, experience, levels, rage and
 * equipment bonuses, along with death and revive. AddItem takes a pick-up and sends it by item
 * type to the matching Add method, which changes the hero's counter and fires an event with the
 * new values. Profile is the saved side and may be null; the run then goes on without saving.
 * InitLevel sets the counters through StartFreshRun or restores them with InheritFromGameData, and
 * OnShow calls it after InitEquipPropToHeroData. Level skills and level buffs are replayed both on
 * a restore and in Revive.
 */
using System.Globalization;

namespace Talvoro;

// Pick-ups, currencies, experience, rage and revive of the hero.
public partial class Hero
{
    public const int DefaultSkillId = 50001;

    public List<Item> m_Items = [];
    public int m_LevelGold;
    public int m_LevelGem;
    public int m_CurLevel;
    public int m_CurExp;
    /// <summary>
    /// Experience needed to leave the current level. Zero marks the top level: AddExp then ignores
    /// gains and Levelup reports the maximum.
    /// </summary>
    public int m_CurLevelMaxExp;
    public bool IsInherited;
    public int CurRageSkillId;
    public float m_LastAddPowerTime;
    /// <summary>
    /// Rage granted in the window that began at m_LastAddPowerTime, counted before the
    /// GetPowerRatio bonus that AddPower applies.
    /// </summary>
    public int m_AddPowerSum;
    public int m_baseSkillId = DefaultSkillId;

    public int Gold { get; set; }

    public int Gem { get; set; }

    public int Power { get; set; }

    public int MaxPower { get; set; }

    public int CurLevel => m_CurLevel;

    public int CurExp => m_CurExp;

    public int CurLevelMaxExp => m_CurLevelMaxExp;

    private static GameDataStorage? Profile => CombatServices.Profile;

    /// <summary>Bonus ratios are percent; the product is taken in float and truncated.</summary>
    internal static int WithBonus(int num, int ratioPercent) => (int)((1f + (ratioPercent / 100f)) * num);

    // a count near the top holds there instead of wrapping round to a debt
    private static int AddHeld(int have, int add) => (int)Math.Clamp((long)have + add, int.MinValue, int.MaxValue);

    /// <summary>
    /// With fromNPC set, the hero and the profile still receive the item, but the run's own
    /// records, m_LevelGold, m_LevelGem and m_Items, stay as they were. The row is looked up before
    /// the death check, so an unknown id is logged even when the hero is dead.
    /// </summary>
    public void AddItem(int id, int num, bool fromNPC)
    {
        var item = CombatTables.Item(id);
        if (item == null)
        {
            CombatLog.Error($"AddItem, Can not find item {id} ");
            return;
        }

        if (isdead)
        {
            return;
        }

        // Pieces times the value of one: 3 pieces worth 20 each give 60. Types 1, 9 and 10 do not
        // use it and store num itself.
        int v = num * item.DropItemValue;
        var profile = Profile;
        switch (item.ItemType)
        {
            case 1:
                // Equipment is entered with one call per piece, while the materials of types 9 and
                // 10 are passed on as a count.
                for (int i = 0; i < num; i++)
                {
                    profile?.AddEquipToList(id);
                }

                AddAward(id, num, fromNPC);
                CombatServices.ShowFlashTipForItem(item, num);
                CombatServices.PlaySoundGroup(126, this);
                break;
            case 4:
                AddGold(v);
                profile?.UpdatePlayerGold(v);
                if (!fromNPC)
                {
                    m_LevelGold += v;
                    profile?.UpdateLastGold(m_LevelGold);
                }

                CombatServices.PlaySoundGroup(123, this);
                break;
            case 5:
                AddHp(WithBonus(v, GetIntAttr(RoleAttr.MedkitRecoveryHpRatio)), ChangeType.Num);
                CombatServices.PlaySoundGroup(124, this);
                break;
            case 6:
                AddExp(v);
                CombatServices.PlaySoundGroup(122, this);
                break;
            case 7:
                AddGem(v);
                profile?.UpdatePlayerGem(v);
                if (!fromNPC)
                {
                    m_LevelGem += v;
                    profile?.UpdateLastGem(m_LevelGem);
                }

                CombatServices.ShowFlashTipForItem(item, num);
                CombatServices.PlaySoundGroup(123, this);
                break;
            case 8:
                AddPower(v);
                CombatServices.PlaySoundGroup(125, this);
                break;
            case 9:
            case 10:
                if (item.ItemType == 9)
                {
                    profile?.UpdateMagicMaterialToDic(id, num);
                }
                else
                {
                    profile?.UpdateEquipMaterialToDic(id, num);
                }

                AddAward(id, num, fromNPC);
                CombatServices.ShowFlashTipForItem(item, num);
                CombatServices.PlaySoundGroup(126, this);
                break;
            case 11:
                if (profile != null)
                {
                    // The energy setter takes the new total, unlike UpdatePlayerGold and
                    // UpdatePlayerGem, which take the change.
                    profile.UpdatePlayerEnergy(profile.GetPlayerEnergy() + v);
                }

                CombatServices.FireEnergyChanged();
                break;
        }
    }

    private void AddAward(int id, int num, bool fromNPC)
    {
        if (fromNPC)
        {
            return;
        }

        m_Items.Add(new Item(id, num));
        var profile = Profile;
        if (profile != null)
        {
            // The profile's award list is this very list.
            profile.UpdateLastAward(m_Items);
        }
    }

    public void AddGold(int num)
    {
        // With a ratio of 25, 10 gold become 12: 1.25 times 10 is 12.5 and the fraction is
        // dropped. The event below carries both balances, so gold and gems share it.
        Gold = AddHeld(Gold, WithBonus(num, GetIntAttr(RoleAttr.GetGoldRatio)));
        CombatServices.FireGoldGem(Gold, Gem);
    }

    public void AddGem(int num)
    {
        Gem = AddHeld(Gem, WithBonus(num, GetIntAttr(RoleAttr.GetGemRatio)));
        CombatServices.FireGoldGem(Gold, Gem);
    }

    /// <summary>
    /// Pays in full or not at all: with too little gold it returns false and changes nothing. The
    /// profile is given the change and not the balance, hence the minus sign.
    /// </summary>
    public bool SubGold(int num)
    {
        if (Gold < num)
        {
            return false;
        }

        Gold -= num;
        Profile?.UpdatePlayerGold(-num);
        CombatServices.FireGoldGem(Gold, Gem);
        return true;
    }

    public bool SubGem(int num)
    {
        if (Gem < num)
        {
            return false;
        }

        Gem -= num;
        Profile?.UpdatePlayerGem(-num);
        CombatServices.FireGoldGem(Gold, Gem);
        return true;
    }

    public void SetLevel(int level)
    {
        m_CurLevel = level;
        m_CurExp = 0;
        var row = CombatTables.RoleLevel(level);
        if (row == null)
        {
            // Without a row the hero stands at level 0 with a need of 1. It must not be 0, because
            // AddExp takes 0 for the top level and would refuse all gains.
            m_CurLevel = 0;
            m_CurLevelMaxExp = 1;
            return;
        }

        m_CurLevelMaxExp = row.LevelUpRoleExp;
    }

    public void AddExp(int exp)
    {
        if (isdead || m_CurLevelMaxExp == 0)
        {
            return;
        }

        m_CurExp += WithBonus(exp, GetIntAttr(RoleAttr.GetExpRatio));
        Profile?.UpdateLastLevelExp(m_CurExp);
        if (m_CurExp >= m_CurLevelMaxExp)
        {
            Levelup();
        }
        else
        {
            CombatServices.FireExp(m_CurExp, m_CurLevelMaxExp, m_CurLevel, false, null);
        }
    }

    /// <summary>Raises at most one level; a surplus that covers the next level waits for the next gain.</summary>
    public void Levelup()
    {
        List<int>? skills = null;
        var next = CombatTables.RoleLevel(m_CurLevel + 1);
        if (next != null)
        {
            // LvupForTest can get here without enough experience, so the cost is taken only when
            // it is covered. At 130 of 100 the hero keeps 30 towards the next level.
            if (m_CurExp >= m_CurLevelMaxExp)
            {
                m_CurExp -= m_CurLevelMaxExp;
                Profile?.UpdateLastLevelExp(m_CurExp);
            }

            m_CurLevel++;
            Profile?.UpdateLastGameLevel(m_CurLevel);
            m_CurLevelMaxExp = next.LevelUpRoleExp;
            if (next.BuffId1 > 0)
            {
                AddBuff(next.BuffId1);
            }

            if (next.BuffId2 > 0)
            {
                AddBuff(next.BuffId2);
            }

            // The draw is given the level just left: going from 1 to 2 passes 1. The result
            // travels with the experience event below; when there is no next row nothing is drawn
            // and skills stays null.
            skills = CombatServices.DrawLevelSkills(m_CurLevel - 1, 3);
        }

        CombatServices.FireExp(m_CurExp, m_CurLevelMaxExp, m_CurLevel, m_CurLevelMaxExp == 0, skills);
    }

    public void LvupForTest() => Levelup();

    /// <summary>
    /// Casts the row's skill and adds its buffs, where an id of 0 or less means none. With save set
    /// the skill is also recorded in the profile and announced. InheritFromGameData and Revive pass
    /// false, since they replay skills the profile already lists.
    /// </summary>
    public void AddLevelSkill(int id, bool save)
    {
        var row = CombatTables.StageLevelSkill(id);
        if (row == null)
        {
            return;
        }

        if (row.SkillId > 0)
        {
            CastSkill(row.SkillId, null);
        }

        foreach (int buff in (ReadOnlySpan<int>)[row.BuffId1, row.BuffId2, row.BuffId3])
        {
            if (buff > 0)
            {
                AddBuff(buff);
            }
        }

        if (save)
        {
            Profile?.AddSkillToList(id);
            CombatServices.FireLevelSkill(row.Name, row.Desc);
        }
    }

    public void AddPower(int num)
    {
        // The bonus is applied first and the sum is then held at MaxPower: 10 rage with a ratio of
        // 50 count as 15, and at 95 of 100 the bar ends at 100.
        Power = Math.Min(MaxPower, Power + (int)(num * (1f + (GetIntAttr(RoleAttr.GetPowerRatio) / 100f))));
        CombatServices.FirePower(Power, MaxPower);
    }

    /// <summary>Rage for a hit on a monster, capped per second of game time.</summary>
    public void AddPowerForDamage()
    {
        var weapon = CombatServices.CurrentMagicWeapon;
        if (weapon.id <= 0)
        {
            return;
        }

        float rate = CombatServices.GetRageSpeed(weapon.id, weapon.level);
        float now = CombatServices.GameTime;
        // A new window opens at the first hit that comes more than one second after the last
        // window opened, and the granted sum starts again from zero.
        if (now - m_LastAddPowerTime > 1.0f)
        {
            m_LastAddPowerTime = now;
            m_AddPowerSum = 0;
        }

        int limit = roleData?.drRole?.RageSpeedLimitPerSec ?? 0;
        if (m_AddPowerSum >= limit)
        {
            return;
        }

        // The hit that reaches the limit is cut to what is left: with a limit of 10 and 8 already
        // granted, a rate of 5 becomes 2, and later hits in this window give nothing.
        if (rate + m_AddPowerSum >= limit)
        {
            rate = limit - m_AddPowerSum;
        }

        // Only the whole part is counted and granted, so a rate of 2.7 gives 2.
        int n = (int)rate;
        m_AddPowerSum += n;
        AddPower(n);
    }

    public bool SubPower(int num)
    {
        if (Power < num)
        {
            return false;
        }

        Power = Math.Max(0, Power - num);
        CombatServices.FirePower(Power, MaxPower);
        return true;
    }

    public void CastRageSkill()
    {
        if (CurRageSkillId > 0)
        {
            CastRageSkill(CurRageSkillId, null);
            SubPower(MaxPower);
        }
    }

    /// <summary>Equipment of the profile's slots: permanent statistics, the weapon's attack skill and its buffs.</summary>
    public void InitEquipPropToHeroData()
    {
        var slots = Profile?.Data.m_EquipPitList;
        if (slots == null)
        {
            return;
        }

        foreach (var slot in slots)
        {
            if (slot.m_EquipId < 0)
            {
                continue;
            }

            var item = CombatTables.Item(slot.m_EquipId);
            if (item == null)
            {
                continue;
            }

            // The item in position 1 decides the base attack and replaces the default that OnShow
            // has just set.
            if (slot.m_Position == 1)
            {
                m_baseSkillId = item.SkillId;
            }

            ApplyEquipProp(item.Prop1Type, item.Prop1Param, item.Prop1LvUpValue, slot.m_Level);
            ApplyEquipProp(item.Prop2Type, item.Prop2Param, item.Prop2LvUpValue, slot.m_Level);
            if (item.BuffId1 != 0)
            {
                AddBuff(item.BuffId1);
            }

            if (item.BuffId2 != 0)
            {
                AddBuff(item.BuffId2);
            }
        }
    }

    private void ApplyEquipProp(string? type, string? param, float growth, int level)
    {
        if (string.IsNullOrEmpty(type) || string.IsNullOrEmpty(param))
        {
            return;
        }

        RoleAttr attr;
        ChangeType kind;
        float value;
        try
        {
            // A property that does not parse is logged and skipped alone; the slot's other
            // property and its buffs still apply.
            value = StringParser.GetChangeRoleAttrDetailFloat(param, out attr, out kind);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            CombatLog.Error($"Equipment property '{param}' does not parse: {e.Message}");
            return;
        }

        if (growth != 0f)
        {
            // Level 1 has the plain value and each level above it adds one growth: a value of 10
            // with a growth of 2 is 14 at level 3.
            value += growth * (level - 1);
        }

        if (attr == RoleAttr.MoveSpeed)
        {
            ChangeBaseFloatAttr(attr, value, kind);
        }
        else
        {
            // Integer attributes are rounded down, not towards zero: 14.7 gives 14 and -1.5 gives
            // -2. MoveSpeed keeps its fraction.
            ChangeBaseIntAttr(attr, (int)MathF.Floor(value), kind);
        }
    }

    /// <summary>Sets up the run counters: a fresh run, or the continued one saved in the profile.</summary>
    public void InitLevel()
    {
        CurRageSkillId = CombatServices.CurrentRageSkill;
        var profile = Profile;
        IsInherited = profile?.IsInherited() ?? false;
        Gold = profile?.GetPlayerGold() ?? 0;
        Gem = profile?.GetPlayerGem() ?? 0;
        // A new list, not Clear: the profile may still hold the old one through AddAward, and
        // clearing it would empty the saved awards too.
        m_Items = [];
        // The fresh start is also the fallback. InheritFromGameData checks the saved texts before
        // it changes any counter, so a failed restore leaves nothing half done.
        if (!IsInherited || !InheritFromGameData())
        {
            StartFreshRun();
        }

        AddHp(0, ChangeType.Num);
        // Adding zero sends the current values out as events, with gold and gems in one. A
        // restored surplus that already covers the level also triggers its level-up here. At the
        // top level AddExp returns early, which is why InheritFromGameData fires that event
        // itself.
        AddExp(0);
        AddPower(0);
        AddGold(0);
    }

    private void StartFreshRun()
    {
        m_LevelGold = 0;
        m_LevelGem = 0;
        Power = 0;
        MaxPower = roleData?.drRole?.RageLimit ?? 0;
        m_LastAddPowerTime = 0f;
        m_AddPowerSum = 0;
        SetLevel(1);
    }

    /// <summary>Restores a continued run; false (with a warning) when the saved power or HP text does not parse.</summary>
    public bool InheritFromGameData()
    {
        var profile = Profile;
        if (profile == null)
        {
            return false;
        }

        var info = profile.Data.m_LevelInfo;
        if (!TryParseState(info.m_LastPowerState, out int power, out int maxPower)
            || !TryParseState(info.m_LastHpState, out int hp, out int fullHp))
        {
            CombatLog.Warning($"Saved run state '{info.m_LastPowerState}' / '{info.m_LastHpState}' does not parse; starting a fresh run state.");
            IsInherited = false;
            return false;
        }

        m_CurExp = info.m_LastLevelExp;
        // the saved level is written at level-ups only: a run closed before its first one comes back at level 1
        m_CurLevel = Math.Max(1, info.m_LastGameLevel);
        m_LevelGold = info.m_LastGold;
        m_LevelGem = info.m_LastGem;

        // The experience for level L comes from row L, the same row a fresh run and a level-up use.
        if (m_CurLevel < CombatTables.RoleLevelCount)
        {
            m_CurLevelMaxExp = CombatTables.RoleLevel(m_CurLevel)?.LevelUpRoleExp ?? 0;
        }
        else
        {
            // The last level has no next one to work towards, so its need is 0. With 20 rows,
            // level 19 still reads its row and level 20 counts as the top.
            m_CurLevelMaxExp = 0;
            CombatServices.FireExp(m_CurExp, 0, m_CurLevel, true, null);
        }

        foreach (int skill in profile.GetLevelSkillList())
        {
            AddLevelSkill(skill, false);
            CombatServices.RemoveInheritedSkill(skill);
        }

        AddLevelBuffs();
        // Rage and HP are written after the skills and buffs have been replayed, so the saved
        // values have the last word over whatever those changed.
        Power = power;
        MaxPower = maxPower;
        if (roleData != null)
        {
            roleData.roleAttr.SetIntAttr(RoleAttr.Hp, hp);
            roleData.fullRoleAttr.SetIntAttr(RoleAttr.Hp, fullHp);
        }

        // The restore is done once: the flag is cleared on success as well as when the saved text
        // does not parse.
        IsInherited = false;
        return true;
    }

    /// <summary>
    /// Splits a text such as 35/100 into 35 and 100. Both sides must be integers and the slash
    /// cannot come first, so /100 and 35/ fail, while the 0/0 that RoleDeath stores passes. After a
    /// false result the out values must not be used, as the first may already be filled.
    /// </summary>
    internal static bool TryParseState(string? text, out int before, out int after)
    {
        before = 0;
        after = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        int slash = text.IndexOf('/', StringComparison.Ordinal);
        return slash > 0
            && int.TryParse(text.AsSpan(0, slash), NumberStyles.Integer, CultureInfo.InvariantCulture, out before)
            && int.TryParse(text.AsSpan(slash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out after);
    }

    private void AddLevelBuffs()
    {
        // Buffs of all levels reached add up: a hero at level 3 gets those of rows 1, 2 and 3. A
        // missing row is passed over.
        for (int level = 1; level <= m_CurLevel; level++)
        {
            var row = CombatTables.RoleLevel(level);
            if (row == null)
            {
                continue;
            }

            if (row.BuffId1 > 0)
            {
                AddBuff(row.BuffId1);
            }

            if (row.BuffId2 > 0)
            {
                AddBuff(row.BuffId2);
            }
        }
    }

    public void Revive()
    {
        isdead = false;
        CombatServices.SetHpBarsShutDown(false);
        // Read before the reset and written back after the level skills are replayed, so that the
        // value held at death survives both.
        int revive = GetIntAttr(RoleAttr.Revive);
        roleData?.ResetFromBase();
        var profile = Profile;
        if (profile != null)
        {
            foreach (int skill in profile.GetLevelSkillList())
            {
                AddLevelSkill(skill, false);
            }
        }

        SetIntAttr(RoleAttr.Revive, revive);
        AddLevelBuffs();
        AddBuff(ReviveBuffId);
        AddHp(0, ChangeType.Num);
        CanChoose = true;
        CombatServices.PlaySoundGroup(ReviveSoundGroup, this);
    }

    public void Suiside()
    {
        // HP is set directly, past ReceiveDamage and so past its invincibility and immunity
        // checks.
        SetIntAttr(RoleAttr.Hp, 0);
        RoleDeath();
    }

    public override void RoleDeath()
    {
        // Tested before the base call, while the state is still the one from before this death. If
        // the hero is already dead, or DeadType is not Normal, the saved HP text stays and the
        // world is not told.
        if (!isdead && DeadType == DeadType.Normal)
        {
            Profile?.UpdateLastHp("0/0");
            CombatServices.World?.OnHeroDead();
        }

        base.RoleDeath();
    }

    public void PaceSound(int soundId) => CombatServices.PlaySoundGroup(soundId, this);
}
