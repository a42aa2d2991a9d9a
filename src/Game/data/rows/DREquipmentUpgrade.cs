namespace Talvoro;

/// <summary>A row class whose table is never loaded (not in the table list).</summary>
public sealed partial class DREquipmentUpgrade : TableRow<DREquipmentUpgrade>
{
    static readonly RowLayout<DREquipmentUpgrade> s_Layout = new("EquipmentUpgrade", static () => new DREquipmentUpgrade(),
    [
        RowColumn<DREquipmentUpgrade>.Of(3, nameof(ProductId), CellCodecs.Int32, r => r.ProductId, (r, v) => r.ProductId = v),
        RowColumn<DREquipmentUpgrade>.Of(4, nameof(MaterialType), CellCodecs.Int32, r => r.MaterialType, (r, v) => r.MaterialType = v),
        RowColumn<DREquipmentUpgrade>.Of(6, nameof(MaterialNum), CellCodecs.Int32, r => r.MaterialNum, (r, v) => r.MaterialNum = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DREquipmentUpgrade> Layout => s_Layout;

    public int ProductId { get; private set; }
    public int MaterialType { get; private set; }
    public int MaterialNum { get; private set; }
}
