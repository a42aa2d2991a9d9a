/*
 * Describes an item row whose cells cover several kinds of item in one flat set of properties,
 * with ItemType and EquipmentType stored as plain integers. The column setters in s_Layout write
 * the properties, and nothing in the row checks that a combination of values makes sense. BuffId1
 * and BuffId2 can be read directly or as a numbered pair family: GeneratePropertyArray copies them
 * into m_BuffId, and the count and lookup members go through Pairs to reach it.
 */
namespace Talvoro;

/// <summary>One item: equipment, currency, material or pick-up.</summary>
public sealed partial class DRItem : TableRow<DRItem>
{
    /// <summary>
    /// There are 29 columns numbered from 3 to 35, with 4, 8, 16 and 33 left out. The numbers are
    /// therefore part of the table's format, and closing the gaps would make the later entries name
    /// different columns. The text reader, the binary reader and the baker all use this list, so an
    /// edit here affects each of them.
    /// </summary>
    static readonly RowLayout<DRItem> s_Layout = new("Item", static () => new DRItem(),
    [
        RowColumn<DRItem>.Of(3, nameof(ItemType), CellCodecs.Int32, r => r.ItemType, (r, v) => r.ItemType = v),
        RowColumn<DRItem>.Of(5, nameof(DropItemValue), CellCodecs.Int32, r => r.DropItemValue, (r, v) => r.DropItemValue = v),
        RowColumn<DRItem>.Of(6, nameof(DropInOnePile), CellCodecs.Int32, r => r.DropInOnePile, (r, v) => r.DropInOnePile = v),
        RowColumn<DRItem>.Of(7, nameof(TakeImmediately), CellCodecs.Int32, r => r.TakeImmediately, (r, v) => r.TakeImmediately = v),
        RowColumn<DRItem>.Of(9, nameof(EquipmentType), CellCodecs.Int32, r => r.EquipmentType, (r, v) => r.EquipmentType = v),
        RowColumn<DRItem>.Of(10, nameof(ItemNameTextKey), CellCodecs.String, r => r.ItemNameTextKey, (r, v) => r.ItemNameTextKey = v),
        RowColumn<DRItem>.Of(11, nameof(ItemDescTextKey), CellCodecs.String, r => r.ItemDescTextKey, (r, v) => r.ItemDescTextKey = v),
        RowColumn<DRItem>.Of(12, nameof(IconName), CellCodecs.String, r => r.IconName, (r, v) => r.IconName = v),
        RowColumn<DRItem>.Of(13, nameof(ModelName), CellCodecs.String, r => r.ModelName, (r, v) => r.ModelName = v),
        RowColumn<DRItem>.Of(14, nameof(DropModelName), CellCodecs.String, r => r.DropModelName, (r, v) => r.DropModelName = v),
        RowColumn<DRItem>.Of(15, nameof(Position), CellCodecs.Int32, r => r.Position, (r, v) => r.Position = v),
        RowColumn<DRItem>.Of(17, nameof(ItemRank), CellCodecs.Int32, r => r.ItemRank, (r, v) => r.ItemRank = v),
        RowColumn<DRItem>.Of(18, nameof(Quality), CellCodecs.Int32, r => r.Quality, (r, v) => r.Quality = v),
        RowColumn<DRItem>.Of(19, nameof(EquipmentConvertWeight), CellCodecs.Int32, r => r.EquipmentConvertWeight, (r, v) => r.EquipmentConvertWeight = v),
        RowColumn<DRItem>.Of(20, nameof(Prop1Type), CellCodecs.String, r => r.Prop1Type, (r, v) => r.Prop1Type = v),
        RowColumn<DRItem>.Of(21, nameof(Prop1Param), CellCodecs.String, r => r.Prop1Param, (r, v) => r.Prop1Param = v),
        RowColumn<DRItem>.Of(22, nameof(Prop2Type), CellCodecs.String, r => r.Prop2Type, (r, v) => r.Prop2Type = v),
        RowColumn<DRItem>.Of(23, nameof(Prop2Param), CellCodecs.String, r => r.Prop2Param, (r, v) => r.Prop2Param = v),
        RowColumn<DRItem>.Of(24, nameof(Prop1LvUpValue), CellCodecs.Single, r => r.Prop1LvUpValue, (r, v) => r.Prop1LvUpValue = v),
        RowColumn<DRItem>.Of(25, nameof(Prop2LvUpValue), CellCodecs.Single, r => r.Prop2LvUpValue, (r, v) => r.Prop2LvUpValue = v),
        RowColumn<DRItem>.Of(26, nameof(LvUpMatrerialId), CellCodecs.Int32, r => r.LvUpMatrerialId, (r, v) => r.LvUpMatrerialId = v),
        RowColumn<DRItem>.Of(27, nameof(MaxLevel), CellCodecs.Int32, r => r.MaxLevel, (r, v) => r.MaxLevel = v),
        RowColumn<DRItem>.Of(28, nameof(BuffId1), CellCodecs.Int32, r => r.BuffId1, (r, v) => r.BuffId1 = v),
        RowColumn<DRItem>.Of(29, nameof(BuffId2), CellCodecs.Int32, r => r.BuffId2, (r, v) => r.BuffId2 = v),
        RowColumn<DRItem>.Of(30, nameof(SkillId), CellCodecs.Int32, r => r.SkillId, (r, v) => r.SkillId = v),
        RowColumn<DRItem>.Of(31, nameof(BasiPower), CellCodecs.Int32, r => r.BasiPower, (r, v) => r.BasiPower = v),
        RowColumn<DRItem>.Of(32, nameof(UpgradeProductId), CellCodecs.Int32, r => r.UpgradeProductId, (r, v) => r.UpgradeProductId = v),
        RowColumn<DRItem>.Of(34, nameof(UpgradeCoinNum), CellCodecs.Int32, r => r.UpgradeCoinNum, (r, v) => r.UpgradeCoinNum = v),
        RowColumn<DRItem>.Of(35, nameof(MountPointsID), CellCodecs.Int32, r => r.MountPointsID, (r, v) => r.MountPointsID = v),
    ]);

