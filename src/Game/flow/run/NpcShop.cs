using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

public enum CardType
{
    Item = 0,
    Skill = 1,
}

/// <summary>One card of a non-player character's offer: an item stack or a level-up card.</summary>
public sealed class NpcShopCard
{
    public CardType type;
    public int itemid;
    public int itemnum;
    public int skillid;

    public NpcShopCard(CardType type, int itemid, int itemnum, int skillid)
    {
        this.type = type;
        this.itemid = itemid;
        this.itemnum = itemnum;
        this.skillid = skillid;
    }
}

/// <summary>Builds the offers of the non-player characters from the current chapter's parameters.</summary>
public sealed class NpcShop
{
    private readonly LevelSkillManager m_LevelSkillManager = new();
    private readonly RandomHelper m_RandomHelper = new();
    private readonly Func<WorldManager?> m_World;

    public NpcShop()
        : this(() => GameEntry.WorldManager)
    {
    }

    public NpcShop(Func<WorldManager?> world) => m_World = world;

    /// <summary>Readies the card bags of the chapter's characters (their jackpot rows read, the bag sized), as the
    /// run opens rather than when a character is met.</summary>
    public void Prepare(DRStageChapter ch)
    {
        ReadOnlySpan<int> jackpots =
        [
            At(ch.NpcType5Param, 0), At(ch.NpcType5Param, 1), At(ch.NpcType6Param, 0), At(ch.NpcType7Param, 1),
            At(ch.NpcType9Param, 0), At(ch.NpcType9Param, 1), At(ch.NpcType10Param, 1),
        ];
        m_LevelSkillManager.Prepare(jackpots);
        LevelSkillManager.PreloadCardIcons(jackpots);
    }

    /// <summary>Kind 5: one card from each of two jackpots.</summary>
    public List<int>? AwardChoose()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        var result = new List<int>();
        result.AddRange(SkillDraw(At(ch.NpcType5Param, 0), 1));
        result.AddRange(SkillDraw(At(ch.NpcType5Param, 1), 1));
        return result;
    }

    /// <summary>Kind 6: a drawn card, then the imposed card.</summary>
    public List<int>? AwardCrazy()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        List<int> result = SkillDraw(At(ch.NpcType6Param, 0), 1);
        result.Add(At(ch.NpcType6Param, 1));
        return result;
    }

    /// <summary>A drop as item cards, brought to exactly max cards when max is above 0.</summary>
    public List<NpcShopCard> DropItem(int dropId, int max)
    {
        List<Item> items = DropManager.Instance.DropItem(dropId);
        if (max > 0)
        {
            if (items.Count < max)
            {
                Log.Error("Specified quantity error,dropId is {0}. Number:{1} required, {2} had", dropId, max, items.Count);
            }

            items = DropManager.CorrectItems(items, max, 0);
        }

        var cards = new List<NpcShopCard>(items.Count);
        foreach (Item item in items)
        {
            cards.Add(new NpcShopCard(CardType.Item, item.id, item.num, 0));
        }

        return cards;
    }

    /// <summary>Kind 7: three item cards, then three skill cards.</summary>
    public List<NpcShopCard>? AwardFlopForm()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        List<NpcShopCard> cards = DropItem(At(ch.NpcType7Param, 0), 3);
        foreach (int id in SkillDraw(At(ch.NpcType7Param, 1), 3))
        {
            cards.Add(new NpcShopCard(CardType.Skill, 0, 0, id));
        }

        return cards;
    }

    /// <summary>Kind 8: two goods drawn by weight from the trader row.</summary>
    public List<RandomItem>? MysticalTraderForm()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        DRRandomGoods? goods = GameEntry.DataTable?.GetDataRow<DRRandomGoods>(ch.NpcType8Param);
        if (goods == null)
        {
            Log.Error("Can not find goods '{0}' ", ch.NpcType8Param);
            return null;
        }

        m_RandomHelper.Clear();
        // read in place: the trader opens in most runs, and its goods cell is a few dozen parts
        string set = goods.RandomGoodsSet;
        Span<Range> parts = stackalloc Range[6];
        foreach (Range range in set.AsSpan().Split(';'))
        {
            ReadOnlySpan<char> piece = set.AsSpan(range);
            if (piece.IsEmpty)
            {
                continue;
            }

            if (piece.Split(parts, '*') != 5)
            {
                Log.Error("RandomGoodsSet error, {0}, {1}", goods.Id, piece.ToString());
                continue;
            }

            int id = Int(piece[parts[0]]);
            int num = Int(piece[parts[1]]);
            int weight = Int(piece[parts[2]]);
            if (id <= 0 || weight <= 0 || num <= 0)
            {
                continue;
            }

            m_RandomHelper.AddItem(id, weight, num, Int(piece[parts[3]]), Int(piece[parts[4]]));
        }

        return m_RandomHelper.GenerateUnique(2);
    }

    /// <summary>Kind 9: exactly two jackpots, one card each.</summary>
    public List<int>? OpenSkillForm()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        if (ch.NpcType9Param.Length != 2)
        {
            Log.Error("NpcType9Param Length error {0}", ch.Id);
            return null;
        }

        var result = new List<int>();
        result.AddRange(SkillDraw(ch.NpcType9Param[0], 1));
        result.AddRange(SkillDraw(ch.NpcType9Param[1], 1));
        return result;
    }

    /// <summary>Kind 10: items and skills interleaved; eight item cards from two rolls in the chapter's last room.</summary>
    public List<NpcShopCard>? SpinWheelForm()
    {
        DRStageChapter? ch = Chapter();
        if (ch == null)
        {
            return null;
        }

        int dropId = At(ch.NpcType10Param, 0);
        List<NpcShopCard> items = DropItem(dropId, 4);
        if (m_World()?.IsFinalLevel == true)
        {
            items.AddRange(DropItem(dropId, 4));
            return items;
        }

        List<int> skills = SkillDraw(At(ch.NpcType10Param, 1), 4);
        var result = new List<NpcShopCard>(8);
        for (int i = 0; i < items.Count; i++)
        {
            result.Add(items[i]);
            if (i < skills.Count)
            {
                result.Add(new NpcShopCard(CardType.Skill, 0, 0, skills[i]));
            }
        }

        return result;
    }

    /// <summary>The offer of a character kind, for forms and headless runs alike; null for no offer.</summary>
    public object? OfferFor(int npcType) => npcType switch
    {
        5 => AwardChoose(),
        6 => AwardCrazy(),
        7 => AwardFlopForm(),
        8 => MysticalTraderForm(),
        9 => OpenSkillForm(),
        10 => SpinWheelForm(),
        _ => null,
    };

    private List<int> SkillDraw(int jackpotId, int n)
    {
        m_LevelSkillManager.Clear();
        m_LevelSkillManager.InitSkills(jackpotId);
        return m_LevelSkillManager.CreateRandSkills(n);
    }

    private DRStageChapter? Chapter()
    {
        int id = m_World()?.CurWorldID ?? 0;
        DRStageChapter? row = GameEntry.DataTable?.GetDataRow<DRStageChapter>(id);
        if (row == null)
        {
            Log.Error("Can not find statechapter '{0}' ", id);
        }

        return row;
    }

    // Short parameter lists are bad data: a missing entry reads as 0 and draws nothing.
    private static int At(int[] values, int i) => i < values.Length ? values[i] : 0;

    private static int Int(string text) => Int(text.AsSpan());

    private static int Int(ReadOnlySpan<char> text) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
