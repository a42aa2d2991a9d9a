using Talvoro.Engine;

namespace Talvoro;

/// <summary>The level-up card bag: filled from a jackpot row, drawn three at a time, untaken cards recycled.</summary>
public sealed class LevelSkillManager
{
    private List<int>? m_SelectSkillIds;
    private RandomHelper? m_RandHelper;

    // the bag and offer list every fill uses, made ahead by Prepare or at the first fill; the manager has a bag
    // (m_RandHelper) only once filled
    private RandomHelper? m_Bag;
    private List<int>? m_Offer;

    // the entries of one draw, read out into the offer at once
    private readonly List<RandomItem> m_Draw = new(3);

    public bool HasBag => m_RandHelper != null;

    /// <summary>Entries in the bag now (set-aside ones not counted); 0 without a bag.</summary>
    public int Count => m_RandHelper?.GetCount() ?? 0;

    /// <summary>The bag's entries (its own: the next refill reuses them).</summary>
    public RandomItem[] GetItems() => m_RandHelper?.GetItems() ?? [];

    /// <summary>The current offer, as a copy.</summary>
    public List<int> CurrentOffer => m_SelectSkillIds == null ? [] : new List<int>(m_SelectSkillIds);

    public void InitSkills(int jackpotId)
    {
        var tables = GameEntry.DataTable;
        DRStageLevelSkillJackpot? row = tables?.GetDataRow<DRStageLevelSkillJackpot>(jackpotId);
        if (row == null)
        {
            Log.Error("Can not find statelevelskilljackpot '{0}' ", jackpotId);
            return;
        }

        // A level-up refills the bag: the same bag and its entries serve again (a fresh bag per level-up was garbage
        // at every level), emptied first, so it holds and draws exactly what a new one would.
        m_RandHelper = m_Bag ??= new RandomHelper(reuseEntries: true);
        m_RandHelper.Clear();
        m_RandHelper.Reserve(Entries(row));
        m_SelectSkillIds = m_Offer ??= new List<int>(3);
        m_SelectSkillIds.Clear();
        for (int i = 0; i < row.TotalNum; i++)
        {
            int id = row.GetSkillIdAt(i);
            int weight = row.GetWeightAt(i);
            int count = row.GetCountAt(i);
            if (id <= 0 || weight <= 0 || count <= 0 || tables!.GetDataRow<DRStageLevelSkillPool>(id) == null)
            {
                continue;
            }

            for (int k = 0; k < count; k++)
            {
                m_RandHelper.AddItem(id, weight, 0, 0, 0);
            }
        }
    }

    // the bag's size for a row: every copy of every usable card
    private static int Entries(DRStageLevelSkillJackpot row)
    {
        int entries = 0;
        for (int i = 0; i < row.TotalNum; i++)
        {
            entries += Math.Max(0, row.GetCountAt(i));
        }

        return entries;
    }

    /// <summary>Readies the rows a run's level-ups refill from (their card lists read out of the row) and the bag's
    /// room for the largest, as the run opens rather than at the first level-up.</summary>
    public void Prepare(ReadOnlySpan<int> jackpotIds)
    {
        var tables = GameEntry.DataTable;
        int most = 0;
        foreach (int id in jackpotIds)
        {
            if (id > 0 && tables?.GetDataRow<DRStageLevelSkillJackpot>(id) is { } row)
            {
                most = Math.Max(most, Entries(row));
            }
        }

        if (most > 0)
        {
            (m_Bag ??= new RandomHelper(reuseEntries: true)).Reserve(most);
            m_Offer ??= new List<int>(3);
        }
    }

    /// <summary>Reads the pictures of every card the rows can offer, as sprites kept for their first showing, so a
    /// run's first level-up shows its cards from kept pictures instead of reading files in that frame.</summary>
    public static void PreloadCardIcons(ReadOnlySpan<int> jackpotIds)
    {
        var tables = GameEntry.DataTable;
        if (tables == null)
        {
            return;
        }

        foreach (int jackpotId in jackpotIds)
        {
            if (jackpotId <= 0 || tables.GetDataRow<DRStageLevelSkillJackpot>(jackpotId) is not { } row)
            {
                continue;
            }

            for (int i = 0; i < row.TotalNum; i++)
            {
                int id = row.GetSkillIdAt(i);
                if (id > 0 && tables.GetDataRow<DRStageLevelSkillPool>(id) is { Icon: { Length: > 0 } icon })
                {
                    UGuiForm.PreloadIcon(AssetUtility.GetSkillIconAsset(icon));
                }
            }
        }
    }

    /// <summary>Draws an offer; the caller gets its own copy, so a form holding it never sees the bag change.</summary>
    public List<int> CreateRandSkills(int num)
    {
        var offer = new List<int>(3);
        CreateRandSkills(num, offer);
        return offer;
    }

    /// <summary>As <see cref="CreateRandSkills(int)"/>, into the caller's list (emptied first).</summary>
    public void CreateRandSkills(int num, List<int> offer)
    {
        offer.Clear();
        if (m_RandHelper == null)
        {
            return;
        }

        m_SelectSkillIds ??= new List<int>(3);
        m_SelectSkillIds.Clear();
        m_Draw.Clear();
        foreach (RandomItem item in m_RandHelper.GenerateUnique(num, m_Draw))
        {
            m_SelectSkillIds.Add(item.id);
        }

        m_Draw.Clear();
        offer.AddRange(m_SelectSkillIds);
    }

    /// <summary>Ends an offer: one set-aside copy of each card not taken goes back, the rest is used up.</summary>
    public void DeleteOneSkillAndRecycle(int id)
    {
        if (m_RandHelper == null || m_SelectSkillIds == null)
        {
            return;
        }

        foreach (int offered in m_SelectSkillIds)
        {
            if (offered != id)
            {
                m_RandHelper.RestoreMovedItem(offered);
            }
        }

        m_RandHelper.ClearMovedItem();
        m_SelectSkillIds.Clear();
    }

    public void Clear()
    {
        m_RandHelper?.Clear();
        m_SelectSkillIds?.Clear();
    }

    public void RemoveInheritedSkill(int id) => m_RandHelper?.RemoveItem(id);
}
