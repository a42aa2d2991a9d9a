using System.Diagnostics;

namespace Talvoro.Engine.Framework;

public enum LoadResourceStatus
{
    Success,
    NotExist,
    NotReady,
    DependencyError,
    TypeError,
    AssetError,
}

public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);

/// <summary>Callbacks of an asset load; make one per caller and reuse it.</summary>
public sealed class LoadAssetCallbacks(LoadAssetSuccessCallback success, LoadAssetFailureCallback? failure = null)
{
    public LoadAssetSuccessCallback Success { get; } = success;
    public LoadAssetFailureCallback? Failure { get; } = failure;
}

/// <summary>
/// Loads assets by path relative to the content root, asynchronously: callbacks run on the main thread during a later
/// frame's framework update, never inside the call. Parsers are chosen by file extension (and optionally a path prefix).
/// </summary>
public sealed class ResourceLoader : Facility
{
    sealed class Request
    {
        public required string Path;
        public int Priority;
        public LoadAssetCallbacks? Callbacks;
        public object? UserData;
        public int ReadyFrame;
        public long Sequence;
        public string? Error;
        public LoadResourceStatus ErrorStatus;
    }

    readonly record struct ParserEntry(string Extension, string? Prefix, IAssetParser Parser);

    readonly List<ParserEntry> m_Parsers = [];
    readonly List<Request> m_Pending = [];
    readonly List<Request> m_Ready = [];
    readonly Stack<Request> m_FreeRequests = new();
    // sized for a whole game's assets, so keeping the first loads of a new room kind does not grow it
    readonly Dictionary<string, object> m_Cache = new(512, StringComparer.Ordinal);
    readonly Dictionary<string, object> m_Registered = new(StringComparer.Ordinal);
    readonly List<Action> m_InitCallbacks = [];
    long m_Sequence;
    string m_Root = "";

    public override int Priority => FacilityOrder.Resource;

    /// <summary>Frames between a load call and its callback (at least 1).</summary>
    public int LoadDelayFrames { get; set; } = 1;

    /// <summary>Keep parsed assets and hand the same object to later loads of the path.</summary>
    public bool CacheAssets { get; set; } = true;

    public string? CurrentVariant { get; private set; }

    public int PendingCount => m_Pending.Count;

    protected internal override void OnInit()
    {
        m_Root = Path.TrimEndingDirectorySeparator(Engine.ContentRoot) + Path.DirectorySeparatorChar;
        m_GoodPaths.Clear();
        var text = new DelegateAssetParser(static (p, b) => new TextAsset(p, b));
        foreach (var ext in new[] { ".txt", ".bytes", ".xml", ".json", ".csv", ".md" }) RegisterParser(ext, text);
        var image = new DelegateAssetParser(static (p, b) => new ImageAsset(p, b));
        RegisterParser(".png", image);
        var font = new DelegateAssetParser(static (p, b) => new FontAsset(p, b));
        RegisterParser(".ttf", font);
        RegisterParser(".otf", font);
        var audio = new DelegateAssetParser(static (p, b) => new AudioClip(p, b));
        foreach (var ext in new[] { ".ogg", ".wav", ".mp3" }) RegisterParser(ext, audio);
        Template.RegisterWith(this);
    }

    /// <summary>Registers the parser for files with <paramref name="extension"/> (".json"), optionally only under
    /// <paramref name="pathPrefix"/> ("Assets/GameMain/Entities/"). The longest matching prefix wins; later
    /// registrations of the same key replace earlier ones.</summary>
    public void RegisterParser(string extension, IAssetParser parser, string? pathPrefix = null)
    {
        if (!extension.StartsWith('.')) extension = "." + extension;
        extension = extension.ToLowerInvariant();
        m_Parsers.RemoveAll(p => p.Extension == extension && p.Prefix == pathPrefix);
        m_Parsers.Add(new ParserEntry(extension, pathPrefix, parser));
        m_Cache.Clear();
    }

    public void RegisterParser(string extension, Func<string, byte[], object> parse, string? pathPrefix = null) =>
        RegisterParser(extension, new DelegateAssetParser(parse), pathPrefix);

    /// <summary>Makes <paramref name="asset"/> the result of loading <paramref name="assetPath"/> without a file
    /// (procedural effects, generated content, tests). Loads stay asynchronous.</summary>
    public void RegisterAsset(string assetPath, object asset) => m_Registered[assetPath] = asset;

    public bool UnregisterAsset(string assetPath) => m_Registered.Remove(assetPath);

    readonly List<(string Prefix, Func<string, object> Make)> m_Fallbacks = [];

    /// <summary>Makes a stand-in for a missing file below <paramref name="pathPrefix"/> (placeholder icons);
    /// the load then succeeds with it.</summary>
    public void RegisterFallback(string pathPrefix, Func<string, object> make) => m_Fallbacks.Add((pathPrefix, make));

