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
    // Ids of most tables run close together (1..N, 1001..10NN): rows sit in an array at id - m_FirstSlotId. A table
    // whose ids spread out too far for that moves to a map, once, and stays there.
    T?[] m_Slots = [];
    int m_FirstSlotId;
    Dictionary<int, T>? m_ById;
    // Positional readers (e.g. "the row at position Q") rely on file order, which a map alone does not keep.
    readonly List<T> m_InOrder;
    readonly int m_Capacity;
    int m_MinId;
    int m_MaxId;

    /// <param name="firstId">With <paramref name="lastId"/>, the id range the rows are expected to have (0, 0 when unknown).</param>
    internal DataTable(string name, string? nameInType, int capacity = 0, int firstId = 0, int lastId = 0)
    {
        m_Capacity = capacity;
        m_InOrder = new List<T>(capacity);
        if (firstId > 0 && lastId >= firstId)
        {
            var span = (long)lastId - firstId + 1;
            if (span > 4L * capacity + 16) m_ById = new Dictionary<int, T>(capacity);
            else
            {
                m_Slots = new T?[span];
                m_FirstSlotId = firstId;
            }
        }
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

    public bool HasDataRow(int id) => GetDataRow(id) is not null;

    public T? GetDataRow(int id)
    {
        if (m_ById is not null) return m_ById.GetValueOrDefault(id);
        var slot = (uint)(id - m_FirstSlotId);
        var slots = m_Slots;
        return slot < (uint)slots.Length ? slots[slot] : null;
    }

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
        ArgumentNullException.ThrowIfNull(row);
        if (m_ById is not null)
        {
            if (!m_ById.TryAdd(id, row)) ThrowDuplicate(id);
        }
        else
        {
            var slot = (uint)(id - m_FirstSlotId);
            if (slot >= (uint)m_Slots.Length) slot = MakeSlot(id);
            if (m_ById is not null) m_ById.Add(id, row); // the ids just became too spread out for slots
            else if (m_Slots[slot] is not null) ThrowDuplicate(id);
            else m_Slots[slot] = row;
        }
        m_InOrder.Add(row);
        // The first row sets both; ids are unique, so each comparison is strict.
        if (m_InOrder.Count == 1 || id < m_MinId) (MinIdDataRow, m_MinId) = (row, id);
        if (m_InOrder.Count == 1 || id > m_MaxId) (MaxIdDataRow, m_MaxId) = (row, id);
    }

    void ThrowDuplicate(int id) => throw new DataTableLoadException($"Already exist '{id}' in data table '{Name}'.");

    // Widens the slots to hold id (the rows added so far keep their ids) or, when the ids would leave most slots
    // empty, moves every row to the map. Returns id's slot while slots are kept.
    uint MakeSlot(int id)
    {
        var count = m_InOrder.Count;
        long low = count == 0 ? id : Math.Min(m_MinId, id);
        long high = count == 0 ? id : Math.Max(m_MaxId, id);
        var span = high - low + 1;
        // Up to four slots a row cost about what a map entry does.
        if (span > 4L * Math.Max(count + 1, m_Capacity) + 16)
        {
            m_ById = new Dictionary<int, T>(Math.Max(m_Capacity, count + 1));
            foreach (var r in m_InOrder) m_ById.Add(r.Id, r);
            m_Slots = [];
            return 0;
        }
        // Room for the ids that usually follow, on the side the ids are growing to (mostly upwards).
        var size = (int)Math.Max(span, Math.Max(m_Capacity, Math.Min(2L * span, 4L * (count + 1) + 16)));
        var slots = new T?[size];
        var first = count > 0 && id < m_MinId ? (int)(high - size + 1) : (int)low;
        if (count > 0) Array.Copy(m_Slots, m_MinId - m_FirstSlotId, slots, m_MinId - first, m_MaxId - m_MinId + 1);
        m_Slots = slots;
        m_FirstSlotId = first;
        return (uint)(id - first);
    }
}

/// <summary>A table load failed; the message is the one reported by the failure event.</summary>
public sealed class DataTableLoadException : Exception
{
    public DataTableLoadException() { }
    public DataTableLoadException(string message) : base(message) { }
    public DataTableLoadException(string message, Exception innerException) : base(message, innerException) { }
}
