namespace Talvoro;

/// <summary>One hero level within a run; ids run 1 upward without gaps.</summary>
public sealed partial class DRRoleLevel : TableRow<DRRoleLevel>
{
    static readonly RowLayout<DRRoleLevel> s_Layout = new("RoleLevel", static () => new DRRoleLevel(),
    [
        RowColumn<DRRoleLevel>.Of(3, nameof(LevelUpRoleExp), CellCodecs.Int32, r => r.LevelUpRoleExp, (r, v) => r.LevelUpRoleExp = v),
        RowColumn<DRRoleLevel>.Of(4, nameof(BuffId1), CellCodecs.Int32, r => r.BuffId1, (r, v) => r.BuffId1 = v),
        RowColumn<DRRoleLevel>.Of(5, nameof(BuffId2), CellCodecs.Int32, r => r.BuffId2, (r, v) => r.BuffId2 = v),
    ]);

    KeyValuePair<int, int>[] m_BuffId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRRoleLevel> Layout => s_Layout;

    public int LevelUpRoleExp { get; private set; }
    public int BuffId1 { get; private set; }
    public int BuffId2 { get; private set; }

    public int BuffIdCount => Pairs(ref m_BuffId).Length;

    public int GetBuffId(int id) => PairArray.Get(Pairs(ref m_BuffId), id, "BuffId");

    public int GetBuffIdAt(int index) => PairArray.GetAt(Pairs(ref m_BuffId), index, "BuffId");

    protected internal override void GeneratePropertyArray()
    {
        m_BuffId =
        [
            new(1, BuffId1),
            new(2, BuffId2),
        ];
    }
}
