/*
 * Reads arrays, vectors, colours and dates from a RowReader and writes the matching arrays with a
 * BinaryWriter. An array is a 32-bit count followed by its elements, and ReadCount tests that
 * count before anything is allocated. The reader moves forward with each value, so values must be
 * read in the order they were written. The fixed-size types have no count or tag; their write side
 * is in CellCodecs and must keep the same field order.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Talvoro;

/// <summary>Readers of the binary table form. Counts are checked against the bytes left, so a bad count fails fast.</summary>
public static class BinaryReaderExtension
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // most int lists are empty: a count of 0 costs one read
    public static int[] ReadIntArray(this RowReader binaryReader)
    {
        // A count of 3 needs 12 bytes, so with 10 left it throws and with 12 left it passes.
        var count = ReadCount(binaryReader, sizeof(int));
        return count == 0 ? DataTableExtension.EmptyIntArray : ReadInts(binaryReader, count);
    }

    static int[] ReadInts(RowReader reader, int count)
    {
        // ReadCount has checked that the ints fit in the row: one copy for the lot.
        var result = new int[count];
        // The product cannot overflow here, since ReadCount has shown that it is no larger than
        // the bytes left.
        var bytes = MemoryMarshal.CreateReadOnlySpan(ref reader.TakeRun(count * sizeof(int)), count * sizeof(int));
        // The stored ints are little-endian, so a little-endian machine can copy them as they are;
        // otherwise each is decoded from its own 4 bytes.
        if (BitConverter.IsLittleEndian) bytes.CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        else
        {
            for (var i = 0; i < count; i++) result[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * sizeof(int))..]);
        }
        return result;
    }

    public static float[] ReadFloatArray(this RowReader binaryReader)
    {
        var count = ReadCount(binaryReader, sizeof(float));
        // Empty lists share one array instead of allocating; having no elements, it cannot be
        // changed through any holder.
        if (count == 0) return DataTableExtension.EmptyFloatArray;
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = binaryReader.ReadSingle();
        return result;
    }

    /// <summary>Elements are stored as plain strings; they are not unscrambled.</summary>
    public static string[] ReadStringArray(this RowReader binaryReader)
    {
        // One byte is the least a string can take, its length prefix, so this bounds the
        // allocation but does not prove that the strings fit.
        var count = ReadCount(binaryReader, 1);
        if (count == 0) return DataTableExtension.EmptyStringArray;
        var result = new string[count];
        for (var i = 0; i < count; i++) result[i] = binaryReader.ReadString();
        return result;
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the first float read becomes X. The other
    /// fixed-size readers rely on this too.
    /// </summary>
    public static Vector2 ReadVector2(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Vector3 ReadVector3(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Vector4 ReadVector4(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static Quaternion ReadQuaternion(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    /// <summary>
    /// The rect codec writes X, Y, Width and Height in this order.
    /// </summary>
    public static DataRect ReadRect(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    public static DataColor ReadColor(this RowReader binaryReader) =>
        new(binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle(), binaryReader.ReadSingle());

    /// <summary>
    /// Four single bytes, against the four floats (16 bytes) of ReadColor.
    /// </summary>
    public static DataColor32 ReadColor32(this RowReader binaryReader) =>
        new(binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte(), binaryReader.ReadByte());

    /// <summary>
    /// The value is a tick count, so the result has an unspecified Kind; ticks outside the DateTime
    /// range throw.
    /// </summary>
    public static DateTime ReadDateTime(this RowReader binaryReader) => new(binaryReader.ReadInt64());

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int ReadCount(RowReader reader, int minElementSize)
    {
        var count = reader.ReadInt32();
        // The long product matters: 1,073,741,824 ints would be 4,294,967,296 bytes, which wraps
        // to 0 as an int and would pass the test.
        if (count != 0 && (count < 0 || (long)count * minElementSize > reader.Remaining)) ThrowBadCount(count, reader.Remaining);
        return count;
    }

    /// <summary>
    /// Kept out of line so that the message building does not swell the inlined ReadCount.
    /// </summary>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ThrowBadCount(int count, int left) =>
        throw new FormatException(count < 0
            ? $"array count {count} is negative."
            : $"array count {count} does not fit in the {left} bytes left in the row.");
}

/// <summary>Writers matching <see cref="BinaryReaderExtension"/>, used by the table baker and tests.</summary>
public static class BinaryWriterExtension
{
    /// <summary>
    /// Writes the length and then the elements. A null array throws instead of being stored as
    /// empty, so callers must pass an empty array for no values.
    /// </summary>
    public static void WriteIntArray(this BinaryWriter binaryWriter, int[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        binaryWriter.Write(value.Length);
        foreach (var v in value) binaryWriter.Write(v);
    }

    public static void WriteFloatArray(this BinaryWriter binaryWriter, float[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        binaryWriter.Write(value.Length);
        foreach (var v in value) binaryWriter.Write(v);
    }

    public static void WriteStringArray(this BinaryWriter binaryWriter, string[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        binaryWriter.Write(value.Length);
        // BinaryWriter puts a length before each string, which lets the reader find where it ends;
        // a null element throws.
        foreach (var v in value) binaryWriter.Write(v);
    }
}
