using System.Text;

namespace Talvoro.TableBaker;

/// <summary>
/// Writes the straight binary readers of the row classes from their column layouts: one method per class that reads
/// the columns in layout order into the properties, with no per-column delegate. The layout stays the one truth;
/// this file is its fast copy and is regenerated whenever a layout changes.
/// </summary>
public static class ReaderWriter
{
    /// <summary>Where the readers live, relative to the repository root.</summary>
    public const string RelativePath = "src/Game/data/rows/TableRowReaders.g.cs";

    public static string Generate(IEnumerable<IRowLayout> layouts)
    {
        ArgumentNullException.ThrowIfNull(layouts);
        var s = new StringBuilder();
        s.Append("// Written by the table baker from the column layouts of the row classes; do not edit by hand.\n");
        s.Append("// After changing a layout run \"dotnet run --project tools/TableBaker -c Release -- --readers\".\n");
        s.Append("// If the game no longer builds because a column went away, delete the class's block here: rows\n");
        s.Append("// without a block read their binary form column by column through their layout.\n");
        s.Append("namespace Talvoro;\n");
        foreach (var layout in layouts.OrderBy(l => l.RowType.Name, StringComparer.Ordinal))
        {
            s.Append('\n');
            s.Append("partial class ").Append(layout.RowType.Name).Append('\n');
            s.Append("{\n");
            s.Append("    protected internal override bool ReadColumns(RowReader reader)\n");
            s.Append("    {\n");
            var columns = layout.Columns;
            for (var i = 0; i < columns.Count;)
            {
                // Runs of int and float columns take their bytes with one check and read them by offset.
                var end = i;
                while (end < columns.Count && columns[end].Kind is ColumnKind.Int or ColumnKind.Float) end++;
                if (end - i >= 2)
                {
                    s.Append("        {\n");
                    s.Append("            ref var run = ref reader.TakeRun(").Append((end - i) * 4).Append(");\n");
                    for (var k = i; k < end; k++)
                    {
                        s.Append("            ").Append(columns[k].Name).Append(" = RowReader.")
                            .Append(columns[k].Kind == ColumnKind.Int ? "Int32At" : "SingleAt").Append("(ref run, ").Append((k - i) * 4).Append(");\n");
                    }
                    s.Append("        }\n");
                    i = end;
                    continue;
                }
                s.Append("        ").Append(columns[i].Name).Append(" = ").Append(Read(columns[i].Kind)).Append(";\n");
                i++;
            }
            s.Append("        return true;\n");
            s.Append("    }\n");
            s.Append("}\n");
        }
        return s.ToString();
    }

    // The same reads the column codecs make (CellCodecs), called directly.
    static string Read(ColumnKind kind) => kind switch
    {
        ColumnKind.Int => "reader.ReadInt32()",
        ColumnKind.Float => "reader.ReadSingle()",
        ColumnKind.Bool => "reader.ReadBoolean()",
        ColumnKind.String => "reader.ReadScrambledString()",
        ColumnKind.IntArray => "reader.ReadIntArray()",
        ColumnKind.FloatArray => "reader.ReadFloatArray()",
        ColumnKind.StringArray => "reader.ReadStringArray()",
        ColumnKind.Byte => "reader.ReadByte()",
        ColumnKind.SByte => "reader.ReadSByte()",
        ColumnKind.Short => "reader.ReadInt16()",
        ColumnKind.UShort => "reader.ReadUInt16()",
        ColumnKind.UInt => "reader.ReadUInt32()",
        ColumnKind.Long => "reader.ReadInt64()",
        ColumnKind.ULong => "reader.ReadUInt64()",
        ColumnKind.Double => "reader.ReadDouble()",
        ColumnKind.Char => "reader.ReadChar()",
        ColumnKind.Decimal => "reader.ReadDecimal()",
        ColumnKind.DateTime => "reader.ReadDateTime()",
        ColumnKind.Vector2 => "reader.ReadVector2()",
        ColumnKind.Vector3 => "reader.ReadVector3()",
        ColumnKind.Vector4 => "reader.ReadVector4()",
        ColumnKind.Quaternion => "reader.ReadQuaternion()",
        ColumnKind.Rect => "reader.ReadRect()",
        ColumnKind.Color => "reader.ReadColor()",
        ColumnKind.Color32 => "reader.ReadColor32()",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no binary reader for this column kind"),
    };
}
