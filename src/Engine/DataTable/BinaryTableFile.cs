using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Talvoro.Engine;

/// <summary>
/// Rows that read their binary form through the file they belong to, so that the rows of one file share its
/// decoded strings. The store prefers this over the byte-segment parse when a row class offers it.
/// </summary>
public interface IBinaryTableRow : IDataRow
{
    /// <summary>Parses one frame's data at <paramref name="offset"/>/<paramref name="length"/> of <see cref="BinaryTableFile.Bytes"/>.</summary>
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
        public int Hash;
        public int Bucket;
        public int Offset;
        public int Length;
        public bool Scrambled;
        public string Value;
    }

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
        if (length == 0) return string.Empty;
        var bytes = m_Bytes.AsSpan(offset, length);
        var hash = Hash(bytes, scrambled);
        var mask = m_Buckets.Length - 1;
        for (var b = hash & mask; ; b = (b + 1) & mask)
        {
            var slot = m_Buckets[b];
            if (slot == 0)
            {
                var value = Decode(bytes, scrambled);
                Add(b, hash, offset, length, scrambled, value);
                return value;
            }
            ref var e = ref m_Entries[slot - 1];
            if (e.Hash == hash && e.Length == length && e.Scrambled == scrambled
                && m_Bytes.AsSpan(e.Offset, length).SequenceEqual(bytes))
                return e.Value;
        }
    }

    void Add(int bucket, int hash, int offset, int length, bool scrambled, string value)
    {
        if (m_Count == m_Entries.Length) Array.Resize(ref m_Entries, m_Count * 2);
        m_Entries[m_Count] = new Entry { Hash = hash, Bucket = bucket, Offset = offset, Length = length, Scrambled = scrambled, Value = value };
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

    // Eight bytes a step, the last step overlapping: the cells are short, and a collision only costs one more comparison.
    static int Hash(ReadOnlySpan<byte> bytes, bool scrambled)
    {
        const ulong K1 = 0x9E3779B97F4A7C15UL;
        const ulong K2 = 0xC2B2AE3D27D4EB4FUL;
        var length = bytes.Length;
        var h = (ulong)length * K2 + (scrambled ? K1 : 0);
        if (length >= 8)
        {
            for (var i = 0; i < length - 8; i += 8) h = Mix(h, BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
            h = Mix(h, BinaryPrimitives.ReadUInt64LittleEndian(bytes[(length - 8)..]));
        }
        else if (length >= 4)
        {
            h = Mix(h, BinaryPrimitives.ReadUInt32LittleEndian(bytes) | ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(length - 4)..]) << 32));
        }
        else
        {
            h = Mix(h, bytes[0] | ((ulong)bytes[length >> 1] << 8) | ((ulong)bytes[length - 1] << 16));
        }
        h ^= h >> 31;
        return (int)(h ^ (h >> 32)) & int.MaxValue;

        static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft(h ^ (v * K1), 29) * K2;
    }

    static readonly UTF8Encoding s_Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Decodes strict UTF-8 and unscrambles in one buffer, so each distinct cell makes exactly one string.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, bool scrambled)
    {
        if (bytes.Length == 0) return string.Empty;
        char[]? rented = null;
        var chars = bytes.Length <= 256 ? stackalloc char[bytes.Length] : (rented = ArrayPool<char>.Shared.Rent(bytes.Length));
        try
        {
            int count;
            if (Utf8.ToUtf16(bytes, chars, out _, out count, replaceInvalidSequences: false) != OperationStatus.Done)
                count = s_Strict.GetChars(bytes, chars); // throws the decoder's own message for the bad bytes
            var units = chars[..count];
            if (scrambled) DataRowBase.DecryptInPlace(units);
            return new string(units);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }
}
