/*
 * Round-trips values through BinaryWriter and RowReader. One test writes a mixed row and reads it
 * back from an offset, and the other hands over arrays that end too early and expects
 * EndOfStreamException. The bytes carry no type tags, so the reads must follow the order of the
 * writes exactly.
 */
using System.Text;

namespace Talvoro.Game.Tests.data;

/// <summary>The in-place row reader reads exactly what <see cref="BinaryWriter"/> wrote, and refuses short rows.</summary>
public sealed class RowReaderTests
{
    [Fact]
    public void Every_value_the_writer_writes_reads_back_in_order_from_an_offset()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            // Puts the row at offset 1: a reader that ignored its offset would return 7 from the
            // first read instead of 200.
            w.Write((byte)7); // not part of the row
            w.Write((byte)200); w.Write((sbyte)-5); w.Write(true); w.Write((short)-12345); w.Write((ushort)54321);
            w.Write(-7); w.Write(4000000000u); w.Write(-1L << 40); w.Write(ulong.MaxValue); w.Write(1.5f); w.Write(-2.25);
            // String prefixes count UTF-8 bytes, not characters: the three Chinese characters take
            // nine bytes, and 300 is stored as 0xAC 0x02 (44 plus 2 * 128).
            w.Write(12345.678m); w.Write('é'); w.Write(""); w.Write("plain"); w.Write(new string('x', 300)); w.Write("数据表");
        }
        var bytes = stream.ToArray();
        var r = RowReader.Over(bytes, 1, bytes.Length - 1);

        Assert.Equal((byte)200, r.ReadByte());
        Assert.Equal((sbyte)-5, r.ReadSByte());
        Assert.True(r.ReadBoolean());
        Assert.Equal((short)-12345, r.ReadInt16());
        Assert.Equal((ushort)54321, r.ReadUInt16());
        Assert.Equal(-7, r.ReadInt32());
        Assert.Equal(4000000000u, r.ReadUInt32());
        Assert.Equal(-1L << 40, r.ReadInt64());
        Assert.Equal(ulong.MaxValue, r.ReadUInt64());
        Assert.Equal(1.5f, r.ReadSingle());
        Assert.Equal(-2.25, r.ReadDouble());
        Assert.Equal(12345.678m, r.ReadDecimal());
        Assert.Equal('é', r.ReadChar());
        Assert.Equal("", r.ReadString());
        Assert.Equal("plain", r.ReadString());
        Assert.Equal(new string('x', 300), r.ReadString()); // a two-byte length prefix
        Assert.Equal("数据表", r.ReadString());
        // Nothing left over shows that the reads consumed exactly the bytes written.
        Assert.Equal(0, r.Remaining);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "int")]         // an int needs four bytes
    [InlineData(new byte[] { 5, (byte)'a', (byte)'b' }, "string")] // five bytes promised, two there
    [InlineData(new byte[] { 0x80, 0x80 }, "string")]   // the length prefix itself is cut off
    public void A_cut_off_row_fails_with_end_of_stream(byte[] row, string what)
    {
        var r = RowReader.Over(row, 0, row.Length);
        // Taking Length gives both branches the type int, which the conditional expression needs.
        Assert.Throws<EndOfStreamException>(() => _ = what == "int" ? r.ReadInt32() : r.ReadString().Length);
    }
}
