using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Rows from the loaded data tables of the running engine.</summary>
public sealed class GameTableSource : ITableSource
{
    private static DataTableManager? Manager =>
        Talvoro.Engine.Engine.Current?.Facilities.TryGet<DataTableManager>() ?? GameEntry.DataTable;

    public T? Find<T>(int id)
        where T : class => Manager?.GetDataTable(typeof(T))?.GetRow(id) as T;

    public int Count<T>()
        where T : class => Manager?.GetDataTable(typeof(T))?.Count ?? 0;
}
