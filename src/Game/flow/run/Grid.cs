namespace Talvoro;

/// <summary>Static data of one room cell for the path finder.</summary>
public sealed class Node
{
    public Point pos;
    public bool isObstacle;

    /// <summary>Cells a straight or diagonal walk can go from here before a wall, by direction (N, NE, E, SE, S, SW, W, NW).</summary>
    public readonly int[] jpDistances = new int[8];

    /// <summary>A cell next to a corner of an obstacle: a search turning here may need to change direction.</summary>
    public bool isJumpPoint;
}

/// <summary>Per-search state of one room cell.</summary>
public sealed class PathfindingNode
{
    public Point pos;
    public PathfindingNode? parent;
    public float givenCost;
    public float finalCost;
    public int listStatus;
}

/// <summary>
/// The room's path-finder grid: the run fills the nodes once per room and asks for the precomputed walk data.
/// Searching over it belongs to the monster AI.
/// </summary>
public sealed class Grid
{
    private static readonly (int Dr, int Dc)[] s_Dirs =
        [(-1, 0), (-1, 1), (0, 1), (1, 1), (1, 0), (1, -1), (0, -1), (-1, -1)];

    public Node[] gridNodes = [];
    public PathfindingNode[] pathfindingNodes = [];
    public int rowSize;

    public int RowCount => rowSize == 0 ? 0 : gridNodes.Length / rowSize;

    public Node? GetNode(int row, int column) =>
        row < 0 || column < 0 || column >= rowSize || row >= RowCount ? null : gridNodes[(row * rowSize) + column];

    public bool IsObstacleOrWall(int row, int column) => GetNode(row, column) is not { isObstacle: false };

    /// <summary>Marks free cells diagonally past an obstacle corner, where paths bend.</summary>
    public void buildPrimaryJumpPoints()
    {
        foreach (Node node in gridNodes)
        {
            node.isJumpPoint = false;
        }

        foreach (Node node in gridNodes)
        {
            if (!node.isObstacle)
            {
                continue;
            }

            int r = node.pos.row;
            int c = node.pos.column;
            for (int d = 1; d < 8; d += 2)
            {
                var (dr, dc) = s_Dirs[d];
                Node? corner = GetNode(r + dr, c + dc);
                if (corner is { isObstacle: false } && !IsObstacleOrWall(r + dr, c) && !IsObstacleOrWall(r, c + dc))
                {
                    corner.isJumpPoint = true;
                }
            }
        }
    }

    /// <summary>Free cells to the next wall along the four straight directions.</summary>
    public void buildStraightJumpPoints()
    {
        for (int d = 0; d < 8; d += 2)
        {
            FillDistances(d);
        }
    }

    /// <summary>Free cells to the next wall along the four diagonals; a diagonal step needs both sides free.</summary>
    public void buildDiagonalJumpPoints()
    {
        for (int d = 1; d < 8; d += 2)
        {
            FillDistances(d);
        }
    }

    private void FillDistances(int d)
    {
        var (dr, dc) = s_Dirs[d];
        foreach (Node node in gridNodes)
        {
            int n = 0;
            if (!node.isObstacle)
            {
                int r = node.pos.row;
                int c = node.pos.column;
                while (CanStep(r, c, dr, dc))
                {
                    r += dr;
                    c += dc;
                    n++;
                }
            }

            node.jpDistances[d] = n;
        }
    }

    private bool CanStep(int r, int c, int dr, int dc) =>
        !IsObstacleOrWall(r + dr, c + dc) && (dr == 0 || dc == 0 || (!IsObstacleOrWall(r + dr, c) && !IsObstacleOrWall(r, c + dc)));
}
