/*
 * Holds one GameDefine row as typed properties, most of them plain integers, with a few strings
 * and arrays. The static s_Layout pairs each column with a codec, a getter and a setter, and the
 * setters are what fill a new row. The eight ChapterPayReviveCost columns are also gathered by
 * GeneratePropertyArray into m_ChapterPayReviveCost, which the count and the two lookup methods
 * read through Pairs. That array is a second copy of the values, so the properties have to be
 * filled before it is built.
 */
namespace Talvoro;

/// <summary>Global constants; readers fetch row 1.</summary>
public sealed partial class DRGameDefine : TableRow<DRGameDefine>
{
    /// <summary>
    /// One layout object serves all rows of this type; the lambdas receive the row as an argument
    /// and keep no state of their own. The numbers start at 2 and skip 24, giving 33 columns up to
    /// 35, so a column's number can't be worked out from its place in the list. A new value needs
    /// both a property and an entry here, because without the entry no column setter assigns it.
    /// The codec has to produce the property's type.
    /// </summary>
    static readonly RowLayout<DRGameDefine> s_Layout = new("GameDefine", static () => new DRGameDefine(),
    [
        RowColumn<DRGameDefine>.Of(2, nameof(ResetTimeClock), CellCodecs.Int32, r => r.ResetTimeClock, (r, v) => r.ResetTimeClock = v),
        RowColumn<DRGameDefine>.Of(3, nameof(ChapterFreeReviveLimit), CellCodecs.Int32, r => r.ChapterFreeReviveLimit, (r, v) => r.ChapterFreeReviveLimit = v),
        RowColumn<DRGameDefine>.Of(4, nameof(ChapterPayReviveCost1), CellCodecs.Int32, r => r.ChapterPayReviveCost1, (r, v) => r.ChapterPayReviveCost1 = v),
        RowColumn<DRGameDefine>.Of(5, nameof(ChapterPayReviveCost2), CellCodecs.Int32, r => r.ChapterPayReviveCost2, (r, v) => r.ChapterPayReviveCost2 = v),
        RowColumn<DRGameDefine>.Of(6, nameof(ChapterPayReviveCost3), CellCodecs.Int32, r => r.ChapterPayReviveCost3, (r, v) => r.ChapterPayReviveCost3 = v),
        RowColumn<DRGameDefine>.Of(7, nameof(ChapterPayReviveCost4), CellCodecs.Int32, r => r.ChapterPayReviveCost4, (r, v) => r.ChapterPayReviveCost4 = v),
        RowColumn<DRGameDefine>.Of(8, nameof(ChapterPayReviveCost5), CellCodecs.Int32, r => r.ChapterPayReviveCost5, (r, v) => r.ChapterPayReviveCost5 = v),
        RowColumn<DRGameDefine>.Of(9, nameof(ChapterPayReviveCost6), CellCodecs.Int32, r => r.ChapterPayReviveCost6, (r, v) => r.ChapterPayReviveCost6 = v),
        RowColumn<DRGameDefine>.Of(10, nameof(ChapterPayReviveCost7), CellCodecs.Int32, r => r.ChapterPayReviveCost7, (r, v) => r.ChapterPayReviveCost7 = v),
        RowColumn<DRGameDefine>.Of(11, nameof(ChapterPayReviveCost8), CellCodecs.Int32, r => r.ChapterPayReviveCost8, (r, v) => r.ChapterPayReviveCost8 = v),
        RowColumn<DRGameDefine>.Of(12, nameof(ReviveCountdownTime), CellCodecs.Int32, r => r.ReviveCountdownTime, (r, v) => r.ReviveCountdownTime = v),
        RowColumn<DRGameDefine>.Of(13, nameof(ThumbAfterDieTimes), CellCodecs.Int32, r => r.ThumbAfterDieTimes, (r, v) => r.ThumbAfterDieTimes = v),
        RowColumn<DRGameDefine>.Of(14, nameof(IdleCoolDownId), CellCodecs.Int32, r => r.IdleCoolDownId, (r, v) => r.IdleCoolDownId = v),
        RowColumn<DRGameDefine>.Of(15, nameof(IdleLimitCoolDownId), CellCodecs.Int32, r => r.IdleLimitCoolDownId, (r, v) => r.IdleLimitCoolDownId = v),
        RowColumn<DRGameDefine>.Of(16, nameof(FuncEquipUnlockLV), CellCodecs.Int32, r => r.FuncEquipUnlockLV, (r, v) => r.FuncEquipUnlockLV = v),
        RowColumn<DRGameDefine>.Of(17, nameof(FuncTelentUnlockLV), CellCodecs.Int32, r => r.FuncTelentUnlockLV, (r, v) => r.FuncTelentUnlockLV = v),
        RowColumn<DRGameDefine>.Of(18, nameof(ItemDropFuncUnlockLV), CellCodecs.Int32, r => r.ItemDropFuncUnlockLV, (r, v) => r.ItemDropFuncUnlockLV = v),
        RowColumn<DRGameDefine>.Of(19, nameof(AdvRollFuncUnlockLV), CellCodecs.Int32, r => r.AdvRollFuncUnlockLV, (r, v) => r.AdvRollFuncUnlockLV = v),
        RowColumn<DRGameDefine>.Of(20, nameof(DefaultChapter), CellCodecs.Int32, r => r.DefaultChapter, (r, v) => r.DefaultChapter = v),
        RowColumn<DRGameDefine>.Of(21, nameof(DefaultChapterLevel), CellCodecs.Int32, r => r.DefaultChapterLevel, (r, v) => r.DefaultChapterLevel = v),
        RowColumn<DRGameDefine>.Of(22, nameof(DamageResistTime), CellCodecs.Int32, r => r.DamageResistTime, (r, v) => r.DamageResistTime = v),
        RowColumn<DRGameDefine>.Of(23, nameof(EquipSlotLevelUpMaterialId), CellCodecs.IntArray, r => r.EquipSlotLevelUpMaterialId, (r, v) => r.EquipSlotLevelUpMaterialId = v),
        RowColumn<DRGameDefine>.Of(25, nameof(GradeColorCode), CellCodecs.StringArray, r => r.GradeColorCode, (r, v) => r.GradeColorCode = v),
        RowColumn<DRGameDefine>.Of(26, nameof(TextColorRed), CellCodecs.String, r => r.TextColorRed, (r, v) => r.TextColorRed = v),
        RowColumn<DRGameDefine>.Of(27, nameof(TextColorGreen), CellCodecs.String, r => r.TextColorGreen, (r, v) => r.TextColorGreen = v),
        RowColumn<DRGameDefine>.Of(28, nameof(EnergyLimited), CellCodecs.Int32, r => r.EnergyLimited, (r, v) => r.EnergyLimited = v),
        RowColumn<DRGameDefine>.Of(29, nameof(EnergyCoolDownId), CellCodecs.Int32, r => r.EnergyCoolDownId, (r, v) => r.EnergyCoolDownId = v),
        RowColumn<DRGameDefine>.Of(30, nameof(ChapterEnergy), CellCodecs.Int32, r => r.ChapterEnergy, (r, v) => r.ChapterEnergy = v),
        RowColumn<DRGameDefine>.Of(31, nameof(LevelupEnergy), CellCodecs.Int32, r => r.LevelupEnergy, (r, v) => r.LevelupEnergy = v),
        RowColumn<DRGameDefine>.Of(32, nameof(HurtNumColor), CellCodecs.StringArray, r => r.HurtNumColor, (r, v) => r.HurtNumColor = v),
        RowColumn<DRGameDefine>.Of(33, nameof(GemItemId), CellCodecs.Int32, r => r.GemItemId, (r, v) => r.GemItemId = v),
        RowColumn<DRGameDefine>.Of(34, nameof(GoldItemId), CellCodecs.Int32, r => r.GoldItemId, (r, v) => r.GoldItemId = v),
        RowColumn<DRGameDefine>.Of(35, nameof(ComposeUnlockLevel), CellCodecs.Int32, r => r.ComposeUnlockLevel, (r, v) => r.ComposeUnlockLevel = v),
    ]);

