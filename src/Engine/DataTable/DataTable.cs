using System.Collections;

namespace Talvoro.Engine;

/// <summary>A loaded table seen without its row type (registry, tools).</summary>
public interface IDataTable
{
    string Name { get; }

    /// <summary>Second part of a table name with one "_"; lets two tables share one row class. Null when none.</summary>
    string? NameInType { get; }

    Type RowType { get; }

    int Count { get; }

    IDataRow? GetRow(int id);

    /// <summary>All rows in the order they were added (file order).</summary>
    IReadOnlyList<IDataRow> Rows { get; }
}

/// <summary>Read-only rows of one table, by id and in file order.</summary>
public sealed class DataTable<T> : IDataTable, IEnumerable<T> where T : class, IDataRow
{
    readonly Dictionary<int, T> m_ById;
    // Positional readers (e.g. "the row at position Q") rely on file order, which a map alone does not keep.
    readonly List<T> m_InOrder;
    int m_MinId;
    int m_MaxId;

    internal DataTable(string name, string? nameInType, int capacity = 0)
    {
        m_ById = new Dictionary<int, T>(capacity);
        m_InOrder = new List<T>(capacity);
        Name = name;
        NameInType = nameInType;
    }

    public string Name { get; }

    public string? NameInType { get; }

    public Type RowType => typeof(T);

    public int Count => m_InOrder.Count;

    public T? MinIdDataRow { get; private set; }

    public T? MaxIdDataRow { get; private set; }

    /// <summary>The row with this id, or null.</summary>
    public T? this[int id] => GetDataRow(id);

    IReadOnlyList<IDataRow> IDataTable.Rows => m_InOrder;

    /// <summary>All rows in file order (shared, read-only view).</summary>
    public IReadOnlyList<T> Rows => m_InOrder;

    public bool HasDataRow(int id) => m_ById.ContainsKey(id);

    public T? GetDataRow(int id) => m_ById.GetValueOrDefault(id);

    IDataRow? IDataTable.GetRow(int id) => GetDataRow(id);

    /// <summary>A new array of all rows in file order.</summary>
    public T[] GetAllDataRows() => [.. m_InOrder];

    public T? GetDataRow(Predicate<T> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        foreach (var row in m_InOrder)
        {
            if (condition(row)) return row;
        }
        return null;
    }

    /// <summary>Rows matching the condition, in file order.</summary>
    public T[] GetDataRows(Predicate<T> condition)
    {
        var results = new List<T>();
        GetDataRows(condition, results);
        return [.. results];
    }

    /// <summary>Allocation-free form: clears <paramref name="results"/> and fills it in file order.</summary>
    public void GetDataRows(Predicate<T> condition, List<T> results)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var row in m_InOrder)
        {
            if (condition(row)) results.Add(row);
        }
    }

    public List<T>.Enumerator GetEnumerator() => m_InOrder.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_InOrder.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_InOrder.GetEnumerator();

    /// <summary>Adds a parsed row under the id the caller has just read from it; a duplicate id fails the whole load.</summary>
    internal void AddRow(T row, int id)
    {
        if (!m_ById.TryAdd(id, row))
            throw new DataTableLoadException($"Already exist '{id}' in data table '{Name}'.");
        m_InOrder.Add(row);
        // The first row sets both; ids are unique, so each comparison is strict.
        if (m_InOrder.Count == 1 || id < m_MinId) (MinIdDataRow, m_MinId) = (row, id);
        if (m_InOrder.Count == 1 || id > m_MaxId) (MaxIdDataRow, m_MaxId) = (row, id);
    }
}

/// <summary>A table load failed; the message is the one reported by the failure event.</summary>
public sealed class DataTableLoadException : Exception
{
    public DataTableLoadException() { }
    public DataTableLoadException(string message) : base(message) { }
    public DataTableLoadException(string message, Exception innerException) : base(message, innerException) { }
}
