/*
 * Holds one row of the achievement table and the static column list that describes it. The base
 * class does the parsing: it reaches the list through Layout and fills the row through the setter
 * lambdas, or lets a generated ReadColumns fill it in the same order. The columns are plain
 * integers, so the row needs no work after the read.
 */
namespace Talvoro;

/// <summary>An achievement; loaded, never read.</summary>
public sealed partial class DRAchievement : TableRow<DRAchievement>
{
    /// <summary>
    /// Column 4 has no entry. A binary row holds just the listed columns after its id, so
    /// AchievementArg, column 5, comes second there.
    /// </summary>
    static readonly RowLayout<DRAchievement> s_Layout = new("Achievement", static () => new DRAchievement(),
    [
        RowColumn<DRAchievement>.Of(3, nameof(AchievementType), CellCodecs.Int32, r => r.AchievementType, (r, v) => r.AchievementType = v),
        RowColumn<DRAchievement>.Of(5, nameof(AchievementArg), CellCodecs.Int32, r => r.AchievementArg, (r, v) => r.AchievementArg = v),
        RowColumn<DRAchievement>.Of(6, nameof(PreAchievementId), CellCodecs.Int32, r => r.PreAchievementId, (r, v) => r.PreAchievementId = v),
        RowColumn<DRAchievement>.Of(7, nameof(RewardDropId), CellCodecs.Int32, r => r.RewardDropId, (r, v) => r.RewardDropId = v),
        RowColumn<DRAchievement>.Of(8, nameof(LimitType), CellCodecs.Int32, r => r.LimitType, (r, v) => r.LimitType = v),
        RowColumn<DRAchievement>.Of(9, nameof(LimitArg), CellCodecs.Int32, r => r.LimitArg, (r, v) => r.LimitArg = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRAchievement> Layout => s_Layout;

    public int AchievementType { get; private set; }
    public int AchievementArg { get; private set; }
    public int PreAchievementId { get; private set; }
    public int RewardDropId { get; private set; }
    public int LimitType { get; private set; }
    public int LimitArg { get; private set; }
}
