using System.Runtime.InteropServices;

namespace Talvoro.Desktop;

/// <summary>
/// Whether a window can open at all. The window library crashes the process, rather than failing, when it finds
/// no display server, so on X11 systems the server is asked first.
/// </summary>
internal static class DisplayProbe
{
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // The window library talks to X11 only: no client library or no server answering means no window.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return false;
        unsafe
        {
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
        }
        return true;
    }
}
