using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Talvoro.Desktop.Tests;

/// <summary>The game's window minimised: the game stands still, and a request to end is still answered.</summary>
public class MinimisedWindowTests
{
    [DisplayFact]
    public void AMinimisedGameStandsStillAndStillEndsWhenAsked()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dataDir = Directory.CreateTempSubdirectory("talvoro-minimised-").FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvoro.Desktop.dll"));
        foreach (var a in new[] { "--auto-play", "--seed", "5", "--digest", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var digests = new List<DateTime>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("digest:", StringComparison.Ordinal) == true) lock (digests) digests.Add(DateTime.UtcNow);
        };
        p.BeginOutputReadLine();
        var stderr = p.StandardError.ReadToEndAsync();
        int Digests() { lock (digests) return digests.Count; }
        try
        {
            // Guards against a start that hangs, not speed checks.
            Assert.True(WaitFor(() => Digests() >= 2 || p.HasExited, TimeSpan.FromMinutes(2)), "the game printed no digests");
            Assert.False(p.HasExited, "the game ended by itself");
            TimeSpan every;
            lock (digests) every = digests[1] - digests[0];
            var window = X11.FindWindow("Talvoro");
            Assert.True(window != 0, "the game's window was not found");

            X11.SetWindowState(window, X11.IconicState);
            Thread.Sleep(1000);
            int before = Digests();
            // Long enough for a running game to print more than one digest.
            Thread.Sleep(every * 2.5 + TimeSpan.FromSeconds(2));
            Assert.Equal(before, Digests());

            // Asked to end while minimised, it ends the way closing the window does.
            using (var kill = Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the minimised game did not end when asked");
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("\"event\":\"End\"", File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Last(), StringComparison.Ordinal);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit();
            _ = stderr;
            Directory.Delete(dataDir, true);
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (!condition() && DateTime.UtcNow < end) Thread.Sleep(100);
        return condition();
    }

    /// <summary>Just enough of the X11 client library to minimise a window the way a window manager marks it.</summary>
    private static partial class X11
    {
        public const long IconicState = 3;

        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
        [DllImport("libX11.so.6")] private static extern int XFetchName(nint display, nint window, out nint name);
        [DllImport("libX11.so.6")] private static extern int XFree(nint data);
        [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, long[] data, int count);
        [DllImport("libX11.so.6")] private static extern int XFlush(nint display);

        public static nint FindWindow(string title)
        {
            var d = XOpenDisplay(0);
            if (d == 0) return 0;
            try
            {
                return Find(d, XDefaultRootWindow(d), title);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }

        // The property the window library reads to learn that its window was minimised.
        public static void SetWindowState(nint window, long state)
        {
            var d = XOpenDisplay(0);
            try
            {
                var atom = XInternAtom(d, "WM_STATE", 0);
                XChangeProperty(d, window, atom, atom, 32, 0, [state, 0], 2);
                XFlush(d);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }

        private static nint Find(nint d, nint w, string title)
        {
            if (XFetchName(d, w, out var name) != 0 && name != 0)
            {
                var text = Marshal.PtrToStringAnsi(name);
                XFree(name);
                if (text == title) return w;
            }
            if (XQueryTree(d, w, out _, out _, out var children, out var count) == 0) return 0;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var found = Find(d, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                    if (found != 0) return found;
                }
                return 0;
            }
            finally
            {
                if (children != 0) XFree(children);
            }
        }
    }
}
