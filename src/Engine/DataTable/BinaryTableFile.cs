using System.Buffers;
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace Talvoro.Engine;

/// <summary>
/// Rows that read their binary form through the file they belong to, so that the rows of one file share its
/// decoded strings. The store prefers this over the byte-segment parse when a row class offers it.
/// </summary>
public interface IBinaryTableRow : IDataRow
{
    /// <summary>
    /// Parses one frame's data at <paramref name="offset"/>/<paramref name="length"/> of <see cref="BinaryTableFile.Bytes"/>.
    /// Rows deriving from <see cref="DataRowBase"/> implement it by overriding the base's method of the same form.
    /// </summary>
    bool ParseDataRow(BinaryTableFile file, int offset, int length, object? userData);
}

/// <summary>
/// One binary table file while its rows are parsed. Its strings are decoded once: equal string cells of the file
/// give one shared instance, so the many repeated names and keys of a table cost one decode and one string each.
/// The cache keys point into <see cref="Bytes"/>, which must not change while the file is read.
/// </summary>
public sealed class BinaryTableFile
{
    // One spare per thread: a file is opened per table load and its cache arrays are reused by the next one.
    [ThreadStatic] static BinaryTableFile? t_Spare;

    struct Entry
    {
        public ulong Head; // strings of up to ShortLength bytes: their first and last 8 bytes (0 past the string)
        public ulong Tail;
        public int Hash;
        public int Bucket;
        public int Offset;
        public int Key; // length << 1 | scrambled
        public string Value;
    }

    // Most string cells are short: two words hold all their bytes, so they hash and compare without a per-length
    // branch and without reading the file again.
    const int ShortLength = 16;

    int[] m_Buckets = new int[128]; // entry index + 1; 0 is a free bucket
    Entry[] m_Entries = new Entry[64];
    int m_Count;
    byte[] m_Bytes;

    public BinaryTableFile(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        m_Bytes = bytes;
    }

    /// <summary>The whole file.</summary>
    public byte[] Bytes => m_Bytes;

    /// <summary>
    /// Kept for whatever reads this file's rows (a row reader), so it need not be looked up per row. It stays with
    /// the file object, which the store reuses for the next file of the thread.
    /// </summary>
    public object? RowState { get; set; }

    /// <summary>Distinct strings decoded so far.</summary>
    public int StringCount => m_Count;

    internal static BinaryTableFile Open(byte[] bytes)
    {
        var file = t_Spare;
        if (file is null) return new BinaryTableFile(bytes);
        t_Spare = null;
        file.m_Bytes = bytes;
        return file;
    }

    /// <summary>Forgets the file and its strings and keeps the arrays for the next file of this thread.</summary>
    internal void Close()
    {
        // Only the buckets in use: the arrays grow to the largest file, most files are small.
        for (var i = 0; i < m_Count; i++) m_Buckets[m_Entries[i].Bucket] = 0;
        Array.Clear(m_Entries, 0, m_Count);
        m_Count = 0;
        m_Bytes = [];
        t_Spare = this;
    }

