/*
 * Compares room cells by value and measures the distance between them; the object overload and
 * both operators defer to Equals(Point).
 */
namespace Talvoro;

/// <summary>A room cell: built from (row, column), fields column then row.</summary>
public struct Point : IEquatable<Point>
{
    public int column;
    public int row;

    /// <summary>
    /// Row comes first here, but ToString prints column first: new Point(2, 5) shows as (5,2).
    /// </summary>
    public Point(int row, int column)
    {
        this.column = column;
        this.row = row;
    }

    /// <summary>King moves between two cells.</summary>
    public static int diff(Point a, Point b) => Math.Max(Math.Abs(b.column - a.column), Math.Abs(b.row - a.row));

    public readonly bool Equals(Point other) => column == other.column && row == other.row;

    /// <summary>
    /// Null or a value of another type gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Point p && Equals(p);

    /// <summary>
    /// Must use only fields that Equals compares, or equal cells could hash apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(column, row);

    public override readonly string ToString() =>
        "(" + column.ToString(System.Globalization.CultureInfo.InvariantCulture) + ","
        + row.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    public static bool operator ==(Point a, Point b) => a.Equals(b);

    public static bool operator !=(Point a, Point b) => !a.Equals(b);
}
