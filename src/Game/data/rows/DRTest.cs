/*
 * Defines a row type that pairs each supported cell codec with a property of the matching type,
 * from simple numbers to vectors, colours and arrays. The static layout lists the columns, and
 * each entry carries the getter and setter that move a value between a cell and the row.
 * TableLayout exposes that list without needing a row, while the Layout override gives the same
 * object to the base class. No column here belongs to a numbered group, so the row has no pair
 * arrays to generate.
 */
using System.Numerics;

namespace Talvoro;

/// <summary>One row of every cell type both table forms support; no code reads it.</summary>
public sealed partial class DRTest : TableRow<DRTest>
{
    /// <summary>
    /// Column numbers start at 3 and jump from 7 to 9, so a property's number can't be worked out
    /// from its place in this list. Each codec has to produce exactly the type its setter assigns:
    /// CellCodecs.Single goes with a float and CellCodecs.Int16 with a short. A new cell type needs
    /// an entry here as well as a property below.
    /// </summary>
    static readonly RowLayout<DRTest> s_Layout = new("Test", static () => new DRTest(),
    [
        RowColumn<DRTest>.Of(3, nameof(BoolValue), CellCodecs.Boolean, r => r.BoolValue, (r, v) => r.BoolValue = v),
        RowColumn<DRTest>.Of(4, nameof(ByteValue), CellCodecs.Byte, r => r.ByteValue, (r, v) => r.ByteValue = v),
        RowColumn<DRTest>.Of(5, nameof(CharValue), CellCodecs.Char, r => r.CharValue, (r, v) => r.CharValue = v),
        RowColumn<DRTest>.Of(6, nameof(Color32Value), CellCodecs.Color32, r => r.Color32Value, (r, v) => r.Color32Value = v),
        RowColumn<DRTest>.Of(7, nameof(ColorValue), CellCodecs.Color, r => r.ColorValue, (r, v) => r.ColorValue = v),
        RowColumn<DRTest>.Of(9, nameof(DateTimeValue), CellCodecs.DateTime, r => r.DateTimeValue, (r, v) => r.DateTimeValue = v),
        RowColumn<DRTest>.Of(10, nameof(DecimalValue), CellCodecs.Decimal, r => r.DecimalValue, (r, v) => r.DecimalValue = v),
        RowColumn<DRTest>.Of(11, nameof(DoubleValue), CellCodecs.Double, r => r.DoubleValue, (r, v) => r.DoubleValue = v),
        RowColumn<DRTest>.Of(12, nameof(FloatValue), CellCodecs.Single, r => r.FloatValue, (r, v) => r.FloatValue = v),
        RowColumn<DRTest>.Of(13, nameof(IntValue), CellCodecs.Int32, r => r.IntValue, (r, v) => r.IntValue = v),
        RowColumn<DRTest>.Of(14, nameof(LongValue), CellCodecs.Int64, r => r.LongValue, (r, v) => r.LongValue = v),
        RowColumn<DRTest>.Of(15, nameof(QuaternionValue), CellCodecs.Quaternion, r => r.QuaternionValue, (r, v) => r.QuaternionValue = v),
        RowColumn<DRTest>.Of(16, nameof(RectValue), CellCodecs.Rect, r => r.RectValue, (r, v) => r.RectValue = v),
        RowColumn<DRTest>.Of(17, nameof(SByteValue), CellCodecs.SByte, r => r.SByteValue, (r, v) => r.SByteValue = v),
        RowColumn<DRTest>.Of(18, nameof(ShortValue), CellCodecs.Int16, r => r.ShortValue, (r, v) => r.ShortValue = v),
        RowColumn<DRTest>.Of(19, nameof(StringValue), CellCodecs.String, r => r.StringValue, (r, v) => r.StringValue = v),
        RowColumn<DRTest>.Of(20, nameof(UIntValue), CellCodecs.UInt32, r => r.UIntValue, (r, v) => r.UIntValue = v),
        RowColumn<DRTest>.Of(21, nameof(ULongValue), CellCodecs.UInt64, r => r.ULongValue, (r, v) => r.ULongValue = v),
        RowColumn<DRTest>.Of(22, nameof(UShortValue), CellCodecs.UInt16, r => r.UShortValue, (r, v) => r.UShortValue = v),
        RowColumn<DRTest>.Of(23, nameof(Vector2Value), CellCodecs.Vector2, r => r.Vector2Value, (r, v) => r.Vector2Value = v),
        RowColumn<DRTest>.Of(24, nameof(Vector3Value), CellCodecs.Vector3, r => r.Vector3Value, (r, v) => r.Vector3Value = v),
        RowColumn<DRTest>.Of(25, nameof(Vector4Value), CellCodecs.Vector4, r => r.Vector4Value, (r, v) => r.Vector4Value = v),
        RowColumn<DRTest>.Of(26, nameof(IntArray), CellCodecs.IntArray, r => r.IntArray, (r, v) => r.IntArray = v),
        RowColumn<DRTest>.Of(27, nameof(FloatArray), CellCodecs.FloatArray, r => r.FloatArray, (r, v) => r.FloatArray = v),
        RowColumn<DRTest>.Of(28, nameof(StringArray), CellCodecs.StringArray, r => r.StringArray, (r, v) => r.StringArray = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Returns the same static object as TableLayout, typed to this row, so the base class can use
    /// the getters and setters without a layout for each row.
    /// </summary>
    private protected override RowLayout<DRTest> Layout => s_Layout;

    public bool BoolValue { get; private set; }
    public byte ByteValue { get; private set; }
    public char CharValue { get; private set; }
    /// <summary>
    /// DataColor32 and DataColor are separate types with separate codecs, so the two colour columns
    /// can't swap codecs.
    /// </summary>
    public DataColor32 Color32Value { get; private set; }
    public DataColor ColorValue { get; private set; }
    /// <summary>
    /// Until its cell is set this is the default DateTime, the first moment of year 1, and not
    /// null.
    /// </summary>
    public DateTime DateTimeValue { get; private set; }
    public decimal DecimalValue { get; private set; }
    public double DoubleValue { get; private set; }
    public float FloatValue { get; private set; }
    public int IntValue { get; private set; }
    public long LongValue { get; private set; }
    /// <summary>
    /// The default value has all four components at zero, which is not the identity rotation, so a
    /// row that hasn't been filled holds no usable rotation.
    /// </summary>
    public Quaternion QuaternionValue { get; private set; }
    public DataRect RectValue { get; private set; }
    public sbyte SByteValue { get; private set; }
    public short ShortValue { get; private set; }
    /// <summary>
    /// Starts as an empty string because a string property would otherwise be null until its setter
    /// runs.
    /// </summary>
    public string StringValue { get; private set; } = string.Empty;
    public uint UIntValue { get; private set; }
    public ulong ULongValue { get; private set; }
    public ushort UShortValue { get; private set; }
    public Vector2 Vector2Value { get; private set; }
    public Vector3 Vector3Value { get; private set; }
    public Vector4 Vector4Value { get; private set; }
    /// <summary>
    /// The array properties start as empty arrays, so a new row can be looped over before its cells
    /// are set.
    /// </summary>
    public int[] IntArray { get; private set; } = DataTableExtension.EmptyIntArray;
    public float[] FloatArray { get; private set; } = DataTableExtension.EmptyFloatArray;
    public string[] StringArray { get; private set; } = DataTableExtension.EmptyStringArray;
}
