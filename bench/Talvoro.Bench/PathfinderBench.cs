/*
 * Checks and times the room path finder against a plain A* that serves as the reference for
 * reachability and shortest length. Print gathers the shipped rooms and the random grids and hands
 * each set to Run. Run draws start and goal pairs, puts every path through Valid and compares it
 * with PlainAStar.Cost, then times both searches on the same pairs with Rate. Invalid paths and
 * reachability disagreements make the exit code 1, while longer paths are just reported.
 */
using System.Diagnostics;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>The room path finder against a plain A* (eight directions, no corner cutting, octile heuristic), on
/// the shipped rooms and on 128 × 128 random grids: searches per second, how often and how much its paths are
/// longer than the shortest (its signed heuristic and truncated diagonal costs are kept on purpose), and whether
/// every path is valid and found exactly when the goal is reachable.</summary>
public static class PathfinderBench
{
    const double Sqrt2 = 1.4142135623730951;

    public static int Print(int pairsPerGrid)
    {
        int bad = 0;
        bad += Run("shipped rooms", ShippedRooms(), pairsPerGrid);
        foreach (var blocked in new[] { 0.10, 0.25, 0.40 })
        {
            var grids = new List<bool[,]>();
            // The same three seeds serve each density, so the grids repeat between runs and are
            // nested: a cell whose draw is below 0.10 is also below 0.25 and 0.40.
            for (int seed = 1; seed <= 3; seed++) grids.Add(RandomGrid(128, 128, blocked, seed));
            bad += Run($"128x128, {blocked:P0} blocked", grids, pairsPerGrid);
        }
        return bad == 0 ? 0 : 1;
    }

    static int Run(string label, List<bool[,]> maps, int pairsPerGrid)
    {
        // One fixed-seed generator serves all maps of the set, so the pairs depend on the order of
        // the maps as well as on the seed.
        var rng = new Random(11);
        var cases = new List<(Grid Grid, PlainAStar Plain, bool[,] Map, Point Start, Point Goal)>();
        foreach (var map in maps)
        {
            var grid = new Grid();
            grid.Fill(map);
            var plain = new PlainAStar(map);
            var free = new List<Point>();
            for (int r = 0; r < map.GetLength(0); r++)
                for (int c = 0; c < map.GetLength(1); c++)
                    if (!map[r, c]) free.Add(new Point(r, c));
            // Start and goal are drawn independently from this list, so a pair may hold the same
            // cell twice even with two or more free cells.
            if (free.Count < 2) continue;
            for (int i = 0; i < pairsPerGrid; i++)
                cases.Add((grid, plain, map, free[rng.Next(free.Count)], free[rng.Next(free.Count)]));
        }

        // checks first (also warms both searches up)
        int found = 0, longer = 0, invalid = 0, mismatched = 0;
        double worst = 1.0;
        foreach (var (grid, plain, map, start, goal) in cases)
        {
            var path = grid.getPath(start, goal);
            double best = plain.Cost(start, goal);
            bool reachable = !double.IsPositiveInfinity(best);
            // Past this check a reachable goal comes with a non-empty path, which Valid needs
            // because it reads the first and last points.
            if (reachable != (path.Count > 0))
            {
                mismatched++;
                continue;
            }
            if (!reachable) continue;
            found++;
            if (!Valid(map, path, start, goal, out double length))
            {
                invalid++;
                continue;
            }
            // A pair with equal start and goal costs 0 and must not become a divisor. The
            // tolerance absorbs rounding, since Valid multiplies whole legs while A* adds single
            // steps. For 5 rows and 1 column, a path of 6 against the best 5.414 counts as longer,
            // at 1.108x.
            if (best > 0 && length > best + 1e-6)
            {
                longer++;
                worst = Math.Max(worst, length / best);
            }
        }

        double jpsRate = Rate(cases.Count, () => { foreach (var k in cases) k.Grid.getPath(k.Start, k.Goal); });
        double plainRate = Rate(cases.Count, () => { foreach (var k in cases) k.Plain.Cost(k.Start, k.Goal); });
        var size = $"{maps[0].GetLength(1)}x{maps[0].GetLength(0)}";
        Console.WriteLine($"{label} ({maps.Count} grids, first {size}, {cases.Count} searches, {found} reachable):");
        Console.WriteLine($"  path finder {jpsRate:N0} searches/s, plain A* {plainRate:N0} searches/s, ratio {jpsRate / plainRate:0.00}");
        Console.WriteLine($"  longer than the shortest: {(found == 0 ? 0 : 100.0 * longer / found):0.0} % of reachable searches, worst {worst:0.000}x");
        Console.WriteLine($"  invalid paths: {invalid}, found/unreachable disagreements with A*: {mismatched}");
        return invalid + mismatched;
    }

