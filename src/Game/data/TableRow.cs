using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Base of the game's row classes: both table forms are read through the class's one column layout.
/// A row made directly (not parsed) holds 0, false, empty texts and empty arrays.
/// </summary>
public abstract class TableRow<TRow> : DataRowBase, IBinaryTableRow where TRow : TableRow<TRow>, new()
{
    protected int m_Id;

    // The pair arrays of numbered column groups are built on first use: most rows of a table are never asked for
    // them, and they would be a quarter of what a load allocates. A row made directly keeps them empty.
    const int PairsNone = 0, PairsPending = 1, PairsBuilt = 2;
    int m_PairState;

    public override int Id => m_Id;

    private protected abstract RowLayout<TRow> Layout { get; }

    internal void SetId(int id) => m_Id = id;

    /// <summary>Rebuilds the pair arrays of numbered column groups from the column values.</summary>
    protected internal virtual void GeneratePropertyArray()
    {
    }

    /// <summary>The columns have just been read: the pair arrays are built again when next asked for.</summary>
    internal void ColumnsRead() => m_PairState = PairsPending;

    /// <summary>A pair array field of this row, built from the columns first if they were read since.</summary>
    protected T[] Pairs<T>(ref T[] field)
    {
        if (m_PairState == PairsPending)
        {
            // Two threads asking at once both build equal arrays; the state is written after the arrays.
            GeneratePropertyArray();
            Volatile.Write(ref m_PairState, PairsBuilt);
        }
        return field;
    }

    /// <summary>
    /// Reads the columns after <c>Id</c> of a binary row straight through, in layout order. Row classes get this from
    /// the generated readers; false means there is none and the layout reads the columns one at a time.
    /// </summary>
    protected internal virtual bool ReadColumns(RowReader reader) => false;

    public override bool ParseDataRow(string source, int offset, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(source);
        Layout.ReadText((TRow)this, source, offset, length);
        return true;
    }

    public override bool ParseDataRow(byte[] source, int offset, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(source);
        Layout.ReadBinary((TRow)this, RowReader.Over(source, offset, length));
        return true;
    }

    /// <summary>The store's binary parse: the rows of one file share its decoded strings.</summary>
    public override bool ParseDataRow(BinaryTableFile file, int offset, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(file);
        var reader = RowReader.Over(file, offset, length);
        // The usual row straight through, here, once per row: an id, the straight reader, nothing left over.
        // Anything else (a fault, no straight reader, bytes left over) is read again by the layout, which names
        // the column that fails and warns about what is left.
        if (reader.Remaining >= sizeof(int))
        {
            var id = reader.ReadInt32();
            m_Id = id;
            if (id == 0) return true;
            try
            {
                if (ReadColumns(reader) && reader.Remaining == 0)
                {
                    m_PairState = PairsPending;
                    return true;
                }
            }
            catch (Exception e) when (RowLayout<TRow>.IsRowFault(e))
            {
                // The layout's read below fails again and says where.
            }
            reader.Rewind();
        }
        Layout.ReadBinary((TRow)this, reader);
        return true;
    }
}
