/*
 * Describes one skill as a row of the Skill table: its animation, duration, sounds, text keys and
 * six numbered triggers. Values arrive through the setters in the static layout. Each trigger is
 * four strings, a condition type with its parameter and an event type with its parameter, and the
 * row stores them exactly as text without interpreting them. Unlike numbered columns that are
 * gathered into id and value pairs, the triggers are reachable only through their own properties,
 * so code that walks them has to name each one.
 */
namespace Talvoro;

/// <summary>One skill: animation, length, sound and up to six timed events (parsed when cast).</summary>
public sealed partial class DRSkill : TableRow<DRSkill>
{
    /// <summary>
    /// Trigger columns come in blocks of four, but the blocks are not evenly spaced: trigger 1 uses
    /// columns 6 to 9, column 10 is not mapped, and trigger 2 starts at 11. From there trigger N
    /// starts at 11 + 4 * (N - 2), so trigger 6 starts at 27 and ends at 30, just before the name
    /// key at 31. Applying that formula to trigger 1 would give 7, one column too far.
    /// </summary>
    static readonly RowLayout<DRSkill> s_Layout = new("Skill", static () => new DRSkill(),
    [
        RowColumn<DRSkill>.Of(3, nameof(Animation), CellCodecs.String, r => r.Animation, (r, v) => r.Animation = v),
        RowColumn<DRSkill>.Of(4, nameof(SkillDuration), CellCodecs.Int32, r => r.SkillDuration, (r, v) => r.SkillDuration = v),
        RowColumn<DRSkill>.Of(5, nameof(Sound), CellCodecs.IntArray, r => r.Sound, (r, v) => r.Sound = v),
        RowColumn<DRSkill>.Of(6, nameof(Trigger1Condition1Type), CellCodecs.String, r => r.Trigger1Condition1Type, (r, v) => r.Trigger1Condition1Type = v),
        RowColumn<DRSkill>.Of(7, nameof(Trigger1Condition1Param), CellCodecs.String, r => r.Trigger1Condition1Param, (r, v) => r.Trigger1Condition1Param = v),
        RowColumn<DRSkill>.Of(8, nameof(Trigger1EventType), CellCodecs.String, r => r.Trigger1EventType, (r, v) => r.Trigger1EventType = v),
        RowColumn<DRSkill>.Of(9, nameof(Trigger1EventParam), CellCodecs.String, r => r.Trigger1EventParam, (r, v) => r.Trigger1EventParam = v),
        RowColumn<DRSkill>.Of(11, nameof(Trigger2Condition1Type), CellCodecs.String, r => r.Trigger2Condition1Type, (r, v) => r.Trigger2Condition1Type = v),
        RowColumn<DRSkill>.Of(12, nameof(Trigger2Condition1Param), CellCodecs.String, r => r.Trigger2Condition1Param, (r, v) => r.Trigger2Condition1Param = v),
        RowColumn<DRSkill>.Of(13, nameof(Trigger2EventType), CellCodecs.String, r => r.Trigger2EventType, (r, v) => r.Trigger2EventType = v),
        RowColumn<DRSkill>.Of(14, nameof(Trigger2EventParam), CellCodecs.String, r => r.Trigger2EventParam, (r, v) => r.Trigger2EventParam = v),
        RowColumn<DRSkill>.Of(15, nameof(Trigger3Condition1Type), CellCodecs.String, r => r.Trigger3Condition1Type, (r, v) => r.Trigger3Condition1Type = v),
        RowColumn<DRSkill>.Of(16, nameof(Trigger3Condition1Param), CellCodecs.String, r => r.Trigger3Condition1Param, (r, v) => r.Trigger3Condition1Param = v),
        RowColumn<DRSkill>.Of(17, nameof(Trigger3EventType), CellCodecs.String, r => r.Trigger3EventType, (r, v) => r.Trigger3EventType = v),
        RowColumn<DRSkill>.Of(18, nameof(Trigger3EventParam), CellCodecs.String, r => r.Trigger3EventParam, (r, v) => r.Trigger3EventParam = v),
        RowColumn<DRSkill>.Of(19, nameof(Trigger4Condition1Type), CellCodecs.String, r => r.Trigger4Condition1Type, (r, v) => r.Trigger4Condition1Type = v),
        RowColumn<DRSkill>.Of(20, nameof(Trigger4Condition1Param), CellCodecs.String, r => r.Trigger4Condition1Param, (r, v) => r.Trigger4Condition1Param = v),
        RowColumn<DRSkill>.Of(21, nameof(Trigger4EventType), CellCodecs.String, r => r.Trigger4EventType, (r, v) => r.Trigger4EventType = v),
        RowColumn<DRSkill>.Of(22, nameof(Trigger4EventParam), CellCodecs.String, r => r.Trigger4EventParam, (r, v) => r.Trigger4EventParam = v),
        RowColumn<DRSkill>.Of(23, nameof(Trigger5Condition1Type), CellCodecs.String, r => r.Trigger5Condition1Type, (r, v) => r.Trigger5Condition1Type = v),
        RowColumn<DRSkill>.Of(24, nameof(Trigger5Condition1Param), CellCodecs.String, r => r.Trigger5Condition1Param, (r, v) => r.Trigger5Condition1Param = v),
        RowColumn<DRSkill>.Of(25, nameof(Trigger5EventType), CellCodecs.String, r => r.Trigger5EventType, (r, v) => r.Trigger5EventType = v),
        RowColumn<DRSkill>.Of(26, nameof(Trigger5EventParam), CellCodecs.String, r => r.Trigger5EventParam, (r, v) => r.Trigger5EventParam = v),
        RowColumn<DRSkill>.Of(27, nameof(Trigger6Condition1Type), CellCodecs.String, r => r.Trigger6Condition1Type, (r, v) => r.Trigger6Condition1Type = v),
        RowColumn<DRSkill>.Of(28, nameof(Trigger6Condition1Param), CellCodecs.String, r => r.Trigger6Condition1Param, (r, v) => r.Trigger6Condition1Param = v),
        RowColumn<DRSkill>.Of(29, nameof(Trigger6EventType), CellCodecs.String, r => r.Trigger6EventType, (r, v) => r.Trigger6EventType = v),
        RowColumn<DRSkill>.Of(30, nameof(Trigger6EventParam), CellCodecs.String, r => r.Trigger6EventParam, (r, v) => r.Trigger6EventParam = v),
        RowColumn<DRSkill>.Of(31, nameof(SkillNameTextKey), CellCodecs.String, r => r.SkillNameTextKey, (r, v) => r.SkillNameTextKey = v),
        RowColumn<DRSkill>.Of(32, nameof(SkillDescTextKey), CellCodecs.String, r => r.SkillDescTextKey, (r, v) => r.SkillDescTextKey = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Returns the object that TableLayout also exposes, so the base class and the code that reads
    /// the table's columns agree on one set of them.
    /// </summary>
    private protected override RowLayout<DRSkill> Layout => s_Layout;

    /// <summary>
    /// Like the other text columns, starts as an empty string, so an unfilled row never yields null
    /// here.
    /// </summary>
    public string Animation { get; private set; } = string.Empty;
    /// <summary>
    /// The whole number from column 4, passed on without conversion or a range check, so zero and
    /// negative values reach the caller unchanged.
    /// </summary>
    public int SkillDuration { get; private set; }
    /// <summary>
    /// A list and not a single id, so a skill can name several sounds; it starts as an empty array
    /// and can be looped over without a null check.
    /// </summary>
    public int[] Sound { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// Opens the first block of four. The four strings are only meaningful together: the type says
    /// how its parameter text is to be read, so changing one in the data usually means changing the
    /// other.
    /// </summary>
    public string Trigger1Condition1Type { get; private set; } = string.Empty;
    public string Trigger1Condition1Param { get; private set; } = string.Empty;
    /// <summary>
    /// What happens when the condition is met, kept as text like the condition. This class does not
    /// check that the type is known or that the parameter fits it, so a bad value surfaces only
    /// where the text is parsed.
    /// </summary>
    public string Trigger1EventType { get; private set; } = string.Empty;
    public string Trigger1EventParam { get; private set; } = string.Empty;
    /// <summary>
    /// Repeats the four-part shape of trigger 1. An unused trigger is not removed from the row; its
    /// properties simply keep whatever the columns held, or an empty string if they were never
    /// filled.
    /// </summary>
    public string Trigger2Condition1Type { get; private set; } = string.Empty;
    public string Trigger2Condition1Param { get; private set; } = string.Empty;
    public string Trigger2EventType { get; private set; } = string.Empty;
    public string Trigger2EventParam { get; private set; } = string.Empty;
    public string Trigger3Condition1Type { get; private set; } = string.Empty;
    public string Trigger3Condition1Param { get; private set; } = string.Empty;
    public string Trigger3EventType { get; private set; } = string.Empty;
    public string Trigger3EventParam { get; private set; } = string.Empty;
    public string Trigger4Condition1Type { get; private set; } = string.Empty;
    public string Trigger4Condition1Param { get; private set; } = string.Empty;
    public string Trigger4EventType { get; private set; } = string.Empty;
    public string Trigger4EventParam { get; private set; } = string.Empty;
    public string Trigger5Condition1Type { get; private set; } = string.Empty;
    public string Trigger5Condition1Param { get; private set; } = string.Empty;
    public string Trigger5EventType { get; private set; } = string.Empty;
    public string Trigger5EventParam { get; private set; } = string.Empty;
    /// <summary>
    /// The last block. A seventh trigger would need four new properties and four layout entries
    /// with unused column numbers, since 31 and 32 already belong to the text keys.
    /// </summary>
    public string Trigger6Condition1Type { get; private set; } = string.Empty;
    public string Trigger6Condition1Param { get; private set; } = string.Empty;
    public string Trigger6EventType { get; private set; } = string.Empty;
    public string Trigger6EventParam { get; private set; } = string.Empty;
    /// <summary>
    /// A key for the display name and not the name itself, as with SkillDescTextKey, so it has to
    /// be resolved to text before it is shown.
    /// </summary>
    public string SkillNameTextKey { get; private set; } = string.Empty;
    public string SkillDescTextKey { get; private set; } = string.Empty;
}
