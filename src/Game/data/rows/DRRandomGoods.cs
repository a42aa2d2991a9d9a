namespace Talvoro;

/// <summary>The goods list of the trader met in a run (parsed when the trader is met).</summary>
public sealed partial class DRRandomGoods : TableRow<DRRandomGoods>
{
    static readonly RowLayout<DRRandomGoods> s_Layout = new("RandomGoods", static () => new DRRandomGoods(),
    [
        RowColumn<DRRandomGoods>.Of(3, nameof(RandomGoodsSet), CellCodecs.String, r => r.RandomGoodsSet, (r, v) => r.RandomGoodsSet = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRRandomGoods> Layout => s_Layout;

    public string RandomGoodsSet { get; private set; } = string.Empty;
}
