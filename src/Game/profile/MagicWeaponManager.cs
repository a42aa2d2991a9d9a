/*
 * Keeps a working copy of the player's magic weapons, one entry per design row, and answers what
 * they cost, what they give and whether they can be raised. Init fills the book from the table and
 * the profile; UpgradeMagicWeapon and SetUse then change a copied entry, put it back into the book
 * and send it to storage through UpdateMagicWeapon. Until Init has run, upgrades are refused and
 * SetUse does nothing, while row lookups go to the data table and the weapon in use is read from
 * the profile.
 */
using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The magic book in memory, mirrored into the profile; the weapon in use and the magic badge.</summary>
public sealed class MagicWeaponManager : Singleton<MagicWeaponManager>, IMagicWeaponSource
{
    public Dictionary<int, MagicWeaponInfo> magicBook = new();
    public Dictionary<int, DRUniqueSkillCarrier> magicWeaponDatas = new();

    /// <summary>
    /// A struct copy beside the book, not a view of it: a change to the entry in use must be
    /// repeated here, as UpgradeMagicWeapon and SetUse do.
    /// </summary>
    public MagicWeaponInfo curWeaponInfo { get; set; }

    private static GameDataStorage? Storage => GameEntry.DataStorage;

    /// <summary>
    /// A weapon the profile does not list still gets an entry, with level 0 and not in use. The
    /// badge check comes last because it walks the filled book.
    /// </summary>
    public void Init()
    {
        magicBook = new Dictionary<int, MagicWeaponInfo>();
        magicWeaponDatas = new Dictionary<int, DRUniqueSkillCarrier>();
        foreach (DRUniqueSkillCarrier row in GameEntry.DataTable?.GetDataTable<DRUniqueSkillCarrier>()?.Rows ?? [])
        {
            magicWeaponDatas[row.Id] = row;
            var info = new MagicWeaponInfo { id = row.Id };
            GetInfoFromStorage(ref info);
            magicBook[row.Id] = info;
        }

        RedDots.Relate(RedPotType.magic, RedPotType.magicLevelUp);
        CheckMagicRedDot();
    }

    /// <summary>
    /// Copies level and use mark into the caller's entry, matched by info.id, which must be set
    /// beforehand; without a match info stays as it was. Should the profile list an id twice, the
    /// later entry wins, since the walk does not stop.
    /// </summary>
    public void GetInfoFromStorage(ref MagicWeaponInfo info)
    {
        foreach (MagicWeaponInfo m in Storage?.Data.m_MagicBook ?? new List<MagicWeaponInfo>())
        {
            if (m.id != info.id)
            {
                continue;
            }

            info.level = m.level;
            info.inuse = m.inuse;
            if (m.inuse != 0)
            {
                curWeaponInfo = m;
            }
        }
    }

    public void UpdateMagicWeapon(int id)
    {
        if (magicBook.TryGetValue(id, out MagicWeaponInfo m))
        {
            Storage?.SetMagicWeaponInfo(m.id, m.level, m.inuse);
        }
    }

