/*
 * Checks the GameMainUtility helpers that arrange, sort, colour, shuffle and grant items, and the
 * equality of Item. Expected colours, ranks and names are read from the game's own data tables, so
 * they follow changes to that data. The shuffle is tested twice: scripted draws pin the exact
 * order, and many runs on the game's random source check the spread. Granting is checked through
 * the fixture's storage and the captured log.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

[Collection(GameStateCollection.Name)]
public sealed class UtilityTests : IDisposable
{
    private const int Gems = 2;
    private const int Gold = 3;
    private const int Bow = 1100;
    private readonly LobbyFixture m_Fx = new(toLobby: false);

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Takes type and rank from the item's row, so an expected entry only has to state the id and
    /// the number.
    /// </summary>
    private static RankItem Ranked(int id, int num)
    {
        DRItem row = GameMainUtility.GetItem(id)!;
        return new RankItem(id, num, row.ItemType, row.ItemRank);
    }

    [Fact]
    public void Arranging_keeps_each_equipment_copy_and_sums_the_rest_at_first_sight()
    {
        // The 10 and 5 gold become one entry of 15, while the two bows stay apart and come before
        // it although gold opens the input.
        var items = new List<Item> { new(Gold, 10), new(Bow, 1), new(Gold, 5), new(Bow, 1), new(Gems, 2) };
        Assert.Equal(
            new[] { Ranked(Bow, 1), Ranked(Bow, 1), Ranked(Gold, 15), Ranked(Gems, 2) },
            GameMainUtility.ArrangeList(items));
        Assert.Empty(GameMainUtility.ArrangeList(new List<Item>()));
    }

    [Fact]
    public void Item_lists_sort_by_rank_then_id()
    {
        // Only four pairs of rank and id occur among the forty entries, so there are many ties: i
        // = 0 gives rank 1 with id 8, i = 1 gives rank 2 with id 5.
        var list = Enumerable.Range(0, 40).Select(i => new RankItem(i % 2 == 0 ? 8 : 5, 1, 1, 2 - (i % 3 == 0 ? 1 : 0))).ToList();
        list.Sort(GameMainUtility.SortItemList);
        Assert.Equal(
            list.OrderBy(r => r.rank).ThenBy(r => r.id).Select(r => (r.rank, r.id)),
            list.Select(r => (r.rank, r.id)));
    }

    [Fact]
    public void Chapters_sort_by_kind_descending_then_sequence()
    {
        DRStageChapter a = DataRowBuilder.Make<DRStageChapter>(1, ("ChapterType", 1), ("Sequence", 3));
        DRStageChapter b = DataRowBuilder.Make<DRStageChapter>(2, ("ChapterType", 2), ("Sequence", 9));
        DRStageChapter c = DataRowBuilder.Make<DRStageChapter>(3, ("ChapterType", 1), ("Sequence", 1));
        var list = new List<DRStageChapter> { a, b, c };
        list.Sort(GameMainUtility.SortChapterList);
        // Row 2 leads with the higher kind; rows 3 and 1 share a kind and follow by sequence, 1
        // before 3.
        Assert.Equal(new[] { 2, 3, 1 }, list.Select(r => r.Id));
    }

    /// <summary>
    /// Owning exactly the needed amount is enough, so 5 of 5 is not red.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(9, 5, false)]
    public void Enough_text_colours_only_the_owned_amount(int has, int need, bool red)
    {
        DRGameDefine def = GameMainUtility.GetGameDefine()!;
        string code = red ? def.TextColorRed : def.TextColorGreen;
        Assert.Equal($"<color=#{code}>{has}</color>/{need}", GameMainUtility.GetItemIsEnoughtText(has, need));
    }

    [Fact]
    public void Quality_colours_come_from_the_grade_list_and_bad_indexes_do_not_fail()
    {
        DRGameDefine def = GameMainUtility.GetGameDefine()!;
        Assert.Equal($"<color=#{def.GradeColorCode[2]}>x</color>", GameMainUtility.SetTextQuailty("x", 2));
        Assert.True(Talvoro.Engine.Color.TryParseHex(def.GradeColorCode[1], out var c1));
        Assert.Equal(c1, GameMainUtility.GetItemQuailtyColor(1));
        // a quality with no colour (-1 exists in the item table) leaves the text plain
        Assert.Equal("x", GameMainUtility.SetTextQuailty("x", 99));
        Assert.Equal("x", GameMainUtility.SetTextQuailty("x", -1));
        // A bad index gives white here, where a colour has to be returned.
        Assert.Equal(Talvoro.Engine.Color.White, GameMainUtility.GetHurtTypeColor(-1));
    }

    /// <summary>
    /// Each draw is the place at which the next element goes in. For 0, 0, 0, 2 the result grows
    /// from a to ba and cba, and then d goes in at place 2: cbda.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "cba")]
    [InlineData(new[] { 0, 0, 1 }, "bca")]
    [InlineData(new[] { 0, 0, 0, 0 }, "dcba")]
    [InlineData(new[] { 0, 0, 0, 2 }, "cbda")]
    [InlineData(new[] { 0, 0, 1, 2 }, "bcda")]
    public void Random_order_inserts_each_element_before_the_last_so_the_first_ends_last(int[] draws, string expected)
    {
        string input = "abcd"[..expected.Length];
        using var script = new ScriptedRandom(draws);
        List<char> order = GameMainUtility.RandomSort(input.ToList());
        Assert.Equal(expected, new string([.. order]));
        // Each insertion draws a place from 0 to the current length − 1 (0 while the result is empty).
        Assert.Equal(Enumerable.Range(0, input.Length).Select(n => (0, n)), script.Requests);
    }

    [Fact]
    public void Random_order_draws_from_the_game_source_and_keeps_its_input()
    {
        var seen = new int[4, 4];
        const int Runs = 3000;
        Talvoro.Engine.SharedRandom source = GameRandom.Generator;
        (uint, uint, uint, uint) before = source.State;
        for (int n = 0; n < Runs; n++)
        {
            int[] order = GameMainUtility.RandomSort(new[] { 0, 1, 2, 3 });
            // No element is inserted behind the last one, so the first element stays at the end in
            // every run.
            Assert.Equal(0, order[^1]);
            for (int place = 0; place < 4; place++)
            {
                seen[order[place], place]++;
            }
        }

        // The state has moved on, which shows that the draws came from the game's source.
        Assert.NotEqual(before, source.State);
        for (int element = 1; element < 4; element++)
        {
            for (int place = 0; place < 3; place++)
            {
                // The three other elements share the first three places evenly, about 1000 runs
                // each; 150 is more than five standard deviations.
                Assert.InRange(seen[element, place], Runs / 3 - 150, Runs / 3 + 150);
            }
        }

        var input = new List<string> { "a" };
        Assert.Equal(input, GameMainUtility.RandomSort(input));
        // Even a list of one element, which cannot change its order, comes back as a new list.
        Assert.NotSame(input, GameMainUtility.RandomSort(input));
        int[] arr = { 4, 5, 6, 7 };
        Assert.Equal(arr.Order(), GameMainUtility.RandomSort(arr).Order());
        Assert.Equal(new[] { 4, 5, 6, 7 }, arr);
    }

    [Fact]
    public void Item_values_compare_by_both_members()
    {
        var list = new List<Item> { new(3, 1), new(3, 2) };
        // Remove finds the entry by equality. If only the id counted, the first entry would go and
        // (3, 2) would be left.
        list.Remove(new Item(3, 2));
        Assert.Equal(new[] { new Item(3, 1) }, list);
        Assert.NotEqual(new Item(3, 1), new Item(1, 3));
    }

    [Fact]
    public void Granting_a_list_adds_each_entry_in_order()
    {
        const int Bow2 = Bow + 1;
        int gold = m_Fx.Storage.GetPlayerGold();
        int gems = m_Fx.Storage.GetPlayerGem();
        // The number owned before the grant, used below to skip the equipment that was already
        // there.
        int owned = m_Fx.Storage.GetEquipList().Count;
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        GameMainUtility.AddItemsToPlayer(new[] { new Item(Bow2, 1), new Item(Gold, 7), new Item(Bow, 2), new Item(Gems, 2), new Item(Bow2, 1) });
        Assert.Equal(gold + 7, m_Fx.Storage.GetPlayerGold());
        Assert.Equal(gems + 2, m_Fx.Storage.GetPlayerGem());
        // Equipment joins the list one copy per entry, in the order granted; the toasts come in that order too.
        Assert.Equal(new[] { Bow2, Bow, Bow, Bow2 }, m_Fx.Storage.GetEquipList().Skip(owned));
        string Name(int id) => GameEntry.Localization.GetString(GameEntry.DataTable.GetDataRow<DRItem>(id)!.ItemNameTextKey);
        // For each item, finds the position of the first toast with its name. Bow2 is granted
        // twice, and its first toast counts.
        int[] order = [.. new[] { Bow2, Gold, Bow, Gems }.Select(id => log.Entries.ToList().FindIndex(e => e.Message.StartsWith("Toast: ", StringComparison.Ordinal)
            && e.Message.Contains(Name(id), StringComparison.Ordinal)))];
        // A missing toast gives -1, which could still pass the order check below if it came first,
        // so it is ruled out here.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
    }

    [Fact]
    public void An_item_toast_names_the_item_in_its_quality_colour()
    {
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        DRItem row = GameMainUtility.GetItem(Gold)!;
        GameMainUtility.ShowFlashTipForItem(row, 4);
        string name = GameEntry.Localization.GetString(row.ItemNameTextKey);
        Assert.True(log.Has(Talvoro.Engine.LogLevel.Info, GameMainUtility.SetTextQuailty(name, row.Quality) + " x 4"));
    }
}
