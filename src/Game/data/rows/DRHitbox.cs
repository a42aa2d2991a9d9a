namespace Talvoro;

/// <summary>The shape of a one-shot area hit test.</summary>
public sealed partial class DRHitbox : TableRow<DRHitbox>
{
    static readonly RowLayout<DRHitbox> s_Layout = new("Hitbox", static () => new DRHitbox(),
    [
        RowColumn<DRHitbox>.Of(3, nameof(ShapeType), CellCodecs.String, r => r.ShapeType, (r, v) => r.ShapeType = v),
        RowColumn<DRHitbox>.Of(4, nameof(ShapeParam), CellCodecs.String, r => r.ShapeParam, (r, v) => r.ShapeParam = v),
        RowColumn<DRHitbox>.Of(5, nameof(SkewingParam), CellCodecs.String, r => r.SkewingParam, (r, v) => r.SkewingParam = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRHitbox> Layout => s_Layout;

    public string ShapeType { get; private set; } = string.Empty;
    public string ShapeParam { get; private set; } = string.Empty;
    public string SkewingParam { get; private set; } = string.Empty;
}
