using System.Runtime.InteropServices;

namespace Talvoro.Desktop;

/// <summary>
/// Whether a window can open at all. The window library crashes the process, rather than failing, when the window
/// system does not start or gives no OpenGL context, so on X11 systems the host asks the X server itself first
/// for everything the window needs: a connection, GLX, a double-buffered RGBA frame buffer and an OpenGL 3.3 core
/// context, the one the renderer's shaders are written for.
/// </summary>
internal static unsafe class DisplayProbe
{
    // GLX tokens, as the GLX and GLX_ARB_create_context documentation gives them.
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private static int s_xErrors;

    /// <summary>True where the window goes through X11 and the host checks it before opening.</summary>
    public static bool UsesX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>The display the window opens on, as the player named it, for messages.</summary>
    public static string? DisplayName => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : null;

    /// <summary>Why no window can open on the current display, in a few words; null when it can.</summary>
    public static string? Problem()
    {
        if (!UsesX11) return null;
        if (DisplayName is null) return "DISPLAY is not set, so there is no X server to open it on";
        // The window library talks to X11 only: no client library or no server answering means no window.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        if (!TryGet(x11, "XOpenDisplay", out var open) || !TryGet(x11, "XCloseDisplay", out var close)
            || !TryGet(x11, "XDefaultScreen", out var defaultScreen) || !TryGet(x11, "XSync", out var sync)
            || !TryGet(x11, "XSetErrorHandler", out var setErrorHandler) || !TryGet(x11, "XFree", out var free))
            return "the X11 client library (libX11.so.6) lacks the functions a window needs";
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0) return "no X server answers there, or it refused the connection";
        // A refused GLX request is reported to the error handler, whose default ends the process.
        var previous = ((delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)setErrorHandler)(&OnXError);
        try
        {
            return GlProblem(display, ((delegate* unmanaged<nint, int>)defaultScreen)(display), (delegate* unmanaged<nint, int, int>)sync, (delegate* unmanaged<nint, int>)free);
        }
        finally
        {
            ((delegate* unmanaged<nint, nint>)setErrorHandler)(previous);
            ((delegate* unmanaged<nint, int>)close)(display);
        }
    }

    private static string? GlProblem(nint display, int screen, delegate* unmanaged<nint, int, int> sync, delegate* unmanaged<nint, int> free)
    {
        // The OpenGL client library, by its vendor-neutral name first and its classic one after.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return "no OpenGL library (libGL.so.1) is installed";
        if (!TryGet(glx, "glXQueryExtension", out var queryExtension) || !TryGet(glx, "glXQueryVersion", out var queryVersion)
            || !TryGet(glx, "glXChooseFBConfig", out var chooseConfig) || !TryGet(glx, "glXGetProcAddressARB", out var getProc)
            || !TryGet(glx, "glXDestroyContext", out var destroyContext) || !TryGet(glx, "glXQueryExtensionsString", out var extensions))
            return "the OpenGL library lacks the GLX functions a window needs";

        int errorBase, eventBase;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryExtension)(display, &errorBase, &eventBase) == 0)
            return "the X server has no GLX extension, so it gives no OpenGL context";
        int major, minor;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X server's GLX is version {major}.{minor}; the window needs 1.3";

        // Colour depths are left out: the window library takes the nearest it is offered, so fewer bits still open.
        var wanted = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        int count;
        var configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) free((nint)configs);
            return "the X server offers no double-buffered RGBA OpenGL frame buffer";
        }
        var config = configs[0];
        try
        {
            // Without the extension there is no way to ask for a core context; its entry point may be there anyway.
            var names = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)extensions)(display, screen)) ?? "";
            if (!names.Split(' ').Contains("GLX_ARB_create_context_profile"))
                return "the X server's GLX cannot make an OpenGL 3.3 core context";
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                var create = ((delegate* unmanaged<byte*, nint>)getProc)(name);
                if (create == 0) return "the X server's GLX cannot make an OpenGL 3.3 core context";
                var attributes = stackalloc int[]
                {
                    GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                s_xErrors = 0;
                var context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, config, 0, 1, attributes);
                sync(display, 0);
                if (context != 0) ((delegate* unmanaged<nint, nint, void>)destroyContext)(display, context);
                return context == 0 || s_xErrors > 0 ? "the X server gives no OpenGL 3.3 core context" : null;
            }
        }
        finally
        {
            free((nint)configs);
        }
    }

    // Counts the error and carries on; the caller reads the count.
    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        s_xErrors++;
        return 0;
    }

    private static bool TryGet(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);
}
