using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Base of the game's row classes: both table forms are read through the class's one column layout.
/// A row made directly (not parsed) holds 0, false, empty texts and empty arrays.
/// </summary>
public abstract class TableRow<TRow> : DataRowBase where TRow : TableRow<TRow>, new()
{
    protected int m_Id;

    public override int Id => m_Id;

    private protected abstract RowLayout<TRow> Layout { get; }

    internal void SetId(int id) => m_Id = id;

    /// <summary>Rebuilds the pair arrays of numbered column groups from the column values.</summary>
    protected internal virtual void GeneratePropertyArray()
    {
    }

    public override bool ParseDataRow(string source, int offset, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(source);
        Layout.ReadText((TRow)this, source, offset, length);
        return true;
    }

    public override bool ParseDataRow(byte[] source, int offset, int length, object? userData)
    {
        ArgumentNullException.ThrowIfNull(source);
        Layout.ReadBinary((TRow)this, source, offset, length);
        return true;
    }
}
