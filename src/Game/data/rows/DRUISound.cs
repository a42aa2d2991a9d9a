/*
 * Defines a sound row as five columns in a static layout, which the base class gets at through
 * Layout and other code through TableLayout. The values are kept as their codecs give them, with
 * no range check or scaling in this class.
 */
namespace Talvoro;

/// <summary>One interface sound.</summary>
public sealed partial class DRUISound : TableRow<DRUISound>
{
    static readonly RowLayout<DRUISound> s_Layout = new("UISound", static () => new DRUISound(),
    [
        RowColumn<DRUISound>.Of(3, nameof(AssetName), CellCodecs.String, r => r.AssetName, (r, v) => r.AssetName = v),
        RowColumn<DRUISound>.Of(4, nameof(Priority), CellCodecs.Int32, r => r.Priority, (r, v) => r.Priority = v),
        RowColumn<DRUISound>.Of(5, nameof(Volume), CellCodecs.Int32, r => r.Volume, (r, v) => r.Volume = v),
        RowColumn<DRUISound>.Of(6, nameof(Pitch), CellCodecs.Int32, r => r.Pitch, (r, v) => r.Pitch = v),
        RowColumn<DRUISound>.Of(7, nameof(ProtectDur), CellCodecs.Single, r => r.ProtectDur, (r, v) => r.ProtectDur = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRUISound> Layout => s_Layout;

    public string AssetName { get; private set; } = string.Empty;
    public int Priority { get; private set; }
    /// <summary>
    /// Volume and Pitch are whole numbers, unlike ProtectDur, so a fractional value would need both
    /// the codec and the property type changed.
    /// </summary>
    public int Volume { get; private set; }
    public int Pitch { get; private set; }
    public float ProtectDur { get; private set; }
}
