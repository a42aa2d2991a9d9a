namespace Talvoro;

/// <summary>Display text of one attribute an equipment property can name.</summary>
public sealed partial class DRPropKeyWordText : TableRow<DRPropKeyWordText>
{
    static readonly RowLayout<DRPropKeyWordText> s_Layout = new("PropKeyWordText", static () => new DRPropKeyWordText(),
    [
        RowColumn<DRPropKeyWordText>.Of(2, nameof(KeyWord), CellCodecs.String, r => r.KeyWord, (r, v) => r.KeyWord = v),
        RowColumn<DRPropKeyWordText>.Of(4, nameof(TextKey), CellCodecs.String, r => r.TextKey, (r, v) => r.TextKey = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRPropKeyWordText> Layout => s_Layout;

    public string KeyWord { get; private set; } = string.Empty;
    public string TextKey { get; private set; } = string.Empty;
}
