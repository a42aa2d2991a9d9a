/*
 * Builds single design rows for tests by editing the shipped text tables and sending the result
 * through the real text parser, so a made row obeys the same cell rules as a loaded one. Make
 * takes the table from the row type, finds the header and the base line, overwrites cells and
 * parses the '#' lines plus that one line. The lines of each file are read once and kept for the
 * whole process behind a lock.
 */
using System.Globalization;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

/// <summary>Design rows for tests: a shipped row (or an empty line) with some cells changed by column name.</summary>
internal static class TestRows
{
    private static readonly Dictionary<string, string[]> s_Files = [];

    private static string[] Lines(string table)
    {
        lock (s_Files)
        {
            if (!s_Files.TryGetValue(table, out var lines))
            {
                var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", table + ".txt");
                lines = File.ReadAllLines(path);
                s_Files[table] = lines;
            }

            return lines;
        }
    }

    /// <summary>Row <paramref name="id"/> copied from shipped row <paramref name="baseId"/> (0: an empty line) with changes.</summary>
    public static T Make<T>(int id, int baseId, params (string Column, object Value)[] changes)
        where T : class, IDataRow, new()
    {
        // Drops the first two letters of the class name, so DRRole reads Role.txt.
        string table = typeof(T).Name[2..];
        var lines = Lines(table);
        var header = lines.First(l => l.StartsWith('#') && l.Split('\t').Length > 2 && l.Split('\t')[1] == "Id").Split('\t');
        string[] cells;
        if (baseId > 0)
        {
            string key = baseId.ToString(CultureInfo.InvariantCulture);
            cells = lines.First(l => !l.StartsWith('#') && l.Split('\t').Length > 1 && l.Split('\t')[1] == key).Split('\t');
        }
        else
        {
            cells = new string[header.Length];
            Array.Fill(cells, string.Empty);
        }

        // A shipped line may stop before its last columns. Resize leaves null in the added cells,
        // and the loop turns them into empty text.
        if (cells.Length < header.Length)
        {
            Array.Resize(ref cells, header.Length);
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] ??= string.Empty;
            }
        }

        // Split made a new array, so these writes do not reach the cached lines.
        cells[0] = string.Empty;
        cells[1] = id.ToString(CultureInfo.InvariantCulture);
        foreach (var (column, value) in changes)
        {
            int at = Array.IndexOf(header, column);
            if (at < 0)
            {
                throw new ArgumentException($"{table} has no column {column}");
            }

            // The invariant culture writes 2.5f as '2.5' on any machine. An array has to be passed
            // as its cell text, such as '1*2'.
            cells[at] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        var text = string.Join('\n', lines.Where(l => l.StartsWith('#')).Append(string.Join('\t', cells)));
        var parsed = DataTableParser.ParseText(table, null, text, () => new T(), null);
        return parsed.GetDataRow(id) ?? throw new InvalidOperationException($"{table} row {id} did not parse");
    }
}
