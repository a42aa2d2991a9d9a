/*
 * Checks room text from parsing through to use: Grid and Room assemble small XML texts,
 * RoomFile.Parse turns them into grids, and the tests read cells, errors and wave order from the
 * result. Structural faults surface as a RoomFileException, while unknown ids come back from
 * CheckIds as a list of problems. Grids are indexed row first from zero, but spawn attributes and
 * messages count from one. The shipped rooms are checked with the game booted, because their names
 * and ids come from its data tables.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

[Collection(GameStateCollection.Name)]
public sealed class RoomFileTests
{
    private static readonly string s_Rooms = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Rooms");

    /// <summary>
    /// Size is given width first, but the callback gets (row, column). A missing callback or a null
    /// result yields "0", so Grid(3, 2) is two lines of "0,0,0". The surrounding line breaks and
    /// trailing spaces imitate indented XML text, which the parser has to accept.
    /// </summary>
    private static string Grid(int width, int height, Func<int, int, string>? cell = null) =>
        "\n" + string.Join("\n", Enumerable.Range(0, height).Select(r =>
            string.Join(",", Enumerable.Range(0, width).Select(c => cell?.Invoke(r, c) ?? "0")))) + "\n  ";

    /// <summary>
    /// Nothing is escaped or checked here, so a test can pass broken attributes or grids straight
    /// through to the parser. Waves keep their argument order, which becomes their number in the
    /// file.
    /// </summary>
    private static string Room(string level, string building, params string[] waves) =>
        $"<map><level {level} /><building>{building}</building>{string.Concat(waves.Select(w => $"<wavedata>{w}</wavedata>"))}</map>";

    /// <summary>
    /// Fault cases edit this text by exact substring. If an attribute is reworded, its Replace
    /// silently changes nothing and the case fails because no exception is thrown.
    /// </summary>
    private const string Level = "width=\"3\" height=\"2\" wave=\"1\" wavetype=\"1\" maxwave=\"1\" spawnpointx=\"2\" spawnpointy=\"2\"";

    [Fact]
    public void Every_shipped_room_file_builds_and_names_known_rows()
    {
        using var game = new BootedGame();
        game.ToMenu();
        var pools = GameEntry.DataTable.GetDataTable<DRStageLevelPool>()!.Rows;
        var names = pools.SelectMany(p => p.StageLevels).Distinct().ToList();
        // Without this, an empty pool table would let the loop below pass with nothing checked.
        Assert.NotEmpty(names);
        foreach (string name in names)
        {
            string path = Path.Combine(s_Rooms, name + ".txt");
            Assert.True(File.Exists(path), $"room file {name} is missing");
            RoomFile room = RoomFile.Parse(File.ReadAllText(path));
            Assert.Empty(room.CheckIds(
                id => GameEntry.DataTable.GetDataRow<DRSceneObj>(id) != null,
                id => GameEntry.DataTable.GetDataRow<DRRole>(id) != null));
            // The spawn point counts from one and the grid from zero, with the row first: spawn
            // (2, 2) reads Buildings[1, 1].
            Assert.False(room.Buildings[room.SpawnPointY - 1, room.SpawnPointX - 1] > 0, $"{name}: a building stands on the spawn cell");
            foreach (RoomGrid grid in room.WaveGrids)
            {
                for (int r = 0; r < room.Height; r++)
                {
                    for (int c = 0; c < room.Width; c++)
                    {
                        Assert.False(grid[r, c] > 0 && room.Buildings[r, c] > 0, $"{name}: a wave spawns inside a building at ({c + 1}, {r + 1})");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("blank", "blank line at row 1")]
    [InlineData("short", "row 2 has 2 cells")]
    [InlineData("waves", "more than the 1 wave grids")]
    [InlineData("rows", "has 3 rows, the room has 2")]
    [InlineData("cell", "row 1, column 2 is not an integer")]
    [InlineData("attr", "missing attribute 'maxwave'")]
    [InlineData("follow", "'camerafollowx' is not a boolean")]
    [InlineData("wavetype", "'wavetype' must be 0 or 1")]
    [InlineData("xml", "not a room file")]
    [InlineData("spawn", "spawn point (4, 2) lies outside")]
    public void A_bad_room_file_gives_a_named_error(string fault, string message)
    {
        string good = Grid(3, 2);
        // In the "waves" case the replaced text is also the tail of maxwave="1", so both
        // attributes become 2 while the room still holds one wave grid.
        string text = fault switch
        {
            "blank" => Room(Level, "\n\n0,0,0\n  ", good),
            "short" => Room(Level, "\n0,0,0\n0,0\n  ", good),
            "waves" => Room(Level.Replace("wave=\"1\"", "wave=\"2\"", StringComparison.Ordinal), good, good),
            "rows" => Room(Level, Grid(3, 3), good),
            "cell" => Room(Level, "\n0,x,0\n0,0,0\n  ", good),
            "attr" => Room(Level.Replace(" maxwave=\"1\"", "", StringComparison.Ordinal), good, good),
            "follow" => Room(Level + " camerafollowx=\"maybe\"", good, good),
            "wavetype" => Room(Level.Replace("wavetype=\"1\"", "wavetype=\"2\"", StringComparison.Ordinal), good, good),
            "xml" => "<map><level",
            "spawn" => Room(Level.Replace("spawnpointx=\"2\"", "spawnpointx=\"4\"", StringComparison.Ordinal), good, good),
            _ => throw new ArgumentException(fault),
        };
        // Assert.Throws accepts only this exact type, so a raw XML exception escaping from the
        // "xml" case would fail the test.
        var e = Assert.Throws<RoomFileException>(() => RoomFile.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_building_and_role_ids_are_named_with_their_cell()
    {
        // Building 99 sits at zero-based [1, 2] and role 77 at [0, 0]; the messages must give them
        // as row 2, column 3 and row 1, column 1. Buildings are reported before waves.
        RoomFile room = RoomFile.Parse(Room(Level, Grid(3, 2, (r, c) => r == 1 && c == 2 ? "99" : "0"), Grid(3, 2, (r, c) => r == 0 && c == 0 ? "77" : "0")));
        var problems = room.CheckIds(id => id != 99, id => id != 77);
        Assert.Equal(["unknown building id 99 at row 2, column 3", "unknown role id 77 in wavedata 1 at row 1, column 1"], problems);
    }

    [Fact]
    public void Windows_line_ends_and_extra_cells_read_like_plain_rows()
    {
        // The first row has five cells in a room three wide: the two 9s are dropped, whereas a row
        // that is too short is an error. Spaces around a number are ignored too.
        RoomFile room = RoomFile.Parse(Room(Level, "\r\n1 ,0,0,9,9\r\n0, 2,0\r\n  ", Grid(3, 2)));
        Assert.Equal(1, room.Buildings[0, 0]);
        Assert.Equal(2, room.Buildings[1, 1]);
        Assert.Equal(0, room.Buildings[0, 2]);
    }

    /// <summary>
    /// The last array lists zero-based file positions in play order. With four grids and four
    /// waves, { 1, 2, 3, 0 } ends on the first grid; with only three waves, { 3, 1, 2 } leaves that
    /// grid out.
    /// </summary>
    [Theory]
    [InlineData(4, 4, new[] { 0, 0, 0, 0 }, new[] { 3, 2, 1, 0 })]
    [InlineData(4, 4, new[] { 0, 0, 1, 2 }, new[] { 1, 2, 3, 0 })]
    [InlineData(4, 3, new[] { 0, 0, 1, 0 }, new[] { 3, 1, 2 })]
    [InlineData(1, 1, new[] { 0 }, new[] { 0 })]
    public void Random_order_waves_always_put_the_first_grid_last(int grids, int wave, int[] draws, int[] expected)
    {
        string level = $"width=\"3\" height=\"2\" wave=\"{wave}\" wavetype=\"0\" maxwave=\"{grids}\" spawnpointx=\"1\" spawnpointy=\"1\"";
        // Each grid carries 100 plus its file position in its first cell, so subtracting 100 from
        // a played grid tells which one it was.
        string[] waveGrids = Enumerable.Range(0, grids).Select(g => Grid(3, 2, (r, c) => r == 0 && c == 0 ? (100 + g).ToString() : "0")).ToArray();
        RoomFile room = RoomFile.Parse(Room(level, Grid(3, 2), waveGrids));

        using (new ScriptedRandom(draws))
        {
            List<RoomGrid> played = room.SelectWaves();
            Assert.Equal(expected, played.Select(g => g[0, 0] - 100));
        }

        // Drawn from the game's own source, with wave = grids the first grid of the file always comes last.
        for (int n = 0; n < 20; n++)
        {
            List<RoomGrid> played = room.SelectWaves();
            if (wave == grids)
            {
                Assert.Equal(100, played[^1][0, 0]);
            }

            // The wave < grids test sits inside the predicate, so this check bites only when some
            // grids are left out.
            Assert.DoesNotContain(played, g => wave < grids && g[0, 0] == 100);
        }
    }

    [Fact]
    public void File_order_waves_ignore_maxwave()
    {
        // Three wave grids are supplied but wave is 2, so the first two play in file order even
        // though maxwave is 0. The 5 marks the first one.
        string level = "width=\"3\" height=\"2\" wave=\"2\" wavetype=\"1\" maxwave=\"0\" spawnpointx=\"1\" spawnpointy=\"1\"";
        RoomFile room = RoomFile.Parse(Room(level, Grid(3, 2), Grid(3, 2, (r, c) => c == 0 && r == 0 ? "5" : "0"), Grid(3, 2), Grid(3, 2)));
        List<RoomGrid> played = room.SelectWaves();
        Assert.Equal(2, played.Count);
        Assert.Equal(5, played[0][0, 0]);
    }

    [Theory]
    [InlineData(15, 17)]
    [InlineData(16, 9)]
    [InlineData(11, 17)]
    public void Every_cell_maps_to_the_world_and_back(int width, int height)
    {
        var world = new WorldManager();
        world.SetRoomSize(width, height);
        // Integer division sets the left column: width 15 starts at -7, width 16 at -8 and width
        // 11 at -5.
        Assert.Equal(-(width / 2), world.GetWorldPosFromRoomXY(0, 0).X);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                Assert.Equal((x, y), world.GetRoomXY(world.GetWorldPosFromRoomXY(x, y)));
            }
        }
    }
}
