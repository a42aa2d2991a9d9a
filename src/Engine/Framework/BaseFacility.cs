namespace Talvoro.Engine.Framework;

public enum ShutdownType
{
    None,
    Restart,
    Quit,
}

/// <summary>Application basics: game speed and pause, quit/restart requests, editor-resources flag, app callbacks.</summary>
public sealed class BaseFacility : Facility
{
    float m_SpeedBeforePause = 1f;

    public override int Priority => FacilityOrder.Base;

    /// <summary>True when the game runs from editor resources (development content, text tables).</summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>Game speed = the time scale; 0 pauses game time.</summary>
    public float GameSpeed
    {
        get => Engine.Time.Scale;
        set => Engine.Time.Scale = value;
    }

    public bool IsGamePaused => Engine.Time.Scale <= 0f;

    public bool IsNormalGameSpeed => Engine.Time.Scale == 1f;

    public void PauseGame()
    {
        if (IsGamePaused) return;
        m_SpeedBeforePause = Engine.Time.Scale;
        Engine.Time.Scale = 0f;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        Engine.Time.Scale = m_SpeedBeforePause > 0f ? m_SpeedBeforePause : 1f;
    }

    public void ResetNormalGameSpeed() => Engine.Time.Scale = 1f;

    /// <summary>Set once a shutdown was asked for; leave/close callbacks receive it as "isShutdown".</summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>What the host should do: quit the process, or rebuild the game (language change).</summary>
    public ShutdownType RequestedShutdown { get; private set; }

    /// <summary>Raised when <see cref="Shutdown(ShutdownType)"/> is called; the host acts on it after the frame.</summary>
    public event Action<ShutdownType>? ShutdownRequested;

    public event Action? Started;
    public event Action<bool>? PauseChanged;
    public event Action? Quitting;

    public void Shutdown(ShutdownType type)
    {
        if (type == ShutdownType.None) return;
        IsShuttingDown = true;
        RequestedShutdown = type;
        Log.Info("Shutdown requested: {0}.", type);
        ShutdownRequested?.Invoke(type);
    }

    /// <summary>Host calls: the application started, was paused/resumed (focus, minimise), or is quitting.</summary>
    public void NotifyStarted() => Started?.Invoke();

    public void NotifyPause(bool paused) => PauseChanged?.Invoke(paused);

    public void NotifyQuit()
    {
        IsShuttingDown = true;
        Quitting?.Invoke();
    }
}

/// <summary>A tree of named values shared across the game ("Player.Name"). Small: the game only fetches it.</summary>
public sealed class DataNodeManager : Facility
{
    readonly Dictionary<string, object?> m_Values = new(StringComparer.Ordinal);

    public T? GetData<T>(string path) => m_Values.TryGetValue(path, out var v) && v is T t ? t : default;

    public void SetData(string path, object? value) => m_Values[path] = value;

    public bool HasData(string path) => m_Values.ContainsKey(path);

    public bool RemoveData(string path) => m_Values.Remove(path);

    public void Clear() => m_Values.Clear();
}

/// <summary>Debug window switch; the game only fetches it.</summary>
public sealed class DebuggerManager : Facility
{
    public bool ActiveWindow { get; set; }
}

/// <summary>
/// Downloads are not part of this game: there is no download service, so every download asked for fails, with
/// the reason, through the same events a real service would fire (from the next framework update).
/// </summary>
public sealed class DownloadManager : Facility
{
    public const string NoServiceMessage = "No download service in this build.";

    readonly List<(int SerialId, string Path, string Uri, object? UserData)> m_Failing = [];
    int m_Serial;

    public int TotalAgentCount => 0;

    /// <summary>Asks for a download of the URI to the path; returns its serial id.</summary>
    public int AddDownload(string downloadPath, string downloadUri, object? userData = null)
    {
        int serial = ++m_Serial;
        m_Failing.Add((serial, downloadPath, downloadUri, userData));
        return serial;
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Failing.Count == 0) return;
        var events = Engine.Get<EventManager>();
        foreach (var (serial, path, uri, userData) in m_Failing)
        {
            Log.Warning("Download of '{0}' to '{1}' failed: {2}", uri, path, NoServiceMessage);
            events.Fire(this, DownloadFailureEventArgs.Create(serial, path, uri, NoServiceMessage, userData));
        }
        m_Failing.Clear();
    }
}

public sealed class DownloadSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(DownloadSuccessEventArgs).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public object? UserData { get; private set; }

    public static DownloadSuccessEventArgs Create(int serialId, string path, string uri, object? userData)
    {
        var e = ReferencePool.Acquire<DownloadSuccessEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = path;
        e.DownloadUri = uri;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = DownloadUri = "";
        UserData = null;
    }
}

public sealed class DownloadFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(DownloadFailureEventArgs).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; private set; }
    public string DownloadPath { get; private set; } = "";
    public string DownloadUri { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static DownloadFailureEventArgs Create(int serialId, string path, string uri, string error, object? userData)
    {
        var e = ReferencePool.Acquire<DownloadFailureEventArgs>();
        e.SerialId = serialId;
        e.DownloadPath = path;
        e.DownloadUri = uri;
        e.ErrorMessage = error;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        DownloadPath = DownloadUri = ErrorMessage = "";
        UserData = null;
    }
}

/// <summary>Network channels are not part of this game; the facility exists so it can be fetched.</summary>
public sealed class NetworkManager : Facility
{
    public int NetworkChannelCount => 0;
}