    /// <summary>Starts a load; exactly one callback runs in a later frame.</summary>
    public void LoadAsset(string assetPath, int priority, LoadAssetCallbacks callbacks, object? userData = null)
    {
        var r = m_FreeRequests.Count > 0 ? m_FreeRequests.Pop() : new Request { Path = "" };
        r.Path = assetPath ?? "";
        r.Priority = priority;
        r.Callbacks = callbacks;
        r.UserData = userData;
        r.ReadyFrame = Engine.Time.FrameIndex + Math.Max(1, LoadDelayFrames);
        r.Sequence = m_Sequence++;
        r.Error = null;
        r.ErrorStatus = LoadResourceStatus.Success;
        var error = CheckPath(r.Path);
        if (error is not null)
        {
            r.Error = error;
            r.ErrorStatus = LoadResourceStatus.NotExist;
        }
        m_Pending.Add(r);
    }

    /// <summary>Convenience load with plain delegates.</summary>
    public void LoadAsset(string assetPath, Action<object> onSuccess, Action<string>? onFailure = null, int priority = 0, object? userData = null) =>
        LoadAsset(assetPath, priority, new LoadAssetCallbacks(
            (_, asset, _, _) => onSuccess(asset),
            (name, _, message, _) =>
            {
                if (onFailure is not null) onFailure(message);
                else Log.Error("Load asset '{0}' failed: {1}", name, message);
            }), userData);

    /// <summary>Typed load: fails with a type error when the asset is not a T.</summary>
    public void LoadAsset<T>(string assetPath, Action<T> onSuccess, Action<string>? onFailure = null, int priority = 0) where T : class =>
        LoadAsset(assetPath, asset =>
        {
            if (asset is T t) onSuccess(t);
            else
            {
                var msg = $"Asset '{assetPath}' is a {asset.GetType().Name}, not a {typeof(T).Name}.";
                if (onFailure is not null) onFailure(msg);
                else Log.Error(msg);
            }
        }, onFailure, priority);

    /// <summary>True when a load of the path would be served without reading a file.</summary>
    public bool IsKept(string assetPath) => m_Registered.ContainsKey(assetPath) || m_Cache.ContainsKey(assetPath);

    static readonly LoadAssetCallbacks s_Preload = new(static (_, _, _, _) => { }, static (_, _, _, _) => { });

    /// <summary>Reads and keeps an asset ahead of its first use (a room reads what its waves will show), so the
    /// first real load finds it parsed instead of reading the file mid-fight. Nothing when it is kept already or
    /// caching is off; a failure is left for the real load to report.</summary>
    public void Preload(string assetPath)
    {
        if (!CacheAssets || IsKept(assetPath)) return;
        LoadAsset(assetPath, int.MinValue, s_Preload);
    }

    /// <summary>True when the path is acceptable and the file exists.</summary>
    public bool HasAsset(string assetPath) =>
        m_Registered.ContainsKey(assetPath) || (CheckPath(assetPath) is null && File.Exists(FullPath(assetPath)));

    /// <summary>Loads now, bypassing the queue. For tools and tests; game code uses <see cref="LoadAsset(string,int,LoadAssetCallbacks,object)"/>.</summary>
    public object LoadNow(string assetPath)
    {
        var error = CheckPath(assetPath);
        if (error is not null) throw new FrameworkException(error);
        return Read(assetPath, out var status, out var message) ?? throw new FrameworkException(message ?? status.ToString());
    }

    public void UnloadAsset(object asset)
    {
        // assets are plain managed objects; the cache keeps the shared ones
    }

    public void ClearCache() => m_Cache.Clear();

    /// <summary>Raised with the asset path each time a file is read from disk (loads served from the cache raise
    /// nothing); layout files read by the UI raise it too. For tools and tests that check what a run reads.</summary>
    public event Action<string>? FileRead;

    internal void NoteFileRead(string assetPath) => FileRead?.Invoke(assetPath);

    /// <summary>Selects the resource variant (e.g. a language); no variant-specific content ships, so only recorded.</summary>
    public void SetCurrentVariant(string? variant) => CurrentVariant = string.IsNullOrEmpty(variant) ? null : variant;

    /// <summary>Prepares resources; <paramref name="onDone"/> runs in a later frame.</summary>
    public void InitResources(Action onDone) => m_InitCallbacks.Add(onDone);

    /// <summary>Absolute file path of an asset path (not checked).</summary>
    public string FullPath(string assetPath) => Path.GetFullPath(Path.Combine(m_Root, assetPath));

    // Paths already found acceptable: every shot and effect load checks its path, and the check splits and
    // resolves it, which allocates. Few distinct paths exist, so the set stays small.
    readonly HashSet<string> m_GoodPaths = new(512, StringComparer.Ordinal);

    /// <summary>Null when the path is acceptable, else the reason.</summary>
    public string? CheckPath(string? assetPath)
    {
        if (assetPath is not null && m_GoodPaths.Contains(assetPath)) return null;
        var error = CheckPathCore(assetPath);
        if (error is null) m_GoodPaths.Add(assetPath!);
        return error;
    }