    /// <summary>
    /// Tries the rows cached by Init, then the data table; a miss is logged and gives null, so
    /// callers need a fallback.
    /// </summary>
    private DRUniqueSkillCarrier? Row(int id)
    {
        if (magicWeaponDatas.TryGetValue(id, out DRUniqueSkillCarrier? row) ||
            (row = GameEntry.DataTable?.GetDataRow<DRUniqueSkillCarrier>(id)) != null)
        {
            return row;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Can not find UniqueSkillCarrier '{0}' ", id));
        return null;
    }

    public bool CheckUnlockMagicWeapon(int id) =>
        Row(id) is { UnlockType: 1 } row && (Storage?.GetPlayerLevel() ?? 0) >= row.UnlockParam;

    public int GetUnLockLevel(int id) => Row(id) is { UnlockType: 1 } row ? row.UnlockParam : 0;

    /// <summary>
    /// A missing row gives a top grade of 0, so a level of 0 or more counts as maxed and cannot be
    /// raised.
    /// </summary>
    public bool IsMaxLevel(int id, int level) => level >= (Row(id)?.MaxQualityGrade ?? 0);

    /// <summary>
    /// Despite the name, returns the fragments the player owns, not those required; the profile
    /// keys them by the id's decimal text. No entry means 0.
    /// </summary>
    public int GetNeedItemNum(int itemId) =>
        Storage?.Data.m_MagicMaterialDic is { } d && d.TryGetValue(itemId.ToString(CultureInfo.InvariantCulture), out int n) ? n : 0;

    /// <summary>
    /// Price of the step up from the given level: at level 2, UpgradeFragmentNum2 is what reaching
    /// level 3 costs. Levels outside 0 to 5 give 0.
    /// </summary>
    public int GetNeedNum(int id, int level) => Row(id) is not { } r ? 0 : level switch
    {
        0 => r.UpgradeFragmentNum0,
        1 => r.UpgradeFragmentNum1,
        2 => r.UpgradeFragmentNum2,
        3 => r.UpgradeFragmentNum3,
        4 => r.UpgradeFragmentNum4,
        5 => r.UpgradeFragmentNum5,
        _ => 0,
    };

    public float GetRageSpeed(int id, int level) => Row(id) is not { } r ? 0f : level switch
    {
        0 => r.RageSpeed0,
        1 => r.RageSpeed1,
        2 => r.RageSpeed2,
        3 => r.RageSpeed3,
        4 => r.RageSpeed4,
        5 => r.RageSpeed5,
        _ => 0f,
    };

    public int GetSkillId(int id, int level) => Row(id) is not { } r ? 0 : level switch
    {
        0 => r.SkillId0,
        1 => r.SkillId1,
        2 => r.SkillId2,
        3 => r.SkillId3,
        4 => r.SkillId4,
        5 => r.SkillId5,
        _ => 0,
    };

    public bool IsCanLevelUpMagic(int id)
    {
        if (!magicBook.TryGetValue(id, out MagicWeaponInfo m) || Row(id) is not { } row)
        {
            return false;
        }

        return !IsMaxLevel(id, m.level) && GetNeedItemNum(row.FragmentItemId) >= GetNeedNum(id, m.level);
    }

    public void CheckMagicRedDot()
    {
        bool any = false;
        foreach (int id in magicBook.Keys)
        {
            any |= IsCanLevelUpMagic(id);
        }

        RedDots.Set(RedPotType.magicLevelUp, any);
    }

    /// <summary>Raises a weapon one grade for its fragments; false (nothing spent) when they do not suffice or it is at the top grade.</summary>
    public bool UpgradeMagicWeapon(int id, int level)
    {
        if (Storage is not { } s || Row(id) is not { } row || !magicBook.TryGetValue(id, out MagicWeaponInfo m))
        {
            return false;
        }

        // The grade is the book's, not the caller's copy: a stale copy must not buy a grade at the old price twice.
        if (m.level != level || IsMaxLevel(id, m.level))
        {
            return false;
        }

        int need = GetNeedNum(id, level);
        if (GetNeedItemNum(row.FragmentItemId) < need)
        {
            return false;
        }

        // Payment comes before the grade: if storage refuses the deduction, the book has not
        // changed yet. A price of 0 skips the deduction.
        if (need > 0 && !s.UpdateMagicMaterialToDic(row.FragmentItemId, -need))
        {
            return false;
        }

        // m is a copy, so the raised level must go back into the book before UpdateMagicWeapon,
        // which reads it from there.
        m.level++;
        magicBook[id] = m;
        if (m.inuse == 1)
        {
            curWeaponInfo = m;
        }

        UpdateMagicWeapon(id);
        return true;
    }

    public void SetUse(int id, bool inuse)
    {
        if (!magicBook.ContainsKey(id))
        {
            return;
        }

        if (inuse)
        {
            // Takes the mark off the previous weapon first; the break relies on there being no
            // second mark. If id itself was in use, it is cleared here and marked again below.
            foreach (int other in magicBook.Keys.ToList())
            {
                if (magicBook[other].inuse == 1)
                {
                    MagicWeaponInfo o = magicBook[other];
                    o.inuse = 0;
                    magicBook[other] = o;
                    UpdateMagicWeapon(other);
                    break;
                }
            }

            MagicWeaponInfo m = magicBook[id];
            m.inuse = 1;
            magicBook[id] = m;
            UpdateMagicWeapon(id);
            curWeaponInfo = new MagicWeaponInfo { id = m.id, level = m.level, inuse = 1 };
        }
        else
        {
            MagicWeaponInfo m = magicBook[id];
            m.inuse = 0;
            magicBook[id] = m;
            UpdateMagicWeapon(id);
            curWeaponInfo = default;
        }
    }

    /// <summary>The magic weapon marked in use, -1 when none.</summary>
    public int GetCurUseMagic() => FindInUse(out MagicWeaponInfo m) ? m.id : -1;

    /// <summary>The weapon marked in use with its level; id 0 when none.</summary>
    public MagicWeaponInfo CurrentWeapon => FindInUse(out MagicWeaponInfo m) ? m : default;

    public int GetCurRageSkill() => FindInUse(out MagicWeaponInfo m) ? GetSkillId(m.id, m.level) : 0;

    // Before the first lobby entry the book is empty: answer from the profile. Asked on every hit (rage from
    // damage), so the walk goes over the concrete collections, not a boxed enumerator.
    private bool FindInUse(out MagicWeaponInfo found)
    {
        // A filled book decides alone: when none of its entries is marked, the answer is none,
        // whatever the profile says.
        if (magicBook.Count > 0)
        {
            foreach (MagicWeaponInfo m in magicBook.Values)
            {
                if (m.inuse == 1)
                {
                    found = m;
                    return true;
                }
            }
        }
        else if (Storage?.Data.m_MagicBook is { } stored)
        {
            foreach (MagicWeaponInfo m in stored)
            {
                if (m.inuse == 1)
                {
                    found = m;
                    return true;
                }
            }
        }

        found = default;
        return false;
    }
}
