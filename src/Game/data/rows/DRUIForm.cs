namespace Talvoro;

/// <summary>One interface form; the id is a UIFormId value.</summary>
public sealed partial class DRUIForm : TableRow<DRUIForm>
{
    static readonly RowLayout<DRUIForm> s_Layout = new("UIForm", static () => new DRUIForm(),
    [
        RowColumn<DRUIForm>.Of(3, nameof(AssetName), CellCodecs.String, r => r.AssetName, (r, v) => r.AssetName = v),
        RowColumn<DRUIForm>.Of(4, nameof(UIGroupName), CellCodecs.String, r => r.UIGroupName, (r, v) => r.UIGroupName = v),
        RowColumn<DRUIForm>.Of(5, nameof(AllowMultiInstance), CellCodecs.Boolean, r => r.AllowMultiInstance, (r, v) => r.AllowMultiInstance = v),
        RowColumn<DRUIForm>.Of(6, nameof(PauseCoveredUIForm), CellCodecs.Boolean, r => r.PauseCoveredUIForm, (r, v) => r.PauseCoveredUIForm = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    private protected override RowLayout<DRUIForm> Layout => s_Layout;

    public string AssetName { get; private set; } = string.Empty;
    public string UIGroupName { get; private set; } = string.Empty;
    public bool AllowMultiInstance { get; private set; }
    public bool PauseCoveredUIForm { get; private set; }

    private string? m_AssetPathOf;
    private string m_AssetPath = string.Empty;

    /// <summary>The form's asset path, made once per name: forms are looked up by it every frame.</summary>
    public string AssetPath
    {
        get
        {
            // keyed by the name itself, so a row read again in place gives its new path
            if (!ReferenceEquals(m_AssetPathOf, AssetName))
            {
                m_AssetPath = AssetUtility.GetUIFormAsset(AssetName);
                m_AssetPathOf = AssetName;
            }

            return m_AssetPath;
        }
    }
}
