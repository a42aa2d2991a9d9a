/*
 * Converts one text table to its binary file and hands back the bytes only if reading them again
 * gives the same rows. Bake parses the text, lets DiagnoseText warn about cells and rows the
 * parser alters or drops, then writes the layout frame followed by length-prefixed rows.
 * CheckStrings keeps rows with unencodable text out of the writer, and Compare checks the reloaded
 * table against the parsed one. These steps report into one shared findings list, where a single
 * error withholds the bytes and warnings do not.
 */
using System.Buffers.Binary;
using System.Text;
using Talvoro.Engine;

namespace Talvoro.TableBaker;

/// <summary>One finding of the baker: a warning keeps the table, an error refuses it.</summary>
public sealed record BakeFinding(bool IsError, string Table, string Message)
{
    public override string ToString() => $"{(IsError ? "error" : "warning")}: {Table}: {Message}";
}

/// <summary>The outcome of baking one table: its binary file (null when refused) and what was found.</summary>
public sealed record BakeResult(string Table, byte[]? Bytes, IReadOnlyList<BakeFinding> Findings)
{
    /// <summary>
    /// Warnings do not count here, so a table with only warnings is still written by the caller.
    /// </summary>
    public bool Ok => Bytes is not null && Findings.All(f => !f.IsError);
}

/// <summary>
/// Turns a text table into its binary form through the game's own readers and proves the two forms hold equal rows.
/// </summary>
public static class Baker
{
    /// <summary>
    /// No byte order mark, and throwing on invalid data: the default encoding would replace a lone
    /// surrogate with U+FFFD and hide the loss.
    /// </summary>
    static readonly UTF8Encoding s_Strict = new(false, true);

    /// <summary>
    /// Load failures come back as error findings, so a caller can go on with the next table; null
    /// arguments and other exceptions still propagate.
    /// </summary>
    public static BakeResult Bake(IRowLayout layout, string tableName, byte[] textFile)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(textFile);
        var findings = new List<BakeFinding>();
        void Warn(string m) => findings.Add(new BakeFinding(false, tableName, m));
        void Fail(string m) => findings.Add(new BakeFinding(true, tableName, m));

        string text;
        IDataTable fromText;
        try
        {
            // The decoded text is needed only for the diagnosis below; Parse gets the raw file
            // bytes.
            text = DataTableParser.DecodeText(tableName, textFile);
            fromText = layout.DataRowType.Parse(tableName, null, LoadType.Text, textFile, null);
        }
        catch (DataTableLoadException e)
        {
            Fail(e.Message);
            return new BakeResult(tableName, null, findings);
        }

        // Runs only after a successful parse, and it can only warn, so it does not stop the bake.
        DiagnoseText(layout, text, Warn);

        using var file = new MemoryStream();
        // The layout comes first, so a file baked for other columns is refused instead of read wrong.
        file.Write(DataTableParser.LayoutFrame(layout.Fingerprint));
        // Each row is preceded by its byte length as a little-endian Int32: 300 bytes gives 2C 01
        // 00 00. The buffer is reused for each row.
        var prefix = new byte[4];
        foreach (var row in fromText.Rows)
        {
            // Skipping instead of returning lets later rows report their problems too. The file is
            // then short of rows, which is why the error check after the loop must come before the
            // reload.
            if (!CheckStrings(layout, row, Fail)) continue;
            var data = layout.WriteRow(row);
            BinaryPrimitives.WriteInt32LittleEndian(prefix, data.Length);
            file.Write(prefix);
            file.Write(data);
        }
        if (findings.Any(f => f.IsError)) return new BakeResult(tableName, null, findings);

