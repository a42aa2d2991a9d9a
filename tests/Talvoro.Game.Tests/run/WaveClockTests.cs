/*
 * Pins down when waves, their hints and the room door come, measured in game time. Each test swaps
 * the text of the start room for a small generated map before the run starts, so the number and
 * content of its waves are known exactly. Grid builds one table of cells, Grunts fills two of
 * them, and Room wraps the grids into a map; the fixture then steps frames and reads the clock.
 * The last test swaps in broken assets instead and follows the run to its error end.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

[Collection(GameStateCollection.Name)]
public sealed class WaveClockTests : IDisposable
{
    private const string StartRoom = "Assets/GameMain/Rooms/Forest_Start.txt";
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>
    /// Writes 17 lines of 11 comma-separated numbers, the size that Room declares. Without a cell
    /// function the whole grid is zeros, which stands for an empty wave or a bare floor.
    /// </summary>
    private static string Grid(Func<int, int, int>? cell = null) =>
        "\n" + string.Join("\n", Enumerable.Range(0, 17).Select(r =>
            string.Join(",", Enumerable.Range(0, 11).Select(c => (cell?.Invoke(r, c) ?? 0).ToString())))) + "\n";

    /// <summary>
    /// The wave count goes into both wave attributes, so callers pass exactly that many grids.
    /// </summary>
    private static string Room(int wave, params string[] grids) =>
        $"<map><level width=\"11\" height=\"17\" wave=\"{wave}\" wavetype=\"1\" maxwave=\"{wave}\" spawnpointx=\"6\" spawnpointy=\"15\" />"
        + $"<building>{Grid()}</building>{string.Concat(grids.Select(g => $"<wavedata>{g}</wavedata>"))}</map>";

    /// <summary>
    /// The pattern binds as c is (3 or 7), so the row test applies to both columns and each wave
    /// has two monsters.
    /// </summary>
    private static string Grunts(int row) => Grid((r, c) => r == row && c is 3 or 7 ? 20005 : 0);

    [Fact]
    public void The_first_wave_comes_at_once_and_a_cleared_wave_pulls_the_next_hint_forward()
    {
        // The room text has to be replaced before the start, because the run loads it while
        // building its first room.
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, Room(2, Grunts(3), Grunts(4)))));
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 1, 5));
        Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).Count == 2, 30), "the first wave was not shown");
        Assert.False(World.IsWaveHint);

        // The last hostile dies one second in: the hint is out at once, the wave 2.5 seconds later.
        m_Run.Game.Step(60);
        World.KillAllMonsters();
        m_Run.Game.Step();
        Assert.True(World.IsWaveHint);
        float hint = m_Run.GameTime;
        Assert.True(m_Run.Game.RunUntil(() => World.WaveHintList.Count == 2, 10), "no hint objects placed");
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 2, 400));
        // The tolerance of 0.05 is three frames, which absorbs the rounding of the clock to whole
        // frames.
        Assert.InRange(m_Run.GameTime - hint, WorldManager.WaveHintTime - 0.05f, WorldManager.WaveHintTime + 0.05f);
        Assert.Empty(World.WaveHintList);

        // The door stays shut while a hostile lives, however long after the last wave.
        Assert.True(m_Run.Game.RunUntil(() => World.MonsterCount == 2 && World.GetEnemyList((int)CampType.Player).Count == 2, 30));
        m_Run.Game.Step(30);
        Assert.False(World.IsDoorOpen);
        World.KillAllMonsters();
        m_Run.Game.Step();
        Assert.True(World.IsDoorOpen);
        // One past the room's two waves, in the world as well as in the profile.
        Assert.Equal(3, World.CurWaveCount);
        Assert.Equal(3, m_Run.Profile.GetLastWave());
    }

    [Fact]
    public void The_marks_of_a_spawned_wave_are_hidden_and_stand_again_at_the_next_waves_cells()
    {
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, Room(3, Grunts(3), Grunts(4), Grunts(6)))));
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 1 && World.GetEnemyList((int)CampType.Player).Count == 2, 30));
        // Clears the standing wave, which calls the hint of the next one, and returns a copy of
        // the marks; the live list is emptied as soon as that wave spawns.
        SceneObject[] HintsOfNextWave()
        {
            World.KillAllMonsters();
            Assert.True(m_Run.Game.RunUntil(() => World.WaveHintList.Count == 2, 10), "no hint objects placed");
            return [.. World.WaveHintList];
        }

        // The marks of the room's largest wave were built, hidden, while the room opened.
        SceneObject holder = Talvoro.Engine.Engine.Current!.Scene.Roots.Single(r => r.Name == "Marks ahead" && !r.IsDestroyed);
        SceneObject[] ahead = [.. holder.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name == "WaveHint" && !o.ActiveSelf)];
        Assert.Equal(2, ahead.Length);

        SceneObject[] first = HintsOfNextWave();
        // Compared as sets of objects: the marks shown must be the very ones built ahead, in
        // whatever order.
        Assert.Equal(ahead.ToHashSet(), first.ToHashSet());
        var firstAt = first.Select(h => h.Transform.Position).ToArray();
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 2 && World.GetEnemyList((int)CampType.Player).Count == 2, 400));
        // Hidden but not destroyed, which is what lets the following wave use them again.
        Assert.All(first, h => Assert.False(h.ActiveSelf || h.IsDestroyed));

        SceneObject[] second = HintsOfNextWave();
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.All(second, h => Assert.True(h.ActiveInHierarchy));
        Assert.All(second, h => Assert.Equal("Room", h.Transform.Parent?.SceneObject.Name));
        // Waves two and three use the same columns, so the sorted X values agree, while rows 4 and
        // 6 must give different Z values.
        Assert.Equal(firstAt.Select(p => p.X).Order(), second.Select(h => h.Transform.Position.X).Order());
        Assert.All(second, h => Assert.NotEqual(firstAt[0].Z, h.Transform.Position.Z, 3));
    }

    [Fact]
    public void Waves_left_standing_come_on_the_chapters_clock_with_their_hint_before_them()
    {
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, Room(3, Grunts(3), Grunts(4), Grunts(5)))));
        m_Run.TakeAwayJoystick();
        float interval = World.NextWaveTime;
        // The timing below needs room for the hint inside the interval; otherwise the expected
        // hint moment would lie before the first wave.
        Assert.True(interval > WorldManager.WaveHintTime);
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 1, 5));
        float first = m_Run.GameTime;
        Assert.True(m_Run.Game.RunUntil(() => World.IsWaveHint, (int)(interval * 60) + 10));
        // The hint comes its own lead time before the wave: with a lead of 2.5 seconds, an
        // interval of 10 would put it at 7.5 and the wave at 10.
        Assert.InRange(m_Run.GameTime - first, interval - WorldManager.WaveHintTime - 0.05f, interval - WorldManager.WaveHintTime + 0.05f);
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 2, 400));
        Assert.InRange(m_Run.GameTime - first, interval - 0.05f, interval + 0.05f);
    }

    [Fact]
    public void An_empty_grid_counts_as_spawned_at_its_hint_and_the_next_wave_follows_without_hint()
    {
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, Room(3, Grunts(3), Grid(), Grunts(5)))));
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount == 1 && World.GetEnemyList((int)CampType.Player).Count == 2, 30));
        World.KillAllMonsters();
        // Checked without stepping a frame: the last kill calls the hint at once, and a grid with
        // nothing to place is counted right there.
        Assert.Equal(2, World.CurWaveCount);
        Assert.False(World.IsWaveHint);
        m_Run.Game.Step();
        // A single frame later the third wave has come, without the usual hint time.
        Assert.Equal(3, World.CurWaveCount);
        Assert.True(m_Run.Game.RunUntil(() => World.MonsterCount == 2, 30));
    }

    [Fact]
    public void A_room_without_waves_opens_its_door_at_once()
    {
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, Room(0))));
        Assert.True(m_Run.Game.RunUntil(() => World.IsDoorOpen, 5));
        Assert.False(World.IsShowLoading);
    }

    /// <summary>
    /// The three faults hit different stages: a room text with blank rows, a room asset that is no
    /// text, and a text where the world model should be. All must end the run and still lead to the
    /// results form.
    /// </summary>
    [Theory]
    [InlineData("room", "blank line at row 1")]
    [InlineData("missing", "can not load room")]
    [InlineData("world", "is a TextAsset, not a model")]
    public void A_room_that_cannot_be_built_ends_the_run_with_an_error(string fault, string logged)
    {
        using var log = LogSinks.CaptureThread();
        // The room never gets ready here, so waiting for it in the start would only run out.
        m_Run.StartRun(waitForRoom: false, beforeStart: () =>
        {
            switch (fault)
            {
                case "room":
                    RunFixture.ReplaceAsset(StartRoom, RunFixture.Text(StartRoom, "<map><level width=\"1\" height=\"1\" wave=\"0\" wavetype=\"1\" maxwave=\"0\" spawnpointx=\"1\" spawnpointy=\"1\" /><building>\n\n</building></map>"));
                    break;
                case "missing":
                    // The entry is emptied and unregistered before the broken object takes its
                    // place, leaving an asset that is present but of the wrong type.
                    RunFixture.ReplaceAsset(StartRoom, null!);
                    Engine.Engine.Current!.Get<Engine.Framework.ResourceLoader>().UnregisterAsset(StartRoom);
                    RunFixture.ReplaceAsset(StartRoom, new BrokenAsset());
                    break;
                case "world":
                    const string world = "Assets/GameMain/Prefabs/World/World_Forest_17.json";
                    RunFixture.ReplaceAsset(world, RunFixture.Text(world, "{}"));
                    break;
            }
        });
        Assert.True(m_Run.Game.RunUntil(() => !World.IsRunActive, 30), "the run did not end");
        Assert.Equal(EndReason.Error, World.LastEndReason);
        // The missing case may be reported in either of two ways, so both messages are accepted;
        // the other faults have one.
        Assert.True(log.Has(LogLevel.Error, logged) || (fault == "missing" && log.Has(LogLevel.Error, "not a text")),
            string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning)));
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }));
        // A pause taken while loading must be released on the error path too, or the count would
        // stay above zero.
        Assert.Equal(0, World.PauseCount);
    }

    /// <summary>
    /// Needs no members: it only has to be something other than a text asset.
    /// </summary>
    private sealed class BrokenAsset;
}
