/*
 * Carries the outcome of config, dictionary and scene operations to event listeners as pooled
 * message objects. A sender such as SceneLoader calls a static Create, which takes an instance
 * from ReferencePool and fills it, then fires it through EventManager. Releasing the message to
 * the pool runs Clear, so a listener must copy the values it needs and not hold on to the object.
 * Two generic bases hold the success and failure shapes, and the sealed types add a name alias;
 * the two scene progress messages have their own fields and derive from GameEventArgs directly.
 */
namespace Talvoro.Engine.Framework;

/// <summary>Shared shape of "asset X of kind K loaded" messages.</summary>
public abstract class LoadSuccessEventArgs<TSelf> : GameEventArgs where TSelf : LoadSuccessEventArgs<TSelf>, new()
{
    /// <summary>
    /// Statics exist once per closed generic type, so each TSelf gets its own id here. It comes
    /// from a runtime hash code, so it is valid only within the running process and must not be
    /// saved or sent elsewhere.
    /// </summary>
    public static readonly int EventId = typeof(TSelf).GetHashCode();
    public override int Id => EventId;

    public string AssetName { get; private set; } = "";
    public float Duration { get; private set; }
    public object? UserData { get; private set; }

    public static TSelf Create(string assetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<TSelf>();
        // The setters are private to this base, so they are reached through a base-typed view of
        // the same object; writing to b fills e.
        var b = (LoadSuccessEventArgs<TSelf>)e;
        b.AssetName = assetName;
        b.Duration = duration;
        b.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        AssetName = "";
        Duration = 0f;
        // Drops the caller's object, which an idle message in the pool would otherwise keep alive.
        UserData = null;
    }
}

/// <summary>Shared shape of "asset X of kind K failed" messages.</summary>
public abstract class LoadFailureEventArgs<TSelf> : GameEventArgs where TSelf : LoadFailureEventArgs<TSelf>, new()
{
    public static readonly int EventId = typeof(TSelf).GetHashCode();
    public override int Id => EventId;

    public string AssetName { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static TSelf Create(string assetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<TSelf>();
        var b = (LoadFailureEventArgs<TSelf>)e;
        b.AssetName = assetName;
        b.ErrorMessage = errorMessage;
        b.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        AssetName = "";
        ErrorMessage = "";
        UserData = null;
    }
}

public sealed class LoadConfigSuccessEventArgs : LoadSuccessEventArgs<LoadConfigSuccessEventArgs>
{
    public string ConfigAssetName => AssetName;
}

public sealed class LoadConfigFailureEventArgs : LoadFailureEventArgs<LoadConfigFailureEventArgs>
{
    public string ConfigAssetName => AssetName;
}

/// <summary>
/// LocalizationManager measures Duration in seconds from the ReadData call until parsing has
/// finished, so it includes the parser's time.
/// </summary>
public sealed class LoadDictionarySuccessEventArgs : LoadSuccessEventArgs<LoadDictionarySuccessEventArgs>
{
    public string DictionaryAssetName => AssetName;
}

public sealed class LoadDictionaryFailureEventArgs : LoadFailureEventArgs<LoadDictionaryFailureEventArgs>
{
    public string DictionaryAssetName => AssetName;
}

public sealed class LoadSceneSuccessEventArgs : LoadSuccessEventArgs<LoadSceneSuccessEventArgs>
{
    public string SceneAssetName => AssetName;
}

/// <summary>
/// Also sent when a load is refused because the scene is already loaded or loading.
/// </summary>
public sealed class LoadSceneFailureEventArgs : LoadFailureEventArgs<LoadSceneFailureEventArgs>
{
    public string SceneAssetName => AssetName;
}

/// <summary>
/// SceneLoader passes a Duration of 0 here, and also sends this when the unload cancels a scene
/// that is still loading.
/// </summary>
public sealed class UnloadSceneSuccessEventArgs : LoadSuccessEventArgs<UnloadSceneSuccessEventArgs>
{
    public string SceneAssetName => AssetName;
}

public sealed class UnloadSceneFailureEventArgs : LoadFailureEventArgs<UnloadSceneFailureEventArgs>
{
    public string SceneAssetName => AssetName;
}

public sealed class LoadSceneUpdateEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(LoadSceneUpdateEventArgs).GetHashCode();
    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = "";
    /// <summary>
    /// SceneLoader sends 0 when it accepts a request and 1 once the root is registered, just before
    /// the success message.
    /// </summary>
    public float Progress { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneUpdateEventArgs Create(string sceneAssetName, float progress, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneUpdateEventArgs>();
        e.SceneAssetName = sceneAssetName;
        e.Progress = progress;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = "";
        Progress = 0f;
        UserData = null;
    }
}

public sealed class LoadSceneDependencyAssetEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(LoadSceneDependencyAssetEventArgs).GetHashCode();
    public override int Id => EventId;

    public string SceneAssetName { get; private set; } = "";
    public string DependencyAssetName { get; private set; } = "";
    /// <summary>
    /// Both counts are stored as given, without a range check.
    /// </summary>
    public int LoadedCount { get; private set; }
    public int TotalCount { get; private set; }
    public object? UserData { get; private set; }

    public static LoadSceneDependencyAssetEventArgs Create(string scene, string dependency, int loaded, int total, object? userData)
    {
        var e = ReferencePool.Acquire<LoadSceneDependencyAssetEventArgs>();
        e.SceneAssetName = scene;
        e.DependencyAssetName = dependency;
        e.LoadedCount = loaded;
        e.TotalCount = total;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SceneAssetName = DependencyAssetName = "";
        LoadedCount = TotalCount = 0;
        UserData = null;
    }
}
