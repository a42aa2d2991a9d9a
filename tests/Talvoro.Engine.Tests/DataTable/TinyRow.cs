/*
 * Supplies a row type for the table tests that parses both formats, together with a builder for
 * its binary form. Frame writes a length, an id and a name, and the byte overload of ParseDataRow
 * reads back what follows the length. The text overload also lets a test trigger a failure by what
 * it puts in the id cell.
 */
using System.Buffers.Binary;
using System.Text;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.DataTable;

/// <summary>Smallest useful row: text "note, id, name"; bytes: id then UTF-8 name (rest of the frame).</summary>
public sealed class TinyRow : DataRowBase
{
    int m_Id;

    public override int Id => m_Id;

    public string Name { get; private set; } = string.Empty;

    public override bool ParseDataRow(string source, int offset, int length, object? userData)
    {
        // Only the given slice belongs to this row, as source may hold more text around it.
        var cells = source.Substring(offset, length).Split('\t');
        if (cells.Length > 1 && cells[1] == "throw") throw new FormatException("boom");
        if (cells.Length > 1 && cells[1] == "refuse") return false;
        // A missing or unreadable id becomes 0, which the table parser treats as a row to skip.
        m_Id = cells.Length > 1 && int.TryParse(cells[1], out var id) ? id : 0;
        Name = cells.Length > 2 ? cells[2] : string.Empty;
        return true;
    }

    public override bool ParseDataRow(byte[] source, int offset, int length, object? userData)
    {
        m_Id = BinaryPrimitives.ReadInt32LittleEndian(source.AsSpan(offset, 4));
        // The length includes the four id bytes: "abc" arrives as length 7 and leaves 3 bytes for
        // the name.
        Name = Encoding.UTF8.GetString(source, offset + 4, length - 4);
        return true;
    }

    /// <summary>
    /// The length prefix does not count itself: "abc" gives 7 data bytes in an 11-byte frame. A
    /// lengthOverride changes only the written number, not the bytes that follow, which is how
    /// tests make broken frames.
    /// </summary>
    public static byte[] Frame(int id, string name, int? lengthOverride = null)
    {
        var data = new byte[4 + Encoding.UTF8.GetByteCount(name)];
        BinaryPrimitives.WriteInt32LittleEndian(data, id);
        Encoding.UTF8.GetBytes(name, data.AsSpan(4));
        var frame = new byte[4 + data.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, lengthOverride ?? data.Length);
        data.CopyTo(frame, 4);
        return frame;
    }
}
