/*
 * Holds one advertisement placement and the static column list through which the base class reads
 * it from text or binary. The list and the properties must change together: an entry ties a column
 * number and a codec to the getter and setter of one property. Columns a parse has not filled keep
 * their initial values, so the array and the texts start empty and not null.
 */
namespace Talvoro;

/// <summary>One rewarded-advertisement placement.</summary>
public sealed partial class DRAds : TableRow<DRAds>
{
    /// <summary>
    /// The names come from nameof, so renaming a property also renames the column the layout is
    /// given. The codec has to match the property's type, as with IntArray for NpcId.
    /// </summary>
    static readonly RowLayout<DRAds> s_Layout = new("Ads", static () => new DRAds(),
    [
        RowColumn<DRAds>.Of(3, nameof(RewardType), CellCodecs.Int32, r => r.RewardType, (r, v) => r.RewardType = v),
        RowColumn<DRAds>.Of(5, nameof(NpcId), CellCodecs.IntArray, r => r.NpcId, (r, v) => r.NpcId = v),
        RowColumn<DRAds>.Of(6, nameof(Random), CellCodecs.Int32, r => r.Random, (r, v) => r.Random = v),
        RowColumn<DRAds>.Of(7, nameof(DropId), CellCodecs.Int32, r => r.DropId, (r, v) => r.DropId = v),
        RowColumn<DRAds>.Of(8, nameof(BuffId), CellCodecs.Int32, r => r.BuffId, (r, v) => r.BuffId = v),
        RowColumn<DRAds>.Of(9, nameof(GoodsTimes), CellCodecs.Int32, r => r.GoodsTimes, (r, v) => r.GoodsTimes = v),
        RowColumn<DRAds>.Of(10, nameof(CoolDownId), CellCodecs.Int32, r => r.CoolDownId, (r, v) => r.CoolDownId = v),
        RowColumn<DRAds>.Of(11, nameof(AndrodId), CellCodecs.String, r => r.AndrodId, (r, v) => r.AndrodId = v),
        RowColumn<DRAds>.Of(12, nameof(IOSId), CellCodecs.String, r => r.IOSId, (r, v) => r.IOSId = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRAds> Layout => s_Layout;

    public int RewardType { get; private set; }
    /// <summary>
    /// The private setter protects only the reference. A caller that writes into a parsed array
    /// changes it for later readers of this row.
    /// </summary>
    public int[] NpcId { get; private set; } = DataTableExtension.EmptyIntArray;
    public int Random { get; private set; }
    public int DropId { get; private set; }
    public int BuffId { get; private set; }
    public int GoodsTimes { get; private set; }
    public int CoolDownId { get; private set; }
    public string AndrodId { get; private set; } = string.Empty;
    public string IOSId { get; private set; } = string.Empty;
}
