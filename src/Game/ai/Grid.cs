namespace Talvoro;

/// <summary>The eight travel directions, clockwise from north (row − 1, world +z).</summary>
public enum eDirections
{
    NORTH = 0,
    NORTH_EAST = 1,
    EAST = 2,
    SOUTH_EAST = 3,
    SOUTH = 4,
    SOUTH_WEST = 5,
    WEST = 6,
    NORTH_WEST = 7,
}

public enum ListStatus
{
    ON_NONE = 0,
    ON_OPEN = 1,
    ON_CLOSED = 2,
}

/// <summary>Static data of one room cell: blocked flag and jump distances.</summary>
public sealed class Node
{
    public Point pos;
    public bool isObstacle;

    /// <summary>Positive: steps to the next jump point that way; 0 or less: minus the free steps before a wall.</summary>
    public int[] jpDistances = new int[8];

    public bool isJumpPoint;

    /// <summary>Directions a traveller may come from for which this cell is a jump point.</summary>
    public bool[] jumpPointDirection = new bool[8];

    public bool isJumpPointComingFrom(eDirections dir) => isJumpPoint && jumpPointDirection[(int)dir];
}

/// <summary>Per-search state of one cell.</summary>
public sealed class PathfindingNode
{
    public PathfindingNode? parent;
    public Point pos;
    public int givenCost;
    public int finalCost;
    public eDirections directionFromParent;
    public ListStatus listStatus = ListStatus.ON_NONE;

    public void Reset()
    {
        parent = null;
        givenCost = 0;
        finalCost = 0;
        listStatus = ListStatus.ON_NONE;
    }
}

/// <summary>
/// The room's path finder: jump point search over precomputed jump distances. The run fills the nodes once per
/// room and calls the three build passes; every search then only visits jump points and the goal.
/// </summary>
public sealed class Grid
{
    /// <summary>A list kept in ascending priority; equal priorities leave in the order they came.</summary>
    public sealed class PriorityQueue<TKey, TPriority>
        where TPriority : IComparable<TPriority>
    {
        public struct Element
        {
            public TKey key;
            public TPriority priority;
        }

        public readonly List<Element> queue = [];

        public void push(TKey key, TPriority priority)
        {
            int i = 0;
            while (i < queue.Count && queue[i].priority.CompareTo(priority) <= 0)
            {
                i++;
            }

            queue.Insert(i, new Element { key = key, priority = priority });
        }

        public TKey pop()
        {
            if (queue.Count == 0)
            {
                throw new InvalidOperationException("Attempted to pop off an empty queue");
            }

            TKey key = queue[0].key;
            queue.RemoveAt(0);
            return key;
        }

        public bool isEmpty() => queue.Count == 0;
    }

    public static readonly float SQRT_2 = 1.4142135f;
    public static readonly float SQRT_2_MINUS_1 = 0.41421354f;

    public Node[] gridNodes = [];
    public PathfindingNode[] pathfindingNodes = [];
    public readonly Dictionary<eDirections, eDirections[]> validDirLookUpTable;
    public readonly eDirections[] allDirections;
    public int rowSize;

    private static readonly int[] s_RowStep = [-1, -1, 0, 1, 1, 1, 0, -1];
    private static readonly int[] s_ColStep = [0, 1, 1, 1, 0, -1, -1, -1];

    public Grid()
    {
        validDirLookUpTable = new Dictionary<eDirections, eDirections[]>
        {
            [eDirections.NORTH] = [eDirections.EAST, eDirections.NORTH_EAST, eDirections.NORTH, eDirections.NORTH_WEST, eDirections.WEST],
            [eDirections.NORTH_EAST] = [eDirections.EAST, eDirections.NORTH_EAST, eDirections.NORTH],
            [eDirections.EAST] = [eDirections.SOUTH, eDirections.SOUTH_EAST, eDirections.EAST, eDirections.NORTH_EAST, eDirections.NORTH],
            [eDirections.SOUTH_EAST] = [eDirections.SOUTH, eDirections.SOUTH_EAST, eDirections.EAST],
            [eDirections.SOUTH] = [eDirections.WEST, eDirections.SOUTH_WEST, eDirections.SOUTH, eDirections.SOUTH_EAST, eDirections.EAST],
            [eDirections.SOUTH_WEST] = [eDirections.WEST, eDirections.SOUTH_WEST, eDirections.SOUTH],
            [eDirections.WEST] = [eDirections.NORTH, eDirections.NORTH_WEST, eDirections.WEST, eDirections.SOUTH_WEST, eDirections.SOUTH],
            [eDirections.NORTH_WEST] = [eDirections.NORTH, eDirections.NORTH_WEST, eDirections.WEST],
        };
        allDirections =
        [
            eDirections.NORTH, eDirections.NORTH_EAST, eDirections.EAST, eDirections.SOUTH_EAST,
            eDirections.SOUTH, eDirections.SOUTH_WEST, eDirections.WEST, eDirections.NORTH_WEST,
        ];
    }

