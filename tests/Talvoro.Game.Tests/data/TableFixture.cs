using System.Buffers.Binary;
using System.Text;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.data;

/// <summary>Builds small text and binary tables for one row class.</summary>
static class TableFixture
{
    /// <summary>A text line with the given cells set (others empty); cell 1 is the id.</summary>
    public static string Line(int id, params (int Cell, string Text)[] cells)
    {
        var count = Math.Max(2, cells.Length == 0 ? 2 : cells.Max(c => c.Cell) + 1);
        var parts = Enumerable.Repeat(string.Empty, count).ToArray();
        parts[1] = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (cell, text) in cells) parts[cell] = text;
        return string.Join('\t', parts);
    }

    public static DataTable<T> Text<T>(params string[] lines) where T : class, IDataRow, new() =>
        DataTableParser.ParseText(typeof(T).Name[2..], null, string.Join("\n", lines), () => new T(), null);

    public static DataTable<T> Bytes<T>(byte[] file) where T : class, IDataRow, new() =>
        DataTableParser.ParseBytes(typeof(T).Name[2..], null, file, () => new T(), null);

    /// <summary>Frames rows exactly as the baker does.</summary>
    public static byte[] Frames(IRowLayout layout, IEnumerable<IDataRow> rows)
    {
        using var stream = new MemoryStream();
        foreach (var row in rows) Frame(stream, layout.WriteRow(row));
        return stream.ToArray();
    }

    /// <summary>
    /// The shipped Role table as an older build would have baked it, had its Attack and Hp columns stood the other
    /// way round: every frame still reads under today's layout, with the two values exchanged.
    /// </summary>
    public static byte[] RoleBakedWithAttackAndHpSwapped(bool withLayoutFrame)
    {
        var text = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Role.txt"));
        var rows = DRRole.TableLayout.DataRowType.Parse("Role", null, LoadType.Text, text, null).Rows;
        var columns = DRRole.TableLayout.Columns.Select(c => c.Name switch
        {
            "Attack" => RowColumn<DRRole>.Of(c.Cell, "Hp", CellCodecs.Int32, r => r.Hp, static (_, _) => { }),
            "Hp" => RowColumn<DRRole>.Of(c.Cell, "Attack", CellCodecs.Int32, r => r.Attack, static (_, _) => { }),
            _ => (RowColumn<DRRole>)c,
        }).ToArray();
        var older = new RowLayout<DRRole>("Role", static () => new DRRole(), columns);
        return [.. withLayoutFrame ? DataTableParser.LayoutFrame(older.Fingerprint) : [], .. Frames(older, rows)];
    }

    public static byte[] Frame(byte[] data)
    {
        using var stream = new MemoryStream();
        Frame(stream, data);
        return stream.ToArray();
    }

    static void Frame(Stream stream, byte[] data)
    {
        var prefix = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, data.Length);
        stream.Write(prefix);
        stream.Write(data);
    }

    /// <summary>Raw little-endian row data assembled by hand.</summary>
    public sealed class RowBytes
    {
        readonly MemoryStream m_Stream = new();
        readonly BinaryWriter m_Writer;

        public RowBytes() => m_Writer = new BinaryWriter(m_Stream, new UTF8Encoding(false));

        public RowBytes Int(int v)
        {
            m_Writer.Write(v);
            return this;
        }

        public RowBytes Str(string plain)
        {
            m_Writer.Write(DataRowBase.EncryptString(plain));
            return this;
        }

        public RowBytes Bool(bool v)
        {
            m_Writer.Write(v);
            return this;
        }

        public RowBytes Raw(params byte[] b)
        {
            m_Writer.Write(b);
            return this;
        }

        public byte[] ToArray()
        {
            m_Writer.Flush();
            return m_Stream.ToArray();
        }
    }
}
