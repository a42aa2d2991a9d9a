using System.Globalization;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Starts table loads by name and parses the compound cells of the text form.</summary>
public static class DataTableExtension
{
    public const string DataRowClassPrefixName = "Talvoro.DR";

    public static readonly char[] DataSplitSeparators = ['\t'];

    public static readonly char[] DataTrimSeparators = ['"'];

    // Shared by every row with an empty array cell; length 0, so nothing can be written into them.
    public static readonly int[] EmptyIntArray = [];
    public static readonly float[] EmptyFloatArray = [];
    public static readonly string[] EmptyStringArray = [];

    static readonly char[] s_ArraySeparator = ['*'];
    static readonly char[] s_ValueSeparator = [','];

    /// <summary>
    /// Loads a table by name ("Role", or "Role_Boss" for a second table of the same row class); success or
    /// failure arrives as the store's event carrying <paramref name="userData"/>. A bad name only warns.
    /// </summary>
    public static void LoadDataTable(this DataTableManager dataTableComponent, string dataTableName, LoadType loadType, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dataTableComponent);
        if (string.IsNullOrEmpty(dataTableName))
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var splitedNames = dataTableName.Split('_');
        if (splitedNames.Length > 2)
        {
            Log.Warning("Data table name is invalid.");
            return;
        }
        var dataRowClassName = DataRowClassPrefixName + splitedNames[0];
        var layout = DataRowClassRegistry.Find(dataRowClassName);
        if (layout is null)
        {
            Log.Warning("Can not get data row type with class name '{0}'.", dataRowClassName);
            return;
        }
        var name = splitedNames.Length > 1 ? splitedNames[1] : null;
        var path = AssetUtility.GetDataTableAsset(dataTableName, loadType);
        dataTableComponent.LoadDataTable(layout.DataRowType, dataTableName, name, path, loadType, Constant.AssetPriority.DataTableAsset, userData);
    }

    /// <summary>Cells of one text row: cut at tabs, quotes trimmed from both ends of every cell.</summary>
    public static string[] SplitCells(ReadOnlySpan<char> row)
    {
        var cells = row.ToString().Split(DataSplitSeparators[0]);
        for (var i = 0; i < cells.Length; i++) cells[i] = cells[i].Trim(DataTrimSeparators);
        return cells;
    }

    /// <summary>"3*x*5" gives [3, 0, 5]: every part is one element, and a part that is no number reads as 0.</summary>
    public static int[] ParseIntArray(string? value)
    {
        if (string.IsNullOrEmpty(value)) return EmptyIntArray;
        var parts = value.Split(s_ArraySeparator);
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++) result[i] = TryParseInt(parts[i], out var v) ? v : 0;
        return result;
    }

    public static float[] ParseFloatArray(string? value)
    {
        if (string.IsNullOrEmpty(value)) return EmptyFloatArray;
        var parts = value.Split(s_ArraySeparator);
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++) result[i] = TryParseFloat(parts[i], out var v) ? v : 0f;
        return result;
    }

    /// <summary>Parts of a "*" list, empty parts kept.</summary>
    public static string[] ParseStringArray(string? value)
    {
        if (string.IsNullOrEmpty(value)) return EmptyStringArray;
        return value.Split(s_ArraySeparator);
    }

    public static Vector2 ParseVector2(string value)
    {
        var p = Floats(value, 2);
        return new Vector2(p[0], p[1]);
    }

    public static Vector3 ParseVector3(string value)
    {
        var p = Floats(value, 3);
        return new Vector3(p[0], p[1], p[2]);
    }

    public static Vector4 ParseVector4(string value)
    {
        var p = Floats(value, 4);
        return new Vector4(p[0], p[1], p[2], p[3]);
    }

    public static Quaternion ParseQuaternion(string value)
    {
        var p = Floats(value, 4);
        return new Quaternion(p[0], p[1], p[2], p[3]);
    }

    public static DataRect ParseRect(string value)
    {
        var p = Floats(value, 4);
        return new DataRect(p[0], p[1], p[2], p[3]);
    }

    public static DataColor ParseColor(string value)
    {
        var p = Floats(value, 4);
        return new DataColor(p[0], p[1], p[2], p[3]);
    }

    public static DataColor32 ParseColor32(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var parts = Parts(value, 4);
        return new DataColor32(
            byte.Parse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            byte.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
            byte.Parse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
            byte.Parse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture));
    }

    /// <summary>The number syntax of every table cell: invariant culture, so "0.5" never depends on the machine.</summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    static float[] Floats(string value, int count)
    {
        ArgumentNullException.ThrowIfNull(value);
        var parts = Parts(value, count);
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return result;
    }

    static string[] Parts(string value, int count)
    {
        var parts = value.Split(s_ValueSeparator);
        if (parts.Length < count)
            throw new FormatException($"'{value}' has {parts.Length} comma-separated parts, {count} are needed.");
        return parts;
    }
}
