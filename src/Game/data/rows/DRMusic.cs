namespace Talvoro;

/// <summary>One music track.</summary>
public sealed partial class DRMusic : TableRow<DRMusic>
{
    static readonly RowLayout<DRMusic> s_Layout = new("Music", static () => new DRMusic(),
    [
        RowColumn<DRMusic>.Of(3, nameof(AssetName), CellCodecs.String, r => r.AssetName, (r, v) => r.AssetName = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRMusic> Layout => s_Layout;

    public string AssetName { get; private set; } = string.Empty;
}
