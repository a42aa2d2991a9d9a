namespace Talvoro;

/// <summary>The drop that fills a chest of one drop group for a range of player levels.</summary>
public sealed partial class DRLevelDrop : TableRow<DRLevelDrop>
{
    static readonly RowLayout<DRLevelDrop> s_Layout = new("LevelDrop", static () => new DRLevelDrop(),
    [
        RowColumn<DRLevelDrop>.Of(3, nameof(LevelDropType), CellCodecs.Int32, r => r.LevelDropType, (r, v) => r.LevelDropType = v),
        RowColumn<DRLevelDrop>.Of(4, nameof(LevelLowerLimit), CellCodecs.Int32, r => r.LevelLowerLimit, (r, v) => r.LevelLowerLimit = v),
        RowColumn<DRLevelDrop>.Of(5, nameof(LevelUpperLimit), CellCodecs.Int32, r => r.LevelUpperLimit, (r, v) => r.LevelUpperLimit = v),
        RowColumn<DRLevelDrop>.Of(6, nameof(DropId), CellCodecs.Int32, r => r.DropId, (r, v) => r.DropId = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRLevelDrop> Layout => s_Layout;

    public int LevelDropType { get; private set; }
    public int LevelLowerLimit { get; private set; }
    public int LevelUpperLimit { get; private set; }
    public int DropId { get; private set; }
}
