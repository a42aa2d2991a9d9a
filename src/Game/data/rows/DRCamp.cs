/*
 * Holds one camp's relations twice: as three numbered properties filled by the parse, and as an
 * array of pairs for access by camp id or by position. The base class builds the array from the
 * properties on first use after a parse, so the accessors must go through Pairs and not read the
 * field directly.
 */
namespace Talvoro;

/// <summary>Relations of one camp; loaded, never read.</summary>
public sealed partial class DRCamp : TableRow<DRCamp>
{
    static readonly RowLayout<DRCamp> s_Layout = new("Camp", static () => new DRCamp(),
    [
        RowColumn<DRCamp>.Of(4, nameof(RelationToCamp1), CellCodecs.Int32, r => r.RelationToCamp1, (r, v) => r.RelationToCamp1 = v),
        RowColumn<DRCamp>.Of(5, nameof(RelationToCamp2), CellCodecs.Int32, r => r.RelationToCamp2, (r, v) => r.RelationToCamp2 = v),
        RowColumn<DRCamp>.Of(6, nameof(RelationToCamp3), CellCodecs.Int32, r => r.RelationToCamp3, (r, v) => r.RelationToCamp3 = v),
    ]);

    /// <summary>
    /// Passed to Pairs by ref, because building replaces the array and Pairs must then return the
    /// new one, not the old empty one.
    /// </summary>
    KeyValuePair<int, int>[] m_RelationToCamp = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRCamp> Layout => s_Layout;

    public int RelationToCamp1 { get; private set; }
    public int RelationToCamp2 { get; private set; }
    public int RelationToCamp3 { get; private set; }

    /// <summary>
    /// Gives 3 once columns have been read, and 0 on a row made directly or on a new row whose
    /// binary id is 0.
    /// </summary>
    public int RelationToCampCount => Pairs(ref m_RelationToCamp).Length;

    public int GetRelationToCamp(int id) => PairArray.Get(Pairs(ref m_RelationToCamp), id, "RelationToCamp");

    /// <summary>
    /// Positions start at 0 while camp ids start at 1, so position 0 holds the relation to camp 1.
    /// </summary>
    public int GetRelationToCampAt(int index) => PairArray.GetAt(Pairs(ref m_RelationToCamp), index, "RelationToCamp");

    protected internal override void GeneratePropertyArray()
    {
        // The keys repeat the digits in the property names. A new RelationToCamp4 needs a layout
        // entry and a pair here, or the accessors will not see it.
        m_RelationToCamp =
        [
            new(1, RelationToCamp1),
            new(2, RelationToCamp2),
            new(3, RelationToCamp3),
        ];
    }
}
