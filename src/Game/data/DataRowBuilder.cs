using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Makes a single parsed row from column values by name, through the row class's own text reader: for tests and
/// tools that need a design row without a table file. Unnamed columns read as an empty cell.
/// </summary>
public static class DataRowBuilder
{
    public static T Make<T>(int id, params (string Column, object Value)[] values) where T : class, IDataRow, new()
    {
        ArgumentNullException.ThrowIfNull(values);
        var layout = DataRowClassRegistry.Find(typeof(T).FullName ?? string.Empty)
            ?? throw new ArgumentException($"{typeof(T).Name} is not a row class.");
        var cells = new string[layout.Columns[^1].Cell + 1];
        Array.Fill(cells, string.Empty);
        cells[1] = id.ToString(CultureInfo.InvariantCulture);
        foreach (var (column, value) in values)
        {
            var target = layout.Columns.FirstOrDefault(c => c.Name == column)
                ?? throw new ArgumentException($"{typeof(T).Name} has no column '{column}'.");
            cells[target.Cell] = value switch
            {
                int[] ints => string.Join('*', ints.Select(v => v.ToString(CultureInfo.InvariantCulture))),
                float[] floats => string.Join('*', floats.Select(v => v.ToString(CultureInfo.InvariantCulture))),
                string[] texts => string.Join('*', texts),
                _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
            };
        }
        var table = DataTableParser.ParseText(layout.TableName, null, string.Join('\t', cells), static () => new T(), null);
        return table.GetDataRow(id) ?? throw new ArgumentException($"id {id} is not a positive row id.");
    }
}