    string? CheckPathCore(string? assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath)) return "Asset path is empty.";
        if (Path.IsPathRooted(assetPath) || assetPath[0] is '/' or '\\' || assetPath.Contains(':'))
            return $"Asset path '{assetPath}' is rooted; asset paths are relative to the content root.";
        foreach (var part in assetPath.Split('/', '\\'))
        {
            if (part == "..") return $"Asset path '{assetPath}' leaves the content root ('..' is not allowed).";
        }
        var full = FullPath(assetPath);
        if (!full.StartsWith(m_Root, StringComparison.Ordinal))
            return $"Asset path '{assetPath}' leaves the content root.";
        return null;
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_InitCallbacks.Count > 0)
        {
            var calls = m_InitCallbacks.ToArray();
            m_InitCallbacks.Clear();
            foreach (var c in calls)
            {
                try { c(); }
                catch (Exception e) { EngineLog.Exception(e, "InitResources callback"); }
            }
        }
        if (m_Pending.Count == 0) return;
        var frame = Engine.Time.FrameIndex;
        // split without a lambda: a captured local would allocate on every call
        var keep = 0;
        for (var i = 0; i < m_Pending.Count; i++)
        {
            var r = m_Pending[i];
            if (r.ReadyFrame <= frame) m_Ready.Add(r);
            else m_Pending[keep++] = r;
        }
        m_Pending.RemoveRange(keep, m_Pending.Count - keep);
        if (m_Ready.Count == 0) return;
        // higher priority first, then call order
        m_Ready.Sort(static (a, b) => a.Priority != b.Priority ? b.Priority.CompareTo(a.Priority) : a.Sequence.CompareTo(b.Sequence));
        foreach (var r in m_Ready)
        {
            Complete(r);
            r.Callbacks = null;
            r.UserData = null;
            m_FreeRequests.Push(r);
        }
        m_Ready.Clear();
    }

    void Complete(Request r)
    {
        var start = Stopwatch.GetTimestamp();
        object? asset = null;
        string? error = r.Error;
        var status = r.ErrorStatus;
        if (error is null) asset = Read(r.Path, out status, out error);
        var cb = r.Callbacks!;
        try
        {
            if (asset is not null)
            {
                cb.Success(r.Path, asset, (float)Stopwatch.GetElapsedTime(start).TotalSeconds, r.UserData);
            }
            else if (cb.Failure is not null)
            {
                cb.Failure(r.Path, status, error!, r.UserData);
            }
            else
            {
                Log.Error("Load asset '{0}' failed: {1}", r.Path, error);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Load callback of '{r.Path}'");
        }
    }

    object? Read(string path, out LoadResourceStatus status, out string? error)
    {
        if (m_Registered.TryGetValue(path, out var registered))
        {
            status = LoadResourceStatus.Success;
            error = null;
            return registered;
        }
        if (CacheAssets && m_Cache.TryGetValue(path, out var cached))
        {
            status = LoadResourceStatus.Success;
            error = null;
            return cached;
        }
        var full = FullPath(path);
        if (!File.Exists(full))
        {
            foreach (var (prefix, make) in m_Fallbacks)
                if (path.StartsWith(prefix, StringComparison.Ordinal))
                {
                    var standIn = make(path);
                    if (CacheAssets) m_Cache[path] = standIn;
                    status = LoadResourceStatus.Success;
                    error = null;
                    return standIn;
                }
            status = LoadResourceStatus.NotExist;
            error = $"Asset '{path}' does not exist.";
            return null;
        }
        var parser = FindParser(path);
        if (parser is null)
        {
            status = LoadResourceStatus.TypeError;
            error = $"Asset '{path}' has no parser for '{Path.GetExtension(path)}' files.";
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
            NoteFileRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status = LoadResourceStatus.NotReady;
            error = $"Asset '{path}' cannot be read: {e.Message}";
            return null;
        }
        try
        {
            // the bytes are the asset's own from here: a parser may keep them (templates read them in place)
            var asset = parser.Parse(path, bytes);
            if (CacheAssets) m_Cache[path] = asset;
            status = LoadResourceStatus.Success;
            error = null;
            return asset;
        }
        catch (Exception e)
        {
            status = LoadResourceStatus.AssetError;
            error = $"Asset '{path}' is malformed: {e.Message}";
            return null;
        }
    }

    IAssetParser? FindParser(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        ParserEntry? best = null;
        foreach (var p in m_Parsers)
        {
            if (p.Extension != ext) continue;
            if (p.Prefix is not null && !path.StartsWith(p.Prefix, StringComparison.Ordinal)) continue;
            if (best is null || (p.Prefix?.Length ?? -1) >= (best.Value.Prefix?.Length ?? -1)) best = p;
        }
        return best?.Parser;
    }
}
