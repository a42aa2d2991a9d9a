/*
 * Decodes the big-endian tables of a TrueType file into a map from code point to glyph index and a
 * list of advances, in font units that UIFont scales to pixels. Parse finds the tables through the
 * file's directory, copies the metrics, then has ReadCmap choose one character map and hand it to
 * the matching format reader. Both readers leave out glyph 0, so a code point absent from the map
 * has no glyph.
 */
using System.Buffers.Binary;

namespace Talvoro.Engine.UI;

/// <summary>
/// Reads what text layout needs from a TrueType file: the character map, advance widths and vertical metrics.
/// Lets headless runs lay out text exactly as the window draws it.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly Dictionary<int, int> m_GlyphOf = [];
    ushort[] m_Advances = [];

    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    public IReadOnlyCollection<int> Codepoints => m_GlyphOf.Keys;

    public bool HasCodepoint(int cp) => m_GlyphOf.ContainsKey(cp);

    /// <summary>Advance in font units; 0 when the code point has no glyph.</summary>
    public int AdvanceUnits(int cp)
    {
        if (!m_GlyphOf.TryGetValue(cp, out var g) || m_Advances.Length == 0) return 0;
        // Glyphs past the end of the list share its last advance: with 3 entries, glyph 10 reads
        // index 2.
        return m_Advances[Math.Min(g, m_Advances.Length - 1)];
    }

    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> data)
    {
        var tables = new Dictionary<string, (int Offset, int Length)>();
        var numTables = U16(data, 4);
        for (var i = 0; i < numTables; i++)
        {
            // Records of 16 bytes follow a 12-byte header, so record 2 starts at 44; the tag comes
            // first, the offset at +8 and the length at +12.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data.Slice(rec, 4));
            tables[tag] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        foreach (var t in new[] { "head", "hhea", "hmtx", "cmap" })
            if (!tables.ContainsKey(t)) throw new InvalidDataException($"TrueType file lacks the '{t}' table.");

        var m = new TrueTypeMetrics();
        var head = tables["head"].Offset;
        m.UnitsPerEm = U16(data, head + 18);
        var hhea = tables["hhea"].Offset;
        // The cast restores the sign: 0xFF38 reads as 65336 and becomes -200. UIFont subtracts the
        // descender, so losing the sign would shrink the text.
        m.Ascender = (short)U16(data, hhea + 4);
        m.Descender = (short)U16(data, hhea + 6);
        m.LineGap = (short)U16(data, hhea + 8);
        var numLong = U16(data, hhea + 34);
        var hmtx = tables["hmtx"].Offset;
        m.m_Advances = new ushort[numLong];
        // Entries are 4 bytes apart; only the advance in the first two is kept.
        for (var i = 0; i < numLong; i++) m.m_Advances[i] = U16(data, hmtx + i * 4);
        m.ReadCmap(data, tables["cmap"].Offset);
        return m;
    }

    void ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        var n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            var off = cmap + (int)U32(d, rec + 4);
            var format = U16(d, off);
            // prefer the full Unicode table (format 12) over the BMP one (format 4)
            var rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            // The strict comparison keeps the first of equally ranked maps, and an unsupported one
            // (-1) is never chosen.
            if (rank > bestRank) { bestRank = rank; best = off; }
        }
        if (best < 0) throw new InvalidDataException("TrueType file has no Unicode character map.");
        if (U16(d, best) == 12) ReadFormat12(d, best);
        else ReadFormat4(d, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> d, int t)
    {
        var segX2 = U16(d, t + 6);
        var ends = t + 14;
        // segX2 is twice the segment count, hence the byte length of each array; the extra 2 skips
        // a padding word after the end codes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            var rangeOff = U16(d, ranges + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // Glyph numbers wrap at 65536: code 61472 with delta 4067 gives 65539, which
                // becomes glyph 3.
                if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own slot in the array, so the slot's
                    // position is part of the address.
                    var at = ranges + s * 2 + rangeOff + (c - start) * 2;
                    g = U16(d, at);
                    // A stored 0 means no glyph and must stay 0, so the delta is skipped.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) m_GlyphOf[c] = g;
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> d, int t)
    {
        var groups = U32(d, t + 12);
        for (var i = 0; i < groups; i++)
        {
            var g = t + 16 + i * 12;
            var start = (int)U32(d, g);
            var end = (int)U32(d, g + 4);
            var glyph = (int)U32(d, g + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) m_GlyphOf[c] = glyph + (c - start);
        }
    }

    /// <summary>
    /// Slice throws when a read runs past the data, so a truncated file fails to parse.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