    /// <summary>
    /// The string whose UTF-8 bytes stand at <paramref name="offset"/>/<paramref name="length"/> of the file,
    /// unscrambled when <paramref name="scrambled"/> (plain string columns; array elements are stored plain).
    /// Bytes that are not valid UTF-8 raise <see cref="DecoderFallbackException"/>.
    /// </summary>
    public string GetString(int offset, int length, bool scrambled)
    {
        var source = m_Bytes;
        if ((uint)offset > (uint)source.Length || (uint)length > (uint)(source.Length - offset)) ThrowOutside(offset, length);
        if (length == 0) return string.Empty;
        var key = length << 1 | (scrambled ? 1 : 0);
        if (length <= ShortLength) return GetShort(offset, length, key, scrambled);
        var bytes = new ReadOnlySpan<byte>(source, offset, length);
        var hash = Hash(bytes, scrambled);
        var mask = m_Buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var slot = m_Buckets[b];
            if (slot == 0)
            {
                var value = Decode(bytes, scrambled);
                Add(b, hash, offset, key, 0, 0, value);
                return value;
            }
            ref var e = ref m_Entries[slot - 1];
            if (e.Hash == hash && e.Key == key && source.AsSpan(e.Offset, length).SequenceEqual(bytes))
                return e.Value;
        }
    }

    string GetShort(int offset, int length, int key, bool scrambled)
    {
        var source = m_Bytes;
        ulong head, tail;
        if (source.Length - offset >= sizeof(ulong))
        {
            ref var at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(source), offset);
            head = Unsafe.ReadUnaligned<ulong>(ref at);
            tail = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref at, Math.Max(length - 8, 0)));
            if (!BitConverter.IsLittleEndian)
            {
                head = BinaryPrimitives.ReverseEndianness(head);
                tail = BinaryPrimitives.ReverseEndianness(tail);
            }
            head &= ulong.MaxValue >> (Math.Max(8 - length, 0) * 8); // the bytes after a string under 8 bytes
            if (length <= 8) tail = 0;
        }
        else
        {
            (head, tail) = WordsNearTheEnd(source.AsSpan(offset, length));
        }
        var hash = (int)((((head * K1) ^ BitOperations.RotateLeft(tail * K2, 29) ^ (ulong)key) * K1) >> 33);
        var mask = m_Buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var slot = m_Buckets[b];
            if (slot == 0)
            {
                var value = Decode(source.AsSpan(offset, length), scrambled);
                Add(b, hash, offset, key, head, tail, value);
                return value;
            }
            ref var e = ref m_Entries[slot - 1];
            if (e.Head == head && e.Tail == tail && e.Key == key) return e.Value;
        }
    }

    // A short string within 8 bytes of the end of the file: the same words, from a copy.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (ulong Head, ulong Tail) WordsNearTheEnd(ReadOnlySpan<byte> bytes)
    {
        Span<byte> copy = stackalloc byte[2 * sizeof(ulong)];
        copy.Clear();
        bytes.CopyTo(copy);
        var head = BinaryPrimitives.ReadUInt64LittleEndian(copy);
        var tail = bytes.Length <= 8 ? 0 : BinaryPrimitives.ReadUInt64LittleEndian(copy[(bytes.Length - 8)..]);
        return (head, tail);
    }

    [DoesNotReturn]
    static void ThrowOutside(int offset, int length) =>
        throw new ArgumentOutOfRangeException(nameof(offset), $"{length} bytes at {offset} do not lie inside the file.");

    void Add(int bucket, int hash, int offset, int key, ulong head, ulong tail, string value)
    {
        if (m_Count == m_Entries.Length) Array.Resize(ref m_Entries, m_Count * 2);
        m_Entries[m_Count] = new Entry { Head = head, Tail = tail, Hash = hash, Bucket = bucket, Offset = offset, Key = key, Value = value };
        m_Buckets[bucket] = ++m_Count;
        // At most half full, so a probe ends soon at a free bucket.
        if (m_Count * 2 > m_Buckets.Length) Rehash();
    }

    void Rehash()
    {
        var buckets = new int[m_Buckets.Length * 2];
        var mask = buckets.Length - 1;
        for (var i = 0; i < m_Count; i++)
        {
            var b = m_Entries[i].Hash & mask;
            while (buckets[b] != 0) b = (b + 1) & mask;
            buckets[b] = i + 1;
            m_Entries[i].Bucket = b;
        }
        m_Buckets = buckets;
    }

    const ulong K1 = 0x9E3779B97F4A7C15UL;
    const ulong K2 = 0xC2B2AE3D27D4EB4FUL;

    // Every byte counts, eight at a time in two independent lanes with the last eight overlapping; no per-byte
    // loop. The result is the top of a product, where every input bit has been mixed in.
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // once per long string cell: worth its size in GetString
    static int Hash(ReadOnlySpan<byte> bytes, bool scrambled)
    {
        ref var r = ref MemoryMarshal.GetReference(bytes);
        var length = bytes.Length;
        var seed = (ulong)length << 1 | (scrambled ? 1UL : 0UL);
        ulong h;
        if (length >= 8)
        {
            var last = length - 8;
            var a = seed * K2;
            var b = K1;
            var i = 0;
            for (; i + 8 < last; i += 16)
            {
                a = (a ^ Word(ref r, i)) * K1;
                b = (b ^ Word(ref r, i + 8)) * K2;
            }
            if (i < last) a = (a ^ Word(ref r, i)) * K1;
            b = (b ^ Word(ref r, last)) * K2;
            h = (a ^ BitOperations.RotateLeft(b, 31)) * K1;
        }
        else if (length >= 4)
        {
            h = (seed * K2 ^ Unsafe.ReadUnaligned<uint>(ref r) ^ ((ulong)Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref r, length - 4)) << 32)) * K1;
        }
        else
        {
            h = (seed * K2 ^ r ^ ((ulong)Unsafe.Add(ref r, length >> 1) << 8) ^ ((ulong)Unsafe.Add(ref r, length - 1) << 16)) * K1;
        }
        return (int)(h >> 33);
    }

    // Byte order does not matter for a hash of bytes compared within one process.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong Word(ref byte r, int offset) => Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref r, offset));

    static readonly UTF8Encoding s_Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Decodes strict UTF-8 and unscrambles in one buffer, so each distinct cell makes exactly one string.</summary>
    [SkipLocalsInit] // the buffer is written before it is read
    public static string Decode(ReadOnlySpan<byte> bytes, bool scrambled)
    {
        if (bytes.Length == 0) return string.Empty;
        if (bytes.Length <= 256)
        {
            Span<char> buffer = stackalloc char[bytes.Length];
            var count = TryDecodeBasicPlane(bytes, buffer, scrambled);
            if (count >= 0) return new string(buffer[..count]);
        }
        return DecodeAny(bytes, scrambled);
    }

    /// <summary>
    /// The common case in one pass: characters of one to three bytes, unscrambled as they are decoded. Returns the
    /// number of units, or -1 for anything else (a four-byte character or bytes that are not UTF-8), which the
    /// general decoder then takes. At most <see cref="DataRowBase.KeyRunLength"/> bytes.
    /// </summary>
    static int TryDecodeBasicPlane(ReadOnlySpan<byte> bytes, Span<char> chars, bool scrambled)
    {
        // Plain strings add zeros: one loop for both, and no key position to wrap.
        ref var run = ref MemoryMarshal.GetArrayDataReference(scrambled ? DataRowBase.KeyRun : DataRowBase.NoKeyRun);
        ref var src = ref MemoryMarshal.GetReference(bytes);
        ref var dst = ref MemoryMarshal.GetReference(chars);
        var length = bytes.Length;
        if ((uint)length > DataRowBase.KeyRunLength || chars.Length < length) return -1;
        int i = 0, n = 0;
        while (i < length)
        {
            uint b = Unsafe.Add(ref src, i);
            uint unit;
            if (b < 0x80)
            {
                unit = b;
                i += 1;
            }
            else if ((b & 0xF0) == 0xE0)
            {
                // Scrambled text is mostly these: an ASCII letter shifted below zero wraps to a three-byte unit.
                if (i + 2 >= length) return -1;
                uint c1 = Unsafe.Add(ref src, i + 1), c2 = Unsafe.Add(ref src, i + 2);
                if ((c1 & 0xC0) != 0x80 || (c2 & 0xC0) != 0x80) return -1;
                unit = ((b & 0x0F) << 12) | ((c1 & 0x3F) << 6) | (c2 & 0x3F);
                if (unit < 0x800 || unit - 0xD800 < 0x800) return -1; // overlong, or a surrogate
                i += 3;
            }
            else if (b >= 0xC2 && b < 0xE0)
            {
                if (i + 1 >= length) return -1;
                uint c1 = Unsafe.Add(ref src, i + 1);
                if ((c1 & 0xC0) != 0x80) return -1;
                unit = ((b & 0x1F) << 6) | (c1 & 0x3F);
                i += 2;
            }
            else
            {
                return -1; // a stray continuation byte, an overlong lead or a four-byte character
            }
            Unsafe.Add(ref dst, n) = (char)(unit + Unsafe.Add(ref run, n));
            n++;
        }
        return n;
    }

    static string DecodeAny(ReadOnlySpan<byte> bytes, bool scrambled)
    {
        var rented = ArrayPool<char>.Shared.Rent(bytes.Length);
        try
        {
            var chars = rented.AsSpan(0, bytes.Length);
            if (Utf8.ToUtf16(bytes, chars, out _, out var count, replaceInvalidSequences: false) != OperationStatus.Done)
                count = s_Strict.GetChars(bytes, chars); // throws the decoder's own message for the bad bytes
            var units = chars[..count];
            if (scrambled) DataRowBase.DecryptInPlace(units);
            return new string(units);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(rented);
        }
    }
}
