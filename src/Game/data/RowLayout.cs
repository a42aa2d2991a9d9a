using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>One column of a row class: its text cell, name and type, and how to get and set its value.</summary>
public interface IRowColumn
{
    int Cell { get; }

    string Name { get; }

    ColumnKind Kind { get; }

    /// <summary>Scalars fall back to their default on bad text; strings, arrays and structures fail the load.</summary>
    bool Guarded { get; }

    object? GetValue(IDataRow row);

    bool ValueEquals(IDataRow a, IDataRow b);

    /// <summary>Why this cell text would silently lose its meaning, or null.</summary>
    string? Diagnose(string cell);
}

/// <summary>A table's columns seen without the row type (the baker, the registry, tests).</summary>
public interface IRowLayout
{
    /// <summary>The table name the row class is named after ("Role" for DRRole).</summary>
    string TableName { get; }

    Type RowType { get; }

    DataRowType DataRowType { get; }

    /// <summary>Columns after <c>Id</c> in declared order: ascending text cells, and the order of the binary row.</summary>
    IReadOnlyList<IRowColumn> Columns { get; }

    /// <summary>The binary row data (without the frame's length prefix).</summary>
    byte[] WriteRow(IDataRow row);

    /// <summary>
    /// Names and kinds of the binary row's columns in order, folded into 64 bits: the baker records it in each file
    /// and the loader refuses a file baked for another layout. Cells of the text form do not count.
    /// </summary>
    ulong Fingerprint { get; }
}

/// <summary>
/// The single column layout of a row class. The text reader, the binary reader and the binary writer all walk
/// this list, so the two forms cannot drift apart.
/// </summary>
public sealed class RowLayout<TRow> : IRowLayout where TRow : TableRow<TRow>, new()
{
    readonly RowColumn<TRow>[] m_Columns;

    /// <param name="create">Makes an empty row; given by the row class so the store does not go through the generic activator.</param>
    public RowLayout(string tableName, Func<TRow> create, RowColumn<TRow>[] columns)
    {
        ArgumentNullException.ThrowIfNull(create);
        ArgumentNullException.ThrowIfNull(columns);
        TableName = tableName;
        m_Columns = columns;
        var lastCell = 1;
        foreach (var c in columns)
        {
            if (c.Cell <= lastCell)
                throw new InvalidOperationException($"DR{tableName}: column '{c.Name}' at cell {c.Cell} is out of order.");
            lastCell = c.Cell;
        }
        Fingerprint = FingerprintOf(tableName, columns);
        DataRowType = DataRowType.Of(create, Fingerprint);
    }

