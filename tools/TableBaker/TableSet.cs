using Talvoro.Engine;

namespace Talvoro.TableBaker;

/// <summary>All tables of the list, read from their text form, for cross-table checks.</summary>
public sealed class TableSet
{
    readonly Dictionary<Type, IDataTable> m_Tables = [];

    /// <summary>Load failures; a table that failed is absent from the set.</summary>
    public List<string> Errors { get; } = [];

    /// <summary>Reads every listed table from <paramref name="folder"/>; <paramref name="overrides"/> replaces texts by table name.</summary>
    public static TableSet Load(string folder, IReadOnlyDictionary<string, string>? overrides = null)
    {
        var set = new TableSet();
        foreach (var name in DataTableNameList.DataTableNames)
        {
            var layout = DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + name)!;
            byte[] content;
            if (overrides is not null && overrides.TryGetValue(name, out var text))
            {
                content = System.Text.Encoding.UTF8.GetBytes(text);
            }
            else
            {
                var path = Path.Combine(folder, name + ".txt");
                if (!File.Exists(path))
                {
                    set.Errors.Add($"{name}: {path} is missing");
                    continue;
                }
                content = File.ReadAllBytes(path);
            }
            try
            {
                set.m_Tables[layout.RowType] = layout.DataRowType.Parse(name, null, LoadType.Text, content, null);
            }
            catch (DataTableLoadException e)
            {
                set.Errors.Add(e.Message);
            }
        }
        return set;
    }

    /// <summary>The rows of a table in file order (none when it failed to load).</summary>
    public IReadOnlyList<T> Rows<T>() where T : class, IDataRow =>
        m_Tables.TryGetValue(typeof(T), out var t) ? ((DataTable<T>)t).Rows : [];

    public T? Row<T>(int id) where T : class, IDataRow =>
        m_Tables.TryGetValue(typeof(T), out var t) ? ((DataTable<T>)t).GetDataRow(id) : null;

    public bool Has<T>(int id) where T : class, IDataRow => Row<T>(id) is not null;
}
