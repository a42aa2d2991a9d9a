/*
 * Pairs, for each column type, a text parser with a binary reader and writer, so that the text and
 * binary table forms give the same values. CellCodec is the contract, and CellCodecs holds one
 * shared instance per ColumnKind, built from delegates over the parsers in DataTableExtension and
 * the readers in BinaryReaderExtension. Scalars are guarded, so bad text can fall back to a
 * default; strings, arrays and structures are not. The codecs keep no state between calls. Read
 * and Write of a codec must change together, because the binary form carries no marks to
 * resynchronise on.
 */
using System.Globalization;
using System.Text;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The type of a column, as both table forms store it.</summary>
public enum ColumnKind
{
    /// <summary>
    /// Values follow the order of declaration, from Int = 0 to Color32 = 24, so a member inserted
    /// in the middle renumbers all those after it.
    /// </summary>
    Int, Float, Bool, String, IntArray, FloatArray, StringArray,
    Byte, SByte, Short, UShort, UInt, Long, ULong, Double, Char, Decimal, DateTime,
    Vector2, Vector3, Vector4, Quaternion, Rect, Color, Color32,
}

/// <summary>Text parse, binary read and binary write of one cell type.</summary>
public abstract class CellCodec<T>
{
    public abstract ColumnKind Kind { get; }

    /// <summary>Guarded cells (scalars) keep their default when the text does not parse; the others fail the load.</summary>
    public virtual bool Guarded => true;

    /// <summary>Parses a cell; throws when it does not parse.</summary>
    public abstract T ParseText(string cell);

    /// <summary>
    /// Turns the usual parse failures into false. Other exception types still escape, so a new
    /// parser should report bad text with one of the three named here.
    /// </summary>
    public virtual bool TryParseText(string cell, out T value)
    {
        try
        {
            value = ParseText(cell);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            // For a reference type this is null, so the value must not be used after a false
            // result.
            value = default!;
            return false;
        }
    }

    /// <summary>
    /// Must consume exactly the bytes that Write produced; one byte more or less shifts every later
    /// value in the row.
    /// </summary>
    public abstract T Read(RowReader reader);

    public abstract void Write(BinaryWriter writer, T value);

    /// <summary>
    /// Suits scalars and structures. Arrays must override it, since the default comparer would
    /// compare them by reference.
    /// </summary>
    public virtual bool ValueEquals(T a, T b) => EqualityComparer<T>.Default.Equals(a, b);

    /// <summary>Why the text of a cell would not keep its meaning (null when it does); the baker reports it.</summary>
    public virtual string? Diagnose(string cell) =>
        Guarded && cell.Length > 0 && !TryParseText(cell, out _) ? $"'{cell}' is not a valid {Kind} and reads as the default" : null;
}

/// <summary>UTF-8 that refuses invalid bytes and lone surrogates both ways: a bad string fails the load, never passes as garbage.</summary>
static class RowLayoutText
{
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}

/// <summary>The codecs of every supported cell type.</summary>
public static class CellCodecs
{
    /// <summary>
    /// Keeps parsing independent of the machine's language: "1.5" is one and a half even where the
    /// decimal sign is a comma.
    /// </summary>
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Allows surrounding spaces and a leading sign but no group separators: " -5 " parses, "1,000"
    /// does not.
    /// </summary>
    const NumberStyles Int = NumberStyles.Integer;
    /// <summary>
    /// Also allows a decimal point and an exponent, so "1e3" is 1000.
    /// </summary>
    const NumberStyles Real = NumberStyles.Float;

