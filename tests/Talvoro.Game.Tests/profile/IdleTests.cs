/*
 * Tests the idle reward, which builds up in ticks while a longer window runs and then waits to be
 * claimed. IdleManager keeps two countdowns, one to the next tick and one to the end of the
 * window, both backed by stored cool-downs that TimerManager reads on entry or return. Tests place
 * these ends before or after the fixture's clock and count the award events. Each test makes its
 * own LobbyFixture, since one of them needs shorter cool-down rows.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

[Collection(GameStateCollection.Name)]
public sealed class IdleTests
{
    private static IdleManager Idle => IdleManager.Instance;

    private static DRGameDefine Define => GameMainUtility.GetGameDefine()!;

    [Fact]
    public void A_short_window_awards_each_tick_and_its_last_second_then_ends()
    {
        // Tick 10 s, window 60 s, in the lobby from the start.
        var rows = new Dictionary<int, CoolDownRow> { [2] = new(1, 10, 1, 1), [3] = new(1, 60, 1, 1) };
        using var fx = new LobbyFixture(rows: rows);
        // Confirms that the replaced rows 2 and 3 are the ones the manager uses; otherwise the
        // short times would have no effect.
        Assert.Equal((2, 3), (Idle.idleCoolDownId, Idle.idleLimitCoolDownId));
        // Returns a function giving the number of events so far, so it can be asked again later.
        Func<int> awards = fx.Count(RoleMessageIdleEventArgs.EventId);

        // A 60 second window with a 10 second tick gives 60 / 10 = 6 awards, the one due in the
        // last second included. The extra second lets the window end.
        fx.Live(61);

        Assert.Equal(6, awards());
        Assert.True(Idle.IdleOver);
        Assert.Equal(0, Idle.idleCountSecondRemain);
        Assert.False(TimerManager.Instance.IdleTimer.IsRunning);
        Assert.Equal(0, fx.CoolDown(2).id);
        Assert.Equal(0, fx.CoolDown(3).id);
        Assert.True(Idle.HasAward());
        Assert.True(GameEntry.RedDotManager.GetRedDot(RedPotType.idle));

        // Nothing more accrues until the claim.
        fx.Live(30);
        Assert.Equal(6, awards());
    }

    [Fact]
    public void Catch_up_is_capped_by_the_part_of_the_window_that_passed()
    {
        using var fx = new LobbyFixture();
        int window = GameMainUtility.GetCoolDownRow(Define.IdleLimitCoolDownId)!.Value.Duration;
        int tick = GameMainUtility.GetCoolDownRow(Define.IdleCoolDownId)!.Value.Duration;
        // With 10000 seconds of the window left, only window - 10000 have passed, and ticks beyond
        // that part must not be paid.
        fx.SetCoolDownEnd(Idle.idleLimitCoolDownId, fx.Now + 10000);
        fx.SetCoolDownEnd(Idle.idleCoolDownId, fx.Now - 30000);
        Func<int> awards = fx.Count(RoleMessageIdleEventArgs.EventId);

        TimerManager.Instance.InitAllTimeRemain();
        int passed = window - 10000;
        // The first term counts the stored end itself and each tick since, the second is the
        // passed part in ticks, rounded up. If the tick were 600 and the window 28800, they would
        // be 30000 / 600 + 1 = 51 and 18800 / 600 = 32, so 32 would count.
        Assert.Equal(Math.Min((30000 / tick) + 1, (passed / tick) + (passed % tick != 0 ? 1 : 0)), Idle.passedTimes);

        TimerManager.Instance.CompletePassedTimes();
        fx.Game.Step();
        Assert.Equal(0, Idle.passedTimes);
        // The ticks caught up are announced together by one event, not by one each.
        Assert.Equal(1, awards());
        Assert.True(Idle.HasAward());
        Assert.False(Idle.IdleOver);
    }

    [Fact]
    public void A_window_that_ended_away_ends_at_entry_and_still_grants_its_draws()
    {
        using var fx = new LobbyFixture();
        // The window ended 5 seconds ago, while ticks had been due long before that, so there are
        // draws left to grant.
        fx.SetCoolDownEnd(Idle.idleLimitCoolDownId, fx.Now - 5);
        fx.SetCoolDownEnd(Idle.idleCoolDownId, fx.Now - 30000);

        fx.ReturnFromBackground();

        Assert.True(Idle.IdleOver);
        Assert.False(TimerManager.Instance.IdleTimer.IsRunning);
        Assert.Equal(0, fx.CoolDown(Idle.idleCoolDownId).id);
        Assert.Equal(0, fx.CoolDown(Idle.idleLimitCoolDownId).id);
        Assert.True(Idle.HasAward());
        // Once the window is over, activating the timer must not restart it; only a claim does.
        TimerManager.Instance.ActivateIdleTimer();
        Assert.False(TimerManager.Instance.IdleTimer.IsRunning);
    }

    [Fact]
    public void Claiming_grants_once_and_restarts_the_window()
    {
        using var fx = new LobbyFixture();
        Idle.AddAward(fx.Storage.GetPlayerLevel(), 10);
        // A copy, because claiming empties the stored list and the amounts are needed afterwards.
        List<Item> pending = new(fx.Storage.GetIdleAward()!);
        Assert.NotEmpty(pending);
        Assert.Equal(pending.Count, pending.Select(i => i.id).Distinct().Count()); // no equipment: merged per id
        int gold = fx.Storage.GetPlayerGold();
        // Moves the clock on, so that a window restarted at the claim ends at a different time
        // from the one begun at entry.
        fx.Now += 500;

        Idle.GetAward();
        Idle.GetAward(); // a second press finds nothing

        // Item 3 is paid out as gold: each piece counts DropItemValue, so the expected gain is the
        // number of pieces times that value.
        int goldGained = pending.Where(i => i.id == 3).Sum(i => i.num * GameMainUtility.GetItem(3)!.DropItemValue);
        Assert.Equal(gold + goldGained, fx.Storage.GetPlayerGold());
        Assert.Empty(fx.Storage.GetIdleAward()!);
        Assert.False(GameEntry.RedDotManager.GetRedDot(RedPotType.idle));
        int window = GameMainUtility.GetCoolDownRow(Idle.idleLimitCoolDownId)!.Value.Duration;
        Assert.Equal(fx.Now + window, fx.CoolDown(Idle.idleLimitCoolDownId).timestamp);
        Assert.True(TimerManager.Instance.IdleTimer.IsRunning);
    }

    [Fact]
    public void Claiming_after_the_window_ended_starts_both_countdowns_afresh()
    {
        using var fx = new LobbyFixture();
        fx.SetCoolDownEnd(Idle.idleLimitCoolDownId, fx.Now - 5);
        fx.ReturnFromBackground();
        Assert.True(Idle.IdleOver);
        // Makes sure there is something to claim, since a claim with nothing pending has no
        // effect.
        Idle.AddAward(fx.Storage.GetPlayerLevel(), 1);

        Idle.GetAward();

        Assert.False(Idle.IdleOver);
        Assert.True(TimerManager.Instance.IdleTimer.IsRunning);
        int tick = GameMainUtility.GetCoolDownRow(Idle.idleCoolDownId)!.Value.Duration;
        int window = GameMainUtility.GetCoolDownRow(Idle.idleLimitCoolDownId)!.Value.Duration;
        // Both countdowns start at their full length again, not just the window.
        Assert.Equal((tick, window), (Idle.idleCountSecondRemain, Idle.idleCountSecondTotalRemain));
    }

    [Fact]
    public void A_level_without_an_idle_row_adds_nothing_and_says_so()
    {
        using var fx = new LobbyFixture();
        using var log = LogSinks.CaptureThread();
        // There is no drop row for level 999: the error is logged and the pending award stays
        // empty.
        Idle.AddAward(999, 3);
        Assert.True(log.Has(LogLevel.Error, "MonsterDrop, Can not find drop 999"));
        Assert.False(Idle.HasAward());
    }

    [Fact]
    public void A_tick_due_this_very_second_is_paid_and_not_skipped()
    {
        using var fx = new LobbyFixture();
        // The countdown already stands at 0 before the tick. It must pay now and start again, not
        // count on below 0 and miss the award.
        Idle.idleCountSecondRemain = 0;
        // Far enough away that the end of the window cannot cause the award.
        Idle.idleCountSecondTotalRemain = 1000;
        Func<int> awards = fx.Count(RoleMessageIdleEventArgs.EventId);
        fx.Live(1);
        fx.Game.Step();
        Assert.Equal(1, awards());
        Assert.True(Idle.idleCountSecondRemain > 0);
    }
}