    /// <summary>
    /// Filled only by GeneratePropertyArray; the empty initial value keeps it non-null until then.
    /// </summary>
    KeyValuePair<int, int>[] m_BuffId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Typed view of the static layout for the base class; it returns the shared object and creates
    /// nothing per row.
    /// </summary>
    private protected override RowLayout<DRItem> Layout => s_Layout;

    public int ItemType { get; private set; }
    public int DropItemValue { get; private set; }
    public int DropInOnePile { get; private set; }
    /// <summary>
    /// Stored as an integer like the table cell, so callers have to compare it with a number; there
    /// is no conversion to bool here.
    /// </summary>
    public int TakeImmediately { get; private set; }
    public int EquipmentType { get; private set; }
    /// <summary>
    /// This and ItemDescTextKey are kept as the raw cell string; the row does no text lookup.
    /// </summary>
    public string ItemNameTextKey { get; private set; } = string.Empty;
    public string ItemDescTextKey { get; private set; } = string.Empty;
    public string IconName { get; private set; } = string.Empty;
    public string ModelName { get; private set; } = string.Empty;
    public string DropModelName { get; private set; } = string.Empty;
    public int Position { get; private set; }
    public int ItemRank { get; private set; }
    public int Quality { get; private set; }
    public int EquipmentConvertWeight { get; private set; }
    /// <summary>
    /// The type and parameter of a property sit in adjacent string cells, 20 and 21 for the first
    /// and 22 and 23 for the second. Both stay undecoded here, so a badly written parameter is not
    /// noticed by this class.
    /// </summary>
    public string Prop1Type { get; private set; } = string.Empty;
    public string Prop1Param { get; private set; } = string.Empty;
    public string Prop2Type { get; private set; } = string.Empty;
    public string Prop2Param { get; private set; } = string.Empty;
    /// <summary>
    /// Read with the Single codec, as is Prop2LvUpValue, so fractions in the cell survive; the
    /// other numeric columns of this table are integers.
    /// </summary>
    public float Prop1LvUpValue { get; private set; }
    public float Prop2LvUpValue { get; private set; }
    /// <summary>
    /// The identifier is also the column name passed to the layout, spelled exactly as it is here.
    /// </summary>
    public int LvUpMatrerialId { get; private set; }
    public int MaxLevel { get; private set; }
    public int BuffId1 { get; private set; }
    public int BuffId2 { get; private set; }
    public int SkillId { get; private set; }
    public int BasiPower { get; private set; }
    public int UpgradeProductId { get; private set; }
    public int UpgradeCoinNum { get; private set; }
    public int MountPointsID { get; private set; }

    /// <summary>
    /// Gives 2 once the array is built, whatever the cells hold, so a buff id of 0 is still counted
    /// and callers have to test the value itself.
    /// </summary>
    public int BuffIdCount => Pairs(ref m_BuffId).Length;

    /// <summary>
    /// Expects 1 or 2, the number in the property name, whereas GetBuffIdAt expects 0 or 1. Passing
    /// 1 gives BuffId1 here but BuffId2 there.
    /// </summary>
    public int GetBuffId(int id) => PairArray.Get(Pairs(ref m_BuffId), id, "BuffId");

    public int GetBuffIdAt(int index) => PairArray.GetAt(Pairs(ref m_BuffId), index, "BuffId");

    protected internal override void GeneratePropertyArray()
    {
        // Assigns a fresh array instead of editing the old one, so calling this again rebuilds the
        // family from the current property values and adds no duplicates.
        m_BuffId =
        [
            new(1, BuffId1),
            new(2, BuffId2),
        ];
    }
}
