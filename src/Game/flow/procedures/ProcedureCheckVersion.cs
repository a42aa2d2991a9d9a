/*
 * Sends one version request and turns each outcome into one of two ends: resource initialisation,
 * after which an update changes to the preload, or a forced-update dialog that holds the procedure
 * here. OnEnter subscribes the two handlers and starts the request, and whichever handler fires
 * picks the end. The resource callback doesn't change state itself; it sets
 * m_InitResourcesComplete, which OnUpdate polls. VersionInfo is the shape the reply's JSON is read
 * into.
 */
using System.Globalization;
using System.Text;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Asks the version service whether an update is required; any failure or no address goes on to the preload.</summary>
public sealed class ProcedureCheckVersion : ProcedureBase
{
    private bool m_InitResourcesComplete;

    public override bool UseNativeDialog => true;

    internal bool InitResourcesComplete => m_InitResourcesComplete;

    protected override void OnEnter()
    {
        base.OnEnter();
        // Cleared before RequestVersion, because without a usable address that call goes on to
        // InitResources at once, and a later reset could wipe out a completion already reported.
        m_InitResourcesComplete = false;
        // Both handlers are in place before the request goes out, so its result can't arrive
        // unheard. OnLeave must remove the same pair.
        GameEntry.Event.Subscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Subscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        RequestVersion();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_InitResourcesComplete)
        {
            ChangeState<ProcedurePreload>();
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(WebRequestSuccessEventArgs.EventId, OnWebRequestSuccess);
        GameEntry.Event.Unsubscribe(WebRequestFailureEventArgs.EventId, OnWebRequestFailure);
        base.OnLeave(isShutdown);
    }

    private void RequestVersion()
    {
        // A missing BuildInfo gives a null url, which takes the same branch as an empty one.
        string? url = GameEntry.BuiltinData.BuildInfo?.CheckVersionUrl;
        if (string.IsNullOrEmpty(url))
        {
            // No address: nothing to ask; continue exactly as after a failed check.
            InitResources();
            return;
        }

        // Only the scheme is tested, ignoring case. A plain http address is logged and handled
        // like a failed request, with nothing sent.
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("Check version failure.");
            InitResources();
            return;
        }

        // Passing this as user data is what lets the two handlers tell their own request from
        // others that raise the same events.
        GameEntry.WebRequest.AddWebRequest(url, BuildForm(), this);
    }

    /// <summary>The form fields, each value escaped once here; the transport form-encodes again.</summary>
    internal static List<KeyValuePair<string, string>> BuildForm()
    {
        DeviceFacts d = DeviceFacts.Current();
        // Numbers use the invariant culture so the device's locale can't alter their format. A
        // 1920 by 1080 screen with a refresh rate of 60 gives the ScreenResolution text 1920 x
        // 1080 @ 60Hz, before escaping.
        var fields = new List<KeyValuePair<string, string>>
        {
            new("DeviceId", d.DeviceId),
            new("DeviceName", d.DeviceName),
            new("DeviceModel", d.DeviceModel),
            new("ProcessorType", d.ProcessorType),
            new("ProcessorCount", d.ProcessorCount.ToString(CultureInfo.InvariantCulture)),
            new("MemorySize", d.MemorySize.ToString(CultureInfo.InvariantCulture)),
            new("OperatingSystem", d.OperatingSystem),
            new("IOSGeneration", string.Empty),
            new("IOSSystemVersion", string.Empty),
            new("IOSVendorIdentifier", string.Empty),
            new("GameVersion", d.GameVersion),
            new("Platform", d.Platform),
            new("Language", GameEntry.Localization.Language.ToString()),
            new("TalvoroVersion", d.EngineVersion),
            new("InstallMode", d.InstallMode),
            new("SandboxType", d.SandboxType),
            new("ScreenWidth", d.ScreenWidth.ToString(CultureInfo.InvariantCulture)),
            new("ScreenHeight", d.ScreenHeight.ToString(CultureInfo.InvariantCulture)),
            new("ScreenDPI", d.ScreenDpi.ToString(CultureInfo.InvariantCulture)),
            new("ScreenOrientation", d.ScreenOrientation),
            new("ScreenResolution", string.Format(CultureInfo.InvariantCulture, "{0} x {1} @ {2}Hz", d.ScreenWidth, d.ScreenHeight, d.RefreshRate)),
            new("UseWifi", d.UseWifi ? "True" : "False"),
        };
        // A KeyValuePair can't be changed in place, so each entry is replaced through its index,
        // keeping the key as written. A foreach wouldn't do, since assigning to a list while
        // enumerating it makes the enumerator throw.
        for (int i = 0; i < fields.Count; i++)
        {
            fields[i] = new KeyValuePair<string, string>(fields[i].Key, WebUtility.EscapeString(fields[i].Value));
        }

        return fields;
    }

    private void InitResources() => GameEntry.Resource.InitResources(OnInitResourcesComplete);

    private void OnWebRequestSuccess(object? sender, GameEventArgs e)
    {
        var ne = (WebRequestSuccessEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        VersionInfo? info = null;
        try
        {
            byte[] bytes = ne.GetWebResponseBytes();
            // An empty body skips parsing and leaves info null, so it ends in the same branch as
            // malformed JSON.
            if (bytes.Length > 0)
            {
                info = JsonHelper.ToObject<VersionInfo>(Encoding.UTF8.GetString(bytes));
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            info = null;
        }

        if (info == null)
        {
            Log.Error("Parse VersionInfo failure.");
            InitResources();
            return;
        }

        Log.Info("Latest game version is '{0}', local game version is '{1}'.", info.LatestGameVersion, DeviceFacts.Current().GameVersion);
        // The service's flag alone decides. The two versions logged above are not compared, so the
        // game goes on even when they differ.
        if (!info.ForceGameUpdate)
        {
            InitResources();
            return;
        }

        // InitResources isn't called on this path, so the completion flag stays false and OnUpdate
        // doesn't move on while the dialog asks for an update or a quit.
        string updateUrl = info.GameUpdateUrl ?? string.Empty;
        UIExtension.OpenDialog(GameEntry.UI, new DialogParams
        {
            Mode = 2,
            Title = GameEntry.Localization.GetString("ForceUpdate.Title"),
            Message = GameEntry.Localization.GetString("ForceUpdate.Message"),
            ConfirmText = GameEntry.Localization.GetString("ForceUpdate.UpdateButton"),
            OnClickConfirm = _ => UrlOpener.OpenHttps(updateUrl),
            CancelText = GameEntry.Localization.GetString("ForceUpdate.QuitButton"),
            OnClickCancel = _ => GameEntry.Base.Shutdown(ShutdownType.Quit),
        });
    }

    private void OnWebRequestFailure(object? sender, GameEventArgs e)
    {
        var ne = (WebRequestFailureEventArgs)e;
        if (ne.UserData != this)
        {
            return;
        }

        Log.Warning("Check version failure.");
        InitResources();
    }

    private void OnInitResourcesComplete()
    {
        m_InitResourcesComplete = true;
        Log.Info("Init resources complete.");
    }
}

/// <summary>The version service's reply.</summary>
public sealed class VersionInfo
{
    /// <summary>
    /// Stays false when the reply omits it, which lets the game continue.
    /// </summary>
    public bool ForceGameUpdate { get; set; }

    public string? LatestGameVersion { get; set; }

    public string? GameUpdateUrl { get; set; }
}
