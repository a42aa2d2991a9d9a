/*
 * Holds one shop chest and the static column list through which the base class fills it from a
 * text or binary row. The row only carries the table's numbers and texts: limits, cooldown, price
 * and discount are applied by the code that reads them. Outside code cannot assign the columns,
 * since the setters are private and reached through the lambdas in the list or the class's own
 * partial declarations.
 */
namespace Talvoro;

/// <summary>One chest of the lobby shop.</summary>
public sealed partial class DRChest : TableRow<DRChest>
{
    /// <summary>
    /// ReopenDiscount is the one column with the Single codec. Binary values follow one another
    /// without names, so a codec that differs from the one used in baking would misread its column
    /// and could shift those after it.
    /// </summary>
    static readonly RowLayout<DRChest> s_Layout = new("Chest", static () => new DRChest(),
    [
        RowColumn<DRChest>.Of(3, nameof(ChestType), CellCodecs.Int32, r => r.ChestType, (r, v) => r.ChestType = v),
        RowColumn<DRChest>.Of(4, nameof(ChestName), CellCodecs.String, r => r.ChestName, (r, v) => r.ChestName = v),
        RowColumn<DRChest>.Of(5, nameof(ChestDesc), CellCodecs.String, r => r.ChestDesc, (r, v) => r.ChestDesc = v),
        RowColumn<DRChest>.Of(6, nameof(DailyTimesLimit), CellCodecs.Int32, r => r.DailyTimesLimit, (r, v) => r.DailyTimesLimit = v),
        RowColumn<DRChest>.Of(7, nameof(OpenCoolDown), CellCodecs.Int32, r => r.OpenCoolDown, (r, v) => r.OpenCoolDown = v),
        RowColumn<DRChest>.Of(8, nameof(CostGemNum), CellCodecs.Int32, r => r.CostGemNum, (r, v) => r.CostGemNum = v),
        RowColumn<DRChest>.Of(9, nameof(ReopenDiscount), CellCodecs.Single, r => r.ReopenDiscount, (r, v) => r.ReopenDiscount = v),
        RowColumn<DRChest>.Of(10, nameof(KeyItemId), CellCodecs.Int32, r => r.KeyItemId, (r, v) => r.KeyItemId = v),
        RowColumn<DRChest>.Of(11, nameof(ChestLevelDropType), CellCodecs.Int32, r => r.ChestLevelDropType, (r, v) => r.ChestLevelDropType = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRChest> Layout => s_Layout;

    public int ChestType { get; private set; }
    public string ChestName { get; private set; } = string.Empty;
    public string ChestDesc { get; private set; } = string.Empty;
    public int DailyTimesLimit { get; private set; }
    public int OpenCoolDown { get; private set; }
    public int CostGemNum { get; private set; }
    /// <summary>
    /// Kept as the fraction or factor the cell gives, without clamping or rounding; 0 on a row made
    /// directly.
    /// </summary>
    public float ReopenDiscount { get; private set; }
    public int KeyItemId { get; private set; }
    public int ChestLevelDropType { get; private set; }
}