    public static readonly CellCodec<int> Int32 = new Scalar<int>(ColumnKind.Int, s => int.Parse(s, Int, s_Inv), r => r.ReadInt32(), (w, v) => w.Write(v));
    public static readonly CellCodec<float> Single = new Scalar<float>(ColumnKind.Float, s => float.Parse(s, Real, s_Inv), r => r.ReadSingle(), (w, v) => w.Write(v));
    /// <summary>
    /// Accepts only "true" and "false", in any letter case; "1" does not parse and so counts as a
    /// bad cell.
    /// </summary>
    public static readonly CellCodec<bool> Boolean = new Scalar<bool>(ColumnKind.Bool, bool.Parse, r => r.ReadBoolean(), (w, v) => w.Write(v));
    /// <summary>
    /// A number outside the type's range, such as 256 here, throws OverflowException, which
    /// TryParseText treats like any other bad text.
    /// </summary>
    public static readonly CellCodec<byte> Byte = new Scalar<byte>(ColumnKind.Byte, s => byte.Parse(s, Int, s_Inv), r => r.ReadByte(), (w, v) => w.Write(v));
    public static readonly CellCodec<sbyte> SByte = new Scalar<sbyte>(ColumnKind.SByte, s => sbyte.Parse(s, Int, s_Inv), r => r.ReadSByte(), (w, v) => w.Write(v));
    public static readonly CellCodec<short> Int16 = new Scalar<short>(ColumnKind.Short, s => short.Parse(s, Int, s_Inv), r => r.ReadInt16(), (w, v) => w.Write(v));
    public static readonly CellCodec<ushort> UInt16 = new Scalar<ushort>(ColumnKind.UShort, s => ushort.Parse(s, Int, s_Inv), r => r.ReadUInt16(), (w, v) => w.Write(v));
    public static readonly CellCodec<uint> UInt32 = new Scalar<uint>(ColumnKind.UInt, s => uint.Parse(s, Int, s_Inv), r => r.ReadUInt32(), (w, v) => w.Write(v));
    public static readonly CellCodec<long> Int64 = new Scalar<long>(ColumnKind.Long, s => long.Parse(s, Int, s_Inv), r => r.ReadInt64(), (w, v) => w.Write(v));
    public static readonly CellCodec<ulong> UInt64 = new Scalar<ulong>(ColumnKind.ULong, s => ulong.Parse(s, Int, s_Inv), r => r.ReadUInt64(), (w, v) => w.Write(v));
    public static readonly CellCodec<double> Double = new Scalar<double>(ColumnKind.Double, s => double.Parse(s, Real, s_Inv), r => r.ReadDouble(), (w, v) => w.Write(v));
    /// <summary>
    /// The text must be exactly one UTF-16 unit, so an empty cell or a two-letter one throws.
    /// </summary>
    public static readonly CellCodec<char> Char = new Scalar<char>(ColumnKind.Char, char.Parse, r => r.ReadChar(), (w, v) => w.Write(v));
    /// <summary>
    /// Number differs from Real: "1,234.5" parses, but an exponent such as "1e3" does not.
    /// </summary>
    public static readonly CellCodec<decimal> Decimal = new Scalar<decimal>(ColumnKind.Decimal, s => decimal.Parse(s, NumberStyles.Number, s_Inv), r => r.ReadDecimal(), (w, v) => w.Write(v));
    /// <summary>
    /// System.DateTime is spelled out because the field of the same name hides the type here. Only
    /// the ticks are written, so the Kind is lost in the binary form.
    /// </summary>
    public static readonly CellCodec<DateTime> DateTime = new Scalar<DateTime>(ColumnKind.DateTime, s => System.DateTime.Parse(s, s_Inv, DateTimeStyles.None), r => r.ReadDateTime(), (w, v) => w.Write(v.Ticks));

    public static readonly CellCodec<string> String = new StringCodec();
    /// <summary>
    /// The last argument tests a single element and serves Diagnose alone; ParseText does not use
    /// it.
    /// </summary>
    public static readonly CellCodec<int[]> IntArray = new ArrayCodec<int>(ColumnKind.IntArray, DataTableExtension.ParseIntArray, r => r.ReadIntArray(), (w, v) => w.WriteIntArray(v), DataTableExtension.TryParseInt);
    public static readonly CellCodec<float[]> FloatArray = new ArrayCodec<float>(ColumnKind.FloatArray, DataTableExtension.ParseFloatArray, r => r.ReadFloatArray(), (w, v) => w.WriteFloatArray(v), DataTableExtension.TryParseFloat);
    /// <summary>
    /// No element test, because any text is a valid string element.
    /// </summary>
    public static readonly CellCodec<string[]> StringArray = new ArrayCodec<string>(ColumnKind.StringArray, DataTableExtension.ParseStringArray, r => r.ReadStringArray(), (w, v) => w.WriteStringArray(v), null);

