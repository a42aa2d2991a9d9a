using System.Runtime.InteropServices;
using System.Text;

namespace Talvoro.Desktop;

/// <summary>
/// Catches what the display check before the window cannot: the X server going away while the window opens or
/// later. A broken connection is reported by Xlib to its fatal-error handler, which here says so in one line (and,
/// once the game runs, lets it save) before Xlib ends the process with code 1. A window system that stops starting
/// between the check and the window makes the window library (or the X client libraries under the check) fault
/// instead; while the check runs and the window opens, that fault on the opening thread writes the same kind of line
/// and ends the process with code 1 rather than a crash.
/// </summary>
internal static unsafe class WindowSystemGuard
{
    private const int SigSegv = 11;
    private const int SaSigInfo = 4;
    // glibc's struct sigaction on 64-bit Linux: handler, 128-byte signal mask, flags (then the restorer).
    private const int SigactionSize = 152;
    private const int SigactionFlags = 136;

    private static string? s_display;
    private static bool s_open;
    private static bool s_lost;
    private static Action? s_onLost;

    // Read inside the fault handler, so all set up before it is armed.
    private static nint s_faultLine;
    private static int s_faultLineLength;
    private static int s_openingThread;
    private static nint s_previousAction;
    private static delegate* unmanaged<int, nint, nint, nint> s_write;
    private static delegate* unmanaged<int, void> s_exit;
    private static delegate* unmanaged<int> s_threadId;
    private static delegate* unmanaged<int, nint, nint, int> s_sigaction;

    /// <summary>
    /// Watches the X connection for the rest of the process: a lost server is reported in one line instead of
    /// Xlib's own, and once the window is up <see cref="SaveOnLoss"/> runs before the end.
    /// </summary>
    public static void WatchConnection(string? display)
    {
        if (!DisplayProbe.UsesX11) return;
        s_display = display;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)set)(&OnConnectionLost);
    }

    /// <summary>The window is up: a lost server from now on is a display gone away under it.</summary>
    public static void Opened() => s_open = true;

    /// <summary>What a display gone away under the window runs before the end: the game's own shutdown, which saves.</summary>
    public static Action? SaveOnLoss
    {
        get => s_onLost;
        set => s_onLost = value;
    }

    /// <summary>The one line for a window that cannot open, naming the display and the reason.</summary>
    public static string CannotOpen(string? display, string reason) => display is null
        ? $"error: the window could not open: {reason}; run with --headless to play without one"
        : $"error: the window could not open on display '{display}': {reason}; run with --headless to play without one";

    /// <summary>
    /// Runs <paramref name="open"/> (the window library's window start) with a library fault on this thread
    /// turned into the line for <paramref name="display"/> and exit code 1.
    /// </summary>
    public static T Opening<T>(string? display, Func<T> open)
    {
        if (!Arm(display)) return open();
        try
        {
            return open();
        }
        finally
        {
            Disarm();
        }
    }

    private static bool Arm(string? display)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return false;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "write", out var write) || !NativeLibrary.TryGetExport(libc, "_exit", out var exit)
            || !NativeLibrary.TryGetExport(libc, "gettid", out var tid) || !NativeLibrary.TryGetExport(libc, "sigaction", out var sigaction))
            return false;
        s_write = (delegate* unmanaged<int, nint, nint, nint>)write;
        s_exit = (delegate* unmanaged<int, void>)exit;
        s_threadId = (delegate* unmanaged<int>)tid;
        s_sigaction = (delegate* unmanaged<int, nint, nint, int>)sigaction;
        if (s_faultLine != 0) Marshal.FreeHGlobal(s_faultLine);
        var line = Encoding.UTF8.GetBytes(CannotOpen(display, "the window system failed while the window opened (did the X server go away?)") + "\n");
        s_faultLine = Marshal.AllocHGlobal(line.Length);
        Marshal.Copy(line, 0, s_faultLine, line.Length);
        s_faultLineLength = line.Length;
        s_openingThread = s_threadId();
        // Compiled now: a handler first compiled inside a fault would run far more than it must.
        ((delegate* unmanaged<int, nint, nint, void>)&OnFault)(0, 0, 0);

        var action = stackalloc byte[SigactionSize];
        new Span<byte>(action, SigactionSize).Clear();
        *(nint*)action = (nint)(delegate* unmanaged<int, nint, nint, void>)&OnFault;
        *(int*)(action + SigactionFlags) = SaSigInfo;
        if (s_previousAction == 0) s_previousAction = Marshal.AllocHGlobal(SigactionSize);
        return s_sigaction(SigSegv, (nint)action, s_previousAction) == 0;
    }

    private static void Disarm() => s_sigaction(SigSegv, s_previousAction, 0);

    // Runs as a signal handler: only the prepared line, then the end, on the opening thread. A fault on any other
    // thread is none of the window's business: the handler before ours gets it back and sees it again.
    [UnmanagedCallersOnly]
    private static void OnFault(int signal, nint info, nint context)
    {
        if (signal == 0) return;
        if (s_threadId() != s_openingThread)
        {
            s_sigaction(SigSegv, s_previousAction, 0);
            return;
        }
        s_write(2, s_faultLine, s_faultLineLength);
        s_exit(1);
    }

    // Xlib ends the process with code 1 when this returns; it must not call Xlib again.
    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        if (s_lost) return 0;
        s_lost = true;
        try
        {
            if (!s_open)
            {
                Console.Error.WriteLine(CannotOpen(s_display, "the connection to the X server broke while the window opened"));
                return 0;
            }
            var ending = s_onLost is null ? "ending" : "saving and ending";
            Console.Error.WriteLine(s_display is null
                ? $"error: the display went away (the connection to the X server broke); {ending}"
                : $"error: the display '{s_display}' went away (the connection to the X server broke); {ending}");
            s_onLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: saving after the display went away failed: {e.Message}");
        }
        return 0;
    }
}
