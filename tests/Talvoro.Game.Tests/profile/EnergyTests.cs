/*
 * Tests how energy refills over time, is spent and is granted on level-up, along with the lobby
 * timers that drive it. The amount and the end of the running period live in the storage, while
 * EnergyManager holds the countdown in seconds and TimerManager ticks it. Tests set the stored
 * values, then either tick with Seconds or return from the background, which catches up on periods
 * that ended meanwhile. The last class boots two engines in turn to check that the surviving
 * managers start new timers.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

[Collection(GameStateCollection.Name)]
public sealed class EnergyTests : IDisposable
{
    private readonly LobbyFixture m_Fx = new();

    private EnergyManager Energy => EnergyManager.Instance;

    /// <summary>
    /// Length of one refill period in seconds, read from the same cool-down row the manager uses.
    /// </summary>
    private int Period => GameMainUtility.GetCoolDownRow(Energy.energyCoolDownId)!.Value.Duration;

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void Lobby_entry_reads_the_define_row_and_runs_the_timers()
    {
        DRGameDefine def = GameMainUtility.GetGameDefine()!;
        Assert.Equal(def.EnergyLimited, Energy.energyMax);
        Assert.Equal(def.EnergyCoolDownId, Energy.energyCoolDownId);
        Assert.Equal(m_Fx.Storage.GetPlayerEnergy(), Energy.energy);
        Assert.True(TimerManager.Instance.IdleTimer.IsRunning);
        Assert.True(TimerManager.Instance.AdChestTimer.IsRunning);
    }

    [Fact]
    public void The_last_point_fills_the_cap_then_the_next_tick_stops_counting()
    {
        m_Fx.Storage.UpdatePlayerEnergy(Energy.energyMax - 1);
        m_Fx.Storage.AddCoolDown(Energy.energyCoolDownId, 0);
        TimerManager.Instance.ActivateEnergyTimer();
        // Leaves one second of the period, so the next tick brings the last missing point.
        Energy.energyCountSecondRemain = 1;

        m_Fx.Seconds(1);
        Assert.Equal(Energy.energyMax, m_Fx.Storage.GetPlayerEnergy());
        // Reaching the cap still starts a new period. Only the following tick sees the full
        // energy, stops the timer and removes the stored cool-down, which then reads as id 0.
        Assert.Equal(Period, Energy.energyCountSecondRemain);
        Assert.True(TimerManager.Instance.EnergyTimer.IsRunning);

        m_Fx.Seconds(1);
        Assert.False(TimerManager.Instance.EnergyTimer.IsRunning);
        Assert.Equal(0, m_Fx.CoolDown(Energy.energyCoolDownId).id);
        Assert.Equal(Energy.energyMax, m_Fx.Storage.GetPlayerEnergy());
    }

    [Fact]
    public void Energy_above_the_cap_is_kept_and_stops_the_countdown()
    {
        // Energy may exceed the cap, for example after a level-up. The tick must stop the
        // countdown without cutting the amount back.
        int above = Energy.energyMax + 5;
        m_Fx.Storage.UpdatePlayerEnergy(above);
        m_Fx.Storage.AddCoolDown(Energy.energyCoolDownId, 0);
        TimerManager.Instance.ActivateEnergyTimer();
        m_Fx.Seconds(1);
        Assert.False(TimerManager.Instance.EnergyTimer.IsRunning);
        Assert.Equal(0, m_Fx.CoolDown(Energy.energyCoolDownId).id);
        Assert.Equal(above, m_Fx.Storage.GetPlayerEnergy());
    }

    [Theory]
    [InlineData(10, 4, 14)]
    [InlineData(10, 15, 20)]
    [InlineData(25, 3, 25)] // held above the cap: time never takes energy away
    public void Periods_that_ended_away_are_caught_up_to_the_cap(int start, int periods, int expected)
    {
        m_Fx.Storage.UpdatePlayerEnergy(start);
        // Set after the fixture has loaded the real cap, so that the expected values hold: 10 + 15
        // would be 25 and is cut to 20.
        Energy.energyMax = 20;
        // The stored end lies so far back that exactly `periods` ends have passed.
        m_Fx.SetCoolDownEnd(Energy.energyCoolDownId, m_Fx.Now - ((periods - 1) * (long)Period) - 10);

        m_Fx.ReturnFromBackground();

        Assert.Equal(expected, m_Fx.Storage.GetPlayerEnergy());
        Assert.Equal(Period - 10, Energy.energyCountSecondRemain);
        // The new end keeps the rhythm of the old ones and does not count from the moment of
        // return, so the 10 seconds already waited are not lost.
        Assert.Equal(m_Fx.Now + Period - 10, m_Fx.CoolDown(Energy.energyCoolDownId).timestamp);
        // The caught-up periods are cleared once paid, or the next catch-up would grant them
        // again.
        Assert.Equal(0, Energy.passedTimes);
    }

    [Fact]
    public void Opening_the_shop_while_a_period_runs_adds_nothing()
    {
        m_Fx.Storage.UpdatePlayerEnergy(Energy.energyMax - 2);
        m_Fx.SetCoolDownEnd(Energy.energyCoolDownId, m_Fx.Now + 100);
        // Done twice because reading the remaining time must change nothing: the stored end still
        // lies 100 seconds ahead and no period has passed.
        for (int i = 0; i < 2; i++)
        {
            TimerManager.Instance.InitAllTimeRemain();
            Assert.Equal(100, Energy.energyCountSecondRemain);
        }

        TimerManager.Instance.CompletePassedTimes();
        Assert.Equal(Energy.energyMax - 2, m_Fx.Storage.GetPlayerEnergy());
    }

    [Fact]
    public void Spending_restarts_a_full_period_and_the_timer()
    {
        m_Fx.Storage.UpdatePlayerEnergy(Energy.energyMax);
        m_Fx.Seconds(1); // at the cap: the timer stops
        Assert.False(TimerManager.Instance.EnergyTimer.IsRunning);

        Assert.True(Energy.SubEnergy(5));
        Assert.Equal(Energy.energyMax - 5, m_Fx.Storage.GetPlayerEnergy());
        Assert.Equal(m_Fx.Now + Period, m_Fx.CoolDown(Energy.energyCoolDownId).timestamp);
        Assert.True(TimerManager.Instance.EnergyTimer.IsRunning);

        // Only 30 seconds are left of this period. Spending again replaces them with a full period
        // instead of keeping the earlier end.
        m_Fx.SetCoolDownEnd(Energy.energyCoolDownId, m_Fx.Now + 30);
        Assert.True(Energy.SubEnergy(1));
        Assert.Equal(m_Fx.Now + Period, m_Fx.CoolDown(Energy.energyCoolDownId).timestamp);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(0, 1)]
    [InlineData(3, -1)]
    public void Spending_more_than_held_or_a_negative_cost_is_refused(int held, int cost)
    {
        m_Fx.Storage.UpdatePlayerEnergy(held);
        Assert.False(Energy.SubEnergy(cost));
        Assert.Equal(held, m_Fx.Storage.GetPlayerEnergy());
    }

    [Fact]
    public void Each_level_gained_refills_without_cap()
    {
        int gain = GameMainUtility.GetGameDefine()!.LevelupEnergy;
        m_Fx.Storage.UpdatePlayerEnergy(Energy.energyMax - 2);
        int level = m_Fx.Storage.GetPlayerLevel();
        // Two levels in one call must give the refill twice, on top of the 2 points below the cap
        // and without being cut at it.
        m_Fx.Storage.UpdatePlayerLevel(level + 2, false);
        Assert.Equal(Energy.energyMax - 2 + (2 * gain), m_Fx.Storage.GetPlayerEnergy());

        m_Fx.Storage.UpdatePlayerLevel(level, false); // lower: nothing
        Assert.Equal(Energy.energyMax - 2 + (2 * gain), m_Fx.Storage.GetPlayerEnergy());
    }

    [Fact]
    public void Header_messages_carry_the_countdown_text()
    {
        Assert.Equal("05:00", RoleMessageEnergyTextEventArgs.Create(300).Time);
        // Minutes do not roll over into hours here: 3661 = 61 x 60 + 1.
        Assert.Equal("61:01", RoleMessageEnergyTextEventArgs.Create(3661).Time);
        // 7261 = 2 x 3600 + 60 + 1. With true the hours are shown apart, with false they are
        // counted as minutes, 121 in all.
        Assert.Equal("02:01:01", AdChestMessageTimeTextEventArgs.Create(7261, true).Time);
        Assert.Equal("121:01", AdChestMessageTimeTextEventArgs.Create(7261, false).Time);
    }

    [Fact]
    public void A_second_activation_starts_no_second_timer()
    {
        // Below the cap, so the timer has a reason to run and does not stop at the tick.
        m_Fx.Storage.UpdatePlayerEnergy(0);
        TimerManager.Instance.ActivateEnergyTimer();
        LobbyTimer first = TimerManager.Instance.EnergyTimer;
        TimerManager.Instance.ActivateEnergyTimer();
        Assert.Equal(first, TimerManager.Instance.EnergyTimer);
        int before = Energy.energyCountSecondRemain;
        m_Fx.Seconds(1);
        // Two timers would take two seconds off the countdown in a single tick.
        Assert.Equal(before - 1, Energy.energyCountSecondRemain);
    }

    [Fact]
    public void Closing_the_lobby_stops_every_timer()
    {
        TimerManager.Instance.ShutDownAllTimers();
        Assert.False(TimerManager.Instance.EnergyTimer.IsRunning);
        Assert.False(TimerManager.Instance.IdleTimer.IsRunning);
        Assert.False(TimerManager.Instance.AdChestTimer.IsRunning);
        Assert.False(TimerManager.Instance.BigChestTimer.IsRunning);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class LobbyRestartTests
{
    [Fact]
    public void A_new_engine_gets_new_timers_although_the_managers_live_on()
    {
        // This class has no LobbyFixture, so it clears the singletons itself, both before and
        // after, to keep state from passing between tests.
        LobbyFixture.ResetManagers();
        // The block disposes the first engine before the second is created.
        using (var first = new BootedGame())
        {
            first.ToLobby();
            Assert.True(TimerManager.Instance.IdleTimer.IsRunning);
        }

        // The managers keep their handles from the finished engine; the next lobby must still count.
        using var second = new BootedGame();
        second.ToLobby();
        Assert.True(TimerManager.Instance.IdleTimer.IsRunning);
        Assert.True(TimerManager.Instance.AdChestTimer.IsRunning);
        LobbyFixture.ResetManagers();
    }
}
