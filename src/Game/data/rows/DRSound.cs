/*
 * Describes one row of the Sound table and how its cells reach typed properties. A single static
 * layout holds the row factory and the column list, and both TableLayout and the instance property
 * Layout return that same object, so the two views of the columns cannot drift apart. Values are
 * stored as the codecs deliver them, with no check here that a minimum lies below its maximum.
 */
namespace Talvoro;

/// <summary>One sound effect and its playback ranges.</summary>
public sealed partial class DRSound : TableRow<DRSound>
{
    /// <summary>
    /// Each entry ties a column number to a codec, a getter and a setter, and the numbers run from
    /// 3 to 13 without a gap. A new property needs an entry here, or it keeps its default value.
    /// The lambdas can use the private setters because they are written inside this class.
    /// </summary>
    static readonly RowLayout<DRSound> s_Layout = new("Sound", static () => new DRSound(),
    [
        RowColumn<DRSound>.Of(3, nameof(AssetName), CellCodecs.String, r => r.AssetName, (r, v) => r.AssetName = v),
        RowColumn<DRSound>.Of(4, nameof(Priority), CellCodecs.Int32, r => r.Priority, (r, v) => r.Priority = v),
        RowColumn<DRSound>.Of(5, nameof(Loop), CellCodecs.Boolean, r => r.Loop, (r, v) => r.Loop = v),
        RowColumn<DRSound>.Of(6, nameof(Volume), CellCodecs.Single, r => r.Volume, (r, v) => r.Volume = v),
        RowColumn<DRSound>.Of(7, nameof(VolumeMin), CellCodecs.Int32, r => r.VolumeMin, (r, v) => r.VolumeMin = v),
        RowColumn<DRSound>.Of(8, nameof(VolumeMax), CellCodecs.Int32, r => r.VolumeMax, (r, v) => r.VolumeMax = v),
        RowColumn<DRSound>.Of(9, nameof(SpatialBlend), CellCodecs.Single, r => r.SpatialBlend, (r, v) => r.SpatialBlend = v),
        RowColumn<DRSound>.Of(10, nameof(MaxDistance), CellCodecs.Single, r => r.MaxDistance, (r, v) => r.MaxDistance = v),
        RowColumn<DRSound>.Of(11, nameof(PitchMin), CellCodecs.Int32, r => r.PitchMin, (r, v) => r.PitchMin = v),
        RowColumn<DRSound>.Of(12, nameof(PitchMax), CellCodecs.Int32, r => r.PitchMax, (r, v) => r.PitchMax = v),
        RowColumn<DRSound>.Of(13, nameof(ProtectDur), CellCodecs.Single, r => r.ProtectDur, (r, v) => r.ProtectDur = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRSound> Layout => s_Layout;

    public string AssetName { get; private set; } = string.Empty;
    public int Priority { get; private set; }
    public bool Loop { get; private set; }
    public float Volume { get; private set; }
    public int VolumeMin { get; private set; }
    public int VolumeMax { get; private set; }
    public float SpatialBlend { get; private set; }
    public float MaxDistance { get; private set; }
    public int PitchMin { get; private set; }
    public int PitchMax { get; private set; }
    public float ProtectDur { get; private set; }
}
