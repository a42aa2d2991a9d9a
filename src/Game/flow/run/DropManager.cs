using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Rolls a drop row into items: the fixed records, then weighted draws without replacement.</summary>
public sealed class DropManager : Singleton<DropManager>
{
    private readonly RandomHelper m_RandomHelper = new();

    /// <summary>Never null; a missing row gives an empty list.</summary>
    public List<Item> DropItem(int dropId)
    {
        var items = new List<Item>();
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
            foreach (string piece in fixedSet.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] parts = piece.Split('*');
                int id = Part(parts, 0);
                int num = Part(parts, 1);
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
        foreach (string piece in randomSet.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = piece.Split('*');
            int id = Part(parts, 0);
            int num = Part(parts, 1);
            int weight = Part(parts, 2);
            if (id > 0 && num > 0 && weight > 0)
            {
                m_RandomHelper.AddItem(id, weight, num, 0, 0);
            }
        }

        foreach (RandomItem drawn in m_RandomHelper.GenerateUnique(draws))
        {
            items.Add(new Item(drawn.id, drawn.num));
        }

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

    private static int Part(string[] parts, int i) =>
        i < parts.Length && int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
