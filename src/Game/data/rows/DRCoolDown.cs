namespace Talvoro;

/// <summary>One timed or counted allowance.</summary>
public sealed partial class DRCoolDown : TableRow<DRCoolDown>
{
    static readonly RowLayout<DRCoolDown> s_Layout = new("CoolDown", static () => new DRCoolDown(),
    [
        RowColumn<DRCoolDown>.Of(3, nameof(Type), CellCodecs.Int32, r => r.Type, (r, v) => r.Type = v),
        RowColumn<DRCoolDown>.Of(5, nameof(Duration), CellCodecs.Int32, r => r.Duration, (r, v) => r.Duration = v),
        RowColumn<DRCoolDown>.Of(6, nameof(Count), CellCodecs.Int32, r => r.Count, (r, v) => r.Count = v),
        RowColumn<DRCoolDown>.Of(7, nameof(InitNotDelete), CellCodecs.Int32, r => r.InitNotDelete, (r, v) => r.InitNotDelete = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRCoolDown> Layout => s_Layout;

    public int Type { get; private set; }
    public int Duration { get; private set; }
    public int Count { get; private set; }
    public int InitNotDelete { get; private set; }
}