    /// <summary>
    /// Starts empty, not null, and is replaced as a whole by GeneratePropertyArray. Read it through
    /// Pairs, as the members below do, rather than directly, since before the first build it has no
    /// entries.
    /// </summary>
    KeyValuePair<int, int>[] m_ChapterPayReviveCost = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Hands the base class the typed layout, so that code working on a row instance reaches the
    /// same object that TableLayout exposes statically as IRowLayout.
    /// </summary>
    private protected override RowLayout<DRGameDefine> Layout => s_Layout;

    public int ResetTimeClock { get; private set; }
    public int ChapterFreeReviveLimit { get; private set; }
    /// <summary>
    /// The eight costs are separate columns, numbered 4 to 11, so cost n comes from column n + 3:
    /// cost 1 from 4 and cost 8 from 11. A ninth would need a property, a column entry and a pair
    /// in GeneratePropertyArray.
    /// </summary>
    public int ChapterPayReviveCost1 { get; private set; }
    public int ChapterPayReviveCost2 { get; private set; }
    public int ChapterPayReviveCost3 { get; private set; }
    public int ChapterPayReviveCost4 { get; private set; }
    public int ChapterPayReviveCost5 { get; private set; }
    public int ChapterPayReviveCost6 { get; private set; }
    public int ChapterPayReviveCost7 { get; private set; }
    public int ChapterPayReviveCost8 { get; private set; }
    public int ReviveCountdownTime { get; private set; }
    public int ThumbAfterDieTimes { get; private set; }
    public int IdleCoolDownId { get; private set; }
    public int IdleLimitCoolDownId { get; private set; }
    public int FuncEquipUnlockLV { get; private set; }
    /// <summary>
    /// The layout takes its column name from this identifier through nameof, so renaming the
    /// property also changes the name given to the layout.
    /// </summary>
    public int FuncTelentUnlockLV { get; private set; }
    public int ItemDropFuncUnlockLV { get; private set; }
    public int AdvRollFuncUnlockLV { get; private set; }
    public int DefaultChapter { get; private set; }
    public int DefaultChapterLevel { get; private set; }
    public int DamageResistTime { get; private set; }
    /// <summary>
    /// Starts as the shared EmptyIntArray value rather than null, which lets a reader take its
    /// length before the column has been set.
    /// </summary>
    public int[] EquipSlotLevelUpMaterialId { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// The whole cell becomes one string array through the StringArray codec, unlike TextColorRed
    /// and TextColorGreen, which hold a single string each. The row does not check how many entries
    /// there are, so a reader that indexes by grade has to respect the length.
    /// </summary>
    public string[] GradeColorCode { get; private set; } = DataTableExtension.EmptyStringArray;
    public string TextColorRed { get; private set; } = string.Empty;
    public string TextColorGreen { get; private set; } = string.Empty;
    public int EnergyLimited { get; private set; }
    public int EnergyCoolDownId { get; private set; }
    public int ChapterEnergy { get; private set; }
    public int LevelupEnergy { get; private set; }
    /// <summary>
    /// Decoded like GradeColorCode, with the same need to check the length before indexing.
    /// </summary>
    public string[] HurtNumColor { get; private set; } = DataTableExtension.EmptyStringArray;
    public int GemItemId { get; private set; }
    public int GoldItemId { get; private set; }
    public int ComposeUnlockLevel { get; private set; }

    /// <summary>
    /// Counts pairs, not costs above zero: once the array is built the result is 8, even if some of
    /// the cells hold 0.
    /// </summary>
    public int ChapterPayReviveCostCount => Pairs(ref m_ChapterPayReviveCost).Length;

    /// <summary>
    /// Looks up by the key stored in the pair, 1 to 8, which matches the number in the property
    /// name. The string argument only names the family for the helper and does not follow a rename,
    /// unlike the nameof names in the layout.
    /// </summary>
    public int GetChapterPayReviveCost(int id) => PairArray.Get(Pairs(ref m_ChapterPayReviveCost), id, "ChapterPayReviveCost");

    /// <summary>
    /// Takes a position from 0 to 7, so position 0 is the cost with id 1. A loop over
    /// ChapterPayReviveCostCount should use this method, not GetChapterPayReviveCost.
    /// </summary>
    public int GetChapterPayReviveCostAt(int index) => PairArray.GetAt(Pairs(ref m_ChapterPayReviveCost), index, "ChapterPayReviveCost");

    protected internal override void GeneratePropertyArray()
    {
        // The integers are copied into the pairs here, so setting a cost property later leaves the
        // array unchanged until this method runs again. Keys are written in ascending order
        // without gaps, which keeps id equal to position + 1.
        m_ChapterPayReviveCost =
        [
            new(1, ChapterPayReviveCost1),
            new(2, ChapterPayReviveCost2),
            new(3, ChapterPayReviveCost3),
            new(4, ChapterPayReviveCost4),
            new(5, ChapterPayReviveCost5),
            new(6, ChapterPayReviveCost6),
            new(7, ChapterPayReviveCost7),
            new(8, ChapterPayReviveCost8),
        ];
    }
}
