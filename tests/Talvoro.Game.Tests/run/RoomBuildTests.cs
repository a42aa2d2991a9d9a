/*
 * Checks how a room file becomes a playable room: where decorations and late drops may end up,
 * which monsters its waves yield, and whether the path grid agrees with the blocked cells. The
 * tests start a run, have World build or leave rooms, and compare the outcome with the shipped
 * text read through RoomFile.Parse. A build takes several steps, so they step the game or wait for
 * RoomReady before reading. Grids are indexed by row and then column, while room coordinates and
 * wave data put the column first, so pairs are swapped between them.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

[Collection(GameStateCollection.Name)]
public sealed class RoomBuildTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    [Fact]
    public void Decorations_never_land_on_the_spawn_cell_a_wave_cell_or_the_door_approach()
    {
        m_Run.StartRun();
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/Rooms/Forest_Start.txt"));
        RoomFile file = RoomFile.Parse(text);
        // The file counts the spawn point from 1 and cells count from 0, so a spawn point of 5, 1
        // is cell (4, 0).
        var keep = new HashSet<(int, int)> { (file.SpawnPointX - 1, file.SpawnPointY - 1) };
        foreach (RoomGrid grid in file.WaveGrids)
        {
            for (int r = 0; r < file.Height; r++)
            {
                for (int c = 0; c < file.Width; c++)
                {
                    if (grid[r, c] > 0)
                    {
                        keep.Add((c, r));
                    }
                }
            }
        }

        for (int c = 4; c <= 6; c++)
        {
            keep.Add((c, 0));
        }

        int placed = 0;
        // Decorations are drawn anew for each build, so one build could miss a bad cell by luck.
        // The count of placed ones makes sure the loop has checked something.
        for (int i = 0; i < 60; i++)
        {
            World.ClearAll(false);
            World.CreateRoomObj(text);
            m_Run.Game.Step(2);
            foreach (Transform child in World.Room!.Transform.Children)
            {
                if (child.Name.StartsWith("Deco_", StringComparison.Ordinal))
                {
                    placed++;
                    Assert.DoesNotContain(World.GetRoomXY(child.Position), keep);
                }
            }
        }

        Assert.True(placed > 0, "no decoration was ever placed");
    }

    [Fact]
    public void A_drop_whose_model_arrives_after_its_room_was_left_is_dropped()
    {
        m_Run.StartRun();
        World.CreateItem(3, 5, 1, 1);
        // The door is taken without a step after the request, so the drop's model is still loading
        // when its room goes.
        World.EnterDoor(true);
        Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == 1 && m_Run.RoomReady(), 60));
        m_Run.Game.Step(5);
        Assert.Empty(World.ItemList);
        Assert.Null(World.Room!.Transform.FindDeep("Drop_Gold"));
    }

    [Fact]
    public void A_monster_that_cannot_be_shown_does_not_hold_the_door()
    {
        const string model = "Assets/GameMain/Prefabs/Role/Grunt.json";
        // The broken model has to be in place before the run starts, or the first wave could load
        // the shipped one.
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(model, RunFixture.Text(model, "not a model")));
        Assert.True(m_Run.Game.RunUntil(() => World.CurWaveCount >= 1, 10));
        m_Run.Game.Step(10);
        // A monster that could not be shown must leave the count as well; otherwise the room would
        // wait for a kill that cannot happen.
        Assert.Equal(World.GetEnemyList((int)CampType.Player).Count, World.MonsterCount);
        for (int i = 0; i < 2000 && !World.IsDoorOpen; i++)
        {
            World.KillAllMonsters();
            m_Run.Game.Step();
        }

        Assert.True(World.IsDoorOpen);
    }

    /// <summary>
    /// Writes each wave as id@column,row and sorts the waves, so two sets match whatever order the
    /// waves were selected in. Within a wave the order of the spawns still counts.
    /// </summary>
    private static List<string> Spawns(IEnumerable<IEnumerable<WorldManager.WaveData>> waves) =>
        waves.Select(w => string.Join(" ", w.Select(d => $"{d.m_Id}@{d.m_PosX},{d.m_PosY}"))).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Builds the same text from a file, row by row. Only cells above zero spawn, with the column
    /// passed as X and the row as Y.
    /// </summary>
    private static List<string> Spawns(RoomFile file) =>
        Spawns(file.SelectWaves().Select(g =>
            Enumerable.Range(0, g.Height).SelectMany(r => Enumerable.Range(0, g.Width).Where(c => g[r, c] > 0).Select(c => new WorldManager.WaveData(g[r, c], c, r)))));

    private static List<(int, int, int)> Cells(RoomGrid grid) =>
        [.. Enumerable.Range(0, grid.Height).SelectMany(r => Enumerable.Range(0, grid.Width).Select(c => (r, c, grid[r, c])))];

    [Fact]
    public void A_room_requested_again_is_read_once_and_builds_as_its_file_says()
    {
        m_Run.StartRun();
        string name = World.RoomName;
        RoomFile kept = World.KeptRoomFile(name)!;
        RoomFile shipped = RoomFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetRoomAsset(name))));
        Assert.Equal(Cells(shipped.Buildings), Cells(kept.Buildings));
        Assert.Equal(shipped.WaveGrids.Select(Cells), kept.WaveGrids.Select(Cells));
        List<string> spawns = Spawns(World.WaveDatas);
        Assert.Equal(Spawns(shipped), spawns);
        // Cloned, because a rebuild may write into the same array and the comparison would then
        // see only the new state.
        bool[,] blocked = (bool[,])World.MapBlockInfo.Clone();

        // the same level again: its pool names this one room
        for (int i = 0; i < 2; i++)
        {
            Assert.True(World.CreateNextRoom());
            Assert.True(m_Run.Game.RunUntil(m_Run.RoomReady, 60), "the room did not build again");
            Assert.Equal(name, World.RoomName);
            // The same object, not just equal content, shows that the file was not parsed a second
            // time.
            Assert.Same(kept, World.KeptRoomFile(name));
            Assert.Equal(spawns, Spawns(World.WaveDatas));
            for (int r = 0; r < World.Height; r++)
            {
                for (int c = 0; c < World.Width; c++)
                {
                    // decorations are drawn anew; the buildings of the file block the same cells each time
                    if (kept.Buildings[r, c] > 0)
                    {
                        Assert.Equal(blocked[r, c], World.MapBlockInfo[r, c]);
                    }

                    Assert.Equal(World.MapBlockInfo[r, c], World.MapGrid.getNode(r, c)!.isObstacle);
                }
            }
        }
    }

    [Fact]
    public void Unknown_ids_are_left_out_of_every_build_of_a_kept_room_without_changing_it()
    {
        const string start = "Assets/GameMain/Rooms/Forest_Start.txt";
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, start));
        RoomFile shipped = RoomFile.Parse(text);
        (int row, int column) cell = Enumerable.Range(0, shipped.Height).SelectMany(r => Enumerable.Range(0, shipped.Width).Select(c => (r, c)))
            .First(p => shipped.WaveGrids.All(g => g[p.r, p.c] == 0) && shipped.Buildings[p.r, p.c] == 0);
        // an unknown role in the first wave grid's first free cell
        int index = text.IndexOf("<wavedata>", StringComparison.Ordinal);
        // The first line of this piece is the tag itself, so row 0 of the grid stands at index 1.
        string[] lines = text[index..].Split('\n');
        string[] cells = lines[cell.row + 1].Split(',');
        cells[cell.column] = "987654";
        lines[cell.row + 1] = string.Join(",", cells);
        string doctored = text[..index] + string.Join("\n", lines);

        using var log = LogSinks.CaptureThread();
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(start, RunFixture.Text(start, doctored)));
        Assert.True(World.CreateNextRoom());
        Assert.True(m_Run.Game.RunUntil(m_Run.RoomReady, 60), "the room did not build again");

        string problem = $"unknown role id 987654 in wavedata 1 at row {cell.row + 1}, column {cell.column + 1}, the cell is left empty";
        // Two builds, at the start and from CreateNextRoom, each report the cell once. The message
        // counts wave, row and column from 1, hence the + 1 on the zero-based cell.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(problem, StringComparison.Ordinal)));
        // The kept file still holds the unknown id: it is left out while building, not removed
        // from the file, and so the second build reports it again.
        Assert.Equal(987654, World.KeptRoomFile(World.RoomName)!.WaveGrids[0][cell.row, cell.column]);
        Assert.DoesNotContain(World.WaveDatas.SelectMany(w => w), d => d.m_Id == 987654);
        Assert.Equal(Spawns(shipped), Spawns(World.WaveDatas));
    }

    [Fact]
    public void The_path_grid_matches_the_blocked_cells_of_the_room()
    {
        m_Run.StartRun();
        Grid grid = World.MapGrid;
        Assert.Equal(World.Width, grid.rowSize);
        Assert.Equal(World.Width * World.Height, grid.gridNodes.Length);
        int free = 0;
        for (int r = 0; r < World.Height; r++)
        {
            for (int c = 0; c < World.Width; c++)
            {
                // Nodes lie row after row: with a width of 10, row 2 and column 3 would be node
                // 23.
                Node node = grid.gridNodes[(r * World.Width) + c];
                Assert.Equal(new Point(r, c), node.pos);
                Assert.Equal(World.MapBlockInfo[r, c], node.isObstacle);
                free += node.isObstacle ? 0 : 1;
            }
        }

        // The list of reachable points has to hold as many entries as there are cells without an
        // obstacle.
        Assert.Equal(free, World.MapCanArrivedPointLists.Count);
        Assert.True(free < World.Width * World.Height, "the start room has cover");

        // Straight runs stop at the room's edge and at blocked cells.
        Node corner = grid.gridNodes[0];
        Assert.Equal(0, corner.jpDistances[0]);
        Assert.Equal(0, corner.jpDistances[6]);
    }
}
