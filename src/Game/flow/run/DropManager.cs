using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Rolls a drop row into items: the fixed records, then weighted draws without replacement.</summary>
public sealed class DropManager : Singleton<DropManager>
{
    // The roll copies what it draws, so its bag may reuse its entries: a drop is rolled for every kill.
    private readonly RandomHelper m_RandomHelper = new(reuseEntries: true);
    private readonly List<RandomItem> m_Drawn = new();

    /// <summary>Room for rolls of up to <paramref name="entries"/> random entries, made when a room opens.</summary>
    public void Reserve(int entries)
    {
        m_RandomHelper.Reserve(entries);
        m_Drawn.EnsureCapacity(entries);
    }

    /// <summary>Never null; a missing row gives an empty list.</summary>
    public List<Item> DropItem(int dropId) => DropItem(dropId, new List<Item>());

    /// <summary>The roll of the row added to the caller's list (a list kept for every kill).</summary>
    public List<Item> DropItem(int dropId, List<Item> items)
    {
        DRDrop? row = GameEntry.DataTable?.GetDataRow<DRDrop>(dropId);
        if (row == null)
        {
            Log.Error("MonsterDrop, Can not find drop {0}", dropId);
            return items;
        }

        return DropItem(row.FixedDropItemSet, row.RandomDropItemSet, row.RandomDropNum, items);
    }

    /// <summary>The roll itself, on the texts of a drop row.</summary>
    public List<Item> DropItem(string fixedSet, string randomSet, float randomDropNum, List<Item>? into = null)
    {
        var items = into ?? new List<Item>();
        if (!string.IsNullOrEmpty(fixedSet))
        {
            foreach (Range range in fixedSet.AsSpan().Split(';'))
            {
                ReadOnlySpan<char> piece = fixedSet.AsSpan(range);
                if (piece.IsEmpty)
                {
                    continue;
                }

                int id = Part(piece, 0);
                int num = Part(piece, 1);
                if (id > 0 && num > 0)
                {
                    items.Add(new Item(id, num));
                }
            }
        }

        if (string.IsNullOrEmpty(randomSet))
        {
            return items;
        }

        int draws;
        if (randomDropNum < 1f)
        {
            float r = GameRandom.Generator.Value01();
            if (r > randomDropNum)
            {
                return items;
            }

            draws = 1;
        }
        else
        {
            draws = (int)randomDropNum;
        }

        m_RandomHelper.Clear();
        foreach (Range range in randomSet.AsSpan().Split(';'))
        {
            ReadOnlySpan<char> piece = randomSet.AsSpan(range);
            if (piece.IsEmpty)
            {
                continue;
            }

            int id = Part(piece, 0);
            int num = Part(piece, 1);
            int weight = Part(piece, 2);
            if (id > 0 && num > 0 && weight > 0)
            {
                m_RandomHelper.AddItem(id, weight, num, 0, 0);
            }
        }

        m_Drawn.Clear();
        foreach (RandomItem drawn in m_RandomHelper.GenerateUnique(draws, m_Drawn))
        {
            items.Add(new Item(drawn.id, drawn.num));
        }

        m_Drawn.Clear();
        m_RandomHelper.Clear();
        return items;
    }

    /// <summary>
    /// Brings a rolled list to exactly num items: pads the given list with empty items, or (mode 0) moves num
    /// random picks out of it into a new list, or (mode 1) takes the first num.
    /// </summary>
    public static List<Item> CorrectItems(List<Item> items, int num, int detachType)
    {
        if (items.Count < num)
        {
            while (items.Count < num)
            {
                items.Add(new Item(0, 0));
            }

            return items;
        }

        if (items.Count == num)
        {
            return items;
        }

        var result = new List<Item>(num);
        if (detachType == 0)
        {
            for (int i = 0; i < num; i++)
            {
                int p = GameRandom.Range(0, items.Count);
                result.Add(items[p]);
                items.RemoveAt(p);
            }
        }
        else
        {
            result.AddRange(items.GetRange(0, Math.Max(num, 0)));
        }

        return result;
    }

    /// <summary>The i-th '*'-separated field of a record as a number; 0 when missing or not a number.</summary>
    /// <summary>Adds, per item id, the most drops one roll of the row can give: each fixed item, and each random one
    /// once (a roll draws distinct items). Reads the row without rolling.</summary>
    public static void AddMostDrops(DRDrop row, Dictionary<int, int> perItem)
    {
        foreach (Range range in row.FixedDropItemSet.AsSpan().Split(';'))
        {
            ReadOnlySpan<char> piece = row.FixedDropItemSet.AsSpan(range);
            if (!piece.IsEmpty && Part(piece, 0) is int id and > 0 && Part(piece, 1) > 0)
            {
                perItem[id] = perItem.GetValueOrDefault(id) + 1;
            }
        }

        if (row.RandomDropNum <= 0f)
        {
            return;
        }

        foreach (Range range in row.RandomDropItemSet.AsSpan().Split(';'))
        {
            ReadOnlySpan<char> piece = row.RandomDropItemSet.AsSpan(range);
            if (!piece.IsEmpty && Part(piece, 0) is int id and > 0 && Part(piece, 1) > 0 && Part(piece, 2) > 0)
            {
                perItem[id] = perItem.GetValueOrDefault(id) + 1;
            }
        }
    }

    private static int Part(ReadOnlySpan<char> piece, int i)
    {
        foreach (Range field in piece.Split('*'))
        {
            if (i-- == 0)
            {
                return int.TryParse(piece[field].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            }
        }

        return 0;
    }
}
