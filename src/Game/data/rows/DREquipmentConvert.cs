/*
 * Holds one set of six quality weights, filled by the base class through the static column list.
 * The weights are separate integers with no stored total and no pair array, so code that draws a
 * quality must list the six properties and add them up itself. As rows are used by position,
 * reordering the table's rows changes which set is picked even when the ids stay the same.
 */
namespace Talvoro;

/// <summary>Quality odds of the random equipment convert; used by position in file order.</summary>
public sealed partial class DREquipmentConvert : TableRow<DREquipmentConvert>
{
    /// <summary>
    /// Quality n sits in column n + 3, so quality 0 is column 3 and quality 5 is column 8.
    /// </summary>
    static readonly RowLayout<DREquipmentConvert> s_Layout = new("EquipmentConvert", static () => new DREquipmentConvert(),
    [
        RowColumn<DREquipmentConvert>.Of(3, nameof(Quality0Weight), CellCodecs.Int32, r => r.Quality0Weight, (r, v) => r.Quality0Weight = v),
        RowColumn<DREquipmentConvert>.Of(4, nameof(Quality1Weight), CellCodecs.Int32, r => r.Quality1Weight, (r, v) => r.Quality1Weight = v),
        RowColumn<DREquipmentConvert>.Of(5, nameof(Quality2Weight), CellCodecs.Int32, r => r.Quality2Weight, (r, v) => r.Quality2Weight = v),
        RowColumn<DREquipmentConvert>.Of(6, nameof(Quality3Weight), CellCodecs.Int32, r => r.Quality3Weight, (r, v) => r.Quality3Weight = v),
        RowColumn<DREquipmentConvert>.Of(7, nameof(Quality4Weight), CellCodecs.Int32, r => r.Quality4Weight, (r, v) => r.Quality4Weight = v),
        RowColumn<DREquipmentConvert>.Of(8, nameof(Quality5Weight), CellCodecs.Int32, r => r.Quality5Weight, (r, v) => r.Quality5Weight = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DREquipmentConvert> Layout => s_Layout;

    /// <summary>
    /// Quality numbers start at 0, so the six weights end at Quality5Weight.
    /// </summary>
    public int Quality0Weight { get; private set; }
    public int Quality1Weight { get; private set; }
    public int Quality2Weight { get; private set; }
    public int Quality3Weight { get; private set; }
    public int Quality4Weight { get; private set; }
    public int Quality5Weight { get; private set; }
}
