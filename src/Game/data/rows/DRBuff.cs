/*
 * Holds one buff definition as raw cells, filled by the base class through the static column list.
 * Most columns stay text here, so loading a row does not prove that its type names or parameters
 * can be understood; that shows only when a buff is built from them. The row has no pair arrays:
 * the four effects are separate properties, and code that wants them in a loop must gather them
 * itself.
 */
namespace Talvoro;

/// <summary>A status effect carried by a role or a projectile. Name and parameter cells are parsed when the buff is built.</summary>
public sealed partial class DRBuff : TableRow<DRBuff>
{
    /// <summary>
    /// The order of the entries is the order of the values in a binary row, so moving, adding or
    /// dropping one also changes what the generated reader and the baked tables must hold. Effect n
    /// takes its type from column 6 + 2n and its parameter from the next: effect 1 uses 8 and 9,
    /// effect 4 uses 14 and 15.
    /// </summary>
    static readonly RowLayout<DRBuff> s_Layout = new("Buff", static () => new DRBuff(),
    [
        RowColumn<DRBuff>.Of(3, nameof(Object), CellCodecs.String, r => r.Object, (r, v) => r.Object = v),
        RowColumn<DRBuff>.Of(4, nameof(ObjectFiltrate), CellCodecs.String, r => r.ObjectFiltrate, (r, v) => r.ObjectFiltrate = v),
        RowColumn<DRBuff>.Of(5, nameof(StatType), CellCodecs.String, r => r.StatType, (r, v) => r.StatType = v),
        RowColumn<DRBuff>.Of(6, nameof(TriggerConditionType), CellCodecs.String, r => r.TriggerConditionType, (r, v) => r.TriggerConditionType = v),
        RowColumn<DRBuff>.Of(7, nameof(TriggerConditionParam), CellCodecs.String, r => r.TriggerConditionParam, (r, v) => r.TriggerConditionParam = v),
        RowColumn<DRBuff>.Of(8, nameof(Effect1Type), CellCodecs.String, r => r.Effect1Type, (r, v) => r.Effect1Type = v),
        RowColumn<DRBuff>.Of(9, nameof(Effect1Param), CellCodecs.String, r => r.Effect1Param, (r, v) => r.Effect1Param = v),
        RowColumn<DRBuff>.Of(10, nameof(Effect2Type), CellCodecs.String, r => r.Effect2Type, (r, v) => r.Effect2Type = v),
        RowColumn<DRBuff>.Of(11, nameof(Effect2Param), CellCodecs.String, r => r.Effect2Param, (r, v) => r.Effect2Param = v),
        RowColumn<DRBuff>.Of(12, nameof(Effect3Type), CellCodecs.String, r => r.Effect3Type, (r, v) => r.Effect3Type = v),
        RowColumn<DRBuff>.Of(13, nameof(Effect3Param), CellCodecs.String, r => r.Effect3Param, (r, v) => r.Effect3Param = v),
        RowColumn<DRBuff>.Of(14, nameof(Effect4Type), CellCodecs.String, r => r.Effect4Type, (r, v) => r.Effect4Type = v),
        RowColumn<DRBuff>.Of(15, nameof(Effect4Param), CellCodecs.String, r => r.Effect4Param, (r, v) => r.Effect4Param = v),
        RowColumn<DRBuff>.Of(16, nameof(ExistTime), CellCodecs.Int32, r => r.ExistTime, (r, v) => r.ExistTime = v),
        RowColumn<DRBuff>.Of(17, nameof(StackType), CellCodecs.String, r => r.StackType, (r, v) => r.StackType = v),
        RowColumn<DRBuff>.Of(18, nameof(StackParam), CellCodecs.String, r => r.StackParam, (r, v) => r.StackParam = v),
        RowColumn<DRBuff>.Of(19, nameof(Gfx), CellCodecs.String, r => r.Gfx, (r, v) => r.Gfx = v),
        RowColumn<DRBuff>.Of(20, nameof(Sfx), CellCodecs.Int32, r => r.Sfx, (r, v) => r.Sfx = v),
        RowColumn<DRBuff>.Of(21, nameof(StageLevelClear), CellCodecs.Int32, r => r.StageLevelClear, (r, v) => r.StageLevelClear = v),
        RowColumn<DRBuff>.Of(22, nameof(BuffNameTextKey), CellCodecs.String, r => r.BuffNameTextKey, (r, v) => r.BuffNameTextKey = v),
        RowColumn<DRBuff>.Of(23, nameof(BuffDescTextKey), CellCodecs.String, r => r.BuffDescTextKey, (r, v) => r.BuffDescTextKey = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Rows share the one static layout, so a row carries its values but no column descriptions of
    /// its own.
    /// </summary>
    private protected override RowLayout<DRBuff> Layout => s_Layout;

    /// <summary>
    /// In an expression inside this class the plain name Object means this property and hides
    /// System.Object; the keyword object is not affected.
    /// </summary>
    public string Object { get; private set; } = string.Empty;
    public string ObjectFiltrate { get; private set; } = string.Empty;
    public string StatType { get; private set; } = string.Empty;
    public string TriggerConditionType { get; private set; } = string.Empty;
    public string TriggerConditionParam { get; private set; } = string.Empty;
    /// <summary>
    /// A type and its parameter are read as two independent texts. Nothing here ties them together,
    /// so a parameter may be present while its type is empty, and the code that builds the buff has
    /// to read them as a pair.
    /// </summary>
    public string Effect1Type { get; private set; } = string.Empty;
    public string Effect1Param { get; private set; } = string.Empty;
    public string Effect2Type { get; private set; } = string.Empty;
    public string Effect2Param { get; private set; } = string.Empty;
    public string Effect3Type { get; private set; } = string.Empty;
    public string Effect3Param { get; private set; } = string.Empty;
    public string Effect4Type { get; private set; } = string.Empty;
    public string Effect4Param { get; private set; } = string.Empty;
    /// <summary>
    /// Read as an integer at load, unlike the type and parameter cells, so a cell that is no
    /// integer shows up while the table is parsed and not when the buff is built.
    /// </summary>
    public int ExistTime { get; private set; }
    public string StackType { get; private set; } = string.Empty;
    public string StackParam { get; private set; } = string.Empty;
    public string Gfx { get; private set; } = string.Empty;
    public int Sfx { get; private set; }
    public int StageLevelClear { get; private set; }
    /// <summary>
    /// Carries a key and not the text to show, as does BuffDescTextKey; the row does no lookup of
    /// its own.
    /// </summary>
    public string BuffNameTextKey { get; private set; } = string.Empty;
    public string BuffDescTextKey { get; private set; } = string.Empty;
}