    /// <summary>Fills the nodes from a blocked-cell map indexed [row, column] and builds the three jump passes.</summary>
    public void Fill(bool[,] blocked)
    {
        int rows = blocked.GetLength(0);
        int cols = blocked.GetLength(1);
        int count = rows * cols;
        // Every room is read into the same node objects: one the size of the last reuses its arrays as well, and
        // each node is reset in full, so nothing of the previous room's cells or jump points is left.
        if (m_NodeStore.Length < count)
        {
            int kept = m_NodeStore.Length;
            Array.Resize(ref m_NodeStore, count);
            Array.Resize(ref m_SearchStore, count);
            for (int i = kept; i < count; i++)
            {
                m_NodeStore[i] = new Node();
                m_SearchStore[i] = new PathfindingNode();
            }
        }

        if (gridNodes.Length != count)
        {
            gridNodes = count == m_NodeStore.Length ? m_NodeStore : m_NodeStore[..count];
            pathfindingNodes = count == m_SearchStore.Length ? m_SearchStore : m_SearchStore[..count];
        }

        rowSize = cols;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var pos = new Point(r, c);
                Node node = gridNodes[(r * cols) + c];
                node.pos = pos;
                node.isObstacle = blocked[r, c];
                node.isJumpPoint = false;
                Array.Clear(node.jpDistances);
                Array.Clear(node.jumpPointDirection);
                PathfindingNode search = pathfindingNodes[(r * cols) + c];
                search.pos = pos;
                search.directionFromParent = default;
                search.Reset();
            }
        }

        buildPrimaryJumpPoints();
        buildStraightJumpPoints();
        buildDiagonalJumpPoints();
    }

    // The largest room's nodes; gridNodes and pathfindingNodes are these arrays or the first part of them.
    private Node[] m_NodeStore = [];
    private PathfindingNode[] m_SearchStore = [];

    public int maxRows => rowSize == 0 ? 0 : gridNodes.Length / rowSize;

    // Cell queries.
    public bool isInBounds(int row, int column) => row >= 0 && row < maxRows && column >= 0 && column < rowSize;

    public bool isInBounds(int index) => index >= 0 && index < gridNodes.Length;

    public Node? getNode(int row, int column) => isInBounds(row, column) ? gridNodes[rowColumnToIndex(row, column)] : null;

    /// <summary>True only for a blocked cell inside the grid; outside the grid answers false.</summary>
    public bool isObstacleOrWall(int row, int column) => isInBounds(row, column) && gridNodes[rowColumnToIndex(row, column)].isObstacle;

    public bool isObstacleOrWall(int index) => index < 0 || (isInBounds(index) && gridNodes[index].isObstacle);

    public bool isEmpty(int row, int column) => !isObstacleOrWall(row, column);

    public bool isEmpty(int index) => index >= 0 && !isObstacleOrWall(index);

    public bool isJumpPoint(int row, int column, eDirections dir) =>
        isInBounds(row, column) && gridNodes[rowColumnToIndex(row, column)].isJumpPointComingFrom(dir);

    public int rowColumnToIndex(int row, int column) => column + (row * rowSize);

    public int pointToIndex(Point point) => rowColumnToIndex(point.row, point.column);

    public int getNorthEastIndex(int row, int column) => IndexOrNone(row - 1, column + 1);

    public int getSouthEastIndex(int row, int column) => IndexOrNone(row + 1, column + 1);

    public int getSouthWestIndex(int row, int column) => IndexOrNone(row + 1, column - 1);

    public int getNorthWestIndex(int row, int column) => IndexOrNone(row - 1, column - 1);

    public int getIndexOfNodeTowardsDirection(int index, eDirections dir)
    {
        if (!isInBounds(index) || rowSize == 0)
        {
            return -1;
        }

        return IndexOrNone((index / rowSize) + s_RowStep[(int)dir], (index % rowSize) + s_ColStep[(int)dir]);
    }

    public static bool isCardinal(eDirections dir) => ((int)dir & 1) == 0;

    public static bool isDiagonal(eDirections dir) => ((int)dir & 1) == 1;

    public static string dirToStr(eDirections dir) => (int)dir is >= 0 and <= 7 ? dir.ToString() : "NONE";

    private int IndexOrNone(int row, int column) => isInBounds(row, column) ? rowColumnToIndex(row, column) : -1;

    private bool IsFreeCell(int row, int column) => isInBounds(row, column) && !gridNodes[rowColumnToIndex(row, column)].isObstacle;

    // Build passes.

    /// <summary>Free cells diagonally past an obstacle corner become jump points for the two ways round it.</summary>
    public void buildPrimaryJumpPoints()
    {
        foreach (Node o in gridNodes)
        {
            if (!o.isObstacle)
            {
                continue;
            }

            int r = o.pos.row;
            int c = o.pos.column;
            MarkCorner(r - 1, c + 1, r, c + 1, r - 1, c, eDirections.SOUTH, eDirections.WEST);
            MarkCorner(r + 1, c + 1, r, c + 1, r + 1, c, eDirections.NORTH, eDirections.WEST);
            MarkCorner(r + 1, c - 1, r, c - 1, r + 1, c, eDirections.NORTH, eDirections.EAST);
            MarkCorner(r - 1, c - 1, r, c - 1, r - 1, c, eDirections.SOUTH, eDirections.EAST);
        }
    }

    private void MarkCorner(int dr, int dc, int s1r, int s1c, int s2r, int s2c, eDirections f1, eDirections f2)
    {
        if (!IsFreeCell(dr, dc) || !IsFreeCell(s1r, s1c) || !IsFreeCell(s2r, s2c))
        {
            return;
        }

        Node d = gridNodes[rowColumnToIndex(dr, dc)];
        d.isJumpPoint = true;
        d.jumpPointDirection[(int)f1] = true;
        d.jumpPointDirection[(int)f2] = true;
    }

    public void buildStraightJumpPoints()
    {
        int rows = maxRows;
        for (int r = 0; r < rows; r++)
        {
            Sweep(r, 0, 0, 1, rowSize, eDirections.WEST, eDirections.EAST);
            Sweep(r, rowSize - 1, 0, -1, rowSize, eDirections.EAST, eDirections.WEST);
        }

        for (int c = 0; c < rowSize; c++)
        {
            Sweep(0, c, 1, 0, rows, eDirections.NORTH, eDirections.SOUTH);
            Sweep(rows - 1, c, -1, 0, rows, eDirections.SOUTH, eDirections.NORTH);
        }
    }

    // One sweep against the travel direction: each free cell learns how far the travel goes before a jump point
    // (positive) or a wall (zero or negative).
    private void Sweep(int r, int c, int dr, int dc, int length, eDirections fill, eDirections comingFrom)
    {
        int k = -1;
        bool seen = false;
        for (int i = 0; i < length; i++, r += dr, c += dc)
        {
            Node node = gridNodes[rowColumnToIndex(r, c)];
            if (node.isObstacle)
            {
                node.jpDistances[(int)fill] = 0;
                k = -1;
                seen = false;
                continue;
            }

            node.jpDistances[(int)fill] = seen ? k + 1 : -(k + 1);
            if (node.isJumpPointComingFrom(comingFrom))
            {
                k = 0;
                seen = true;
            }
            else
            {
                k++;
            }
        }
    }

    public void buildDiagonalJumpPoints()
    {
        int rows = maxRows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < rowSize; c++)
            {
                Node x = gridNodes[rowColumnToIndex(r, c)];
                if (x.isObstacle)
                {
                    continue;
                }

                x.jpDistances[(int)eDirections.NORTH_WEST] = Diagonal(r, c, -1, -1, eDirections.NORTH, eDirections.WEST, eDirections.NORTH_WEST);
                x.jpDistances[(int)eDirections.NORTH_EAST] = Diagonal(r, c, -1, 1, eDirections.NORTH, eDirections.EAST, eDirections.NORTH_EAST);
            }
        }

        for (int r = rows - 1; r >= 0; r--)
        {
            for (int c = 0; c < rowSize; c++)
            {
                Node x = gridNodes[rowColumnToIndex(r, c)];
                if (x.isObstacle)
                {
                    continue;
                }

                x.jpDistances[(int)eDirections.SOUTH_WEST] = Diagonal(r, c, 1, -1, eDirections.SOUTH, eDirections.WEST, eDirections.SOUTH_WEST);
                x.jpDistances[(int)eDirections.SOUTH_EAST] = Diagonal(r, c, 1, 1, eDirections.SOUTH, eDirections.EAST, eDirections.SOUTH_EAST);
            }
        }
    }

    // A diagonal step needs both side cells free (no corner cutting).
    private int Diagonal(int r, int c, int dr, int dc, eDirections straightA, eDirections straightB, eDirections diag)
    {
        if (!IsFreeCell(r + dr, c) || !IsFreeCell(r, c + dc) || !IsFreeCell(r + dr, c + dc))
        {
            return 0;
        }

        Node next = gridNodes[rowColumnToIndex(r + dr, c + dc)];
        if (next.jpDistances[(int)straightA] > 0 || next.jpDistances[(int)straightB] > 0)
        {
            return 1;
        }

        int d = next.jpDistances[(int)diag];
        return d >= 1 ? d + 1 : d - 1;
    }

    // Search.

    public void ResetPathfindingNodeData()
    {
        foreach (PathfindingNode p in pathfindingNodes)
        {
            p.parent = null;
            p.givenCost = 0;
            p.finalCost = 0;
            p.listStatus = ListStatus.ON_NONE;
        }
    }

    public eDirections[] getAllValidDirections(PathfindingNode curr) =>
        curr.parent == null ? allDirections : validDirLookUpTable[curr.directionFromParent];

    public static bool goalIsInExactDirection(Point curr, eDirections dir, Point goal)
    {
        int dc = goal.column - curr.column;
        int dr = goal.row - curr.row;
        return dir switch
        {
            eDirections.NORTH => dc == 0 && dr < 0,
            eDirections.SOUTH => dc == 0 && dr > 0,
            eDirections.EAST => dr == 0 && dc > 0,
            eDirections.WEST => dr == 0 && dc < 0,
            eDirections.NORTH_EAST => dc > 0 && dr < 0 && dc == -dr,
            eDirections.SOUTH_EAST => dc > 0 && dr > 0 && dc == dr,
            eDirections.SOUTH_WEST => dc < 0 && dr > 0 && -dc == dr,
            eDirections.NORTH_WEST => dc < 0 && dr < 0 && dc == dr,
            _ => false,
        };
    }

    public static bool goalIsInGeneralDirection(Point curr, eDirections dir, Point goal)
    {
        int dc = goal.column - curr.column;
        int dr = goal.row - curr.row;
        return dir switch
        {
            eDirections.NORTH => dc == 0 && dr < 0,
            eDirections.SOUTH => dc == 0 && dr > 0,
            eDirections.EAST => dr == 0 && dc > 0,
            eDirections.WEST => dr == 0 && dc < 0,
            eDirections.NORTH_EAST => dc > 0 && dr < 0,
            eDirections.SOUTH_EAST => dc > 0 && dr > 0,
            eDirections.SOUTH_WEST => dc < 0 && dr > 0,
            eDirections.NORTH_WEST => dc < 0 && dr < 0,
            _ => false,
        };
    }

    public PathfindingNode? getNodeDist(int row, int column, eDirections dir, int dist)
    {
        int r = row + (s_RowStep[(int)dir] * dist);
        int c = column + (s_ColStep[(int)dir] * dist);
        return isInBounds(r, c) ? pathfindingNodes[rowColumnToIndex(r, c)] : null;
    }

    /// <summary>Signed octile estimate: goals up or to the left get small or negative values.</summary>
    public static int octileHeuristic(int curRow, int curCol, int goalRow, int goalCol)
    {
        int dc = goalCol - curCol;
        int dr = goalRow - curRow;
        return (int)(Math.Max(dc, dr) + (SQRT_2_MINUS_1 * Math.Min(dc, dr)));
    }

    private static int JumpCost(eDirections dir, int n) => isDiagonal(dir) ? (int)(SQRT_2 * n) : n;

    /// <summary>[start, jump points..., goal]; [start] when a free start is the goal; empty when either end is blocked or out of reach.</summary>
    public List<Point> getPath(Point start, Point goal)
    {
        var result = new List<Point>();
        getPath(start, goal, result);
        return result;
    }

    /// <summary>As <see cref="getPath(Point, Point)"/>, written into <paramref name="path"/> (cleared first): a walker
    /// searches again every few steps and keeps one list for it.</summary>
    public void getPath(Point start, Point goal, List<Point> path)
    {
        path.Clear();
        if (!CanSearch(start, goal))
        {
            return;
        }

        // getPath runs to its end at once, so one queue serves every search; the step-wise form keeps its own.
        var open = BeginSearch(start, m_Open);
        while (!open.isEmpty())
        {
            PathfindingNode curr = open.pop();
            if (curr.pos == goal)
            {
                reconstructPath(curr, start, path);
                return;
            }

            ExpandSuccessors(curr, goal, open);
        }
    }

    /// <summary>The same search one queue pop per step: each step reports the record just taken; the last one
    /// reports FOUND with the path, or NOT_FOUND.</summary>
    public IEnumerable<PathfindReturn> getPathAsync(Point start, Point goal)
    {
        var report = new PathfindReturn();
        if (!CanSearch(start, goal))
        {
            report._status = PathfindReturn.PathfindStatus.NOT_FOUND;
            yield return report;
            yield break;
        }

        var open = BeginSearch(start, new PriorityQueue<PathfindingNode, float>());
        while (!open.isEmpty())
        {
            PathfindingNode curr = open.pop();
            report._current = curr;
            yield return report;
            if (curr.pos == goal)
            {
                report.path = reconstructPath(curr, start);
                report._status = PathfindReturn.PathfindStatus.FOUND;
                yield return report;
                yield break;
            }

            ExpandSuccessors(curr, goal, open);
        }

        report._status = PathfindReturn.PathfindStatus.NOT_FOUND;
        yield return report;
    }

    private bool CanSearch(Point start, Point goal) =>
        // Callers check the bounds; an outside cell simply has no path rather than faulting. A blocked start has
        // no jump distances, so even start == goal is no path.
        isInBounds(start.row, start.column) && isInBounds(goal.row, goal.column) && !gridNodes[pointToIndex(start)].isObstacle;

    private readonly PriorityQueue<PathfindingNode, float> m_Open = new();

    private PriorityQueue<PathfindingNode, float> BeginSearch(Point start, PriorityQueue<PathfindingNode, float> open)
    {
        open.queue.Clear();
        ResetPathfindingNodeData();
        PathfindingNode startRec = pathfindingNodes[pointToIndex(start)];
        startRec.parent = null;
        startRec.givenCost = 0;
        startRec.finalCost = 0;
        startRec.listStatus = ListStatus.ON_OPEN;
        open.push(startRec, 0f);
        return open;
    }

    // One expansion, shared by both forms of the search so they cannot drift apart.
    private void ExpandSuccessors(PathfindingNode curr, Point goal, PriorityQueue<PathfindingNode, float> open)
    {
        Node node = gridNodes[pointToIndex(curr.pos)];
        foreach (eDirections dir in getAllValidDirections(curr))
        {
            int jd = node.jpDistances[(int)dir];
            PathfindingNode? next = null;
            int g = 0;
            int dc = goal.column - curr.pos.column;
            int dr = goal.row - curr.pos.row;
            if (isCardinal(dir) && goalIsInExactDirection(curr.pos, dir, goal) && Math.Abs(jd) >= Point.diff(curr.pos, goal))
            {
                next = pathfindingNodes[pointToIndex(goal)];
                g = curr.givenCost + Point.diff(curr.pos, goal);
            }
            else if (isDiagonal(dir) && goalIsInGeneralDirection(curr.pos, dir, goal)
                && (Math.Abs(jd) >= Math.Abs(dc) || Math.Abs(jd) >= Math.Abs(dr)))
            {
                int steps = Math.Min(Math.Abs(dc), Math.Abs(dr));
                next = getNodeDist(curr.pos.row, curr.pos.column, dir, steps);
                if (next != null)
                {
                    g = curr.givenCost + (int)(SQRT_2 * Point.diff(curr.pos, next.pos));
                }
            }
            else if (jd > 0)
            {
                next = getNodeDist(curr.pos.row, curr.pos.column, dir, jd);
                g = curr.givenCost + JumpCost(dir, jd);
            }

            if (next == null || (next.listStatus == ListStatus.ON_OPEN && g >= next.givenCost))
            {
                continue;
            }

            next.givenCost = g;
            next.parent = curr;
            next.directionFromParent = dir;
            next.finalCost = g + octileHeuristic(next.pos.row, next.pos.column, goal.row, goal.column);
            next.listStatus = ListStatus.ON_OPEN;
            open.push(next, next.finalCost);
        }
    }

    public static List<Point> reconstructPath(PathfindingNode goal, Point start)
    {
        var path = new List<Point>();
        reconstructPath(goal, start, path);
        return path;
    }

    private static void reconstructPath(PathfindingNode goal, Point start, List<Point> path)
    {
        PathfindingNode? cur = goal;
        while (cur != null && cur.parent != null)
        {
            path.Add(cur.pos);
            cur = cur.parent;
        }

        path.Add(start);
        path.Reverse();
    }
}