        var bytes = file.ToArray();
        try
        {
            var fromBytes = layout.DataRowType.Parse(tableName, null, LoadType.Bytes, bytes, null);
            Compare(layout, fromText, fromBytes, Fail);
        }
        catch (DataTableLoadException e)
        {
            Fail("the written bytes do not load: " + e.Message);
        }
        return new BakeResult(tableName, findings.Any(f => f.IsError) ? null : bytes, findings);
    }

    /// <summary>Reports what the lenient text reader would silently change or drop.</summary>
    static void DiagnoseText(IRowLayout layout, string text, Action<string> warn)
    {
        var lineStarts = LineNumbers(text);
        foreach (var (offset, length) in DataTableParser.SplitTextRows(text))
        {
            var line = lineStarts(offset);
            // Cells are tab-separated and the id is the second one, so "\t12\tfoo" has id 12. A
            // line without a tab has no id cell and counts as an empty id.
            var raw = text.Substring(offset, length).Split('\t');
            var idText = raw.Length > 1 ? raw[1].Trim('"') : string.Empty;
            if (!DataTableExtension.TryParseInt(idText, out var id) || id <= 0)
            {
                // Blank lines are dropped without a warning.
                if (!string.IsNullOrWhiteSpace(text.Substring(offset, length)))
                    warn($"line {line}: row dropped, its id cell is '{idText}'");
                continue;
            }
            foreach (var column in layout.Columns)
            {
                var where = $"row {id}, column '{column.Name}' (cell {column.Cell})";
                if (column.Cell >= raw.Length)
                {
                    if (column.Guarded) warn($"{where}: the cell is missing and reads as the default");
                    continue;
                }
                var cell = raw[column.Cell];
                var trimmed = cell.Trim('"');
                // Trim removes only from the ends, so a length difference is enough to show that
                // quotes were lost.
                if (trimmed.Length != cell.Length) warn($"{where}: quote characters at the ends of '{cell}' are trimmed");
                var problem = column.Diagnose(trimmed);
                if (problem is not null) warn($"{where}: {problem}");
            }
        }
    }

    /// <summary>
    /// Returns a lookup from text offset to 1-based line number. The starts are collected once in
    /// ascending order, which the binary search relies on.
    /// </summary>
    static Func<int, int> LineNumbers(string text)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < text.Length; i++)
        {
            // In "\r\n" only the '\n' starts a new line, so the pair counts once; a lone '\r'
            // counts as well.
            if (text[i] == '\n' || (text[i] == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n'))) starts.Add(i + 1);
        }
        return offset =>
        {
            var index = starts.BinarySearch(offset);
            return (index >= 0 ? index : ~index - 1) + 1;
        };
    }

    /// <summary>Refuses strings that the scrambled UTF-8 form cannot carry back unchanged.</summary>
    static bool CheckStrings(IRowLayout layout, IDataRow row, Action<string> fail)
    {
        var ok = true;
        foreach (var column in layout.Columns)
        {
            switch (column.GetValue(row))
            {
                case string s when column.Kind == ColumnKind.String:
                    // The scrambled text is what gets encoded, so that is the form tested; it is
                    // decrypted again only if the encoding succeeded.
                    if (!RoundTrips(DataRowBase.EncryptString(s), out var back) || DataRowBase.DecryptString(back) != s)
                    {
                        fail($"row {row.Id}, column '{column.Name}': the text cannot be stored in the binary form");
                        ok = false;
                    }
                    break;
                case string[] parts:
                    foreach (var part in parts)
                    {
                        // Array elements are tested as they are, without scrambling.
                        if (RoundTrips(part, out var same) && same == part) continue;
                        fail($"row {row.Id}, column '{column.Name}': the text '{part}' cannot be stored in the binary form");
                        ok = false;
                    }
                    break;
            }
        }
        return ok;
    }

    /// <summary>
    /// True means only that nothing threw; callers must still compare decoded with what they
    /// expect.
    /// </summary>
    static bool RoundTrips(string value, out string decoded)
    {
        try
        {
            decoded = s_Strict.GetString(s_Strict.GetBytes(value));
            return true;
        }
        catch (Exception e) when (e is EncoderFallbackException or DecoderFallbackException)
        {
            decoded = string.Empty;
            return false;
        }
    }

    static void Compare(IRowLayout layout, IDataTable a, IDataTable b, Action<string> fail)
    {
        // Rows are paired by position below, so unequal counts end the comparison.
        if (a.Count != b.Count)
        {
            fail($"the text form has {a.Count} rows, the binary form {b.Count}");
            return;
        }
        for (var i = 0; i < a.Count; i++)
        {
            var x = a.Rows[i];
            var y = b.Rows[i];
            if (x.Id != y.Id)
            {
                fail($"row {i}: id {x.Id} in text, {y.Id} in bytes");
                // With different ids the columns belong to different rows, and comparing them
                // would only add noise.
                continue;
            }
            foreach (var column in layout.Columns)
            {
                if (!column.ValueEquals(x, y)) fail($"row {x.Id}, column '{column.Name}': text and binary values differ");
            }
        }
    }
}
