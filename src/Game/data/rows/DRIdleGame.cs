namespace Talvoro;

/// <summary>Idle earnings at one player level.</summary>
public sealed partial class DRIdleGame : TableRow<DRIdleGame>
{
    static readonly RowLayout<DRIdleGame> s_Layout = new("IdleGame", static () => new DRIdleGame(),
    [
        RowColumn<DRIdleGame>.Of(3, nameof(Level), CellCodecs.Int32, r => r.Level, (r, v) => r.Level = v),
        RowColumn<DRIdleGame>.Of(4, nameof(Reward), CellCodecs.IntArray, r => r.Reward, (r, v) => r.Reward = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRIdleGame> Layout => s_Layout;

    public int Level { get; private set; }
    public int[] Reward { get; private set; } = DataTableExtension.EmptyIntArray;
}
