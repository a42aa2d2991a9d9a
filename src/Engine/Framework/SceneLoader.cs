using System.Diagnostics;

namespace Talvoro.Engine.Framework;

/// <summary>
/// Loads and unloads scenes by asset path. A scene is a template; loading spawns it as a root object.
/// Events: LoadScene Success/Failure/Update (progress 0..1), UnloadScene Success/Failure.
/// A scene marked with <see cref="KeepForReuse"/> is not destroyed when unloaded: it waits hidden, put back as built,
/// and its next load (same events, same frames) takes it instead of building the template again.
/// </summary>
public sealed class SceneLoader : Facility
{
    sealed record Request(string Path, object? UserData, long Start);

    readonly List<string> m_Loaded = [];
    readonly Dictionary<string, SceneObject> m_Roots = new(StringComparer.Ordinal);
    readonly HashSet<string> m_Loading = new(StringComparer.Ordinal);
    LoadAssetCallbacks? m_Callbacks;

    // scenes kept for their next load: the snapshot of each loaded root as built, by path; those unloaded wait in
    // m_Kept by the template that built them (an asset loaded anew builds its own)
    readonly HashSet<string> m_KeepForReuse = new(StringComparer.Ordinal);
    readonly Dictionary<string, (IInstantiableAsset Template, SceneSnapshot Built)> m_Built = new(StringComparer.Ordinal);
    readonly Dictionary<IInstantiableAsset, SceneSnapshot> m_Kept = new(ReferenceEqualityComparer.Instance);
    SceneObject? m_KeptHolder;

    public override int Priority => FacilityOrder.Scene;

    protected internal override void OnInit() => m_Callbacks = new LoadAssetCallbacks(OnLoaded, OnFailed);

    EventManager Events => Engine.Get<EventManager>();

    public bool SceneIsLoaded(string assetPath) => m_Roots.ContainsKey(assetPath);

    public bool SceneIsLoading(string assetPath) => m_Loading.Contains(assetPath);

    /// <summary>Unloading finishes within the frame it is asked for, so nothing is ever seen unloading.</summary>
    public bool SceneIsUnloading(string assetPath) => false;

    /// <summary>Loaded scene asset paths, in load order.</summary>
    public string[] GetLoadedSceneAssetNames() => [.. m_Loaded];

    /// <summary>The root object of a loaded scene.</summary>
    public SceneObject? GetSceneRoot(string assetPath) => m_Roots.GetValueOrDefault(assetPath);

    /// <summary>
    /// Unloading the scene keeps it for its next load instead of destroying it. Only for scenes whose components play
    /// changes in nothing a <see cref="SceneSnapshot"/> does not put back (flags, poses, added components, camera and
    /// light settings); one whose tree changed is destroyed on unload as usual.
    /// </summary>
    public void KeepForReuse(string assetPath) => m_KeepForReuse.Add(assetPath);

    public void LoadScene(string assetPath, int priority = 0, object? userData = null)
    {
        if (SceneIsLoaded(assetPath) || SceneIsLoading(assetPath))
        {
            Events.Fire(this, LoadSceneFailureEventArgs.Create(assetPath, $"Scene '{assetPath}' is already loaded or loading.", userData));
            return;
        }
        m_Loading.Add(assetPath);
        Events.Fire(this, LoadSceneUpdateEventArgs.Create(assetPath, 0f, userData));
        Engine.Get<ResourceLoader>().LoadAsset(assetPath, priority, m_Callbacks!, new Request(assetPath, userData, Stopwatch.GetTimestamp()));
    }

    void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var r = (Request)userData!;
        if (!m_Loading.Remove(r.Path)) return; // unloaded while loading
        if (asset is not IInstantiableAsset template)
        {
            Events.Fire(this, LoadSceneFailureEventArgs.Create(r.Path, $"Scene asset '{r.Path}' is a {asset.GetType().Name}, not a template.", r.UserData));
            return;
        }
        SceneObject root;
        if (TakeKept(template) is { } kept) root = kept;
        else
        {
            try { root = template.Instantiate(null); }
            catch (Exception e)
            {
                Events.Fire(this, LoadSceneFailureEventArgs.Create(r.Path, $"Scene '{r.Path}' could not be built: {e.Message}", r.UserData));
                return;
            }
            if (m_KeepForReuse.Contains(r.Path)) m_Built[r.Path] = (template, SceneSnapshot.Take(root));
        }
        m_Roots[r.Path] = root;
        m_Loaded.Add(r.Path);
        Events.Fire(this, LoadSceneUpdateEventArgs.Create(r.Path, 1f, r.UserData));
        Events.Fire(this, LoadSceneSuccessEventArgs.Create(r.Path, (float)Stopwatch.GetElapsedTime(r.Start).TotalSeconds, r.UserData));
    }

    void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var r = (Request)userData!;
        m_Loading.Remove(r.Path);
        Events.Fire(this, LoadSceneFailureEventArgs.Create(r.Path, errorMessage, r.UserData));
    }

    /// <summary>Unloads a loaded scene at the end of this frame; the success event follows.</summary>
    public void UnloadScene(string assetPath, object? userData = null)
    {
        if (m_Loading.Remove(assetPath))
        {
            Events.Fire(this, UnloadSceneSuccessEventArgs.Create(assetPath, 0f, userData));
            return;
        }
        if (!m_Roots.Remove(assetPath, out var root))
        {
            Events.Fire(this, UnloadSceneFailureEventArgs.Create(assetPath, $"Scene '{assetPath}' is not loaded.", userData));
            return;
        }
        m_Loaded.Remove(assetPath);
        if (!Keep(assetPath, root)) root.Destroy();
        Events.Fire(this, UnloadSceneSuccessEventArgs.Create(assetPath, 0f, userData));
    }

    // An unloaded scene goes under a hidden holder, as built, for its template's next load; false when it cannot.
    bool Keep(string assetPath, SceneObject root)
    {
        if (!m_Built.TryGetValue(assetPath, out var built) || !ReferenceEquals(built.Built.Root, root)
            || root.IsDestroyed || root.IsDestroyPending || m_Kept.ContainsKey(built.Template))
        {
            return false;
        }

        if (m_KeptHolder is not { IsDestroyed: false })
        {
            m_KeptHolder = new SceneObject("Kept scenes");
            m_KeptHolder.SetActive(false);
        }

        // hidden first, so nothing wakes while it is put back
        root.Transform.SetParent(m_KeptHolder.Transform, false);
        if (!built.Built.Restore())
        {
            m_Built.Remove(assetPath);
            return false;
        }

        m_Kept[built.Template] = built.Built;
        return true;
    }

    // The scene kept for the template, back as a root (it goes live as a new one would), or null.
    SceneObject? TakeKept(IInstantiableAsset template)
    {
        if (!m_Kept.Remove(template, out var kept)) return null;
        var root = kept.Root;
        if (root.IsDestroyed || root.IsDestroyPending || !kept.Restore()) return null;
        root.Transform.SetParent(null, false);
        return root;
    }

    protected internal override void Shutdown()
    {
        foreach (var r in m_Roots.Values) r.Destroy();
        m_KeptHolder?.Destroy();
        m_KeptHolder = null;
        m_Kept.Clear();
        m_Built.Clear();
        m_Roots.Clear();
        m_Loaded.Clear();
        m_Loading.Clear();
    }
}
