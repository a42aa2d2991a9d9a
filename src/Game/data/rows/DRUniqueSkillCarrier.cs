/*
 * Defines a row that holds single-value columns followed by six repeated groups, numbered 0 to 5,
 * of fragment count, rage speed and skill id. The static layout ties each column to its property,
 * and the base class uses it through Layout. GeneratePropertyArray then regroups the repeated
 * columns by kind into three pair arrays, keyed by group number. The count, by-id and by-index
 * members read those arrays through Pairs, so callers can pick a grade by number instead of naming
 * a property. The arrays are copies and have to be generated after the cells are set.
 */
namespace Talvoro;

/// <summary>One magic weapon: its texts, model, unlock rule and per-grade fragments, rage and skill.</summary>
public sealed partial class DRUniqueSkillCarrier : TableRow<DRUniqueSkillCarrier>
{
    /// <summary>
    /// Column numbers jump from 9 to 11, so count from the numbers and not from the list order.
    /// From 13 on, each group takes three columns in the order fragment count, rage speed, skill
    /// id: group n starts at 13 + 3 × n, so group 2 uses 19, 20 and 21.
    /// </summary>
    static readonly RowLayout<DRUniqueSkillCarrier> s_Layout = new("UniqueSkillCarrier", static () => new DRUniqueSkillCarrier(),
    [
        RowColumn<DRUniqueSkillCarrier>.Of(3, nameof(CarrierNameTextKey), CellCodecs.String, r => r.CarrierNameTextKey, (r, v) => r.CarrierNameTextKey = v),
        RowColumn<DRUniqueSkillCarrier>.Of(4, nameof(CarrierDescTextKey), CellCodecs.String, r => r.CarrierDescTextKey, (r, v) => r.CarrierDescTextKey = v),
        RowColumn<DRUniqueSkillCarrier>.Of(5, nameof(IconName), CellCodecs.String, r => r.IconName, (r, v) => r.IconName = v),
        RowColumn<DRUniqueSkillCarrier>.Of(6, nameof(ModelName), CellCodecs.String, r => r.ModelName, (r, v) => r.ModelName = v),
        RowColumn<DRUniqueSkillCarrier>.Of(7, nameof(MountPointsID), CellCodecs.Int32, r => r.MountPointsID, (r, v) => r.MountPointsID = v),
        RowColumn<DRUniqueSkillCarrier>.Of(8, nameof(FragmentItemId), CellCodecs.Int32, r => r.FragmentItemId, (r, v) => r.FragmentItemId = v),
        RowColumn<DRUniqueSkillCarrier>.Of(9, nameof(UnlockType), CellCodecs.Int32, r => r.UnlockType, (r, v) => r.UnlockType = v),
        RowColumn<DRUniqueSkillCarrier>.Of(11, nameof(UnlockParam), CellCodecs.Int32, r => r.UnlockParam, (r, v) => r.UnlockParam = v),
        RowColumn<DRUniqueSkillCarrier>.Of(12, nameof(MaxQualityGrade), CellCodecs.Int32, r => r.MaxQualityGrade, (r, v) => r.MaxQualityGrade = v),
        RowColumn<DRUniqueSkillCarrier>.Of(13, nameof(UpgradeFragmentNum0), CellCodecs.Int32, r => r.UpgradeFragmentNum0, (r, v) => r.UpgradeFragmentNum0 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(14, nameof(RageSpeed0), CellCodecs.Single, r => r.RageSpeed0, (r, v) => r.RageSpeed0 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(15, nameof(SkillId0), CellCodecs.Int32, r => r.SkillId0, (r, v) => r.SkillId0 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(16, nameof(UpgradeFragmentNum1), CellCodecs.Int32, r => r.UpgradeFragmentNum1, (r, v) => r.UpgradeFragmentNum1 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(17, nameof(RageSpeed1), CellCodecs.Single, r => r.RageSpeed1, (r, v) => r.RageSpeed1 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(18, nameof(SkillId1), CellCodecs.Int32, r => r.SkillId1, (r, v) => r.SkillId1 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(19, nameof(UpgradeFragmentNum2), CellCodecs.Int32, r => r.UpgradeFragmentNum2, (r, v) => r.UpgradeFragmentNum2 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(20, nameof(RageSpeed2), CellCodecs.Single, r => r.RageSpeed2, (r, v) => r.RageSpeed2 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(21, nameof(SkillId2), CellCodecs.Int32, r => r.SkillId2, (r, v) => r.SkillId2 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(22, nameof(UpgradeFragmentNum3), CellCodecs.Int32, r => r.UpgradeFragmentNum3, (r, v) => r.UpgradeFragmentNum3 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(23, nameof(RageSpeed3), CellCodecs.Single, r => r.RageSpeed3, (r, v) => r.RageSpeed3 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(24, nameof(SkillId3), CellCodecs.Int32, r => r.SkillId3, (r, v) => r.SkillId3 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(25, nameof(UpgradeFragmentNum4), CellCodecs.Int32, r => r.UpgradeFragmentNum4, (r, v) => r.UpgradeFragmentNum4 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(26, nameof(RageSpeed4), CellCodecs.Single, r => r.RageSpeed4, (r, v) => r.RageSpeed4 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(27, nameof(SkillId4), CellCodecs.Int32, r => r.SkillId4, (r, v) => r.SkillId4 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(28, nameof(UpgradeFragmentNum5), CellCodecs.Int32, r => r.UpgradeFragmentNum5, (r, v) => r.UpgradeFragmentNum5 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(29, nameof(RageSpeed5), CellCodecs.Single, r => r.RageSpeed5, (r, v) => r.RageSpeed5 = v),
        RowColumn<DRUniqueSkillCarrier>.Of(30, nameof(SkillId5), CellCodecs.Int32, r => r.SkillId5, (r, v) => r.SkillId5 = v),
    ]);

    /// <summary>
    /// These arrays are derived from the numbered properties and aren't columns themselves. They
    /// start empty, and the accessors pass them by reference, which lets Pairs replace the field as
    /// well as read it.
    /// </summary>
    KeyValuePair<int, int>[] m_UpgradeFragmentNum = [];
    KeyValuePair<int, float>[] m_RageSpeed = [];
    KeyValuePair<int, int>[] m_SkillId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRUniqueSkillCarrier> Layout => s_Layout;

    public string CarrierNameTextKey { get; private set; } = string.Empty;
    public string CarrierDescTextKey { get; private set; } = string.Empty;
    public string IconName { get; private set; } = string.Empty;
    public string ModelName { get; private set; } = string.Empty;
    public int MountPointsID { get; private set; }
    public int FragmentItemId { get; private set; }
    public int UnlockType { get; private set; }
    public int UnlockParam { get; private set; }
    /// <summary>
    /// Nothing in this class applies this limit: the three arrays get six entries whatever its
    /// value, so a caller that cares about the highest grade has to compare against it.
    /// </summary>
    public int MaxQualityGrade { get; private set; }
    /// <summary>
    /// The numbered properties repeat in the column order of the layout. Adding a group 6 would
    /// take three more properties, three more layout entries and one more pair in each array below.
    /// </summary>
    public int UpgradeFragmentNum0 { get; private set; }
    public float RageSpeed0 { get; private set; }
    public int SkillId0 { get; private set; }
    public int UpgradeFragmentNum1 { get; private set; }
    public float RageSpeed1 { get; private set; }
    public int SkillId1 { get; private set; }
    public int UpgradeFragmentNum2 { get; private set; }
    public float RageSpeed2 { get; private set; }
    public int SkillId2 { get; private set; }
    public int UpgradeFragmentNum3 { get; private set; }
    public float RageSpeed3 { get; private set; }
    public int SkillId3 { get; private set; }
    public int UpgradeFragmentNum4 { get; private set; }
    public float RageSpeed4 { get; private set; }
    public int SkillId4 { get; private set; }
    public int UpgradeFragmentNum5 { get; private set; }
    public float RageSpeed5 { get; private set; }
    public int SkillId5 { get; private set; }

    /// <summary>
    /// Counts the pairs, not the grades in use: once generated the length is 6, even where some of
    /// the fragment cells hold zero.
    /// </summary>
    public int UpgradeFragmentNumCount => Pairs(ref m_UpgradeFragmentNum).Length;

    /// <summary>
    /// Looks up by key, which is the digit at the end of the property name: id 3 stands for
    /// UpgradeFragmentNum3. The text argument names the group for PairArray.
    /// </summary>
    public int GetUpgradeFragmentNum(int id) => PairArray.Get(Pairs(ref m_UpgradeFragmentNum), id, "UpgradeFragmentNum");

    /// <summary>
    /// Looks up by position. Keys here start at 0 and follow the array order, so index 3 and id 3
    /// mean the same pair, unlike a group whose keys start at 1.
    /// </summary>
    public int GetUpgradeFragmentNumAt(int index) => PairArray.GetAt(Pairs(ref m_UpgradeFragmentNum), index, "UpgradeFragmentNum");

    public int RageSpeedCount => Pairs(ref m_RageSpeed).Length;

    /// <summary>
    /// Returns a float, since this group's pairs hold float values while the other two hold ints.
    /// </summary>
    public float GetRageSpeed(int id) => PairArray.Get(Pairs(ref m_RageSpeed), id, "RageSpeed");

    public float GetRageSpeedAt(int index) => PairArray.GetAt(Pairs(ref m_RageSpeed), index, "RageSpeed");

    public int SkillIdCount => Pairs(ref m_SkillId).Length;

    public int GetSkillId(int id) => PairArray.Get(Pairs(ref m_SkillId), id, "SkillId");

    public int GetSkillIdAt(int index) => PairArray.GetAt(Pairs(ref m_SkillId), index, "SkillId");

    /// <summary>
    /// Builds new arrays from the current property values on each call, so running it again after
    /// the cells change replaces the old pairs instead of adding to them. A property set later
    /// doesn't show in the arrays until this runs again.
    /// </summary>
    protected internal override void GeneratePropertyArray()
    {
        // The keys are written out by hand, so each one must match the digit of the property
        // beside it. A mismatch would still compile and give a grade another grade's value.
        m_UpgradeFragmentNum =
        [
            new(0, UpgradeFragmentNum0),
            new(1, UpgradeFragmentNum1),
            new(2, UpgradeFragmentNum2),
            new(3, UpgradeFragmentNum3),
            new(4, UpgradeFragmentNum4),
            new(5, UpgradeFragmentNum5),
        ];
        m_RageSpeed =
        [
            new(0, RageSpeed0),
            new(1, RageSpeed1),
            new(2, RageSpeed2),
            new(3, RageSpeed3),
            new(4, RageSpeed4),
            new(5, RageSpeed5),
        ];
        // Keeps the same keys as the two arrays above, so one grade number picks matching values
        // from all three: grade 4 gives UpgradeFragmentNum4, RageSpeed4 and SkillId4.
        m_SkillId =
        [
            new(0, SkillId0),
            new(1, SkillId1),
            new(2, SkillId2),
            new(3, SkillId3),
            new(4, SkillId4),
            new(5, SkillId5),
        ];
    }
}