    // 64-bit FNV-1a over "Role\nModel:String\n...": stable between builds and processes, unlike string hashes.
    static ulong FingerprintOf(string tableName, RowColumn<TRow>[] columns)
    {
        var text = new StringBuilder(tableName);
        foreach (var c in columns) text.Append('\n').Append(c.Name).Append(':').Append(c.Kind.ToString());
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString())) hash = (hash ^ b) * 0x100000001B3UL;
        return hash == 0 ? 1 : hash; // 0 stands for no layout
    }

    public ulong Fingerprint { get; }

    public string TableName { get; }

    public Type RowType => typeof(TRow);

    public DataRowType DataRowType { get; }

    public IReadOnlyList<IRowColumn> Columns => m_Columns;

    internal void ReadText(TRow row, string source, int offset, int length)
    {
        var cells = DataTableExtension.SplitCells(source.AsSpan(offset, length));
        // A row without a numeric id is dropped by the store (id 0).
        var id = cells.Length > 1 && DataTableExtension.TryParseInt(cells[1], out var parsed) ? parsed : 0;
        row.SetId(id);
        if (id == 0) return;
        foreach (var column in m_Columns)
        {
            try
            {
                column.ReadText(row, cells);
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
            {
                throw new FormatException($"row {id}, column '{column.Name}' (cell {column.Cell}): {e.Message}", e);
            }
        }
        row.ColumnsRead();
    }

    internal void ReadBinary(TRow row, RowReader reader)
    {
        if (reader.Remaining < sizeof(int))
            throw new FormatException($"row data of {reader.Length} bytes is too short for an id.");
        var id = reader.ReadInt32();
        row.SetId(id);
        if (id == 0) return;
        bool read;
        try
        {
            read = row.ReadColumns(reader);
        }
        catch (Exception e) when (IsRowFault(e))
        {
            // The straight reader keeps no track of columns: read the row again one column at a time to name the one that fails.
            reader.Rewind();
            reader.ReadInt32();
            ReadColumnByColumn(row, reader, id);
            throw new FormatException($"row {id}: {e.Message}", e);
        }
        if (!read) ReadColumnByColumn(row, reader, id);
        // Bytes left over are ignored (a newer writer may add columns), but they are worth a look.
        if (reader.Remaining != 0)
            Talvoro.Engine.Log.Warning("Table '{0}' row {1}: {2} bytes left over after its last column are ignored.", TableName, id, reader.Remaining);
        row.ColumnsRead();
    }

    void ReadColumnByColumn(TRow row, RowReader reader, int id)
    {
        foreach (var column in m_Columns)
        {
            try
            {
                column.ReadBinary(row, reader);
            }
            catch (Exception e) when (IsRowFault(e))
            {
                throw new FormatException($"row {id}, column '{column.Name}': {e.Message}", e);
            }
        }
    }

    internal static bool IsRowFault(Exception e) =>
        e is EndOfStreamException or FormatException or DecoderFallbackException or IOException or ArgumentException;

    public byte[] WriteRow(IDataRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var typed = (TRow)row;
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, RowLayoutText.StrictUtf8, leaveOpen: true))
        {
            writer.Write(typed.Id);
            foreach (var column in m_Columns) column.WriteBinary(typed, writer);
        }
        return stream.ToArray();
    }
}

/// <summary>A column of a row class; see <see cref="RowLayout{TRow}"/>.</summary>
public abstract class RowColumn<TRow> : IRowColumn where TRow : class, IDataRow
{
    private protected RowColumn(int cell, string name)
    {
        Cell = cell;
        Name = name;
    }

    public int Cell { get; }

    public string Name { get; }

    public abstract ColumnKind Kind { get; }

    public abstract bool Guarded { get; }

    internal abstract void ReadText(TRow row, string[] cells);

    internal abstract void ReadBinary(TRow row, RowReader reader);

    internal abstract void WriteBinary(TRow row, BinaryWriter writer);

    public abstract object? GetValue(IDataRow row);

    public abstract bool ValueEquals(IDataRow a, IDataRow b);

    public abstract string? Diagnose(string cell);

    public static RowColumn<TRow> Of<T>(int cell, string name, CellCodec<T> codec, Func<TRow, T> get, Action<TRow, T> set) =>
        new Typed<T>(cell, name, codec, get, set);

    sealed class Typed<T>(int cell, string name, CellCodec<T> codec, Func<TRow, T> get, Action<TRow, T> set) : RowColumn<TRow>(cell, name)
    {
        public override ColumnKind Kind => codec.Kind;

        public override bool Guarded => codec.Guarded;

        internal override void ReadText(TRow row, string[] cells)
        {
            if (Cell >= cells.Length)
            {
                if (codec.Guarded) return; // a missing trailing scalar keeps its default
                throw new FormatException($"the row has only {cells.Length} cells.");
            }
            var text = cells[Cell];
            if (codec.Guarded)
            {
                if (codec.TryParseText(text, out var value)) set(row, value);
            }
            else
            {
                set(row, codec.ParseText(text));
            }
        }

        internal override void ReadBinary(TRow row, RowReader reader) => set(row, codec.Read(reader));

        internal override void WriteBinary(TRow row, BinaryWriter writer) => codec.Write(writer, get(row));

        public override object? GetValue(IDataRow row) => get((TRow)row);

        public override bool ValueEquals(IDataRow a, IDataRow b) => codec.ValueEquals(get((TRow)a), get((TRow)b));

        public override string? Diagnose(string cell) => codec.Diagnose(cell);
    }
}
