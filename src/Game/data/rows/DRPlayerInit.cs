/*
 * Exposes one PlayerInit row as read-only starting values: integers throughout, except for the
 * string InitItem. The setters in s_Layout fill the properties from the columns, and the setters
 * being private keeps code outside the class from altering the shared row. The row only carries
 * the numbers; building a profile from them is up to the reader.
 */
namespace Talvoro;

/// <summary>Values of a new player profile; readers fetch row 1.</summary>
public sealed partial class DRPlayerInit : TableRow<DRPlayerInit>
{
    /// <summary>
    /// The 16 columns run from 3 to 18 without a gap, in the same order as the properties below.
    /// Fifteen of them use the Int32 codec, so a wrong lambda or number among them compiles without
    /// complaint and only shows up as a wrong starting value. Keep the nameof, getter and setter of
    /// an entry on the same property.
    /// </summary>
    static readonly RowLayout<DRPlayerInit> s_Layout = new("PlayerInit", static () => new DRPlayerInit(),
    [
        RowColumn<DRPlayerInit>.Of(3, nameof(RoleId), CellCodecs.Int32, r => r.RoleId, (r, v) => r.RoleId = v),
        RowColumn<DRPlayerInit>.Of(4, nameof(InitLevel), CellCodecs.Int32, r => r.InitLevel, (r, v) => r.InitLevel = v),
        RowColumn<DRPlayerInit>.Of(5, nameof(InitCoin), CellCodecs.Int32, r => r.InitCoin, (r, v) => r.InitCoin = v),
        RowColumn<DRPlayerInit>.Of(6, nameof(InitGem), CellCodecs.Int32, r => r.InitGem, (r, v) => r.InitGem = v),
        RowColumn<DRPlayerInit>.Of(7, nameof(InitEnergy), CellCodecs.Int32, r => r.InitEnergy, (r, v) => r.InitEnergy = v),
        RowColumn<DRPlayerInit>.Of(8, nameof(EnergyRecoverTime), CellCodecs.Int32, r => r.EnergyRecoverTime, (r, v) => r.EnergyRecoverTime = v),
        RowColumn<DRPlayerInit>.Of(9, nameof(FreeReviveTimeDaily), CellCodecs.Int32, r => r.FreeReviveTimeDaily, (r, v) => r.FreeReviveTimeDaily = v),
        RowColumn<DRPlayerInit>.Of(10, nameof(AdvReviveTimeDaily), CellCodecs.Int32, r => r.AdvReviveTimeDaily, (r, v) => r.AdvReviveTimeDaily = v),
        RowColumn<DRPlayerInit>.Of(11, nameof(AdditiveReviveTime), CellCodecs.Int32, r => r.AdditiveReviveTime, (r, v) => r.AdditiveReviveTime = v),
        RowColumn<DRPlayerInit>.Of(12, nameof(InitTalentPoint), CellCodecs.Int32, r => r.InitTalentPoint, (r, v) => r.InitTalentPoint = v),
        RowColumn<DRPlayerInit>.Of(13, nameof(InitItem), CellCodecs.String, r => r.InitItem, (r, v) => r.InitItem = v),
        RowColumn<DRPlayerInit>.Of(14, nameof(InitWeapon), CellCodecs.Int32, r => r.InitWeapon, (r, v) => r.InitWeapon = v),
        RowColumn<DRPlayerInit>.Of(15, nameof(InitClothes), CellCodecs.Int32, r => r.InitClothes, (r, v) => r.InitClothes = v),
        RowColumn<DRPlayerInit>.Of(16, nameof(InitShoes), CellCodecs.Int32, r => r.InitShoes, (r, v) => r.InitShoes = v),
        RowColumn<DRPlayerInit>.Of(17, nameof(InitGlove), CellCodecs.Int32, r => r.InitGlove, (r, v) => r.InitGlove = v),
        RowColumn<DRPlayerInit>.Of(18, nameof(InitMagicWeapon), CellCodecs.Int32, r => r.InitMagicWeapon, (r, v) => r.InitMagicWeapon = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// The base class reaches the columns through this property, so the row keeps no layout
    /// reference of its own.
    /// </summary>
    private protected override RowLayout<DRPlayerInit> Layout => s_Layout;

    /// <summary>
    /// Integer properties hold 0 until their column is set, so a 0 can mean either an unset column
    /// or a cell that contains 0.
    /// </summary>
    public int RoleId { get; private set; }
    public int InitLevel { get; private set; }
    public int InitCoin { get; private set; }
    public int InitGem { get; private set; }
    public int InitEnergy { get; private set; }
    public int EnergyRecoverTime { get; private set; }
    public int FreeReviveTimeDaily { get; private set; }
    public int AdvReviveTimeDaily { get; private set; }
    public int AdditiveReviveTime { get; private set; }
    public int InitTalentPoint { get; private set; }
    /// <summary>
    /// Kept as the raw cell string, unlike the five equipment properties after it, which are single
    /// integers; a reader has to parse it before use.
    /// </summary>
    public string InitItem { get; private set; } = string.Empty;
    public int InitWeapon { get; private set; }
    public int InitClothes { get; private set; }
    public int InitShoes { get; private set; }
    public int InitGlove { get; private set; }
    public int InitMagicWeapon { get; private set; }
}
