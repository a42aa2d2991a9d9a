/*
 * Turns framework operations that report through events into tasks. A start method makes sure the
 * handlers are subscribed, puts a new source in the static slot of its kind, starts the operation
 * and returns the source's task. The matching success or failure handler later compares the event
 * with the remembered id or scene name, completes the task or fails it with a FrameworkException,
 * and empties the slot. Asset loads bypass the slots and events and complete through their own
 * callbacks.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// Awaitable tasks over framework operations. One pending slot per kind (a second start of a kind orphans the
/// first); asset loads get their own source per call. Handlers are subscribed on first use and kept.
/// </summary>
public static class AwaitableExtension
{
    /// <summary>
    /// Read together with s_SubscribedTo: the handlers count as subscribed only while both the flag
    /// is set and the manager is the current one.
    /// </summary>
    private static bool s_IsSubscribeEvent;
    private static AwaitableSource<UIForm>? s_UIFormTcs;
    /// <summary>
    /// Null until a form has been opened; the handlers test HasValue first, so no event matches
    /// before then.
    /// </summary>
    private static int? s_UIFormSerialId;
    private static AwaitableSource<Entity?>? s_EntityTcs;
    /// <summary>
    /// Starts at -1 and keeps its last value after completion; it is the emptied source, not the
    /// id, that marks the slot as done.
    /// </summary>
    private static int s_EntitySerialId = -1;
    private static AwaitableSource<bool>? s_SceneTcs;
    /// <summary>
    /// Scenes are matched by asset name because this start gets no serial id back.
    /// </summary>
    private static string? s_LoadSceneAssetName;
    private static AwaitableSource<byte[]>? s_WebRequestTcs;
    private static int s_WebRequestSerialId = -1;
    private static AwaitableSource<bool>? s_DownloadTcs;
    private static int s_DownloadSerialId = -1;
    private static EventManager? s_SubscribedTo;

    /// <summary>
    /// The serial id is known only once OpenUIForm returns, so the handlers can match this form
    /// only by events that come after that.
    /// </summary>
    public static Task<UIForm> AwaitOpenUIForm(this UIManager uiComponent, int uiFormId, object? userData = null)
    {
        SubscribeEvent();
        var tcs = new AwaitableSource<UIForm>();
        s_UIFormTcs = tcs;
        s_UIFormSerialId = uiComponent.OpenUIForm(uiFormId, userData);
        return tcs.Task;
    }

    /// <summary>
    /// The id comes from the data, so it is stored before ShowEntity runs. The data also travels as
    /// user data, which is where the success handler reads the id back.
    /// </summary>
    public static Task<Entity?> AwaitShowEntity(this EntityManager entityComponent, EntityData data, Type logicType, string assetName, string groupName, int priority)
    {
        SubscribeEvent();
        var tcs = new AwaitableSource<Entity?>();
        s_EntityTcs = tcs;
        s_EntitySerialId = data.Id;
        entityComponent.ShowEntity(data.Id, logicType, assetName, groupName, priority, data);
        return tcs.Task;
    }

    /// <summary>
    /// The result is only ever true; a failed load throws at the await instead of giving false.
    /// </summary>
    public static Task<bool> AwaitLoadScene(this SceneLoader sceneComponent, string sceneAssetName)
    {
        SubscribeEvent();
        var tcs = new AwaitableSource<bool>();
        s_SceneTcs = tcs;
        s_LoadSceneAssetName = sceneAssetName;
        sceneComponent.LoadScene(sceneAssetName, Constant.AssetPriority.SceneAsset, null);
        return tcs.Task;
    }

    /// <summary>
    /// Gives the response body as bytes. A null postData is handed on as it is.
    /// </summary>
    public static Task<byte[]> AwaitAddWebRequest(this WebRequestManager webRequestComponent, string webRequestUri, byte[]? postData = null)
    {
        SubscribeEvent();
        var tcs = new AwaitableSource<byte[]>();
        s_WebRequestTcs = tcs;
        s_WebRequestSerialId = webRequestComponent.AddWebRequest(webRequestUri, postData);
        return tcs.Task;
    }

    /// <summary>A download of the URI to the path; true when it arrived. This build has no download service, so it fails with that reason.</summary>
    public static Task<bool> AwaitAddDownload(this DownloadManager downloadComponent, string downloadPath, string downloadUri)
    {
        // Subscribing has to come before the download starts, since the failure reaches the task
        // only through OnDownloadFailure.
        SubscribeEvent();
        var tcs = new AwaitableSource<bool>();
        s_DownloadTcs = tcs;
        s_DownloadSerialId = downloadComponent.AddDownload(downloadPath, downloadUri);
        return tcs.Task;
    }

    /// <summary>Each call has its own source: any number of asset loads can be awaited at once.</summary>
    public static Task<T?> AwaitLoadAsset<T>(this ResourceLoader resourceComponent, string assetName) where T : class
    {
        // The two callbacks capture this local source, so parallel loads can't complete each
        // other's tasks. An asset that loads but is not a T gives null through the "as" cast, not
        // an exception; callers must check for it.
        var tcs = new AwaitableSource<T?>();
        resourceComponent.LoadAsset(assetName, 0, new LoadAssetCallbacks(
            (name, asset, duration, userData) => tcs.TrySetResult(asset as T),
            (name, status, errorMessage, userData) => tcs.TrySetException(new FrameworkException(errorMessage))));
        return tcs.Task;
    }

    /// <summary>
    /// Called at the head of each event-based start. Repeated calls with the same manager return
    /// early, so a handler isn't added twice to one pool.
    /// </summary>
    private static void SubscribeEvent()
    {
        EventManager events = GameEntry.Event;
        if (s_IsSubscribeEvent && s_SubscribedTo == events)
        {
            return;
        }

        // A restart makes a new event pool: subscribe again there.
        s_IsSubscribeEvent = true;
        s_SubscribedTo = events;
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        events.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenUIFormFailure);
        events.Subscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
        events.Subscribe(ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
        events.Subscribe(LoadSceneSuccessEventArgs.EventId, OnLoadSceneSuccess);
        events.Subscribe(LoadSceneFailureEventArgs.EventId, OnLoadSceneFailure);
        events.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        events.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        events.Subscribe(DownloadSuccessEventArgs.EventId, OnDownloadSuccess);
        events.Subscribe(DownloadFailureEventArgs.EventId, OnDownloadFailure);
    }

    private static void OnDownloadSuccess(object? sender, GameEventArgs e)
    {
        var ne = (DownloadSuccessEventArgs)e;
        // Downloads started elsewhere raise the same event, so the id is checked: with 8
        // remembered, an event for 7 changes nothing.
        if (ne.SerialId == s_DownloadSerialId)
        {
            s_DownloadTcs?.TrySetResult(true);
            // Once the slot is empty, a repeated event for the same id finds null and does
            // nothing.
            s_DownloadTcs = null;
        }
    }

    private static void OnDownloadFailure(object? sender, GameEventArgs e)
    {
        var ne = (DownloadFailureEventArgs)e;
        if (ne.SerialId == s_DownloadSerialId)
        {
            s_DownloadTcs?.TrySetException(new FrameworkException(ne.ErrorMessage));
            s_DownloadTcs = null;
        }
    }

    private static void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormSuccessEventArgs)e;
        // The success event has no id of its own used here; it is read from the opened form, while
        // the failure handler reads it from the event.
        if (s_UIFormSerialId.HasValue && ne.UIForm.SerialId == s_UIFormSerialId.Value)
        {
            s_UIFormTcs?.TrySetResult(ne.UIForm);
            s_UIFormTcs = null;
        }
    }

    private static void OnOpenUIFormFailure(object? sender, GameEventArgs e)
    {
        var ne = (OpenUIFormFailureEventArgs)e;
        if (s_UIFormSerialId.HasValue && ne.SerialId == s_UIFormSerialId.Value)
        {
            s_UIFormTcs?.TrySetException(new FrameworkException(ne.ErrorMessage));
            s_UIFormTcs = null;
        }
    }

    private static void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntitySuccessEventArgs)e;
        // Entities shown with other user data fail the type test and are passed over, even if
        // their id is the same.
        if (ne.UserData is EntityData data && data.Id == s_EntitySerialId)
        {
            // The caller gets the entity's logic object, or null if there is no entity or its
            // logic is not an Entity.
            s_EntityTcs?.TrySetResult(ne.Entity?.Logic as Entity);
            s_EntityTcs = null;
        }
    }

    private static void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntityFailureEventArgs)e;
        if (ne.EntityId == s_EntitySerialId)
        {
            s_EntityTcs?.TrySetException(new FrameworkException(ne.ErrorMessage));
            s_EntityTcs = null;
        }
    }

    private static void OnLoadSceneSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneSuccessEventArgs)e;
        // Any load of this scene name completes the task, whoever started it.
        if (ne.AssetName == s_LoadSceneAssetName)
        {
            s_SceneTcs?.TrySetResult(true);
            s_SceneTcs = null;
        }
    }

    private static void OnLoadSceneFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadSceneFailureEventArgs)e;
        if (ne.AssetName == s_LoadSceneAssetName)
        {
            s_SceneTcs?.TrySetException(new FrameworkException(ne.ErrorMessage));
            s_SceneTcs = null;
        }
    }

    private static void OnWebRequestSuccess(object? sender, GameEventArgs e)
    {
        var ne = (WebRequestSuccessEventArgs)e;
        if (ne.SerialId == s_WebRequestSerialId)
        {
            // The bytes are taken from the event while it is being handled, so the awaiting code
            // never needs the event object.
            s_WebRequestTcs?.TrySetResult(ne.GetWebResponseBytes());
            s_WebRequestTcs = null;
        }
    }

    private static void OnWebRequestFailure(object? sender, GameEventArgs e)
    {
        var ne = (WebRequestFailureEventArgs)e;
        if (ne.SerialId == s_WebRequestSerialId)
        {
            // The framework's error text becomes the exception message, which the caller sees at
            // its await.
            s_WebRequestTcs?.TrySetException(new FrameworkException(ne.ErrorMessage));
            s_WebRequestTcs = null;
        }
    }
}
