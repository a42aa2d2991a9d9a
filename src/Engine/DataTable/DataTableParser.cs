using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Talvoro.Engine;

/// <summary>
/// Cuts a table file into rows and adds the parsed rows to a new table. Synchronous and free of I/O,
/// so the store, tools and tests share one path.
/// </summary>
public static class DataTableParser
{
    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The layout frame: a frame whose data is id 0, this tag and the fingerprint. No row has id 0, so a loader that
    // does not know the frame drops it like any row without an id; files baked before it existed have none.
    const int LayoutFrameTag = 0x79616C54; // "Tlay" in file order
    const int LayoutFrameData = sizeof(int) + sizeof(int) + sizeof(ulong);

    /// <summary>
    /// The frame a baker writes first (length prefix included) to record the column layout the file was written for,
    /// as the fingerprint the row type gives (<see cref="DataRowType.LayoutFingerprint"/>, not 0).
    /// </summary>
    public static byte[] LayoutFrame(ulong fingerprint)
    {
        if (fingerprint == 0) throw new ArgumentOutOfRangeException(nameof(fingerprint), "0 stands for no layout.");
        var frame = new byte[sizeof(int) + LayoutFrameData];
        BinaryPrimitives.WriteInt32LittleEndian(frame, LayoutFrameData);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(8), LayoutFrameTag);
        BinaryPrimitives.WriteUInt64LittleEndian(frame.AsSpan(12), fingerprint);
        return frame;
    }

    /// <summary>The layout fingerprint a binary file was baked for, or 0 when it has no layout frame.</summary>
    public static ulong BakedLayout(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= sizeof(int) + LayoutFrameData
        && BinaryPrimitives.ReadInt32LittleEndian(bytes) == LayoutFrameData
        && BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]) == 0
        && BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]) == LayoutFrameTag
            ? BinaryPrimitives.ReadUInt64LittleEndian(bytes[12..])
            : 0;

    /// <summary>Parses a whole file. Throws <see cref="DataTableLoadException"/> with the failure message.</summary>
    /// <param name="layoutFingerprint">The row class's column layout (0: not checked); a binary file baked for another fails as stale.</param>
    public static DataTable<T> Parse<T>(string name, string? nameInType, LoadType loadType, byte[] content, Func<T> createRow, object? userData, ulong layoutFingerprint = 0)
        where T : class, IDataRow
    {
        ArgumentNullException.ThrowIfNull(content);
        return loadType switch
        {
            LoadType.Text => ParseText(name, nameInType, DecodeText(name, content), createRow, userData),
            LoadType.Bytes => ParseBytes(name, nameInType, content, createRow, userData, layoutFingerprint),
            _ => throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'load type {loadType} is not supported.'."),
        };
    }

    public static DataTable<T> ParseText<T>(string name, string? nameInType, string text, Func<T> createRow, object? userData)
        where T : class, IDataRow
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(createRow);
        var table = new DataTable<T>(name, nameInType);
        foreach (var (offset, length) in SplitTextRows(text))
        {
            var row = createRow();
            bool ok;
            try
            {
                ok = row.ParseDataRow(text, offset, length, userData);
            }
            catch (Exception e) when (e is not DataTableLoadException)
            {
                throw ParseFailure(name, e);
            }
            Add(table, row, ok);
        }
        return table;
    }

    /// <param name="layoutFingerprint">See <see cref="Parse{T}"/>.</param>
    public static DataTable<T> ParseBytes<T>(string name, string? nameInType, byte[] bytes, Func<T> createRow, object? userData, ulong layoutFingerprint = 0)
        where T : class, IDataRow
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(createRow);
        // Columns of a stale file can line up with the class's by chance and load wrong values without a fault.
        var baked = BakedLayout(bytes);
        if (baked != 0 && layoutFingerprint != 0 && baked != layoutFingerprint)
            throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'the file is stale: it was baked for another column layout (layout {baked:x16}, the row class has {layoutFingerprint:x16}); bake the tables again.'.");
        var first = baked != 0 ? sizeof(int) + LayoutFrameData : 0;
        var scan = ScanFrames(bytes, first);
        var table = new DataTable<T>(name, nameInType, scan.Frames, scan.FirstId, scan.LastId);
        // Rows that can share the file's decoded strings read through it; the others get their byte segment.
        if (!RowKind<T>.ReadsFile)
        {
            var position = first;
            while (position < bytes.Length)
            {
                var (offset, length) = NextFrame(name, bytes, position);
                position = offset + length; // the next frame starts after this data, whatever the row read
                var row = createRow();
                bool ok;
                try
                {
                    ok = row.ParseDataRow(bytes, offset, length, userData);
                }
                catch (Exception e) when (e is not DataTableLoadException)
                {
                    throw ParseFailure(name, e);
                }
                Add(table, row, ok);
            }
            return table;
        }
        var file = BinaryTableFile.Open(bytes);
        try
        {
            var position = first;
            while (position < bytes.Length)
            {
                // The scan has checked every frame of a sound file; a broken one is read with checks up to its fault.
                int offset, length;
                if (scan.Sound)
                {
                    offset = position + sizeof(int);
                    length = ReadInt32(ref MemoryMarshal.GetArrayDataReference(bytes), position);
                }
                else
                {
                    (offset, length) = NextFrame(name, bytes, position);
                }
                position = offset + length;
                var row = Unsafe.As<DataRowBase>(createRow()); // checked once for the type
                bool ok;
                try
                {
                    ok = row.ParseDataRow(file, offset, length, userData);
                }
                catch (Exception e) when (e is not DataTableLoadException)
                {
                    throw ParseFailure(name, e);
                }
                if (!ok) throw new DataTableLoadException("Add data row failure.");
                var id = row.Id;
                if (id > 0) table.AddRow(Unsafe.As<T>(row), id); // else dropped without a message
            }
        }
        finally
        {
            file.Close();
        }
        return table;
    }

    // Asked once per row class, not once per load.
    static class RowKind<T>
    {
        public static readonly bool ReadsFile =
            typeof(IBinaryTableRow).IsAssignableFrom(typeof(T)) && typeof(DataRowBase).IsAssignableFrom(typeof(T));
    }

    static void Add<T>(DataTable<T> table, T row, bool ok) where T : class, IDataRow
    {
        if (!ok) throw new DataTableLoadException("Add data row failure.");
        var id = row.Id;
        if (id <= 0) return; // dropped without a message
        table.AddRow(row, id);
    }

    static DataTableLoadException ParseFailure(string name, Exception e) =>
        new($"Can not parse data table '{name}' with exception '{e.Message}'.", e);

    // Sizes the table up front: the frame count, and the range of the ids the rows start with (their usual first
    // column), so the table can lay out its id slots once. Only a hint: a broken frame stops the scan (Sound is then
    // false and the read reports it) and rows whose id comes out otherwise still land in the right place.
    static (int Frames, int FirstId, int LastId, bool Sound) ScanFrames(byte[] bytes, int position)
    {
        var count = 0;
        int first = int.MaxValue, last = 0;
        ref var start = ref MemoryMarshal.GetArrayDataReference(bytes);
        while (bytes.Length - position >= sizeof(int))
        {
            var length = ReadInt32(ref start, position);
            if (length < 0 || length > bytes.Length - position - sizeof(int)) break;
            if (length >= sizeof(int))
            {
                var id = ReadInt32(ref start, position + sizeof(int));
                if (id > 0)
                {
                    first = Math.Min(first, id);
                    last = Math.Max(last, id);
                }
            }
            position += sizeof(int) + length;
            count++;
        }
        var sound = position == bytes.Length;
        return last == 0 ? (count, 0, 0, sound) : (count, first, last, sound);
    }

    // Callers have checked that four bytes stand at offset.
    static int ReadInt32(ref byte start, int offset)
    {
        var value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref start, offset));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    static (int Offset, int Length) NextFrame(string name, byte[] bytes, int position)
    {
        var left = bytes.Length - position;
        if (left < sizeof(int))
            throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'row length prefix at byte {position} is cut off ({left} of 4 bytes).'.");
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position, sizeof(int)));
        var offset = position + sizeof(int);
        if (length < 0)
            throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'row length {length} at byte {position} is negative.'.");
        if (length > bytes.Length - offset)
            throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'row length {length} at byte {position} runs past the end of the file ({bytes.Length - offset} bytes left).'.");
        return (offset, length);
    }

    /// <summary>
    /// Rows of a text file: lines end at CR, LF or CRLF; empty lines and lines starting with "#" give nothing.
    /// </summary>
    public static IEnumerable<(int Offset, int Length)> SplitTextRows(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = 0;
        var i = 0;
        while (i <= text.Length)
        {
            if (i < text.Length && text[i] != '\r' && text[i] != '\n')
            {
                i++;
                continue;
            }
            var length = i - start;
            if (length > 0 && text[start] != '#') yield return (start, length);
            if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            i++;
            start = i;
        }
    }

    /// <summary>Decodes a text table as UTF-8 (a leading byte-order mark is dropped); invalid bytes fail the load.</summary>
    public static string DecodeText(string name, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var span = content.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return s_Utf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new DataTableLoadException($"Can not parse data table '{name}' with exception 'the text is not valid UTF-8: {e.Message}'.", e);
        }
    }
}
