namespace Talvoro;

/// <summary>An object a room places on a grid cell.</summary>
public sealed partial class DRSceneObj : TableRow<DRSceneObj>
{
    static readonly RowLayout<DRSceneObj> s_Layout = new("SceneObj", static () => new DRSceneObj(),
    [
        RowColumn<DRSceneObj>.Of(3, nameof(Type), CellCodecs.Int32, r => r.Type, (r, v) => r.Type = v),
        RowColumn<DRSceneObj>.Of(5, nameof(HaveCollision), CellCodecs.Int32, r => r.HaveCollision, (r, v) => r.HaveCollision = v),
        RowColumn<DRSceneObj>.Of(6, nameof(Model), CellCodecs.String, r => r.Model, (r, v) => r.Model = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRSceneObj> Layout => s_Layout;

    public int Type { get; private set; }
    public int HaveCollision { get; private set; }
    public string Model { get; private set; } = string.Empty;
}
