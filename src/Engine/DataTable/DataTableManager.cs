namespace Talvoro.Engine.Framework;

public sealed class LoadDataTableSuccessEventArgs(string dataTableName, string assetPath, LoadType loadType, float duration, object? userData) : EventArgs
{
    public string DataTableName { get; } = dataTableName;
    public string DataTableAssetName { get; } = assetPath;
    public LoadType LoadType { get; } = loadType;
    public float Duration { get; } = duration;
    public object? UserData { get; } = userData;
}

public sealed class LoadDataTableFailureEventArgs(string dataTableName, string assetPath, LoadType loadType, string errorMessage, object? userData) : EventArgs
{
    public string DataTableName { get; } = dataTableName;
    public string DataTableAssetName { get; } = assetPath;
    public LoadType LoadType { get; } = loadType;
    public string ErrorMessage { get; } = errorMessage;
    public object? UserData { get; } = userData;
}

/// <summary>
/// The data-table store: loads tables for row classes through the resource loader and keeps one typed table per
/// row class and name-in-type. A load completes in a later frame, never inside the call that started it; a table
/// whose load failed is not registered at all.
/// </summary>
public sealed class DataTableManager : Facility
{
    sealed record LoadInfo(DataRowType RowType, string Name, string? NameInType, LoadType LoadType, object? UserData);

    readonly Dictionary<(Type, string), IDataTable> m_Tables = [];
    readonly LoadAssetCallbacks m_Callbacks;
    int m_Loading;

    public DataTableManager() => m_Callbacks = new LoadAssetCallbacks(OnAssetLoaded, OnAssetFailed);

    public override int Priority => FacilityOrder.DataTable;

    public event EventHandler<LoadDataTableSuccessEventArgs>? LoadDataTableSuccess;

    public event EventHandler<LoadDataTableFailureEventArgs>? LoadDataTableFailure;

    public int Count => m_Tables.Count;

    /// <summary>Loads that were asked for and have not completed yet.</summary>
    public int LoadingCount => m_Loading;

    public void LoadDataTable<T>(string dataTableName, string? nameInType, string assetPath, LoadType loadType, int priority, object? userData)
        where T : class, IDataRow, new() =>
        LoadDataTable(DataRowType.Of<T>(), dataTableName, nameInType, assetPath, loadType, priority, userData);

    /// <summary>Starts the load of one table; success or failure is reported by an event in a later frame.</summary>
    public void LoadDataTable(DataRowType rowType, string dataTableName, string? nameInType, string assetPath, LoadType loadType, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(dataTableName);
        ArgumentNullException.ThrowIfNull(assetPath);
        m_Loading++;
        Engine.Get<ResourceLoader>().LoadAsset(assetPath, priority, m_Callbacks, new LoadInfo(rowType, dataTableName, nameInType, loadType, userData));
    }

    void OnAssetLoaded(string assetName, object asset, float duration, object? userData)
    {
        var info = (LoadInfo)userData!;
        m_Loading--;
        string? error = null;
        if (asset is not TextAsset file)
        {
            error = $"Asset '{assetName}' is not a data file.";
        }
        else
        {
            try
            {
                Register(info.RowType.Type, info.Name, info.NameInType,
                    info.RowType.Parse(info.Name, info.NameInType, info.LoadType, file.Bytes, info.UserData));
            }
            catch (DataTableLoadException e)
            {
                error = e.Message;
            }
        }
        if (error is null)
            LoadDataTableSuccess?.Invoke(this, new LoadDataTableSuccessEventArgs(info.Name, assetName, info.LoadType, duration, info.UserData));
        else
            LoadDataTableFailure?.Invoke(this, new LoadDataTableFailureEventArgs(info.Name, assetName, info.LoadType, error, info.UserData));
    }

    void OnAssetFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var info = (LoadInfo)userData!;
        m_Loading--;
        LoadDataTableFailure?.Invoke(this, new LoadDataTableFailureEventArgs(info.Name, assetName, info.LoadType, errorMessage, info.UserData));
    }

    void Register(Type rowType, string name, string? nameInType, IDataTable table)
    {
        if (!m_Tables.TryAdd((rowType, nameInType ?? string.Empty), table))
            throw new DataTableLoadException($"Already exist data table '{name}'.");
    }

    /// <summary>Parses and registers a table at once (tools and tests). Throws <see cref="DataTableLoadException"/>.</summary>
    public DataTable<T> CreateDataTable<T>(string dataTableName, string? nameInType, LoadType loadType, byte[] content)
        where T : class, IDataRow, new()
    {
        var table = DataTableParser.Parse(dataTableName, nameInType, loadType, content, static () => new T(), null);
        Register(typeof(T), dataTableName, nameInType, table);
        return table;
    }

    public bool HasDataTable<T>(string? nameInType = null) where T : class, IDataRow =>
        m_Tables.ContainsKey((typeof(T), nameInType ?? string.Empty));

    /// <summary>The typed table of a row class, or null when it is not loaded.</summary>
    public DataTable<T>? GetDataTable<T>(string? nameInType = null) where T : class, IDataRow =>
        m_Tables.GetValueOrDefault((typeof(T), nameInType ?? string.Empty)) as DataTable<T>;

    public IDataTable? GetDataTable(Type rowType, string? nameInType = null) =>
        m_Tables.GetValueOrDefault((rowType, nameInType ?? string.Empty));

    public IDataTable[] GetAllDataTables() => [.. m_Tables.Values];
}
