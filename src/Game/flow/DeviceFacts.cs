/*
 * Collects a snapshot of the install, hardware and screen, and separately opens web pages in the
 * default browser. DeviceFacts.Current reads the runtime and GameEntry anew on each call, and the
 * init-only properties keep the result fixed afterwards. UrlOpener tests an address first and
 * reports a refusal or failed start with a log line and false.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Talvoro;

/// <summary>What the version check tells the service about this install; nothing that identifies the machine.</summary>
public sealed class DeviceFacts
{
    public string DeviceId { get; init; } = string.Empty;
    /// <summary>
    /// Current does not set this, so the default stands; the same goes for the model, install mode,
    /// sandbox type, DPI, orientation, refresh rate and wifi flag.
    /// </summary>
    public string DeviceName { get; init; } = "Desktop";
    public string DeviceModel { get; init; } = "Desktop";
    public string ProcessorType { get; init; } = string.Empty;
    public int ProcessorCount { get; init; }
    /// <summary>
    /// In units of 1024 * 1024 bytes, rounded down: 8,589,934,592 bytes become 8192. The source is
    /// the memory the garbage collector may use, which a container limit can make smaller than the
    /// installed memory.
    /// </summary>
    public long MemorySize { get; init; }
    public string OperatingSystem { get; init; } = string.Empty;
    public string GameVersion { get; init; } = string.Empty;
    public string Platform { get; init; } = string.Empty;
    public string EngineVersion { get; init; } = string.Empty;
    public string InstallMode { get; init; } = "Unknown";
    public string SandboxType { get; init; } = "Unknown";
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float ScreenDpi { get; init; } = 96f;
    public string ScreenOrientation { get; init; } = "Portrait";
    public int RefreshRate { get; init; } = 60;
    public bool UseWifi { get; init; }

    /// <summary>
    /// Call it after GameApp.Boot has set the screen size and the build info has been loaded;
    /// before that the version is empty. A system that is neither Windows nor macOS is reported as
    /// "LinuxPlayer".
    /// </summary>
    public static DeviceFacts Current() => new()
    {
        DeviceId = GameDataStorage.DeviceId(),
        ProcessorType = RuntimeInformation.ProcessArchitecture.ToString(),
        ProcessorCount = Environment.ProcessorCount,
        MemorySize = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024),
        OperatingSystem = RuntimeInformation.OSDescription,
        GameVersion = GameEntry.BuiltinData?.BuildInfo?.GameVersion ?? string.Empty,
        Platform = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "WindowsPlayer"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "OSXPlayer" : "LinuxPlayer",
        EngineVersion = typeof(Engine.Engine).Assembly.GetName().Version?.ToString() ?? string.Empty,
        ScreenWidth = GameEntry.ScreenWidth,
        ScreenHeight = GameEntry.ScreenHeight,
    };
}

/// <summary>Opens a page in the user's browser, only over https.</summary>
public static class UrlOpener
{
    /// <summary>
    /// The address must be absolute. Uri lowers the scheme's case while parsing, so "HTTPS" passes
    /// as well, while http, file and relative addresses do not.
    /// </summary>
    public static bool IsAllowed(string? url) =>
        !string.IsNullOrEmpty(url) && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps;

    public static bool OpenHttps(string? url)
    {
        // The second TryCreate is there to obtain the parsed uri; for an address that passed
        // IsAllowed it succeeds again.
        if (!IsAllowed(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            Engine.Log.Warning("Refused to open '{0}': only https pages are opened.", url ?? string.Empty);
            return false;
        }

        try
        {
            // Shell execution makes the system pick the browser; without it the address would be
            // taken for the name of a program to run.
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            // True means the system accepted the request, not that the page loaded.
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Engine.Log.Warning("Can not open the update page: {0}", e.Message);
            return false;
        }
    }
}
