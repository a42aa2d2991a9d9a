namespace Talvoro.Game.Tests.AI;

/// <summary>The step-wise search shares getPath's expansion: it must end with the same path and the same
/// verdict; so must a search written into a list kept from the last one.</summary>
public class GridStepwiseTests
{
    private static bool[,] Random(int rows, int cols, double blocked, int seed)
    {
        var rng = new System.Random(seed);
        var grid = new bool[rows, cols];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                grid[r, c] = rng.NextDouble() < blocked;
            }
        }

        return grid;
    }

    [Theory]
    [InlineData(12, 16, 0.0, 1)]
    [InlineData(12, 16, 0.2, 2)]
    [InlineData(20, 11, 0.35, 3)]
    [InlineData(30, 30, 0.45, 4)]   // many goals out of reach
    public void The_step_wise_search_ends_with_getPaths_path(int rows, int cols, double blocked, int seed)
    {
        var grid = new Grid();
        grid.Fill(Random(rows, cols, blocked, seed));
        var rng = new System.Random(seed);
        int found = 0;
        var kept = new List<Point>();
        for (int i = 0; i < 150; i++)
        {
            var start = new Point(rng.Next(rows), rng.Next(cols));
            var goal = i % 25 == 0 ? start : new Point(rng.Next(rows), rng.Next(cols));
            var expected = grid.getPath(start, goal);

            // A walker's own list, holding its last path (or none), reads the same after the search.
            grid.getPath(start, goal, kept);
            Assert.Equal(expected, kept);

            var pops = new List<Point>();
            PathfindReturn? last = null;
            foreach (var step in grid.getPathAsync(start, goal))
            {
                Assert.Same(last ?? step, step); // one report, updated in place
                last = step;
                if (step._status == PathfindReturn.PathfindStatus.SEARCHING)
                {
                    pops.Add(step._current!.pos);
                }
            }

            Assert.NotNull(last);
            Assert.Equal(expected.Count > 0 ? PathfindReturn.PathfindStatus.FOUND : PathfindReturn.PathfindStatus.NOT_FOUND, last!._status);
            Assert.Equal(expected, last.path);
            if (expected.Count > 0)
            {
                found++;
                Assert.Equal(goal, pops[^1]); // the goal is reported as taken before FOUND
            }
        }

        Assert.True(found >= 5, $"only {found} searches found a path");
    }

    [Fact]
    public void A_blocked_start_is_not_found_at_once()
    {
        var grid = GridTests.Build("....", ".#..", "....");
        var steps = grid.getPathAsync(new Point(1, 1), new Point(0, 0)).ToList();
        var only = Assert.Single(steps);
        Assert.Equal(PathfindReturn.PathfindStatus.NOT_FOUND, only._status);
        Assert.Empty(only.path);
    }
}
