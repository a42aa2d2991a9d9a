using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Row lookups by id on the data-table store; none when the table is not loaded or the id is absent.</summary>
public static class GameDataRows
{
    public static T? GetDataRow<T>(this DataTableManager tables, int id) where T : class, IDataRow =>
        tables.GetDataTable<T>()?.GetDataRow(id);
}
