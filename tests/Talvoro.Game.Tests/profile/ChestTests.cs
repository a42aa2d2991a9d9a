/*
 * Tests the small, big and advertisement chests of the shop: when they are free, what they cost
 * and when they refuse. LobbyFixture brings a game to the lobby and supplies the clock, which a
 * test moves either by ticking with Seconds or by assigning Now. ChestManager is a singleton
 * working on the fixture's storage and tables, and TimerManager keeps the waiting times. After a
 * jump of the clock the remaining times have to be read again before the next tick.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

[Collection(GameStateCollection.Name)]
public sealed class ChestTests : IDisposable
{
    private readonly LobbyFixture m_Fx = new();

    private static ChestManager Chest => ChestManager.Instance;

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// UpdatePlayerGem takes a change, not a total, so the difference is passed: with 50 held,
    /// SetGems(1000) adds 950.
    /// </summary>
    private void SetGems(int n) => m_Fx.Storage.UpdatePlayerGem(n - m_Fx.Storage.GetPlayerGem());

    [Fact]
    public void A_fresh_profile_has_the_big_chest_free_and_the_ad_chest_free_at_the_first_tick()
    {
        Assert.True(Chest.isBigChestFree);
        Assert.True(GameEntry.RedDotManager.GetRedDot(RedPotType.chestBig));
        // The ad chest has no time left to wait but is freed only by a timer tick, so it is not
        // yet free on entering the lobby.
        Assert.False(Chest.isAdChestFree);
        Assert.Equal(0, Chest.AdChestTimerRemain);
        m_Fx.Seconds(1);
        Assert.True(Chest.isAdChestFree);
        Assert.True(GameEntry.RedDotManager.GetRedDot(RedPotType.chestAd));
        Assert.True(GameEntry.RedDotManager.GetRedDot(RedPotType.chest));
    }

    [Fact]
    public void The_free_big_chest_is_used_before_gems_then_gems_pay()
    {
        SetGems(1000);
        Assert.True(Chest.OnOpenBigChest());
        Assert.Equal(1000, m_Fx.Storage.GetPlayerGem());
        Assert.False(Chest.isBigChestFree);
        int wait = GameMainUtility.GetCoolDownRow(Chest.BigChestCoolDownId)!.Value.Duration;
        // Using the free opening starts the full waiting time of the cool-down row.
        Assert.Equal(wait, Chest.BigChestTimerRemain);
        Assert.True(TimerManager.Instance.BigChestTimer.IsRunning);

        // Opened again while the wait runs: it is allowed, but now costs gems.
        Assert.True(Chest.OnOpenBigChest());
        Assert.Equal(1000 - Chest.BigChestCost, m_Fx.Storage.GetPlayerGem());
    }

    [Theory]
    [InlineData(false, 0, true, 45)] // exactly the price: the gems reach 0
    [InlineData(false, -1, false, 45)]
    [InlineData(true, 0, true, 22)] // 45 x 0.5 = 22.5, truncated
    [InlineData(true, -1, false, 22)]
    public void The_small_chest_opens_for_its_price_or_is_refused(bool discount, int extra, bool opens, int price)
    {
        // Price and discount are set here so that the expected numbers do not depend on the data
        // tables.
        Chest.SmallChestCost = 45;
        Chest.SmallChestDiscount = 0.5f;
        Assert.Equal(22, Chest.ReopenPrice((int)ChestType.Small));
        // An extra of 0 gives exactly the price and -1 one gem too few: at the discount price, 22
        // gems open the chest and 21 do not.
        SetGems(price + extra);
        int before = m_Fx.Storage.GetPlayerGem();
        using var log = LogSinks.CaptureThread();
        Assert.Equal(opens, Chest.OnOpenSmallChest(discount));
        Assert.Equal(opens ? before - price : before, m_Fx.Storage.GetPlayerGem());
        Assert.Equal(!opens, log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.flashtip.notEnoughGem")));
    }

    [Fact]
    public void Short_of_gems_the_big_chest_is_refused()
    {
        // While a free opening is left, a lack of gems would not matter, so it has to be used up
        // first.
        Assert.True(Chest.OnOpenBigChest()); // the free opening
        SetGems(Chest.BigChestCost - 1);
        Assert.False(Chest.OnOpenBigChest());
        Assert.Equal(Chest.BigChestCost - 1, m_Fx.Storage.GetPlayerGem());
    }

    [Fact]
    public void The_ad_chest_opens_three_times_a_day_then_waits_for_midnight()
    {
        int daily = GameMainUtility.GetCoolDownRow(Chest.AdChestTimesLimitId)!.Value.Count;
        int wait = GameMainUtility.GetCoolDownRow(Chest.AdChestCoolDownId)!.Value.Duration;
        using var log = LogSinks.CaptureThread();
        for (int i = 1; i <= daily; i++)
        {
            m_Fx.Seconds(1);
            Assert.True(Chest.isAdChestFree, $"opening {i}");
            Chest.OnOpenAdChest();
            Assert.False(Chest.isAdChestFree);
            // Only the opening that uses up the day's allowance sets the flag.
            Assert.Equal(i == daily, Chest.isAdChestFreeOver);
            m_Fx.Game.Step(5); // the reward comes in later frames
            if (i < daily)
            {
                Assert.Equal(wait, Chest.AdChestTimerRemain);
                // Jumps over the wait. InitAllTimeRemain then works out the remaining time from
                // the new clock, and the tick at the top of the loop frees the chest.
                m_Fx.Now += wait;
                TimerManager.Instance.InitAllTimeRemain();
            }
        }

        Assert.Equal(daily, log.Entries.Count(e => e.Message.Contains(GameEntry.Localization.GetString("UI.flashtip.localAdReward"), StringComparison.Ordinal)));
        // The next multiple of a day. After the last opening the wait runs until then and no
        // longer for the usual cool-down.
        long midnight = (m_Fx.Now / LobbyFixture.Day + 1) * LobbyFixture.Day;
        Assert.Equal(midnight - m_Fx.Now, Chest.AdChestTimerRemain);

        // The used-up allowance refuses at the advertisement check, before the chest's own state.
        Chest.OnOpenAdChest();
        Assert.True(log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.AdvloadingFailed")));
        Assert.False(log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.flashtip.timeNotAvailable")));

        // After midnight the shop's refresh frees it at once.
        m_Fx.Now = midnight;
        // Unlike the wait between openings, the reset needs no tick: the check itself frees the
        // chest and reports that it did.
        Assert.True(Chest.AdCoolDownResetCheck());
        Assert.True(Chest.isAdChestFree);
        Assert.False(Chest.isAdChestFreeOver);
    }

    [Fact]
    public void Pressing_the_ad_chest_while_it_waits_is_refused()
    {
        m_Fx.Seconds(1);
        Chest.OnOpenAdChest();
        m_Fx.Game.Step(5);
        using var log = LogSinks.CaptureThread();
        // Some of the allowance is left, so the press passes the advertisement check and is
        // refused by the chest's own waiting time.
        Chest.OnOpenAdChest();
        Assert.True(log.Has(LogLevel.Info, GameEntry.Localization.GetString("UI.flashtip.timeNotAvailable")));
    }

    [Fact]
    public void Level_drops_count_the_last_row_and_chests_yield_an_item()
    {
        DataTable<DRLevelDrop> table = GameEntry.DataTable.GetDataTable<DRLevelDrop>()!;
        // Rows are looked up by id, so this finds the last row as long as the ids run from 1 to
        // Count. It guards against a search that stops one row short.
        DRLevelDrop last = table.GetDataRow(table.Count)!;
        Assert.Equal(last.Id, Chest.GetTableId(last.LevelLowerLimit, last.LevelDropType));
        // No row has this drop type, and 0 stands for nothing found.
        Assert.Equal(0, Chest.GetTableId(1, 12345));
        foreach (int chest in new[] { 1, 2, 3 })
        {
            Assert.NotEqual(0, Chest.DropChestItem(chest).id);
        }
    }

    [Fact]
    public void A_chest_the_data_cannot_fill_is_refused_before_payment()
    {
        SetGems(1000);
        // No drop row covers level 999, so the chests have nothing to give.
        m_Fx.Storage.UpdatePlayerLevel(999, true);
        using var log = LogSinks.CaptureThread();
        Assert.False(Chest.OnOpenSmallChest(false));
        Assert.False(Chest.OnOpenBigChest());
        Assert.Equal(1000, m_Fx.Storage.GetPlayerGem());
        // The refusal must not use up the free opening either.
        Assert.True(Chest.isBigChestFree);
        Assert.Equal(default, Chest.DropChestItem(2));
    }
}
