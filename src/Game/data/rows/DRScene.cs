namespace Talvoro;

/// <summary>One loadable scene and its background music.</summary>
public sealed partial class DRScene : TableRow<DRScene>
{
    static readonly RowLayout<DRScene> s_Layout = new("Scene", static () => new DRScene(),
    [
        RowColumn<DRScene>.Of(3, nameof(AssetName), CellCodecs.String, r => r.AssetName, (r, v) => r.AssetName = v),
        RowColumn<DRScene>.Of(4, nameof(BackgroundMusicId), CellCodecs.Int32, r => r.BackgroundMusicId, (r, v) => r.BackgroundMusicId = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRScene> Layout => s_Layout;

    public string AssetName { get; private set; } = string.Empty;
    public int BackgroundMusicId { get; private set; }
}
