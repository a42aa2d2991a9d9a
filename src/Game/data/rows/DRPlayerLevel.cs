/*
 * Represents the rewards and limits tied to one PlayerLevel row. The setters in s_Layout fill six
 * integer properties; GeneratePropertyArray then copies the two talent ids into
 * m_LevelUpUnlockTalentId, which serves the count and the lookups by id or position through Pairs.
 */
namespace Talvoro;

/// <summary>One player (account) level; the id is the level.</summary>
public sealed partial class DRPlayerLevel : TableRow<DRPlayerLevel>
{
    static readonly RowLayout<DRPlayerLevel> s_Layout = new("PlayerLevel", static () => new DRPlayerLevel(),
    [
        RowColumn<DRPlayerLevel>.Of(3, nameof(LevelUpPlayerExp), CellCodecs.Int32, r => r.LevelUpPlayerExp, (r, v) => r.LevelUpPlayerExp = v),
        RowColumn<DRPlayerLevel>.Of(4, nameof(LevelUpEnergyRecovery), CellCodecs.Int32, r => r.LevelUpEnergyRecovery, (r, v) => r.LevelUpEnergyRecovery = v),
        RowColumn<DRPlayerLevel>.Of(5, nameof(LevelUpUnlockTalentId1), CellCodecs.Int32, r => r.LevelUpUnlockTalentId1, (r, v) => r.LevelUpUnlockTalentId1 = v),
        RowColumn<DRPlayerLevel>.Of(6, nameof(LevelUpUnlockTalentId2), CellCodecs.Int32, r => r.LevelUpUnlockTalentId2, (r, v) => r.LevelUpUnlockTalentId2 = v),
        RowColumn<DRPlayerLevel>.Of(7, nameof(LevelUpTalentPoint), CellCodecs.Int32, r => r.LevelUpTalentPoint, (r, v) => r.LevelUpTalentPoint = v),
        RowColumn<DRPlayerLevel>.Of(8, nameof(EquipSlotMaxLevel), CellCodecs.Int32, r => r.EquipSlotMaxLevel, (r, v) => r.EquipSlotMaxLevel = v),
    ]);

    /// <summary>
    /// A derived copy of two properties, never a source of data: it is empty until
    /// GeneratePropertyArray replaces it.
    /// </summary>
    KeyValuePair<int, int>[] m_LevelUpUnlockTalentId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRPlayerLevel> Layout => s_Layout;

    public int LevelUpPlayerExp { get; private set; }
    public int LevelUpEnergyRecovery { get; private set; }
    public int LevelUpUnlockTalentId1 { get; private set; }
    public int LevelUpUnlockTalentId2 { get; private set; }
    public int LevelUpTalentPoint { get; private set; }
    public int EquipSlotMaxLevel { get; private set; }

    /// <summary>
    /// Reports the number of pairs, 2 after the build, including those whose talent id is 0.
    /// </summary>
    public int LevelUpUnlockTalentIdCount => Pairs(ref m_LevelUpUnlockTalentId).Length;

    /// <summary>
    /// The id is the suffix, 1 or 2, not a talent id; the talent id is what comes back.
    /// </summary>
    public int GetLevelUpUnlockTalentId(int id) => PairArray.Get(Pairs(ref m_LevelUpUnlockTalentId), id, "LevelUpUnlockTalentId");

    /// <summary>
    /// Position 0 returns LevelUpUnlockTalentId1 and position 1 returns LevelUpUnlockTalentId2.
    /// </summary>
    public int GetLevelUpUnlockTalentIdAt(int index) => PairArray.GetAt(Pairs(ref m_LevelUpUnlockTalentId), index, "LevelUpUnlockTalentId");

    protected internal override void GeneratePropertyArray()
    {
        // A third talent column needs its own pair here, or the count and both lookups would leave
        // it out although the property itself is filled.
        m_LevelUpUnlockTalentId =
        [
            new(1, LevelUpUnlockTalentId1),
            new(2, LevelUpUnlockTalentId2),
        ];
    }
}
