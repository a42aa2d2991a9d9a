/*
 * Tests the cool-downs stored in the player profile: timed, daily, periodic and without a time
 * limit. The constructor replaces two static delegates of GameDataStorage, the row lookup and the
 * clock, and Dispose puts the old ones back. Tests move time by changing m_Now. Because the
 * delegates are shared by the whole process, the class runs in the non-parallel collection.
 */
namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class CoolDownTests : IDisposable
{
    private const long Day = 86400;
    private readonly ProfileFixture m_Fx = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the delegates as they
    /// were before the swap.
    /// </summary>
    private readonly Func<int, CoolDownRow?> m_OldRows = GameDataStorage.s_CoolDownRow;
    private readonly Func<long> m_OldNow = GameDataStorage.s_UtcNow;
    /// <summary>
    /// One hour into day 20000, which makes the next midnight 20001 * Day, 82800 seconds ahead.
    /// </summary>
    private long m_Now = (20000 * Day) + 3600;

    public CoolDownTests()
    {
        // 1: a minute, once; 2: daily, five uses; 3: five minutes, kept after restart; 4: no time limit.
        GameDataStorage.s_CoolDownRow = id => id switch
        {
            1 => new CoolDownRow(1, 60, 1, 0),
            2 => new CoolDownRow(2, 0, 5, 0),
            3 => new CoolDownRow(1, 300, 1, 1),
            4 => new CoolDownRow(0, 0, 3, 0),
            _ => null,
        };
        // The lambda reads the field at each call, so a later change to m_Now takes effect at
        // once.
        GameDataStorage.s_UtcNow = () => m_Now;
    }

    public void Dispose()
    {
        GameDataStorage.s_CoolDownRow = m_OldRows;
        GameDataStorage.s_UtcNow = m_OldNow;
        m_Fx.Dispose();
    }

    [Fact]
    public void Daily_allowance_counts_down_then_frees_after_midnight()
    {
        GameDataStorage s = m_Fx.Open();
        s.AddCoolDown(2, 0);
        Assert.Equal(new CoolDownInfo { id = 2, timestamp = 20001 * Day, count = 4 }, s.GetCoolDown(2));
        // The first use left four. Each pass checks that a use is still allowed and then spends
        // one, bringing the count to 0.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(s.IsNotCoolDown(2));
            s.AddCoolDown(2, 0);
        }

        Assert.Equal(0, s.GetCoolDown(2).count);
        Assert.False(s.IsNotCoolDown(2));
        // Midnight itself already counts as the new day. After the check the entry is gone, so
        // GetCoolDown returns the default value.
        m_Now = 20001 * Day;
        Assert.True(s.IsNotCoolDown(2));
        Assert.Equal(default, s.GetCoolDown(2));
    }

    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void Timed_cool_down_ends_at_its_end_second(long later, bool free)
    {
        GameDataStorage s = m_Fx.Open();
        s.AddCoolDown(1, 0);
        Assert.False(s.IsNotCoolDown(1));
        m_Now += later;
        Assert.Equal(free, s.IsNotCoolDown(1));
    }

    /// <summary>
    /// With a period of 300, an end 700 seconds ago means ends at -700, -400 and -100: three
    /// periods, and the next end is in 200. An end exactly 300 ago counts two, because the one due
    /// now is included. An entry whose own end is this very second counts none.
    /// </summary>
    [Theory]
    [InlineData(-700, 3, 200)]
    [InlineData(-300, 2, 300)]
    [InlineData(-1, 1, 299)]
    [InlineData(0, 0, 0)]
    [InlineData(50, 0, 50)]
    public void Periodic_remaining_time_counts_ended_periods_and_keeps_phase(long endOffset, int times, long remain)
    {
        GameDataStorage s = m_Fx.Open();
        s.Data.m_CoolDownInfo!.Add(new CoolDownInfo { id = 3, timestamp = m_Now + endOffset, count = 0 });
        Assert.Equal(remain, s.GetCoolDownTimeRemain(3, out int got));
        Assert.Equal(times, got);
        if (times > 0)
        {
            // The stored end moves on by whole periods and does not restart from now, which keeps
            // the phase.
            Assert.Equal(m_Now + remain, s.GetCoolDown(3).timestamp);
        }
    }

    [Fact]
    public void Periodic_remaining_time_without_entry_is_a_full_period_and_plain_form_zero()
    {
        GameDataStorage s = m_Fx.Open();
        Assert.Equal(300, s.GetCoolDownTimeRemain(3, out int times));
        Assert.Equal(0, times);
        Assert.Equal(0, s.GetCoolDownTimeRemain(3));
    }

    [Fact]
    public void Restart_drops_ended_entries_unless_the_row_keeps_them()
    {
        GameDataStorage s = m_Fx.Open();
        s.AddCoolDown(1, 0);
        s.AddCoolDown(3, 0);
        s.SaveData();
        // 1000 seconds is past both ends, 60 and 300, so only the row's last value decides which
        // entry survives reopening.
        m_Now += 1000;
        GameDataStorage again = m_Fx.Open();
        Assert.Equal(new[] { 3 }, again.Data.m_CoolDownInfo!.Select(c => c.id));
    }

    [Fact]
    public void Unknown_row_changes_nothing_and_other_kinds_end_at_once()
    {
        GameDataStorage s = m_Fx.Open();
        // Saving first clears the dirty flag, so the check after the unknown id shows that it left
        // the profile untouched.
        s.SaveData();
        s.AddCoolDown(99, 0);
        Assert.False(s.IsDirty);
        Assert.Empty(s.Data.m_CoolDownInfo!);
        s.AddCoolDown(4, 0);
        Assert.Equal(new CoolDownInfo { id = 4, timestamp = 0, count = 2 }, s.GetCoolDown(4));
        Assert.True(s.CoolDownOverDateCheck(4));
        // The ended entry is reported only once; a second check returns false.
        Assert.False(s.CoolDownOverDateCheck(4));
    }

    [Fact]
    public void Rearming_a_timed_entry_moves_its_end_and_keeps_its_count()
    {
        GameDataStorage s = m_Fx.Open();
        s.AddCoolDown(1, 0);
        m_Now += 30;
        s.AddCoolDown(1, 10);
        // The end is counted afresh from now and the second argument is taken off the row's 60
        // seconds: 60 - 10 = 50. The count stays at 0 and does not drop to -1.
        Assert.Equal(new CoolDownInfo { id = 1, timestamp = m_Now + 50, count = 0 }, s.GetCoolDown(1));
    }

    [Fact]
    public void The_game_reads_cool_downs_from_the_engine_clock()
    {
        // The shipped source, not the test's: a run whose clock moves with its frames must see its cool-downs end
        // on those frames, however long they took on the wall.
        GameDataStorage.s_UtcNow = m_OldNow;
        var clock = new Engine.ManualClock(new DateTime(2031, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var host = new Engine.HeadlessHost(new Engine.EngineOptions { Clock = clock });
        // The shipped clock source reads the current engine, so this host has to be made current
        // before the cool-down is added.
        host.Engine.MakeCurrent();
        GameDataStorage s = m_Fx.Open();
        s.AddCoolDown(1, 0);
        Assert.Equal(new DateTimeOffset(clock.UtcNow).ToUnixTimeSeconds() + 60, s.GetCoolDown(1).timestamp);
        host.FrameSeconds = 0.5f;
        // 119 frames of half a second make 59.5 seconds, still short of 60; the next frame reaches
        // the end.
        host.RunFrames(119);
        Assert.False(s.IsNotCoolDown(1));
        host.Step();
        Assert.True(s.IsNotCoolDown(1));
    }
}
