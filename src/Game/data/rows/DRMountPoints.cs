/*
 * Carries an offset and a rotation, each as three separate floats, plus an integer type for one
 * mount point row. The setters in s_Layout fill them, and callers combine the components
 * themselves, since the row builds no vector or rotation from them.
 */
namespace Talvoro;

/// <summary>Where an attached model or a launch point sits on its parent model.</summary>
public sealed partial class DRMountPoints : TableRow<DRMountPoints>
{
    /// <summary>
    /// Columns 3 to 5 are the offset and 6 to 8 the rotation, both in X, Y, Z order. Swapping two
    /// numbers would still compile, because the six share one type, and would silently exchange
    /// axes.
    /// </summary>
    static readonly RowLayout<DRMountPoints> s_Layout = new("MountPoints", static () => new DRMountPoints(),
    [
        RowColumn<DRMountPoints>.Of(3, nameof(OffsetX), CellCodecs.Single, r => r.OffsetX, (r, v) => r.OffsetX = v),
        RowColumn<DRMountPoints>.Of(4, nameof(OffsetY), CellCodecs.Single, r => r.OffsetY, (r, v) => r.OffsetY = v),
        RowColumn<DRMountPoints>.Of(5, nameof(OffsetZ), CellCodecs.Single, r => r.OffsetZ, (r, v) => r.OffsetZ = v),
        RowColumn<DRMountPoints>.Of(6, nameof(RotateX), CellCodecs.Single, r => r.RotateX, (r, v) => r.RotateX = v),
        RowColumn<DRMountPoints>.Of(7, nameof(RotateY), CellCodecs.Single, r => r.RotateY, (r, v) => r.RotateY = v),
        RowColumn<DRMountPoints>.Of(8, nameof(RotateZ), CellCodecs.Single, r => r.RotateZ, (r, v) => r.RotateZ = v),
        RowColumn<DRMountPoints>.Of(9, nameof(MountPointsType), CellCodecs.Int32, r => r.MountPointsType, (r, v) => r.MountPointsType = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRMountPoints> Layout => s_Layout;

    public float OffsetX { get; private set; }
    public float OffsetY { get; private set; }
    public float OffsetZ { get; private set; }
    public float RotateX { get; private set; }
    public float RotateY { get; private set; }
    public float RotateZ { get; private set; }
    public int MountPointsType { get; private set; }
}
