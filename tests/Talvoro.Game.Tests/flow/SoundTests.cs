/*
 * Tests how sounds are drawn, guarded against quick repeats and refused. The guard rule is checked
 * alone on literal times, and everything else runs against a game booted to its menu. There the
 * static clock of SoundExtension is replaced by m_Now, so a test moves time by assigning that
 * field, and ScriptedRandom supplies the draws in order and records the ranges asked for. Because
 * the clock and guard times are static, they are reset before each test and the clock is put back
 * after it.
 */
namespace Talvoro.Game.Tests.Flow;

public class SoundGuardTests
{
    /// <summary>
    /// The bound is inclusive: with 0.5 protected, a gap of exactly 0.5 is still refused and 0.6
    /// passes. A negative duration refuses nothing, even at a gap of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10.0f, 0.5f, false)]
    [InlineData(10.0f, 10.4f, 0.5f, true)]
    [InlineData(10.0f, 10.5f, 0.5f, true)]
    [InlineData(10.0f, 10.6f, 0.5f, false)]
    [InlineData(10.0f, 10.0f, -1f, false)]
    public void Guard_refuses_within_the_protect_duration(float last, float now, float protect, bool refused) =>
        Assert.Equal(refused, SoundExtension.IsGuarded(last, now, protect));
}

[Collection(GameStateCollection.Name)]
public sealed class SoundTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToMenu();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock as it was before
    /// the test replaces it.
    /// </summary>
    private readonly Func<float> m_OldClock = SoundExtension.s_RealTime;
    private float m_Now = 10f;

    public SoundTests()
    {
        SoundExtension.Reset();
        // The lambda reads the field on each call, so a later assignment to m_Now is seen at once.
        SoundExtension.s_RealTime = () => m_Now;
    }

    public void Dispose()
    {
        SoundExtension.s_RealTime = m_OldClock;
        m_Game.Dispose();
    }

    [Theory]
    [InlineData(80, 100, 80, 0.8f)]
    [InlineData(80, 100, 100, 1.0f)]
    [InlineData(100, 100, 100, 1.0f)]
    public void Volume_draw_includes_the_maximum(int min, int max, int drawn, float factor)
    {
        using var rng = new ScriptedRandom(drawn);
        Assert.Equal(factor, SoundExtension.DrawPercent(min, max), 5);
        // The upper bound of a request is exclusive, hence max + 1: for 80 to 100 the range asked
        // is (80, 101), and a draw of 100 gives 1.0.
        Assert.Equal((min, max + 1), rng.Requests[0]);
    }

    [Fact]
    public void Sound_draws_volume_then_pitch_and_is_guarded_on_the_real_clock()
    {
        DRSound row = GameEntry.DataTable.GetDataRow<DRSound>(1)!;
        using var rng = new ScriptedRandom(row.VolumeMin, row.PitchMax);
        Assert.NotNull(GameEntry.Sound.PlaySound(1));
        Assert.Equal(new[] { (row.VolumeMin, row.VolumeMax + 1), (row.PitchMin, row.PitchMax + 1) }, rng.Requests);
        Assert.Equal(10f, SoundExtension.GetProtectTimeFormDic(1));

        // Half the protected time has passed. The refused play must leave the stored time at 10,
        // or repeated presses would keep extending the guard.
        m_Now = 10f + (row.ProtectDur / 2f);
        Assert.Null(GameEntry.Sound.PlaySound(1));
        Assert.Equal(10f, SoundExtension.GetProtectTimeFormDic(1));

        m_Now = 10f + (row.ProtectDur * 2f);
        Assert.NotNull(GameEntry.Sound.PlaySound(1));
        Assert.Equal(m_Now, SoundExtension.GetProtectTimeFormDic(1));
    }

    /// <summary>
    /// With weight 40 out of 100, draws 0 to 39 add the extra sound and 40 to 99 do not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(39, true)]
    [InlineData(40, false)]
    [InlineData(99, false)]
    public void A_sound_group_adds_its_extra_sound_by_weight(int r, bool extra)
    {
        DRSfxConfig row = GameEntry.DataTable.GetDataRow<DRSfxConfig>(203)!;
        Assert.Equal((40, 100), (row.AdditionalSoundWeights[0], row.FullWeight));
        DRSound basic = GameEntry.DataTable.GetDataRow<DRSound>(row.BasicSound)!;
        DRSound more = GameEntry.DataTable.GetDataRow<DRSound>(row.AdditionalSoundIds[0])!;
        // Values are consumed in order: basic volume, basic pitch, weight, extra volume, extra
        // pitch. The weight draw is therefore request 2, and the last two serve only when the
        // extra sound plays.
        using var rng = new ScriptedRandom(basic.VolumeMin, basic.PitchMin, r, more.VolumeMin, more.PitchMin);
        GameEntry.Sound.PlaySoundGroup(203);
        Assert.Equal((0, 100), rng.Requests[2]);
        Assert.Equal(10f, SoundExtension.GetProtectTimeFormDic(row.BasicSound));
        Assert.Equal(extra ? 10f : 0f, SoundExtension.GetProtectTimeFormDic(row.AdditionalSoundIds[0]));
    }

    [Fact]
    public void Sound_and_ui_sound_guards_are_separate()
    {
        DRUISound ui = GameEntry.DataTable.GetDataTable<DRUISound>()!.Rows[0];
        Assert.NotNull(GameEntry.Sound.PlayUISound(ui.Id));
        Assert.Null(GameEntry.Sound.PlayUISound(ui.Id));
        // The same id was just played as a UI sound, yet the guard time for ordinary sounds still
        // reads 0, its value for a sound not played.
        Assert.Equal(0f, SoundExtension.GetProtectTimeFormDic(ui.Id));
    }

    [Fact]
    public void Missing_rows_warn_and_start_nothing()
    {
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        Assert.Null(GameEntry.Sound.PlaySound(999999));
        Assert.Null(GameEntry.Sound.PlayMusic(999999));
        Assert.Null(SoundExtension.MusicSerialId);
        Assert.True(log.Has(Talvoro.Engine.LogLevel.Warning, "Can not load sound '999999' from data table."));
        Assert.True(log.Has(Talvoro.Engine.LogLevel.Warning, "Can not load music '999999' from data table."));
    }

    /// <summary>
    /// An unknown group reads as muted with volume 0, and muting it stores no setting. An empty
    /// name gets its own warning text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Voices")]
    public void Unknown_groups_change_nothing(string group)
    {
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        GameEntry.Sound.Mute(group, true);
        Assert.True(GameEntry.Sound.IsMuted(group));
        Assert.Equal(0f, GameEntry.Sound.GetVolume(group));
        Assert.False(GameEntry.Setting.HasSetting("Setting." + group + "Muted"));
        Assert.True(log.Has(Talvoro.Engine.LogLevel.Warning, group.Length == 0 ? "Sound group is invalid." : $"Sound group '{group}' is invalid."));
    }
}
