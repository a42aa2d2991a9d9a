namespace Talvoro;

/// <summary>What one step of the step-wise path search reports.</summary>
public sealed class PathfindReturn
{
    public enum PathfindStatus
    {
        SEARCHING = 0,
        FOUND = 1,
        NOT_FOUND = 2,
    }

    /// <summary>The record taken from the queue last.</summary>
    public PathfindingNode? _current;

    public PathfindStatus _status = PathfindStatus.SEARCHING;

    /// <summary>Filled once the goal is found.</summary>
    public List<Point> path = [];
}
