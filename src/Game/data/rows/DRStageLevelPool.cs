/*
 * Describes one row of the StageLevelPool table and how its cells become typed properties.
 * s_Layout pairs each column number with a codec, a getter and a setter, and carries a factory for
 * blank rows; the base class gets it through Layout and outside callers through TableLayout. The
 * setters are private, so the layout's lambdas can fill a row while other types can only read it.
 */
namespace Talvoro;

/// <summary>A pool of candidate rooms for one level, with its kind, look and extra buffs.</summary>
public sealed partial class DRStageLevelPool : TableRow<DRStageLevelPool>
{
    /// <summary>
    /// Column numbers need not be contiguous: 4 is skipped between LevelType and ArtStyle. Changing
    /// a number ties the property to another column of the table.
    /// </summary>
    static readonly RowLayout<DRStageLevelPool> s_Layout = new("StageLevelPool", static () => new DRStageLevelPool(),
    [
        RowColumn<DRStageLevelPool>.Of(3, nameof(LevelType), CellCodecs.Int32, r => r.LevelType, (r, v) => r.LevelType = v),
        RowColumn<DRStageLevelPool>.Of(5, nameof(ArtStyle), CellCodecs.String, r => r.ArtStyle, (r, v) => r.ArtStyle = v),
        RowColumn<DRStageLevelPool>.Of(6, nameof(DecorationsId), CellCodecs.IntArray, r => r.DecorationsId, (r, v) => r.DecorationsId = v),
        RowColumn<DRStageLevelPool>.Of(7, nameof(Attributes), CellCodecs.IntArray, r => r.Attributes, (r, v) => r.Attributes = v),
        RowColumn<DRStageLevelPool>.Of(8, nameof(MapAttributes), CellCodecs.IntArray, r => r.MapAttributes, (r, v) => r.MapAttributes = v),
        RowColumn<DRStageLevelPool>.Of(9, nameof(ExpBuffId), CellCodecs.Int32, r => r.ExpBuffId, (r, v) => r.ExpBuffId = v),
        RowColumn<DRStageLevelPool>.Of(10, nameof(PlayerExp), CellCodecs.Int32, r => r.PlayerExp, (r, v) => r.PlayerExp = v),
        RowColumn<DRStageLevelPool>.Of(11, nameof(StageLevels), CellCodecs.StringArray, r => r.StageLevels, (r, v) => r.StageLevels = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRStageLevelPool> Layout => s_Layout;

    public int LevelType { get; private set; }
    public string ArtStyle { get; private set; } = string.Empty;
    /// <summary>
    /// Starts empty rather than null, like the other arrays here, so a row can be enumerated before
    /// its cells are read.
    /// </summary>
    public int[] DecorationsId { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] Attributes { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] MapAttributes { get; private set; } = DataTableExtension.EmptyIntArray;
    public int ExpBuffId { get; private set; }
    public int PlayerExp { get; private set; }
    public string[] StageLevels { get; private set; } = DataTableExtension.EmptyStringArray;
}
