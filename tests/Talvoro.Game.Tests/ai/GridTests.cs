namespace Talvoro.Game.Tests.AI;

public class GridTests
{
    /// <summary>A grid from rows of text: '#' blocked, anything else free; row 0 is the far edge.</summary>
    internal static Grid Build(params string[] rows)
    {
        var blocked = new bool[rows.Length, rows[0].Length];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[0].Length; c++)
            {
                blocked[r, c] = rows[r][c] == '#';
            }
        }

        var grid = new Grid();
        grid.Fill(blocked);
        return grid;
    }

    private static readonly string[] Open =
    [
        "........",
        "........",
        "........",
        "........",
        "........",
        "........",
    ];

    private static string Cells(List<Point> path) => string.Join(" ", path);

    [Theory]
    [InlineData(2, 2, 2, 2, "(2,2)")]                  // start is the goal
    [InlineData(4, 1, 4, 6, "(1,4) (6,4)")]             // straight east, one jump
    [InlineData(5, 0, 2, 5, "(0,5) (3,2) (5,2)")]       // three up and five right: diagonal, then east
    [InlineData(0, 7, 5, 7, "(7,0) (7,5)")]             // straight south along the edge
    public void Open_room_paths_go_through_the_expected_jump_points(int sr, int sc, int gr, int gc, string expected)
    {
        var grid = Build(Open);
        Assert.Equal(expected, Cells(grid.getPath(new Point(sr, sc), new Point(gr, gc))));
    }

    [Theory]
    [InlineData(new[] { "....", ".#..", "...." }, 1, 0, 1, 1)]          // goal blocked
    [InlineData(new[] { "..#.", "..#.", "..#." }, 0, 0, 2, 3)]          // walled off
    [InlineData(new[] { "....", ".#..", "...." }, 1, 1, 0, 0)]          // start blocked
    [InlineData(new[] { "....", ".#..", "...." }, 1, 1, 1, 1)]          // start blocked and also the goal
    public void Unreachable_goals_give_an_empty_path(string[] rows, int sr, int sc, int gr, int gc)
    {
        Assert.Empty(Build(rows).getPath(new Point(sr, sc), new Point(gr, gc)));
    }

    [Fact]
    public void A_path_round_a_wall_never_crosses_a_blocked_cell_or_cuts_a_corner()
    {
        string[] rows =
        [
            "..........",
            "..######..",
            "..#....#..",
            "..#.##.#..",
            "....#.....",
            "..........",
        ];
        var grid = Build(rows);
        var path = grid.getPath(new Point(2, 3), new Point(0, 9));
        Assert.NotEmpty(path);
        Assert.Equal(new Point(2, 3), path[0]);
        Assert.Equal(new Point(0, 9), path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            // Every leg is straight or diagonal and every cell on it is free; a diagonal step needs both sides free.
            Point a = path[i - 1];
            Point b = path[i];
            int dr = Math.Sign(b.row - a.row);
            int dc = Math.Sign(b.column - a.column);
            Assert.True(a.row == b.row || a.column == b.column || Math.Abs(b.row - a.row) == Math.Abs(b.column - a.column));
            for (Point p = a; p != b;)
            {
                var next = new Point(p.row + dr, p.column + dc);
                Assert.False(grid.isObstacleOrWall(next.row, next.column), $"{next} is blocked");
                if (dr != 0 && dc != 0)
                {
                    Assert.False(grid.isObstacleOrWall(p.row + dr, p.column) || grid.isObstacleOrWall(p.row, p.column + dc), $"corner cut at {p}");
                }

                p = next;
            }
        }
    }

    [Fact]
    public void Straight_distances_count_free_cells_to_walls_and_steps_to_jump_points()
    {
        string[] rows =
        [
            "......",
            "......",
            "..#...",
            "......",
            "......",
            "......",
        ];
        var grid = Build(rows);
        // (1, 3) is a primary jump point for northward travel (it lies past the obstacle's corner).
        Assert.True(grid.getNode(1, 3)!.isJumpPointComingFrom(eDirections.SOUTH));
        Assert.Equal(1, grid.getNode(2, 3)!.jpDistances[(int)eDirections.NORTH]);
        Assert.Equal(4, grid.getNode(5, 3)!.jpDistances[(int)eDirections.NORTH]);
        // Below the obstacle: north is blocked at once; top-row cells are at the edge.
        Assert.Equal(0, grid.getNode(3, 2)!.jpDistances[(int)eDirections.NORTH]);
        Assert.Equal(0, grid.getNode(0, 0)!.jpDistances[(int)eDirections.NORTH]);
        Assert.Equal(-3, grid.getNode(3, 0)!.jpDistances[(int)eDirections.NORTH]);
        // No corner cutting: a diagonal past the obstacle's side is refused.
        Assert.Equal(0, grid.getNode(3, 3)!.jpDistances[(int)eDirections.NORTH_WEST]);
    }

    [Theory]
    [InlineData(5, 3, 6)]
    [InlineData(3, 0, 3)]
    [InlineData(4, 4, 5)]
    [InlineData(-5, -3, -5)]
    [InlineData(0, -4, -1)]
    [InlineData(-3, 5, 3)]
    public void The_heuristic_is_signed_octile(int dc, int dr, int expected)
    {
        Assert.Equal(expected, Grid.octileHeuristic(10, 10, 10 + dr, 10 + dc));
    }

    [Fact]
    public void The_queue_keeps_equal_priorities_in_push_order_and_refuses_an_empty_pop()
    {
        var q = new Grid.PriorityQueue<string, float>();
        q.push("b", 2f);
        q.push("a1", 1f);
        q.push("a2", 1f);
        Assert.Equal(["a1", "a2", "b"], [q.pop(), q.pop(), q.pop()]);
        var ex = Assert.Throws<InvalidOperationException>(() => q.pop());
        Assert.Equal("Attempted to pop off an empty queue", ex.Message);
    }

    [Fact]
    public void Every_free_pair_of_a_cluttered_room_agrees_with_plain_reachability()
    {
        string[] rows =
        [
            "...#....",
            ".#.#.##.",
            ".#...#..",
            ".####.#.",
            "......#.",
            "##.#....",
        ];
        var grid = Build(rows);
        var free = new List<Point>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[0].Length; c++)
            {
                if (rows[r][c] != '#')
                {
                    free.Add(new Point(r, c));
                }
            }
        }

        foreach (var s in free)
        {
            var reach = Flood(rows, s);
            foreach (var g in free)
            {
                var path = grid.getPath(s, g);
                Assert.Equal(reach.Contains(g), path.Count > 0);
            }
        }
    }

    private static bool[,] Blocked(string[] rows)
    {
        var blocked = new bool[rows.Length, rows[0].Length];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[0].Length; c++)
            {
                blocked[r, c] = rows[r][c] == '#';
            }
        }

        return blocked;
    }

    // The room before is open but for two blocks whose corners make jump points in cells this room leaves free, and
    // it is open with long runs where this room is walled: a cell, flag or jump distance the refill leaves shows.
    [Theory]
    [InlineData(8, 10)]   // a bigger room before
    [InlineData(6, 8)]    // one of the same size
    [InlineData(3, 4)]    // a smaller one: the refill grows the storage
    public void A_grid_filled_again_for_another_room_answers_as_a_new_grid(int rowsBefore, int columnsBefore)
    {
        string[] next =
        [
            "...#....",
            ".#.#.##.",
            ".#...#..",
            ".####.#.",
            "......#.",
            "##.#....",
        ];
        string[] before = Enumerable.Range(0, rowsBefore)
            .Select(r => new string(Enumerable.Range(0, columnsBefore).Select(c => (r, c) is (4, 4) or (1, 2) ? '#' : '.').ToArray()))
            .ToArray();
        var reused = Build(before);
        _ = reused.getPath(new Point(0, 1), new Point(rowsBefore - 1, columnsBefore - 1));
        reused.Fill(Blocked(next));
        var fresh = Build(next);

        Assert.Equal(fresh.gridNodes.Length, reused.gridNodes.Length);
        Assert.Equal(fresh.pathfindingNodes.Length, reused.pathfindingNodes.Length);
        Assert.Equal(fresh.maxRows, reused.maxRows);
        for (int i = 0; i < fresh.gridNodes.Length; i++)
        {
            Node a = fresh.gridNodes[i];
            Node b = reused.gridNodes[i];
            Assert.Equal((a.pos, a.isObstacle, a.isJumpPoint), (b.pos, b.isObstacle, b.isJumpPoint));
            Assert.Equal(a.jpDistances, b.jpDistances);
            Assert.Equal(a.jumpPointDirection, b.jumpPointDirection);
            Assert.Equal(a.pos, reused.pathfindingNodes[i].pos);
        }

        // every search agrees, and a cell the room before left open and this one blocks is no goal
        for (int s = 0; s < fresh.gridNodes.Length; s++)
        {
            for (int g = 0; g < fresh.gridNodes.Length; g++)
            {
                Point start = fresh.gridNodes[s].pos;
                Point goal = fresh.gridNodes[g].pos;
                List<Point> path = reused.getPath(start, goal);
                Assert.Equal(Cells(fresh.getPath(start, goal)), Cells(path));
            }
        }

        Assert.Empty(reused.getPath(new Point(0, 2), new Point(0, 3)));
    }

    // Eight-way flood without corner cutting.
    private static HashSet<Point> Flood(string[] rows, Point s)
    {
        bool Free(int r, int c) => r >= 0 && c >= 0 && r < rows.Length && c < rows[0].Length && rows[r][c] != '#';
        var seen = new HashSet<Point> { s };
        var todo = new Queue<Point>([s]);
        while (todo.Count > 0)
        {
            var p = todo.Dequeue();
            for (int dr = -1; dr <= 1; dr++)
            {
                for (int dc = -1; dc <= 1; dc++)
                {
                    int r = p.row + dr;
                    int c = p.column + dc;
                    if ((dr != 0 || dc != 0) && Free(r, c) && (dr == 0 || dc == 0 || (Free(p.row + dr, p.column) && Free(p.row, p.column + dc)))
                        && seen.Add(new Point(r, c)))
                    {
                        todo.Enqueue(new Point(r, c));
                    }
                }
            }
        }

        return seen;
    }
}
