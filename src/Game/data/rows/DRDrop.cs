namespace Talvoro;

/// <summary>A drop: fixed items plus weighted draws. The item sets are parsed when the drop is rolled.</summary>
public sealed partial class DRDrop : TableRow<DRDrop>
{
    static readonly RowLayout<DRDrop> s_Layout = new("Drop", static () => new DRDrop(),
    [
        RowColumn<DRDrop>.Of(3, nameof(FixedDropItemSet), CellCodecs.String, r => r.FixedDropItemSet, (r, v) => r.FixedDropItemSet = v),
        RowColumn<DRDrop>.Of(5, nameof(RandomDropItemSet), CellCodecs.String, r => r.RandomDropItemSet, (r, v) => r.RandomDropItemSet = v),
        RowColumn<DRDrop>.Of(7, nameof(RandomDropNum), CellCodecs.Single, r => r.RandomDropNum, (r, v) => r.RandomDropNum = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRDrop> Layout => s_Layout;

    public string FixedDropItemSet { get; private set; } = string.Empty;
    public string RandomDropItemSet { get; private set; } = string.Empty;
    public float RandomDropNum { get; private set; }
}