    /// <summary>
    /// Runs whole rounds until at least 400 ms have passed, after one untimed round. With 600
    /// searches and 90 ms a round, it stops after the fifth round at 450 ms and returns 3000 /
    /// 0.45, about 6,667 searches per second.
    /// </summary>
    static double Rate(int searches, Action all)
    {
        all();
        var watch = Stopwatch.StartNew();
        int rounds = 0;
        do
        {
            all();
            rounds++;
        } while (watch.ElapsedMilliseconds < 400);
        return searches * rounds / watch.Elapsed.TotalSeconds;
    }

    // Straight or diagonal legs over free cells, each diagonal step with both side cells free.
    static bool Valid(bool[,] map, List<Point> path, Point start, Point goal, out double length)
    {
        length = 0;
        int rows = map.GetLength(0), cols = map.GetLength(1);
        bool Free(int r, int c) => r >= 0 && c >= 0 && r < rows && c < cols && !map[r, c];
        // The path must not be empty. On a false return the length is partial, and Run ignores it.
        if (path[0] != start || path[^1] != goal) return false;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int dr = b.row - a.row, dc = b.column - a.column;
            if (dr == 0 && dc == 0) return false;
            // A leg may span many cells, so turning points alone are enough: (2,2) to (5,5) is one
            // leg of three diagonal steps, but (2,2) to (5,4) is rejected.
            if (dr != 0 && dc != 0 && Math.Abs(dr) != Math.Abs(dc)) return false;
            int sr = Math.Sign(dr), sc = Math.Sign(dc);
            int n = Math.Max(Math.Abs(dr), Math.Abs(dc));
            int r = a.row, c = a.column;
            for (int k = 0; k < n; k++)
            {
                // Both side cells are tested from the current cell before moving, because after
                // the move they would be different cells.
                if (sr != 0 && sc != 0 && (!Free(r + sr, c) || !Free(r, c + sc))) return false;
                r += sr;
                c += sc;
                if (!Free(r, c)) return false;
            }
            length += sr != 0 && sc != 0 ? n * Sqrt2 : n;
        }
        // The loop tests each cell it steps onto, which leaves the start cell to be tested here.
        // It also covers a path of one point.
        return Free(start.row, start.column);
    }

    static bool[,] RandomGrid(int rows, int cols, double blocked, int seed)
    {
        var rng = new Random(seed);
        var map = new bool[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                map[r, c] = rng.NextDouble() < blocked;
        return map;
    }

    // Blocked cells of every shipped room: its buildings whose row has collision.
    static List<bool[,]> ShippedRooms()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain");
        var layout = DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + "SceneObj")!;
        var table = (DataTable<DRSceneObj>)layout.DataRowType.Parse("SceneObj", null, LoadType.Bytes,
            File.ReadAllBytes(Path.Combine(root, "DataTables", "SceneObj.bytes")), null);
        var maps = new List<bool[,]>();
        // Directory order is not guaranteed, so the names are sorted ordinally. Otherwise the
        // shared generator in Run could draw different pairs for the same rooms.
        foreach (var file in Directory.GetFiles(Path.Combine(root, "Rooms"), "*.txt").Order(StringComparer.Ordinal))
        {
            var room = RoomFile.Parse(File.ReadAllText(file));
            var map = new bool[room.Height, room.Width];
            // A building number of 0 or less is free without a lookup. A number with no row fails
            // the pattern and is free too.
            for (int r = 0; r < room.Height; r++)
                for (int c = 0; c < room.Width; c++)
                    map[r, c] = room.Buildings[r, c] > 0 && table.GetDataRow(room.Buildings[r, c]) is { HaveCollision: > 0 };
            maps.Add(map);
        }
        return maps;
    }

    /// <summary>Textbook A* on the same cells: costs 1 and √2, octile heuristic, a binary heap, no corner cutting.
    /// Returns the cost of the shortest path, or infinity.</summary>
    sealed class PlainAStar
    {
        readonly bool[,] m_Map;
        readonly int m_Rows, m_Cols;
        /// <summary>
        /// An entry counts only where m_Seen holds the current stamp. That lets a search start
        /// without clearing the arrays, as values left by earlier searches carry older stamps.
        /// </summary>
        readonly double[] m_G;
        readonly int[] m_Seen;    // search stamp that set m_G
        readonly int[] m_Closed;  // search stamp that closed the cell
        readonly PriorityQueue<int, double> m_Open = new();
        /// <summary>
        /// Raised before each search, so the first one uses 1 and the zeros of new arrays do not
        /// match it.
        /// </summary>
        int m_Stamp;

        /// <summary>
        /// The two tables are read together, clockwise from one row up. Odd indexes are the
        /// diagonals, which Cost relies on when it tests the lowest bit.
        /// </summary>
        static readonly int[] s_Dr = [-1, -1, 0, 1, 1, 1, 0, -1];
        static readonly int[] s_Dc = [0, 1, 1, 1, 0, -1, -1, -1];

        public PlainAStar(bool[,] map)
        {
            m_Map = map;
            m_Rows = map.GetLength(0);
            m_Cols = map.GetLength(1);
            m_G = new double[m_Rows * m_Cols];
            m_Seen = new int[m_G.Length];
            m_Closed = new int[m_G.Length];
        }

        bool Free(int r, int c) => r >= 0 && c >= 0 && r < m_Rows && c < m_Cols && !m_Map[r, c];

        /// <summary>
        /// Length of the shortest path on an empty grid: for 5 rows and 2 columns, 5 + 0.414 × 2 =
        /// 5.828, the same as three straight and two diagonal steps. It does not overestimate, so
        /// the first time the goal is taken off the heap its cost is the shortest.
        /// </summary>
        static double Octile(int dr, int dc)
        {
            dr = Math.Abs(dr);
            dc = Math.Abs(dc);
            return Math.Max(dr, dc) + (Sqrt2 - 1) * Math.Min(dr, dc);
        }

        public double Cost(Point start, Point goal)
        {
            if (!Free(start.row, start.column) || !Free(goal.row, goal.column)) return double.PositiveInfinity;
            var stamp = ++m_Stamp;
            // A search that reaches its goal returns with entries still queued, and they must not
            // leak into the next one.
            m_Open.Clear();
            int s = start.row * m_Cols + start.column, g = goal.row * m_Cols + goal.column;
            m_G[s] = 0;
            m_Seen[s] = stamp;
            m_Open.Enqueue(s, Octile(goal.row - start.row, goal.column - start.column));
            while (m_Open.TryDequeue(out int cur, out _))
            {
                // A cell is queued again when a cheaper way to it is found, and the older entry
                // stays in the heap. The cheaper entry comes out first and closes the cell, so
                // later ones are dropped here.
                if (m_Closed[cur] == stamp) continue;
                if (cur == g) return m_G[cur];
                m_Closed[cur] = stamp;
                int r = cur / m_Cols, c = cur % m_Cols;
                for (int d = 0; d < 8; d++)
                {
                    int nr = r + s_Dr[d], nc = c + s_Dc[d];
                    if (!Free(nr, nc)) continue;
                    bool diagonal = (d & 1) == 1;
                    if (diagonal && (!Free(r + s_Dr[d], c) || !Free(r, c + s_Dc[d]))) continue;
                    int n = nr * m_Cols + nc;
                    if (m_Closed[n] == stamp) continue;
                    double cost = m_G[cur] + (diagonal ? Sqrt2 : 1.0);
                    if (m_Seen[n] == stamp && cost >= m_G[n]) continue;
                    m_G[n] = cost;
                    m_Seen[n] = stamp;
                    m_Open.Enqueue(n, cost + Octile(goal.row - nr, goal.column - nc));
                }
            }
            return double.PositiveInfinity;
        }
    }
}
