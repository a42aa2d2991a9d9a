namespace Talvoro;

/// <summary>A sound group: a basic sound plus at most one extra drawn by weight.</summary>
public sealed partial class DRSfxConfig : TableRow<DRSfxConfig>
{
    static readonly RowLayout<DRSfxConfig> s_Layout = new("SfxConfig", static () => new DRSfxConfig(),
    [
        RowColumn<DRSfxConfig>.Of(3, nameof(BasicSound), CellCodecs.Int32, r => r.BasicSound, (r, v) => r.BasicSound = v),
        RowColumn<DRSfxConfig>.Of(4, nameof(AdditionalSoundIds), CellCodecs.IntArray, r => r.AdditionalSoundIds, (r, v) => r.AdditionalSoundIds = v),
        RowColumn<DRSfxConfig>.Of(5, nameof(AdditionalSoundWeights), CellCodecs.IntArray, r => r.AdditionalSoundWeights, (r, v) => r.AdditionalSoundWeights = v),
        RowColumn<DRSfxConfig>.Of(6, nameof(FullWeight), CellCodecs.Int32, r => r.FullWeight, (r, v) => r.FullWeight = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRSfxConfig> Layout => s_Layout;

    public int BasicSound { get; private set; }
    public int[] AdditionalSoundIds { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] AdditionalSoundWeights { get; private set; } = DataTableExtension.EmptyIntArray;
    public int FullWeight { get; private set; }
}
