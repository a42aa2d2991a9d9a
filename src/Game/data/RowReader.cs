using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Reads one binary row in place, in the layout <see cref="BinaryWriter"/> writes. One reader is reused for every
/// row, where a stream and a <see cref="BinaryReader"/> per row cost more than the rows themselves.
/// </summary>
public sealed class RowReader
{
    [ThreadStatic] static RowReader? t_Shared;

    byte[] m_Source = [];
    BinaryTableFile? m_File;
    int m_Start;
    int m_Position;
    int m_End;

    /// <summary>The reader of this thread, pointed at a row.</summary>
    public static RowReader Over(byte[] source, int offset, int length)
    {
        var r = t_Shared ??= new RowReader();
        r.Reset(source, offset, length);
        return r;
    }

    /// <summary>The reader of this thread, pointed at a row of a file whose rows share their decoded strings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // once per row
    public static RowReader Over(BinaryTableFile file, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(file);
        // Kept with the file: a thread-static lookup per row costs more than the row's id.
        if (file.RowState is not RowReader r) file.RowState = r = new RowReader();
        r.Reset(file.Bytes, offset, length);
        r.m_File = file;
        return r;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Reset(byte[] source, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (length > source.Length - offset) throw new ArgumentOutOfRangeException(nameof(length));
        m_Source = source;
        m_File = null;
        m_Start = offset;
        m_Position = offset;
        m_End = offset + length;
    }

    /// <summary>Back to the first byte of the row.</summary>
    public void Rewind() => m_Position = m_Start;

    /// <summary>Bytes read so far in this row.</summary>
    public int Position => m_Position - m_Start;

    public int Length => m_End - m_Start;

    public int Remaining => m_End - m_Position;

    // Small enough to inline into every read; the message is built only on the way out.
    ReadOnlySpan<byte> Take(int count)
    {
        var position = m_Position;
        if (count > m_End - position) ThrowCutOff(count);
        m_Position = position + count;
        return new ReadOnlySpan<byte>(m_Source, position, count);
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    void ThrowCutOff(int count) =>
        throw new EndOfStreamException(count == 1
            ? $"a byte wanted at the end of a {Length}-byte row."
            : $"{count} bytes wanted at byte {Position} of a {Length}-byte row.");

    public byte ReadByte()
    {
        var position = m_Position;
        if (position >= m_End) ThrowCutOff(1);
        m_Position = position + 1;
        return m_Source[position];
    }

    public sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public bool ReadBoolean() => ReadByte() != 0;

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    [MethodImpl(MethodImplOptions.AggressiveInlining)] // the straight readers are long methods the inliner would give up on
    public int ReadInt32()
    {
        // The commonest read of all: one check against the row's end, which Reset keeps inside the array.
        var position = m_Position;
        if (m_End - position < sizeof(int)) ThrowCutOff(sizeof(int));
        m_Position = position + sizeof(int);
        var value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_Source), position));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    /// <summary>
    /// The next <paramref name="count"/> bytes at once, for a run of fixed-size columns read by offset with
    /// <see cref="Int32At"/> and <see cref="SingleAt"/>: one check for the run instead of one per column.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref byte TakeRun(int count)
    {
        var position = m_Position;
        if ((uint)count > (uint)(m_End - position)) ThrowCutOff(count);
        m_Position = position + count;
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(m_Source), position); // Reset keeps the row inside the array
    }

    /// <summary>The int at <paramref name="offset"/> of a run taken with <see cref="TakeRun"/> (the offset stays inside it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Int32At(ref byte run, int offset)
    {
        var value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref run, offset));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SingleAt(ref byte run, int offset) => BitConverter.Int32BitsToSingle(Int32At(ref run, offset));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ReadSingle() => BitConverter.Int32BitsToSingle(ReadInt32());

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public decimal ReadDecimal()
    {
        var b = Take(16);
        Span<int> bits =
        [
            BinaryPrimitives.ReadInt32LittleEndian(b),
            BinaryPrimitives.ReadInt32LittleEndian(b[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[8..]),
            BinaryPrimitives.ReadInt32LittleEndian(b[12..]),
        ];
        try
        {
            return new decimal(bits);
        }
        catch (ArgumentException e)
        {
            throw new FormatException("the decimal's bits are not valid.", e);
        }
    }

    /// <summary>One character, UTF-8 encoded as the writer stores it.</summary>
    public char ReadChar()
    {
        var span = m_Source.AsSpan(m_Position, m_End - m_Position);
        var status = System.Text.Rune.DecodeFromUtf8(span, out var rune, out var used);
        if (status == System.Buffers.OperationStatus.NeedMoreData) throw new EndOfStreamException("a character is cut off at the end of the row.");
        if (status != System.Buffers.OperationStatus.Done || rune.Utf16SequenceLength != 1)
            throw new DecoderFallbackException($"byte {Position} does not start a single UTF-16 character.");
        m_Position += used;
        return (char)rune.Value;
    }

    public int Read7BitEncodedInt()
    {
        // Nearly every prefix is one byte (strings under 128 bytes).
        var position = m_Position;
        if (position < m_End && m_Source[position] < 0x80)
        {
            m_Position = position + 1;
            return m_Source[position];
        }
        uint result = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = ReadByte();
            if (shift == 28 && b > 0b1111) throw new FormatException("a 7-bit encoded length is too long.");
            result |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return (int)result;
        }
        throw new FormatException("a 7-bit encoded length is too long.");
    }

    /// <summary>The UTF-8 bytes of a length-prefixed string, not decoded.</summary>
    public ReadOnlySpan<byte> ReadStringBytes()
    {
        var length = Read7BitEncodedInt();
        if (length < 0) throw new FormatException($"string length {length} is negative.");
        if (length > Remaining) throw new EndOfStreamException($"string of {length} bytes runs past the end of the row.");
        return Take(length);
    }

    /// <summary>A length-prefixed string stored as written (the elements of string arrays).</summary>
    public string ReadString() => ReadString(scrambled: false);

    /// <summary>A length-prefixed plain string column, unscrambled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // most string cells are empty: one byte, read in place
    public string ReadScrambledString()
    {
        var position = m_Position;
        if (position < m_End && m_Source[position] == 0)
        {
            m_Position = position + 1;
            return string.Empty;
        }
        return ReadString(scrambled: true);
    }

    string ReadString(bool scrambled)
    {
        // Most string cells are empty or shorter than 128 bytes: a one-byte prefix.
        var position = m_Position;
        if (position < m_End)
        {
            int first = m_Source[position];
            if (first == 0)
            {
                m_Position = position + 1;
                return string.Empty;
            }
            if (first < 0x80 && first < m_End - position)
            {
                m_Position = position + 1 + first;
                return Decode(position + 1, first, scrambled);
            }
        }
        return ReadLongString(scrambled);
    }

    string ReadLongString(bool scrambled)
    {
        var length = Read7BitEncodedInt();
        if (length == 0) return string.Empty;
        if (length < 0) throw new FormatException($"string length {length} is negative.");
        if (length > Remaining) throw new EndOfStreamException($"string of {length} bytes runs past the end of the row.");
        var offset = m_Position;
        m_Position += length;
        return Decode(offset, length, scrambled);
    }

    // Within a file, equal strings are decoded once and shared.
    string Decode(int offset, int length, bool scrambled) =>
        m_File is not null ? m_File.GetString(offset, length, scrambled) : BinaryTableFile.Decode(m_Source.AsSpan(offset, length), scrambled);
}
