using Talvoro.Engine;

namespace Talvoro;

/// <summary>The level-up card bag: filled from a jackpot row, drawn three at a time, untaken cards recycled.</summary>
public sealed class LevelSkillManager
{
    private List<int>? m_SelectSkillIds;
    private RandomHelper? m_RandHelper;

    public bool HasBag => m_RandHelper != null;

    /// <summary>Entries in the bag now (set-aside ones not counted); 0 without a bag.</summary>
    public int Count => m_RandHelper?.GetCount() ?? 0;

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

        m_RandHelper = new RandomHelper();
        m_SelectSkillIds = new List<int>(3);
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

    /// <summary>Draws an offer; the caller gets its own copy, so a form holding it never sees the bag change.</summary>
    public List<int> CreateRandSkills(int num)
    {
        if (m_RandHelper == null)
        {
            return [];
        }

        m_SelectSkillIds ??= new List<int>(3);
        m_SelectSkillIds.Clear();
        foreach (RandomItem item in m_RandHelper.GenerateUnique(num))
        {
            m_SelectSkillIds.Add(item.id);
        }

        return new List<int>(m_SelectSkillIds);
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
