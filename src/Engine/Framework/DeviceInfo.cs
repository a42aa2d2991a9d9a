using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Talvoro.Engine.Framework;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the device and the application. The host fills in the screen; the rest is read from the system.</summary>
public sealed class DeviceInfo : Facility
{
    string? m_DeviceId;

    /// <summary>A random id made once and kept in the data folder ("device-id.txt"), so it never leaks machine data.</summary>
    public string DeviceUniqueIdentifier => m_DeviceId ??= LoadOrMakeId();

    public string DeviceName => Environment.MachineName;
    public string DeviceModel { get; set; } = "Desktop";
    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Memory available to the process in MB.</summary>
    public int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public string OperatingSystem => RuntimeInformation.OSDescription;
    public string Platform => OperatingSystem.Contains("Windows", StringComparison.OrdinalIgnoreCase) ? "WindowsPlayer" : "LinuxPlayer";
    public string ApplicationVersion { get; set; } = "1.0.0";
    public string EngineVersion => EngineInfo.Version;
    public string InstallMode => "Developer";
    public bool IsSandboxed => false;

    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    public float ScreenDpi { get; set; } = 96f;
    public int RefreshRate { get; set; } = 60;
    public string Orientation => ScreenHeight >= ScreenWidth ? "Portrait" : "Landscape";

    /// <summary>LAN when an interface other than loopback is up.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            try
            {
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException) { }
            return NetworkReachability.NotReachable;
        }
    }

    public string PersistentDataPath => Engine.DataFolder;

    /// <summary>Replaces how URLs are opened (tests record them). Default: the desktop's opener.</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Opens an http(s) URL in the browser; anything else is refused, so no file or command can be launched.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open '{0}': only http and https links open.", url);
            return false;
        }
        if (UrlOpener is not null)
        {
            UrlOpener(uri.AbsoluteUri);
            return true;
        }
        try
        {
            var opener = OperatingSystem.Contains("Windows", StringComparison.OrdinalIgnoreCase) ? "explorer" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Cannot open '{0}': {1}", url, e.Message);
            return false;
        }
    }

    string LoadOrMakeId() => InstallId.Ensure(Engine.DataFolder ?? Path.GetTempPath());

}