    /// <summary>
    /// The order of these writes must match the reads in ReadVector2; the same holds for each
    /// structure below and its reader.
    /// </summary>
    public static readonly CellCodec<Vector2> Vector2 = new Structure<Vector2>(ColumnKind.Vector2, DataTableExtension.ParseVector2, r => r.ReadVector2(), (w, v) => { w.Write(v.X); w.Write(v.Y); });
    public static readonly CellCodec<Vector3> Vector3 = new Structure<Vector3>(ColumnKind.Vector3, DataTableExtension.ParseVector3, r => r.ReadVector3(), (w, v) => { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); });
    public static readonly CellCodec<Vector4> Vector4 = new Structure<Vector4>(ColumnKind.Vector4, DataTableExtension.ParseVector4, r => r.ReadVector4(), (w, v) => { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); });
    public static readonly CellCodec<Quaternion> Quaternion = new Structure<Quaternion>(ColumnKind.Quaternion, DataTableExtension.ParseQuaternion, r => r.ReadQuaternion(), (w, v) => { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); });
    public static readonly CellCodec<DataRect> Rect = new Structure<DataRect>(ColumnKind.Rect, DataTableExtension.ParseRect, r => r.ReadRect(), (w, v) => { w.Write(v.X); w.Write(v.Y); w.Write(v.Width); w.Write(v.Height); });
    public static readonly CellCodec<DataColor> Color = new Structure<DataColor>(ColumnKind.Color, DataTableExtension.ParseColor, r => r.ReadColor(), (w, v) => { w.Write(v.R); w.Write(v.G); w.Write(v.B); w.Write(v.A); });
    public static readonly CellCodec<DataColor32> Color32 = new Structure<DataColor32>(ColumnKind.Color32, DataTableExtension.ParseColor32, r => r.ReadColor32(), (w, v) => { w.Write(v.R); w.Write(v.G); w.Write(v.B); w.Write(v.A); });

    /// <summary>
    /// Leaves Guarded and Diagnose as inherited, so non-empty text that does not parse is reported
    /// and the cell reads as its default.
    /// </summary>
    sealed class Scalar<T>(ColumnKind kind, Func<string, T> parse, Func<RowReader, T> read, Action<BinaryWriter, T> write) : CellCodec<T>
    {
        public override ColumnKind Kind => kind;
        public override T ParseText(string cell) => parse(cell);
        public override T Read(RowReader reader) => read(reader);
        public override void Write(BinaryWriter writer, T value) => write(writer, value);
    }

    sealed class Structure<T>(ColumnKind kind, Func<string, T> parse, Func<RowReader, T> read, Action<BinaryWriter, T> write) : CellCodec<T>
    {
        public override ColumnKind Kind => kind;
        /// <summary>
        /// Besides making bad text fail the load, this makes the inherited Diagnose return null, so
        /// the fault shows as a parse exception instead of a report.
        /// </summary>
        public override bool Guarded => false;
        public override T ParseText(string cell) => parse(cell);
        public override T Read(RowReader reader) => read(reader);
        public override void Write(BinaryWriter writer, T value) => write(writer, value);
    }

    /// <summary>Plain string columns are scrambled in the binary form.</summary>
    sealed class StringCodec : CellCodec<string>
    {
        public override ColumnKind Kind => ColumnKind.String;
        public override bool Guarded => false;
        /// <summary>
        /// Any text is valid and taken as it stands, spaces included, which is why Diagnose has
        /// nothing to report.
        /// </summary>
        public override string ParseText(string cell) => cell;
        public override string Read(RowReader reader) => reader.ReadScrambledString();
        /// <summary>
        /// Scrambled before writing, and undone by ReadScrambledString; the two must stay a pair.
        /// Elements of a string array do not pass through here and stay plain.
        /// </summary>
        public override void Write(BinaryWriter writer, string value) => writer.Write(DataRowBase.EncryptString(value));
        public override string? Diagnose(string cell) => null;
    }

    sealed class ArrayCodec<TElement>(ColumnKind kind, Func<string, TElement[]> parse, Func<RowReader, TElement[]> read, Action<BinaryWriter, TElement[]> write, TryParse<TElement>? tryElement)
        : CellCodec<TElement[]>
    {
        public override ColumnKind Kind => kind;
        public override bool Guarded => false;
        public override TElement[] ParseText(string cell) => parse(cell);
        public override TElement[] Read(RowReader reader) => read(reader);
        public override void Write(BinaryWriter writer, TElement[] value) => write(writer, value);
        /// <summary>
        /// Compares length and elements in order. A null array becomes an empty span, so null and
        /// empty count as equal.
        /// </summary>
        public override bool ValueEquals(TElement[] a, TElement[] b) => a.AsSpan().SequenceEqual(b);

        public override string? Diagnose(string cell)
        {
            // An empty cell is an empty list, not a list with one bad element.
            if (tryElement is null || cell.Length == 0) return null;
            var parts = cell.Split('*');
            for (var i = 0; i < parts.Length; i++)
            {
                // Stops at the first bad element: "1*x*3" reports part 1, 'x', counting from 0.
                // Such an element does not fail the load, so this report is what reveals it.
                if (!tryElement(parts[i], out _))
                    return $"part {i} '{parts[i]}' of '{cell}' is not a number and reads as 0";
            }
            return null;
        }
    }

    /// <summary>
    /// A delegate of its own, because Func cannot express an out parameter.
    /// </summary>
    public delegate bool TryParse<TElement>(string text, out TElement value);
}
