/*
 * Carries the stats, looks, sounds, collision settings and drop lists of one row of the Role
 * table. The static layout ties each column number to a codec, a getter and a setter, so row
 * values enter through the setters while other code sees read-only properties. Columns that form a
 * numbered family can also be reached by number: GeneratePropertyArray gathers them into id and
 * value pairs, and the Count, Get and GetAt members query those pairs. The pairs are built from
 * the properties as they stand at that moment, so the columns have to be filled first.
 */
namespace Talvoro;

/// <summary>One kind of actor: hero, monster, boss, trap or non-player character.</summary>
public sealed partial class DRRole : TableRow<DRRole>
{
    /// <summary>
    /// Built once for the type and shared by its rows; the factory lambda supplies a blank row to
    /// fill. Column numbers are written out because they have gaps: 10, 26 and 28 are not mapped,
    /// so a number cannot be worked out from an entry's place in the list. The codec must produce
    /// the property's own type, for example Single for ModelScale and IntArray for DropId. Since
    /// nameof supplies the column name, renaming a property also changes the name handed to the
    /// layout.
    /// </summary>
    static readonly RowLayout<DRRole> s_Layout = new("Role", static () => new DRRole(),
    [
        RowColumn<DRRole>.Of(5, nameof(Model), CellCodecs.String, r => r.Model, (r, v) => r.Model = v),
        RowColumn<DRRole>.Of(6, nameof(ModelScale), CellCodecs.Single, r => r.ModelScale, (r, v) => r.ModelScale = v),
        RowColumn<DRRole>.Of(7, nameof(RoleNameTextKey), CellCodecs.String, r => r.RoleNameTextKey, (r, v) => r.RoleNameTextKey = v),
        RowColumn<DRRole>.Of(8, nameof(RoleDescTextKey), CellCodecs.String, r => r.RoleDescTextKey, (r, v) => r.RoleDescTextKey = v),
        RowColumn<DRRole>.Of(9, nameof(Type), CellCodecs.Int32, r => r.Type, (r, v) => r.Type = v),
        RowColumn<DRRole>.Of(11, nameof(GroundUnits), CellCodecs.Int32, r => r.GroundUnits, (r, v) => r.GroundUnits = v),
        RowColumn<DRRole>.Of(12, nameof(AirUnits), CellCodecs.Int32, r => r.AirUnits, (r, v) => r.AirUnits = v),
        RowColumn<DRRole>.Of(13, nameof(Weight), CellCodecs.Int32, r => r.Weight, (r, v) => r.Weight = v),
        RowColumn<DRRole>.Of(14, nameof(RotateSpeed), CellCodecs.Int32, r => r.RotateSpeed, (r, v) => r.RotateSpeed = v),
        RowColumn<DRRole>.Of(15, nameof(Attack), CellCodecs.Int32, r => r.Attack, (r, v) => r.Attack = v),
        RowColumn<DRRole>.Of(16, nameof(Hp), CellCodecs.Int32, r => r.Hp, (r, v) => r.Hp = v),
        RowColumn<DRRole>.Of(17, nameof(CriticalRatio), CellCodecs.Int32, r => r.CriticalRatio, (r, v) => r.CriticalRatio = v),
        RowColumn<DRRole>.Of(18, nameof(CriticalDamageRatio), CellCodecs.Int32, r => r.CriticalDamageRatio, (r, v) => r.CriticalDamageRatio = v),
        RowColumn<DRRole>.Of(19, nameof(DodgeRatio), CellCodecs.Int32, r => r.DodgeRatio, (r, v) => r.DodgeRatio = v),
        RowColumn<DRRole>.Of(20, nameof(MoveSpeed), CellCodecs.Single, r => r.MoveSpeed, (r, v) => r.MoveSpeed = v),
        RowColumn<DRRole>.Of(21, nameof(DropId), CellCodecs.IntArray, r => r.DropId, (r, v) => r.DropId = v),
        RowColumn<DRRole>.Of(22, nameof(Exp), CellCodecs.Int32, r => r.Exp, (r, v) => r.Exp = v),
        RowColumn<DRRole>.Of(23, nameof(CanBeSelected), CellCodecs.Int32, r => r.CanBeSelected, (r, v) => r.CanBeSelected = v),
        RowColumn<DRRole>.Of(24, nameof(CanBeHurt), CellCodecs.Int32, r => r.CanBeHurt, (r, v) => r.CanBeHurt = v),
        RowColumn<DRRole>.Of(25, nameof(CollisionType), CellCodecs.Int32, r => r.CollisionType, (r, v) => r.CollisionType = v),
        RowColumn<DRRole>.Of(27, nameof(CollisionEventType1), CellCodecs.Int32, r => r.CollisionEventType1, (r, v) => r.CollisionEventType1 = v),
        RowColumn<DRRole>.Of(29, nameof(CollisionEventPar1), CellCodecs.IntArray, r => r.CollisionEventPar1, (r, v) => r.CollisionEventPar1 = v),
        RowColumn<DRRole>.Of(30, nameof(CollisionEventType2), CellCodecs.Int32, r => r.CollisionEventType2, (r, v) => r.CollisionEventType2 = v),
        RowColumn<DRRole>.Of(31, nameof(CollisionEventPar2), CellCodecs.IntArray, r => r.CollisionEventPar2, (r, v) => r.CollisionEventPar2 = v),
        RowColumn<DRRole>.Of(32, nameof(ShowHpBar), CellCodecs.Int32, r => r.ShowHpBar, (r, v) => r.ShowHpBar = v),
        RowColumn<DRRole>.Of(33, nameof(CampType), CellCodecs.Int32, r => r.CampType, (r, v) => r.CampType = v),
        RowColumn<DRRole>.Of(34, nameof(CorpseDuration), CellCodecs.Int32, r => r.CorpseDuration, (r, v) => r.CorpseDuration = v),
        RowColumn<DRRole>.Of(35, nameof(AiScript), CellCodecs.Int32, r => r.AiScript, (r, v) => r.AiScript = v),
        RowColumn<DRRole>.Of(36, nameof(ResistKnockack), CellCodecs.Int32, r => r.ResistKnockack, (r, v) => r.ResistKnockack = v),
        RowColumn<DRRole>.Of(37, nameof(ResistFreeze), CellCodecs.Int32, r => r.ResistFreeze, (r, v) => r.ResistFreeze = v),
        RowColumn<DRRole>.Of(38, nameof(ResistHeadShot), CellCodecs.Int32, r => r.ResistHeadShot, (r, v) => r.ResistHeadShot = v),
        RowColumn<DRRole>.Of(39, nameof(BeHitFx), CellCodecs.String, r => r.BeHitFx, (r, v) => r.BeHitFx = v),
        RowColumn<DRRole>.Of(40, nameof(BeHitSound), CellCodecs.Int32, r => r.BeHitSound, (r, v) => r.BeHitSound = v),
        RowColumn<DRRole>.Of(41, nameof(DieSound), CellCodecs.Int32, r => r.DieSound, (r, v) => r.DieSound = v),
        RowColumn<DRRole>.Of(42, nameof(SpawnEffect), CellCodecs.String, r => r.SpawnEffect, (r, v) => r.SpawnEffect = v),
        RowColumn<DRRole>.Of(43, nameof(DieSFX), CellCodecs.String, r => r.DieSFX, (r, v) => r.DieSFX = v),
        RowColumn<DRRole>.Of(44, nameof(RageLimit), CellCodecs.Int32, r => r.RageLimit, (r, v) => r.RageLimit = v),
        RowColumn<DRRole>.Of(45, nameof(RageSpeedLimitPerSec), CellCodecs.Int32, r => r.RageSpeedLimitPerSec, (r, v) => r.RageSpeedLimitPerSec = v),
        RowColumn<DRRole>.Of(46, nameof(DropIdStage0), CellCodecs.IntArray, r => r.DropIdStage0, (r, v) => r.DropIdStage0 = v),
        RowColumn<DRRole>.Of(47, nameof(DropIdStage1), CellCodecs.IntArray, r => r.DropIdStage1, (r, v) => r.DropIdStage1 = v),
        RowColumn<DRRole>.Of(48, nameof(DropIdStage2), CellCodecs.IntArray, r => r.DropIdStage2, (r, v) => r.DropIdStage2 = v),
        RowColumn<DRRole>.Of(49, nameof(DropIdStage3), CellCodecs.IntArray, r => r.DropIdStage3, (r, v) => r.DropIdStage3 = v),
        RowColumn<DRRole>.Of(50, nameof(DropIdStage4), CellCodecs.IntArray, r => r.DropIdStage4, (r, v) => r.DropIdStage4 = v),
        RowColumn<DRRole>.Of(51, nameof(DropIdStage5), CellCodecs.IntArray, r => r.DropIdStage5, (r, v) => r.DropIdStage5 = v),
        RowColumn<DRRole>.Of(52, nameof(DropIdStage6), CellCodecs.IntArray, r => r.DropIdStage6, (r, v) => r.DropIdStage6 = v),
        RowColumn<DRRole>.Of(53, nameof(DropIdStage7), CellCodecs.IntArray, r => r.DropIdStage7, (r, v) => r.DropIdStage7 = v),
        RowColumn<DRRole>.Of(54, nameof(DropIdStage8), CellCodecs.IntArray, r => r.DropIdStage8, (r, v) => r.DropIdStage8 = v),
        RowColumn<DRRole>.Of(55, nameof(DropIdStage9), CellCodecs.IntArray, r => r.DropIdStage9, (r, v) => r.DropIdStage9 = v),
        RowColumn<DRRole>.Of(56, nameof(DropIdStage10), CellCodecs.IntArray, r => r.DropIdStage10, (r, v) => r.DropIdStage10 = v),
        RowColumn<DRRole>.Of(57, nameof(DropIdStage11), CellCodecs.IntArray, r => r.DropIdStage11, (r, v) => r.DropIdStage11 = v),
        RowColumn<DRRole>.Of(58, nameof(DropIdStage12), CellCodecs.IntArray, r => r.DropIdStage12, (r, v) => r.DropIdStage12 = v),
        RowColumn<DRRole>.Of(59, nameof(DropIdStage13), CellCodecs.IntArray, r => r.DropIdStage13, (r, v) => r.DropIdStage13 = v),
        RowColumn<DRRole>.Of(60, nameof(DropIdStage14), CellCodecs.IntArray, r => r.DropIdStage14, (r, v) => r.DropIdStage14 = v),
        RowColumn<DRRole>.Of(61, nameof(DropIdStage15), CellCodecs.IntArray, r => r.DropIdStage15, (r, v) => r.DropIdStage15 = v),
        RowColumn<DRRole>.Of(62, nameof(DropIdStage16), CellCodecs.IntArray, r => r.DropIdStage16, (r, v) => r.DropIdStage16 = v),
        RowColumn<DRRole>.Of(63, nameof(DropIdStage17), CellCodecs.IntArray, r => r.DropIdStage17, (r, v) => r.DropIdStage17 = v),
        RowColumn<DRRole>.Of(64, nameof(DropIdStage18), CellCodecs.IntArray, r => r.DropIdStage18, (r, v) => r.DropIdStage18 = v),
        RowColumn<DRRole>.Of(65, nameof(DropIdStage19), CellCodecs.IntArray, r => r.DropIdStage19, (r, v) => r.DropIdStage19 = v),
        RowColumn<DRRole>.Of(66, nameof(DropIdStage20), CellCodecs.IntArray, r => r.DropIdStage20, (r, v) => r.DropIdStage20 = v),
    ]);

