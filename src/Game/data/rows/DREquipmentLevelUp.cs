/*
 * Maps four integer-array cells of a row onto properties and offers the same four as a numbered
 * family. The column setters in s_Layout fill the properties, GeneratePropertyArray gathers them
 * into m_MaterialSlotType, and the count and lookup members read that array through Pairs. The
 * pairs are therefore only as current as the properties were when the array was built.
 */
namespace Talvoro;

/// <summary>The price of raising an equipment slot from this level to the next.</summary>
public sealed partial class DREquipmentLevelUp : TableRow<DREquipmentLevelUp>
{
    static readonly RowLayout<DREquipmentLevelUp> s_Layout = new("EquipmentLevelUp", static () => new DREquipmentLevelUp(),
    [
        RowColumn<DREquipmentLevelUp>.Of(3, nameof(MaterialSlotType1), CellCodecs.IntArray, r => r.MaterialSlotType1, (r, v) => r.MaterialSlotType1 = v),
        RowColumn<DREquipmentLevelUp>.Of(4, nameof(MaterialSlotType2), CellCodecs.IntArray, r => r.MaterialSlotType2, (r, v) => r.MaterialSlotType2 = v),
        RowColumn<DREquipmentLevelUp>.Of(5, nameof(MaterialSlotType3), CellCodecs.IntArray, r => r.MaterialSlotType3, (r, v) => r.MaterialSlotType3 = v),
        RowColumn<DREquipmentLevelUp>.Of(6, nameof(MaterialSlotType4), CellCodecs.IntArray, r => r.MaterialSlotType4, (r, v) => r.MaterialSlotType4 = v),
    ]);

    KeyValuePair<int, int[]>[] m_MaterialSlotType = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DREquipmentLevelUp> Layout => s_Layout;

    public int[] MaterialSlotType1 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] MaterialSlotType2 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] MaterialSlotType3 { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] MaterialSlotType4 { get; private set; } = DataTableExtension.EmptyIntArray;

    public int MaterialSlotTypeCount => Pairs(ref m_MaterialSlotType).Length;

    /// <summary>
    /// Takes the number in the property name: 1 gives MaterialSlotType1 and 4 gives
    /// MaterialSlotType4. GetMaterialSlotTypeAt takes the position instead, so the same two are at
    /// 0 and 3.
    /// </summary>
    public int[] GetMaterialSlotType(int id) => PairArray.Get(Pairs(ref m_MaterialSlotType), id, "MaterialSlotType");

    public int[] GetMaterialSlotTypeAt(int index) => PairArray.GetAt(Pairs(ref m_MaterialSlotType), index, "MaterialSlotType");

    protected internal override void GeneratePropertyArray()
    {
        // Each pair refers to the property's own array, not a copy, so a change to an element
        // through either one shows in both.
        m_MaterialSlotType =
        [
            new(1, MaterialSlotType1),
            new(2, MaterialSlotType2),
            new(3, MaterialSlotType3),
            new(4, MaterialSlotType4),
        ];
    }
}
