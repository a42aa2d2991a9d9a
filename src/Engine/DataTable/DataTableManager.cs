using System.Diagnostics.CodeAnalysis;

namespace Talvoro.Engine;

/// <summary>Reads the raw bytes of a content asset by its path ("Assets/GameMain/...").</summary>
public interface IDataTableAssetSource
{
    /// <summary>False with a message when the asset cannot be read.</summary>
    bool TryRead(string assetPath, [NotNullWhen(true)] out byte[]? content, [NotNullWhen(false)] out string? errorMessage);
}

public sealed class LoadDataTableSuccessEventArgs(string dataTableName, string assetPath, LoadType loadType, object? userData) : EventArgs
{
    public string DataTableName { get; } = dataTableName;
    public string DataTableAssetName { get; } = assetPath;
    public LoadType LoadType { get; } = loadType;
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
/// The data-table store: loads tables for row classes and keeps one typed table per row class and name-in-type.
/// Loads complete in <see cref="Update"/>, never inside the call that started them; a failed table is not registered.
/// </summary>
public sealed class DataTableManager
{
    sealed record PendingLoad(DataRowType RowType, string Name, string? NameInType, string AssetPath, LoadType LoadType, int Priority, long Sequence, object? UserData);

    readonly Dictionary<(Type, string), IDataTable> m_Tables = [];
    readonly List<PendingLoad> m_Pending = [];
    readonly IDataTableAssetSource m_Source;
    long m_Sequence;

    public DataTableManager(IDataTableAssetSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_Source = source;
    }

    public event EventHandler<LoadDataTableSuccessEventArgs>? LoadDataTableSuccess;

    public event EventHandler<LoadDataTableFailureEventArgs>? LoadDataTableFailure;

    public int Count => m_Tables.Count;

    /// <summary>Loads that were asked for and have not completed yet.</summary>
    public int PendingCount => m_Pending.Count;

    public void LoadDataTable<T>(string dataTableName, string? nameInType, string assetPath, LoadType loadType, int priority, object? userData)
        where T : class, IDataRow, new() =>
        LoadDataTable(DataRowType.Of<T>(), dataTableName, nameInType, assetPath, loadType, priority, userData);

    /// <summary>Queues the load of one table; success or failure is reported by an event from a later <see cref="Update"/>.</summary>
    public void LoadDataTable(DataRowType rowType, string dataTableName, string? nameInType, string assetPath, LoadType loadType, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(rowType);
        ArgumentNullException.ThrowIfNull(dataTableName);
        ArgumentNullException.ThrowIfNull(assetPath);
        m_Pending.Add(new PendingLoad(rowType, dataTableName, nameInType, assetPath, loadType, priority, m_Sequence++, userData));
    }

    /// <summary>Completes every pending load, higher priority first, then in request order, and fires its event.</summary>
    public void Update()
    {
        if (m_Pending.Count == 0) return;
        var batch = m_Pending.OrderByDescending(p => p.Priority).ThenBy(p => p.Sequence).ToArray();
        m_Pending.Clear();
        foreach (var load in batch) Complete(load);
    }

    void Complete(PendingLoad load)
    {
        string? error;
        if (m_Source.TryRead(load.AssetPath, out var content, out error))
        {
            try
            {
                var table = load.RowType.Parse(load.Name, load.NameInType, load.LoadType, content, load.UserData);
                if (!m_Tables.TryAdd((load.RowType.Type, load.NameInType ?? string.Empty), table))
                    error = $"Already exist data table '{load.Name}'.";
            }
            catch (DataTableLoadException e)
            {
                error = e.Message;
            }
        }
        if (error is null)
            LoadDataTableSuccess?.Invoke(this, new LoadDataTableSuccessEventArgs(load.Name, load.AssetPath, load.LoadType, load.UserData));
        else
            LoadDataTableFailure?.Invoke(this, new LoadDataTableFailureEventArgs(load.Name, load.AssetPath, load.LoadType, error, load.UserData));
    }

    /// <summary>Parses and registers a table at once (tools and tests). Throws <see cref="DataTableLoadException"/>.</summary>
    public DataTable<T> CreateDataTable<T>(string dataTableName, string? nameInType, LoadType loadType, byte[] content)
        where T : class, IDataRow, new()
    {
        var table = DataTableParser.Parse(dataTableName, nameInType, loadType, content, static () => new T(), null);
        if (!m_Tables.TryAdd((typeof(T), nameInType ?? string.Empty), table))
            throw new DataTableLoadException($"Already exist data table '{dataTableName}'.");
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
