/*
 * Replays faults inside a booted run, with RunFixture walking the game from the lobby into the
 * first room. Each test bends one input, such as a guide flag, a data row or the room text, then
 * steps frames until the effect shows. Room text and chapter rows are changed through the
 * beforeStart callback, which StartRun invokes before the room is built. Rows are edited in place
 * by reflection, so game code that reads the same row sees the new value.
 */
using System.Reflection;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>Faults a player met in real runs: the rage hint, the ad character's chance, unknown ids, short wave clocks.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RunFaultTests : IDisposable
{
    private const string StartRoom = "Assets/GameMain/Rooms/Forest_Start.txt";
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>
    /// Passing true to GetSetMethod also finds a non-public setter. The property itself must be
    /// public and have a setter, and the boxed value must fit its type, or the call throws.
    /// </summary>
    private static void SetRow<T>(T row, string property, object value) =>
        typeof(T).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!.GetSetMethod(true)!.Invoke(row, [value]);

    /// <summary>
    /// Always 17 rows of 11 cells, matching the height and width in the level tags below; the
    /// callback gets zero-based (row, column).
    /// </summary>
    private static string Grid(Func<int, int, int>? cell = null) =>
        "\n" + string.Join("\n", Enumerable.Range(0, 17).Select(r =>
            string.Join(",", Enumerable.Range(0, 11).Select(c => (cell?.Invoke(r, c) ?? 0).ToString())))) + "\n";

    [Fact]
    public void The_rage_button_closes_the_rage_hint()
    {
        m_Run.StartRun();
        Guide guide = GameEntry.GuideManager.GuideList.First(g => g.id == 3);
        guide.playable = true;
        GameEntry.GuideManager.OpenGuideForm(guide);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.GuideForm) is GuideForm { Available: true }));

        Hero hero = World.Hero!;
        // Power is filled first so that the button press is made with the rage skill charged.
        hero.Power = hero.MaxPower;
        var battle = (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;
        battle.OnXpSkillButtonClick();
        Assert.False(guide.playable);
        Assert.True(m_Run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.GuideForm), 60), "the rage hint stayed over the run");
    }

    /// <summary>
    /// A chance of zero or less brings the character without a draw. Otherwise it comes when the
    /// draw is not above the chance: 50 against 50 succeeds, 51 against 50 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 100, true)]
    [InlineData(-5, 100, true)]
    [InlineData(50, 50, true)]
    [InlineData(50, 51, false)]
    [InlineData(100, 100, true)]
    public void The_ad_character_comes_on_the_one_chance_draw_of_its_row(int chance, int draw, bool comes)
    {
        m_Run.StartRun();
        // StartRun installs a delegate that answers false to every offer, so it is removed before
        // the character is requested.
        World.AdsAvailable = null;
        DRAds row = GameEntry.DataTable.GetDataRow<DRAds>(4)!;
        SetRow(row, nameof(DRAds.Random), chance);
        int draws = 0;
        GameEntry.AdsManager.DrawPercent = () => { draws++; return draw; };
        int before = World.NpcList.Count;

        World.CreateAdsNpc(4);
        m_Run.Game.Step(30);
        Assert.Equal(comes, World.NpcList.Any(n => n.RoleData?.drRole?.Id == row.NpcId[0]) && World.NpcList.Count > before);
        // Counting the draws catches a second roll, which would lower the real chance below the
        // row's value.
        Assert.Equal(chance > 0 ? 1 : 0, draws);
    }

    [Fact]
    public void An_unknown_building_or_role_costs_only_its_cell()
    {
        // Capture begins before StartRun because the errors are logged while the room is being
        // built.
        using var log = LogSinks.CaptureThread();
        // The bad building at [5, 2] is reported as row 6, column 3, and the bad role at [3, 3] as
        // row 4, column 4. A known building and a known monster stand nearby to show that the rest
        // of the room still builds.
        string room = "<map><level width=\"11\" height=\"17\" wave=\"1\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"6\" spawnpointy=\"15\" />"
            + $"<building>{Grid((r, c) => r == 5 && c == 2 ? 99999 : r == 6 && c == 2 ? 1 : 0)}</building>"
            + $"<wavedata>{Grid((r, c) => r == 3 && c == 3 ? 99998 : r == 3 && c == 7 ? 20005 : 0)}</wavedata></map>";
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, room)));

        Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).Count == 1, 60), "the known monster did not come");
        Assert.True(World.IsRunActive);
        Assert.True(World.MapBlockInfo[6, 2], "the known building was not placed");
        Assert.True(log.Has(LogLevel.Error, "unknown building id 99999 at row 6, column 3, the cell is left empty"));
        Assert.True(log.Has(LogLevel.Error, "unknown role id 99998 in wavedata 1 at row 4, column 4, the cell is left empty"));
        Assert.Equal(2, log.Entries.Count(e => e.Level >= LogLevel.Error && e.Message.Contains("the cell is left empty", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wave_interval_no_longer_than_the_hint_still_sends_every_wave(int seconds)
    {
        // Two grunts per wave, in columns 3 and 7, with a different row for each wave.
        string grunts(int row) => Grid((r, c) => r == row && c is 3 or 7 ? 20005 : 0);
        string room = "<map><level width=\"11\" height=\"17\" wave=\"3\" wavetype=\"1\" maxwave=\"3\" spawnpointx=\"6\" spawnpointy=\"15\" />"
            + $"<building>{Grid()}</building><wavedata>{grunts(3)}</wavedata><wavedata>{grunts(4)}</wavedata><wavedata>{grunts(5)}</wavedata></map>";
        m_Run.StartRun(beforeStart: () =>
        {
            RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, room));
            // Every chapter row is changed, so the interval holds whichever chapter the run uses.
            foreach (DRStageChapter chapter in GameEntry.DataTable.GetDataTable<DRStageChapter>()!.GetAllDataRows())
            {
                SetRow(chapter, nameof(DRStageChapter.WaveTimeSec), seconds);
            }
        });
        // The hero must not fight here, or kills would lower the monster count checked at the end.
        m_Run.TakeAwayJoystick();
        Assert.Equal(seconds, World.NextWaveTime);
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 3, 60 * 12), $"only {World.CurWaveCount} waves came");
        // Six grunts came; they walk at the hero and may jostle, so count more than two waves' worth.
        Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).Count >= 5, 120), "the third wave brought no monsters");
    }
}