    /// <summary>
    /// Pairs of id and event type, with ids 1 and 2. Empty until GeneratePropertyArray assigns it,
    /// so read it through Pairs as the members below do, not directly.
    /// </summary>
    KeyValuePair<int, int>[] m_CollisionEventType = [];
    /// <summary>
    /// Uses the same ids as m_CollisionEventType, so one id selects both an event type and the
    /// parameters that belong to it.
    /// </summary>
    KeyValuePair<int, int[]>[] m_CollisionEventPar = [];
    /// <summary>
    /// Keyed by stage number from 0, unlike the two collision arrays, whose ids start at 1.
    /// </summary>
    KeyValuePair<int, int[]>[] m_DropIdStage = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Gives the base class the strongly typed layout, whereas TableLayout exposes the same object
    /// through the non-generic interface. Both must return s_Layout, or a row would be handled with
    /// different columns from those published for the table.
    /// </summary>
    private protected override RowLayout<DRRole> Layout => s_Layout;

    /// <summary>
    /// Text properties start as an empty string, so a row whose columns have not been filled yet
    /// returns text of length zero and not null.
    /// </summary>
    public string Model { get; private set; } = string.Empty;
    /// <summary>
    /// Read with the Single codec, as is MoveSpeed, so these two can hold fractions; the other
    /// numeric stats are whole numbers.
    /// </summary>
    public float ModelScale { get; private set; }
    public string RoleNameTextKey { get; private set; } = string.Empty;
    public string RoleDescTextKey { get; private set; } = string.Empty;
    /// <summary>
    /// Kept as the raw integer from column 9; this class neither checks its range nor maps it to an
    /// enum.
    /// </summary>
    public int Type { get; private set; }
    public int GroundUnits { get; private set; }
    public int AirUnits { get; private set; }
    public int Weight { get; private set; }
    public int RotateSpeed { get; private set; }
    public int Attack { get; private set; }
    public int Hp { get; private set; }
    /// <summary>
    /// The three ratio columns are whole numbers and are passed on unscaled, so a reader of the row
    /// has to apply the scale itself.
    /// </summary>
    public int CriticalRatio { get; private set; }
    public int CriticalDamageRatio { get; private set; }
    public int DodgeRatio { get; private set; }
    public float MoveSpeed { get; private set; }
    /// <summary>
    /// Drop list outside the stage family: it is not among the pairs that GetDropIdStage searches,
    /// so it has to be read by name. Array properties begin with an empty array, which lets callers
    /// loop over an unfilled row without a null check.
    /// </summary>
    public int[] DropId { get; private set; } = DataTableExtension.EmptyIntArray;
    public int Exp { get; private set; }
    /// <summary>
    /// Stored as Int32, as are CanBeHurt and ShowHpBar, with no conversion to bool here, so callers
    /// compare the number themselves.
    /// </summary>
    public int CanBeSelected { get; private set; }
    public int CanBeHurt { get; private set; }
    public int CollisionType { get; private set; }
    /// <summary>
    /// First half of a type and parameter pair. The columns are not evenly spaced: type 1 is column
    /// 27 and its parameters column 29, while the second pair sits in columns 30 and 31.
    /// </summary>
    public int CollisionEventType1 { get; private set; }
    public int[] CollisionEventPar1 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int CollisionEventType2 { get; private set; }
    public int[] CollisionEventPar2 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int ShowHpBar { get; private set; }
    public int CampType { get; private set; }
    public int CorpseDuration { get; private set; }
    public int AiScript { get; private set; }
    /// <summary>
    /// The spelling of this property is also the column name passed to the layout through nameof,
    /// so changing it affects more than the callers in code.
    /// </summary>
    public int ResistKnockack { get; private set; }
    public int ResistFreeze { get; private set; }
    public int ResistHeadShot { get; private set; }
    public string BeHitFx { get; private set; } = string.Empty;
    /// <summary>
    /// Hit and death sounds are integers, whereas the hit, spawn and death effects around them are
    /// strings, so the two kinds of reference are not interchangeable.
    /// </summary>
    public int BeHitSound { get; private set; }
    public int DieSound { get; private set; }
    public string SpawnEffect { get; private set; } = string.Empty;
    public string DieSFX { get; private set; } = string.Empty;
    public int RageLimit { get; private set; }
    public int RageSpeedLimitPerSec { get; private set; }
    /// <summary>
    /// Stage N is read from column 46 + N, so stage 0 comes from column 46 and stage 20 from column
    /// 66. Adding a stage takes three matching edits: a column in s_Layout, a property here and a
    /// pair in GeneratePropertyArray. Without the pair, the value loads but cannot be found by
    /// stage number.
    /// </summary>
    public int[] DropIdStage0 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage1 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage2 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage3 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage4 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage5 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage6 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage7 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage8 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage9 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage10 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage11 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage12 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage13 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage14 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage15 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage16 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage17 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage18 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage19 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] DropIdStage20 { get; private set; } = DataTableExtension.EmptyIntArray;

    /// <summary>
    /// Counts the generated pairs, which is 2 whatever the row contains: a type of 0 still takes up
    /// a pair. The field is passed by ref, so Pairs works on the field itself and not on a copy of
    /// the reference.
    /// </summary>
    public int CollisionEventTypeCount => Pairs(ref m_CollisionEventType).Length;

    /// <summary>
    /// Looks up by id, not by position: id 1 gives CollisionEventType1 and id 2 gives
    /// CollisionEventType2. The text argument names the family being searched.
    /// </summary>
    public int GetCollisionEventType(int id) => PairArray.Get(Pairs(ref m_CollisionEventType), id, "CollisionEventType");

    /// <summary>
    /// Looks up by position in the pair array, which is one less than the id here: index 0 holds
    /// the pair with id 1. Use it with CollisionEventTypeCount to walk the family.
    /// </summary>
    public int GetCollisionEventTypeAt(int index) => PairArray.GetAt(Pairs(ref m_CollisionEventType), index, "CollisionEventType");

    /// <summary>
    /// Equals CollisionEventTypeCount because both families are generated with ids 1 and 2; keep
    /// them the same length when adding a collision event.
    /// </summary>
    public int CollisionEventParCount => Pairs(ref m_CollisionEventPar).Length;

    /// <summary>
    /// Pass the id given to GetCollisionEventType to get the parameters of that same event.
    /// </summary>
    public int[] GetCollisionEventPar(int id) => PairArray.Get(Pairs(ref m_CollisionEventPar), id, "CollisionEventPar");

    /// <summary>
    /// Positions match those of GetCollisionEventTypeAt, so one loop index can read an event's type
    /// and its parameters together.
    /// </summary>
    public int[] GetCollisionEventParAt(int index) => PairArray.GetAt(Pairs(ref m_CollisionEventPar), index, "CollisionEventPar");

    /// <summary>
    /// Counts the stages that have a column, 21 in all (0 to 20), including those whose drop list
    /// is empty. It therefore does not tell how many stages drop something.
    /// </summary>
    public int DropIdStageCount => Pairs(ref m_DropIdStage).Length;

    /// <summary>
    /// Takes the stage number itself, so 0 is a valid id and 20 is the highest one generated.
    /// </summary>
    public int[] GetDropIdStage(int id) => PairArray.Get(Pairs(ref m_DropIdStage), id, "DropIdStage");

    /// <summary>
    /// Stage ids start at 0 and the pairs are in ascending order, so position and stage number
    /// coincide here: index 5 is stage 5. The collision families lack this property.
    /// </summary>
    public int[] GetDropIdStageAt(int index) => PairArray.GetAt(Pairs(ref m_DropIdStage), index, "DropIdStage");

    /// <summary>
    /// Builds fresh arrays from the current property values on each call. Integers are copied into
    /// the pairs, while the int[] values are the same array objects the properties return, so
    /// changing an element through one is visible through the other. Replacing a property's value
    /// afterwards does not update the pairs until this runs again.
    /// </summary>
    protected internal override void GeneratePropertyArray()
    {
        // Ids follow the digit at the end of the property names, so they start at 1 and not 0.
        m_CollisionEventType =
        [
            new(1, CollisionEventType1),
            new(2, CollisionEventType2),
        ];
        m_CollisionEventPar =
        [
            new(1, CollisionEventPar1),
            new(2, CollisionEventPar2),
        ];
        // Keep the pairs in stage order without gaps; GetDropIdStageAt returns by position, so
        // reordering them would change which stage an index refers to.
        m_DropIdStage =
        [
            new(0, DropIdStage0),
            new(1, DropIdStage1),
            new(2, DropIdStage2),
            new(3, DropIdStage3),
            new(4, DropIdStage4),
            new(5, DropIdStage5),
            new(6, DropIdStage6),
            new(7, DropIdStage7),
            new(8, DropIdStage8),
            new(9, DropIdStage9),
            new(10, DropIdStage10),
            new(11, DropIdStage11),
            new(12, DropIdStage12),
            new(13, DropIdStage13),
            new(14, DropIdStage14),
            new(15, DropIdStage15),
            new(16, DropIdStage16),
            new(17, DropIdStage17),
            new(18, DropIdStage18),
            new(19, DropIdStage19),
            new(20, DropIdStage20),
        ];
    }
}
