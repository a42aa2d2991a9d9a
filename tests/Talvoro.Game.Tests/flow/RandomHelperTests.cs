/*
 * Checks the weighted bag that draws entries without putting them back. ScriptedRandom replaces
 * the game's integer draws, so a test picks the numbers, reads the ranges the bag asked for and
 * knows which entry must come out. It sets a static hook that Dispose clears, so each test that
 * draws holds it in a using. With its script used up it returns the lower bound.
 */
namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public class RandomHelperTests
{
    /// <summary>
    /// Ids start at 100 in the order of the weights, so Bag(1, 2, 3) holds 100, 101 and 102.
    /// </summary>
    private static RandomHelper Bag(params int[] weights)
    {
        var bag = new RandomHelper();
        for (int i = 0; i < weights.Length; i++)
        {
            bag.AddItem(100 + i, weights[i], i, 0, 0);
        }

        return bag;
    }

    /// <summary>
    /// Weights 1, 2 and 3 share the numbers 0 to 5: 0 belongs to 100, 1 and 2 to 101, 3 to 5 to
    /// 102. The upper bound asked for is the total, 6, and is exclusive.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 101)]
    [InlineData(2, 101)]
    [InlineData(3, 102)]
    [InlineData(5, 102)]
    public void Draw_belongs_to_the_entry_owning_r(int r, int expectedId)
    {
        using var rng = new ScriptedRandom(r);
        RandomHelper bag = Bag(1, 2, 3);
        RandomItem drawn = Assert.Single(bag.GenerateUnique(1));
        Assert.Equal(expectedId, drawn.id);
        Assert.Equal((0, 6), rng.Requests[0]);
    }

    [Fact]
    public void All_zero_weights_yield_the_first_entry()
    {
        using var rng = new ScriptedRandom();
        RandomHelper bag = Bag(0, 0, 0);
        Assert.Equal(100, bag.GenerateUnique(1)[0].id);
    }

    [Fact]
    public void Zero_weight_entry_is_never_drawn_while_others_weigh()
    {
        // A zero weight owns no number, so 0 falls to 101; once that is gone, 0 falls to 102.
        using var rng = new ScriptedRandom(0, 0);
        RandomHelper bag = Bag(0, 1, 1);
        Assert.Equal(new[] { 101, 102 }, bag.GenerateUnique(2).Select(i => i.id));
    }

    [Fact]
    public void Unique_draws_shrink_the_bag_and_set_entries_aside_in_order()
    {
        // With weights 1 and 2, the number 2 takes 101. The total drops from 3 to 1, and 0 takes
        // 100. The third draw finds an empty bag and ends the list early without asking for a
        // number.
        using var rng = new ScriptedRandom(2, 0);
        RandomHelper bag = Bag(1, 2);
        List<RandomItem> drawn = bag.GenerateUnique(3);
        Assert.Equal(new[] { 101, 100 }, drawn.Select(i => i.id));
        Assert.Equal(0, bag.GetCount());
        Assert.Equal(new[] { (0, 3), (0, 1) }, rng.Requests);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Zero_or_negative_count_draws_nothing(int num)
    {
        using var rng = new ScriptedRandom();
        RandomHelper bag = Bag(1, 1);
        Assert.Empty(bag.GenerateUnique(num));
        Assert.Equal(2, bag.GetCount());
        Assert.Empty(rng.Requests);
    }

    [Fact]
    public void Restore_puts_back_the_earliest_drawn_copy_at_the_end()
    {
        // Both copies of id 7 are drawn, leaving 9. Restoring goes by id, oldest draw first, and a
        // third call with no copy left does nothing.
        using var rng = new ScriptedRandom(0, 0, 0);
        var bag = new RandomHelper();
        bag.AddItem(7, 1, 1, 0, 0);
        bag.AddItem(7, 1, 2, 0, 0);
        bag.AddItem(9, 1, 0, 0, 0);
        List<RandomItem> drawn = bag.GenerateUnique(2);
        Assert.All(drawn, i => Assert.Equal(7, i.id));

        bag.RestoreMovedItem(7);
        RandomItem[] items = bag.GetItems();
        Assert.Equal(new[] { 9, 7 }, items.Select(i => i.id));
        Assert.Same(drawn[0], items[1]);

        bag.RestoreMovedItem(7);
        Assert.Same(drawn[1], bag.GetItems()[2]);
        bag.RestoreMovedItem(7);
        Assert.Equal(3, bag.GetCount());
    }

    [Fact]
    public void Restored_entry_owns_a_new_range_at_the_end()
    {
        // After the restore the order is 101, 100, so the number 1 now belongs to 100.
        using var rng = new ScriptedRandom(0, 1);
        RandomHelper bag = Bag(1, 1);
        bag.GenerateUnique(1);
        bag.RestoreMovedItem(100);
        Assert.Equal(100, bag.GenerateUnique(1)[0].id);
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(3, 3)]
    [InlineData(1, 2)]
    public void Remove_at_ignores_positions_outside_the_bag(int idx, int countAfter)
    {
        RandomHelper bag = Bag(1, 1, 1);
        bag.RemoveItemAt(idx);
        Assert.Equal(countAfter, bag.GetCount());
    }

    [Fact]
    public void Get_items_is_a_copy_and_clear_forgets_both_lists()
    {
        using var rng = new ScriptedRandom(0);
        RandomHelper bag = Bag(1, 1);
        // Overwriting the returned array must not reach the bag.
        bag.GetItems()[0] = null!;
        Assert.NotNull(bag.GetItems()[0]);
        bag.GenerateUnique(1);
        bag.Clear();
        bag.RestoreMovedItem(100);
        Assert.Equal(0, bag.GetCount());
    }
}
