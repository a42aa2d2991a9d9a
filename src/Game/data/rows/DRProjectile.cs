/*
 * Holds the settings of one projectile as 43 properties, filled by the column setters in s_Layout.
 * Many cells come in type and parameter pairs: three end conditions, three end events and three
 * triggers, where a trigger has a pair for its condition and another for its event. Those pairs
 * stay as strings here, so the row accepts them without interpreting them. The numbered groups are
 * plain separate properties with no lookup by number, so a reader has to name each one.
 */
namespace Talvoro;

/// <summary>One projectile kind. Name and parameter cells are parsed when a projectile is prepared or shown.</summary>
public sealed partial class DRProjectile : TableRow<DRProjectile>
{
    /// <summary>
    /// Columns run from 3 to 45 without gaps, and the repeated groups have a fixed stride. The type
    /// of end condition n is column 12 + 2(n - 1), so 12, 14 and 16; end events follow the same
    /// step from 18. A trigger takes four columns, so trigger n starts at 24 + 4(n - 1): 24, 28 and
    /// 32. Within a group the order is type then parameter. Since these are all string columns, a
    /// shifted number compiles and puts a type where a parameter belongs.
    /// </summary>
    static readonly RowLayout<DRProjectile> s_Layout = new("Projectile", static () => new DRProjectile(),
    [
        RowColumn<DRProjectile>.Of(3, nameof(Model), CellCodecs.String, r => r.Model, (r, v) => r.Model = v),
        RowColumn<DRProjectile>.Of(4, nameof(ModelScale), CellCodecs.Single, r => r.ModelScale, (r, v) => r.ModelScale = v),
        RowColumn<DRProjectile>.Of(5, nameof(ColliderWidth), CellCodecs.Single, r => r.ColliderWidth, (r, v) => r.ColliderWidth = v),
        RowColumn<DRProjectile>.Of(6, nameof(MoveStartTime), CellCodecs.Int32, r => r.MoveStartTime, (r, v) => r.MoveStartTime = v),
        RowColumn<DRProjectile>.Of(7, nameof(StaticType), CellCodecs.Int32, r => r.StaticType, (r, v) => r.StaticType = v),
        RowColumn<DRProjectile>.Of(8, nameof(MoveType), CellCodecs.String, r => r.MoveType, (r, v) => r.MoveType = v),
        RowColumn<DRProjectile>.Of(9, nameof(MoveParam), CellCodecs.FloatArray, r => r.MoveParam, (r, v) => r.MoveParam = v),
        RowColumn<DRProjectile>.Of(10, nameof(ProjectileType), CellCodecs.String, r => r.ProjectileType, (r, v) => r.ProjectileType = v),
        RowColumn<DRProjectile>.Of(11, nameof(MountpointsId), CellCodecs.Int32, r => r.MountpointsId, (r, v) => r.MountpointsId = v),
        RowColumn<DRProjectile>.Of(12, nameof(EndCondition1Type), CellCodecs.String, r => r.EndCondition1Type, (r, v) => r.EndCondition1Type = v),
        RowColumn<DRProjectile>.Of(13, nameof(EndCondition1Param), CellCodecs.String, r => r.EndCondition1Param, (r, v) => r.EndCondition1Param = v),
        RowColumn<DRProjectile>.Of(14, nameof(EndCondition2Type), CellCodecs.String, r => r.EndCondition2Type, (r, v) => r.EndCondition2Type = v),
        RowColumn<DRProjectile>.Of(15, nameof(EndCondition2Param), CellCodecs.String, r => r.EndCondition2Param, (r, v) => r.EndCondition2Param = v),
        RowColumn<DRProjectile>.Of(16, nameof(EndCondition3Type), CellCodecs.String, r => r.EndCondition3Type, (r, v) => r.EndCondition3Type = v),
        RowColumn<DRProjectile>.Of(17, nameof(EndCondition3Param), CellCodecs.String, r => r.EndCondition3Param, (r, v) => r.EndCondition3Param = v),
        RowColumn<DRProjectile>.Of(18, nameof(EndEvent1Type), CellCodecs.String, r => r.EndEvent1Type, (r, v) => r.EndEvent1Type = v),
        RowColumn<DRProjectile>.Of(19, nameof(EndEvent1Param), CellCodecs.String, r => r.EndEvent1Param, (r, v) => r.EndEvent1Param = v),
        RowColumn<DRProjectile>.Of(20, nameof(EndEvent2Type), CellCodecs.String, r => r.EndEvent2Type, (r, v) => r.EndEvent2Type = v),
        RowColumn<DRProjectile>.Of(21, nameof(EndEvent2Param), CellCodecs.String, r => r.EndEvent2Param, (r, v) => r.EndEvent2Param = v),
        RowColumn<DRProjectile>.Of(22, nameof(EndEvent3Type), CellCodecs.String, r => r.EndEvent3Type, (r, v) => r.EndEvent3Type = v),
        RowColumn<DRProjectile>.Of(23, nameof(EndEvent3Param), CellCodecs.String, r => r.EndEvent3Param, (r, v) => r.EndEvent3Param = v),
        RowColumn<DRProjectile>.Of(24, nameof(Trigger1ConditionType), CellCodecs.String, r => r.Trigger1ConditionType, (r, v) => r.Trigger1ConditionType = v),
        RowColumn<DRProjectile>.Of(25, nameof(Trigger1ConditionParam), CellCodecs.String, r => r.Trigger1ConditionParam, (r, v) => r.Trigger1ConditionParam = v),
        RowColumn<DRProjectile>.Of(26, nameof(Trigger1EventType), CellCodecs.String, r => r.Trigger1EventType, (r, v) => r.Trigger1EventType = v),
        RowColumn<DRProjectile>.Of(27, nameof(Trigger1EventParam), CellCodecs.String, r => r.Trigger1EventParam, (r, v) => r.Trigger1EventParam = v),
        RowColumn<DRProjectile>.Of(28, nameof(Trigger2ConditionType), CellCodecs.String, r => r.Trigger2ConditionType, (r, v) => r.Trigger2ConditionType = v),
        RowColumn<DRProjectile>.Of(29, nameof(Trigger2ConditionParam), CellCodecs.String, r => r.Trigger2ConditionParam, (r, v) => r.Trigger2ConditionParam = v),
        RowColumn<DRProjectile>.Of(30, nameof(Trigger2EventType), CellCodecs.String, r => r.Trigger2EventType, (r, v) => r.Trigger2EventType = v),
        RowColumn<DRProjectile>.Of(31, nameof(Trigger2EventParam), CellCodecs.String, r => r.Trigger2EventParam, (r, v) => r.Trigger2EventParam = v),
        RowColumn<DRProjectile>.Of(32, nameof(Trigger3ConditionType), CellCodecs.String, r => r.Trigger3ConditionType, (r, v) => r.Trigger3ConditionType = v),
        RowColumn<DRProjectile>.Of(33, nameof(Trigger3ConditionParam), CellCodecs.String, r => r.Trigger3ConditionParam, (r, v) => r.Trigger3ConditionParam = v),
        RowColumn<DRProjectile>.Of(34, nameof(Trigger3EventType), CellCodecs.String, r => r.Trigger3EventType, (r, v) => r.Trigger3EventType = v),
        RowColumn<DRProjectile>.Of(35, nameof(Trigger3EventParam), CellCodecs.String, r => r.Trigger3EventParam, (r, v) => r.Trigger3EventParam = v),
        RowColumn<DRProjectile>.Of(36, nameof(InitialStat), CellCodecs.Int32, r => r.InitialStat, (r, v) => r.InitialStat = v),
        RowColumn<DRProjectile>.Of(37, nameof(Power), CellCodecs.Int32, r => r.Power, (r, v) => r.Power = v),
        RowColumn<DRProjectile>.Of(38, nameof(DieSfx), CellCodecs.String, r => r.DieSfx, (r, v) => r.DieSfx = v),
        RowColumn<DRProjectile>.Of(39, nameof(HitBuildingDieGfx), CellCodecs.String, r => r.HitBuildingDieGfx, (r, v) => r.HitBuildingDieGfx = v),
        RowColumn<DRProjectile>.Of(40, nameof(HitRoleDieGfx), CellCodecs.String, r => r.HitRoleDieGfx, (r, v) => r.HitRoleDieGfx = v),
        RowColumn<DRProjectile>.Of(41, nameof(DestinationSfx), CellCodecs.String, r => r.DestinationSfx, (r, v) => r.DestinationSfx = v),
        RowColumn<DRProjectile>.Of(42, nameof(DestinationSfxShowTime), CellCodecs.Int32, r => r.DestinationSfxShowTime, (r, v) => r.DestinationSfxShowTime = v),
        RowColumn<DRProjectile>.Of(43, nameof(IsRigidBody), CellCodecs.Int32, r => r.IsRigidBody, (r, v) => r.IsRigidBody = v),
        RowColumn<DRProjectile>.Of(44, nameof(CanNotBeDestroyed), CellCodecs.Int32, r => r.CanNotBeDestroyed, (r, v) => r.CanNotBeDestroyed = v),
        RowColumn<DRProjectile>.Of(45, nameof(LevelReserve), CellCodecs.Int32, r => r.LevelReserve, (r, v) => r.LevelReserve = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Lets base class code work on this row with typed getters and setters; the layout itself is
    /// static and shared by all projectile rows.
    /// </summary>
    private protected override RowLayout<DRProjectile> Layout => s_Layout;

    /// <summary>
    /// String properties start as the empty string, so a row whose columns have not been set yet
    /// gives no null here.
    /// </summary>
    public string Model { get; private set; } = string.Empty;
    /// <summary>
    /// The default is 0, not 1: a row created without its columns being set would describe a model
    /// scaled to nothing.
    /// </summary>
    public float ModelScale { get; private set; }
    public float ColliderWidth { get; private set; }
    /// <summary>
    /// An integer, unlike the float scale and width before it, so a fractional value has no place
    /// in this column.
    /// </summary>
    public int MoveStartTime { get; private set; }
    /// <summary>
    /// Kept as the raw integer; the row neither maps it to an enum nor checks its range.
    /// </summary>
    public int StaticType { get; private set; }
    public string MoveType { get; private set; } = string.Empty;
    /// <summary>
    /// Unlike the other parameter cells, this one is split into floats by its codec when the column
    /// is set, so readers get numbers and not text. It starts as an empty array, and how many
    /// entries are needed depends on the reader, so check the length before indexing.
    /// </summary>
    public float[] MoveParam { get; private set; } = DataTableExtension.EmptyFloatArray;
    public string ProjectileType { get; private set; } = string.Empty;
    public int MountpointsId { get; private set; }
    /// <summary>
    /// The parameter in the next property only has meaning together with this type, so the two have
    /// to be read and changed as a pair. The same holds for conditions 2 and 3.
    /// </summary>
    public string EndCondition1Type { get; private set; } = string.Empty;
    public string EndCondition1Param { get; private set; } = string.Empty;
    public string EndCondition2Type { get; private set; } = string.Empty;
    public string EndCondition2Param { get; private set; } = string.Empty;
    public string EndCondition3Type { get; private set; } = string.Empty;
    public string EndCondition3Param { get; private set; } = string.Empty;
    /// <summary>
    /// End events repeat the type and parameter pairing of the end conditions, but in their own
    /// columns, 18 to 23. The row itself does not link end event 1 to end condition 1.
    /// </summary>
    public string EndEvent1Type { get; private set; } = string.Empty;
    public string EndEvent1Param { get; private set; } = string.Empty;
    public string EndEvent2Type { get; private set; } = string.Empty;
    public string EndEvent2Param { get; private set; } = string.Empty;
    public string EndEvent3Type { get; private set; } = string.Empty;
    public string EndEvent3Param { get; private set; } = string.Empty;
    /// <summary>
    /// A trigger joins a condition and an event, and the shared number ties the four properties
    /// together: columns 24 and 25 hold the condition of trigger 1, and 26 and 27 its event. Mixing
    /// numbers would pair one trigger's condition with another's event.
    /// </summary>
    public string Trigger1ConditionType { get; private set; } = string.Empty;
    public string Trigger1ConditionParam { get; private set; } = string.Empty;
    public string Trigger1EventType { get; private set; } = string.Empty;
    public string Trigger1EventParam { get; private set; } = string.Empty;
    public string Trigger2ConditionType { get; private set; } = string.Empty;
    public string Trigger2ConditionParam { get; private set; } = string.Empty;
    public string Trigger2EventType { get; private set; } = string.Empty;
    public string Trigger2EventParam { get; private set; } = string.Empty;
    /// <summary>
    /// Last of the three triggers, in columns 32 to 35. A fourth could not follow directly, because
    /// column 36 already belongs to InitialStat.
    /// </summary>
    public string Trigger3ConditionType { get; private set; } = string.Empty;
    public string Trigger3ConditionParam { get; private set; } = string.Empty;
    public string Trigger3EventType { get; private set; } = string.Empty;
    public string Trigger3EventParam { get; private set; } = string.Empty;
    public int InitialStat { get; private set; }
    public int Power { get; private set; }
    /// <summary>
    /// A plain string, like the two Gfx names and DestinationSfx after it; nothing here checks that
    /// such an asset exists.
    /// </summary>
    public string DieSfx { get; private set; } = string.Empty;
    public string HitBuildingDieGfx { get; private set; } = string.Empty;
    public string HitRoleDieGfx { get; private set; } = string.Empty;
    public string DestinationSfx { get; private set; } = string.Empty;
    /// <summary>
    /// Belongs with DestinationSfx but is stored separately, so it can hold a value even when that
    /// string is empty.
    /// </summary>
    public int DestinationSfxShowTime { get; private set; }
    /// <summary>
    /// This and CanNotBeDestroyed are integers, not bools, so callers choose the comparison. Note
    /// that the second is phrased as a negative: its default of 0 reads as "can be destroyed".
    /// </summary>
    public int IsRigidBody { get; private set; }
    public int CanNotBeDestroyed { get; private set; }
    public int LevelReserve { get; private set; }
}
