/*
 * Defines a data table row whose cells are described once in a static layout, where each column
 * has a number, a name, a codec, a getter and a setter. The base row type gets at that layout
 * through the Layout override. The three numbered buff columns are also gathered by
 * GeneratePropertyArray into an array of key and value pairs, and the count and lookup members
 * work on that array through Pairs. The array copies the properties, so it has to be generated
 * after the cells are set.
 */
namespace Talvoro;

/// <summary>One level-up card.</summary>
public sealed partial class DRStageLevelSkillPool : TableRow<DRStageLevelSkillPool>
{
    /// <summary>
    /// Each column number goes with one property and one codec, so moving a column in the table
    /// means changing its number here. The name comes from nameof, so renaming a property also
    /// renames its column.
    /// </summary>
    static readonly RowLayout<DRStageLevelSkillPool> s_Layout = new("StageLevelSkillPool", static () => new DRStageLevelSkillPool(),
    [
        RowColumn<DRStageLevelSkillPool>.Of(3, nameof(Name), CellCodecs.String, r => r.Name, (r, v) => r.Name = v),
        RowColumn<DRStageLevelSkillPool>.Of(4, nameof(UnlockChapterProgress), CellCodecs.IntArray, r => r.UnlockChapterProgress, (r, v) => r.UnlockChapterProgress = v),
        RowColumn<DRStageLevelSkillPool>.Of(5, nameof(EndChapterProgress), CellCodecs.IntArray, r => r.EndChapterProgress, (r, v) => r.EndChapterProgress = v),
        RowColumn<DRStageLevelSkillPool>.Of(6, nameof(PreSkill), CellCodecs.IntArray, r => r.PreSkill, (r, v) => r.PreSkill = v),
        RowColumn<DRStageLevelSkillPool>.Of(7, nameof(MutualSkill), CellCodecs.IntArray, r => r.MutualSkill, (r, v) => r.MutualSkill = v),
        RowColumn<DRStageLevelSkillPool>.Of(8, nameof(Icon), CellCodecs.String, r => r.Icon, (r, v) => r.Icon = v),
        RowColumn<DRStageLevelSkillPool>.Of(9, nameof(SkillId), CellCodecs.Int32, r => r.SkillId, (r, v) => r.SkillId = v),
        RowColumn<DRStageLevelSkillPool>.Of(10, nameof(BuffId1), CellCodecs.Int32, r => r.BuffId1, (r, v) => r.BuffId1 = v),
        RowColumn<DRStageLevelSkillPool>.Of(11, nameof(BuffId2), CellCodecs.Int32, r => r.BuffId2, (r, v) => r.BuffId2 = v),
        RowColumn<DRStageLevelSkillPool>.Of(12, nameof(BuffId3), CellCodecs.Int32, r => r.BuffId3, (r, v) => r.BuffId3 = v),
        RowColumn<DRStageLevelSkillPool>.Of(13, nameof(Desc), CellCodecs.String, r => r.Desc, (r, v) => r.Desc = v),
    ]);

    KeyValuePair<int, int>[] m_BuffId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRStageLevelSkillPool> Layout => s_Layout;

    public string Name { get; private set; } = string.Empty;
    public int[] UnlockChapterProgress { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] EndChapterProgress { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] PreSkill { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] MutualSkill { get; private set; } = DataTableExtension.EmptyIntArray;
    public string Icon { get; private set; } = string.Empty;
    public int SkillId { get; private set; }
    public int BuffId1 { get; private set; }
    public int BuffId2 { get; private set; }
    public int BuffId3 { get; private set; }
    public string Desc { get; private set; } = string.Empty;

    public int BuffIdCount => Pairs(ref m_BuffId).Length;

    /// <summary>
    /// Takes a pair's key, not its position: the keys run from 1 to 3, so id 2 stands for BuffId2.
    /// </summary>
    public int GetBuffId(int id) => PairArray.Get(Pairs(ref m_BuffId), id, "BuffId");

    /// <summary>
    /// Takes a zero-based position: index 0 is the pair with key 1, holding BuffId1.
    /// </summary>
    public int GetBuffIdAt(int index) => PairArray.GetAt(Pairs(ref m_BuffId), index, "BuffId");

    protected internal override void GeneratePropertyArray()
    {
        m_BuffId =
        [
            new(1, BuffId1),
            new(2, BuffId2),
            new(3, BuffId3),
        ];
    }
}
