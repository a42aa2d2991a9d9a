using System.Runtime.InteropServices;
using Raylib_cs;
using Talvoro.Engine;

namespace Talvoro.Desktop.Tests;

/// <summary>Runs alone: the game keeps process-wide facilities while it runs, and the window library has one window per process.</summary>
[CollectionDefinition(nameof(MinimisedWindowTests), DisableParallelization = true)]
public sealed class MinimisedWindowCollection;

/// <summary>
/// The host's frame loop with the real game behind it and a window that is minimised on cue: the game stands still
/// and saves while minimised, goes on when restored, and a request to end is answered while minimised.
/// </summary>
[Collection(nameof(MinimisedWindowTests))]
public sealed class MinimisedWindowTests
{
    const int MinimisedAt = 60, RestoredAt = 180, MinimisedAgainAt = 240, EndAskedAt = 300;

    [Fact]
    public void AMinimisedGameStandsStillSavesAndStillEndsWhenAsked()
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-minimised-").FullName;
        var options = DesktopOptions.Parse(["--data-dir", dataDir], out var error) ?? throw new InvalidOperationException(error);
        var game = new GameHostedApp(options, AppContext.BaseDirectory, dataDir, new HostBackends(null, null, new ScriptedInput(), new NullAudioBackend()));
        var window = new ScriptedWindow(() => game.Engine.Time.FrameIndex);
        var app = new Watched(game, dataDir, () => window.Frame);
        try
        {
            var ran = DesktopHost.RunFrames(window, app, null, () => window.Frame >= EndAskedAt);

            // Asked to end while minimised, the loop ends there and then.
            Assert.Equal(EndAskedAt, ran);
            var seen = window.FrameIndexAfter;
            Assert.True(seen[MinimisedAt - 1] >= MinimisedAt - 1, $"the game did not run before minimising (frame {seen[MinimisedAt - 1]})");
            for (var f = MinimisedAt; f < RestoredAt; f++)
                Assert.True(seen[f] == seen[MinimisedAt - 1], $"the game moved at minimised frame {f}: {seen[MinimisedAt - 1]} -> {seen[f]}");
            for (var f = RestoredAt; f < MinimisedAgainAt; f++)
                Assert.True(seen[f] > seen[f - 1], $"the restored game stood still at frame {f}");
            Assert.All(seen[MinimisedAgainAt..], i => Assert.Equal(seen[MinimisedAgainAt - 1], i));
            Assert.False(window.DrewWhileMinimised);

            // Paused on each minimise, with the profile written then; resumed on the way back.
            Assert.Equal([(MinimisedAt, true), (RestoredAt, false), (MinimisedAgainAt, true)], app.Pauses.Select(p => (p.Frame, p.Paused)));
            Assert.All(app.Pauses.Where(p => p.Paused), p => Assert.True(p.Wrote, $"nothing was written on the pause at frame {p.Frame}"));
        }
        finally
        {
            game.Shutdown();
            Directory.Delete(dataDir, true);
        }
    }

    const string Title = "Talvoro minimise check";

    [DisplayFact]
    public void TheRealWindowKeepsItsFramesComingWhileMinimised()
    {
        if (!OperatingSystem.IsLinux()) return;
        nint handle = 0;
        string? failure = null;
        using var opened = new ManualResetEventSlim();
        using var ran = new ManualResetEventSlim();
        var minimised = 0;
        bool asked = false, stop = false;
        // The window library wants one thread for all its calls; a frame that never returns must not hold the test.
        var thread = new Thread(() =>
        {
            try
            {
                using var window = new RaylibWindow(270, 480, Title);
                if (!window.IsOpen) { failure = "the window did not open"; return; }
                var canvas = Raylib.LoadRenderTexture(8, 8);
                opened.Set();
                // Frames go on once the window knows it is minimised: that is where the host holds the game still.
                for (var after = 0; minimised < 30 && !Volatile.Read(ref stop) && (!Volatile.Read(ref asked) || after++ < 600);)
                {
                    window.UpdateView();
                    if (window.IsMinimized) minimised++;
                    window.Present(canvas, false);
                }
                Raylib.UnloadRenderTexture(canvas);
            }
            finally
            {
                opened.Set();
                ran.Set();
            }
        }) { IsBackground = true };
        thread.Start();
        // Guards against a window that never comes, not speed checks.
        var finished = false;
        try
        {
            Assert.True(opened.Wait(TimeSpan.FromMinutes(1)), "the window did not open");
            Assert.Null(failure);
            // A title of its own, so the other tests' game windows on the same display are never taken for it.
            for (var tries = 0; tries < 100 && (handle = X11.FindTopLevel(Title)) == 0; tries++) Thread.Sleep(100);
            Assert.True(handle != 0, "the window was not found on the display");

            X11.SetWindowState(handle, X11.IconicState);
            Volatile.Write(ref asked, true);
            finished = ran.Wait(TimeSpan.FromSeconds(30));
            Assert.True(finished, $"the minimised window stopped its frames after {Volatile.Read(ref minimised)} of them");
            Assert.Equal(30, minimised);
        }
        finally
        {
            Volatile.Write(ref stop, true);
            // A frame stuck in the window library's event wait may get out once restored; the thread is a background
            // one either way, so a stuck window cannot hold the test run.
            if (!finished && handle != 0) X11.SetWindowState(handle, X11.NormalState);
            thread.Join(TimeSpan.FromSeconds(finished ? 30 : 5));
        }
    }

    /// <summary>Minimised between the given frames, focused otherwise; keeps what the game's clock said after each frame.</summary>
    sealed class ScriptedWindow(Func<int> frameIndex) : IHostWindow
    {
        public int Frame { get; private set; }
        public List<int> FrameIndexAfter { get; } = [];
        public bool DrewWhileMinimised { get; private set; }

        public bool CloseRequested => false;
        public bool IsFocused => !IsMinimized;
        public bool IsMinimized => Frame is >= MinimisedAt and < RestoredAt or >= MinimisedAgainAt;
        public float FrameSeconds => 1f / 60f;
        public void BeginFrame() { }
        public void ReleasePointer() { }

        public void Present(bool draw)
        {
            DrewWhileMinimised |= draw && IsMinimized;
            FrameIndexAfter.Add(frameIndex());
            Frame++;
        }
    }

    /// <summary>The real game, noting each pause the host gives it and whether the data folder was written then.</summary>
    sealed class Watched(IHostedApp inner, string dataDir, Func<int> frame) : IHostedApp
    {
        public List<(int Frame, bool Paused, bool Wrote)> Pauses { get; } = [];

        public Engine.Engine Engine => inner.Engine;
        public bool QuitRequested => inner.QuitRequested;
        public void Tick(float frameSeconds) => inner.Tick(frameSeconds);
        public void Shutdown() => inner.Shutdown();

        public void SetPaused(bool paused)
        {
            // The files' times are set back first: a write on the frame before and the one on the pause can fall in
            // one tick of the file system's clock and read the same time.
            foreach (var f in Files()) File.SetLastWriteTimeUtc(f, DateTime.UnixEpoch);
            inner.SetPaused(paused);
            Pauses.Add((frame(), paused, Files().Any(f => File.GetLastWriteTimeUtc(f) > DateTime.UnixEpoch)));
        }

        IEnumerable<string> Files() => Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories);
    }

    /// <summary>Marks a window minimised the way a window manager does, through the property the window library reads.</summary>
    static class X11
    {
        public const long NormalState = 1, IconicState = 3;

        [DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
        [DllImport("libX11.so.6")] static extern int XFetchName(nint display, nint window, out nint name);
        [DllImport("libX11.so.6")] static extern int XFree(nint data);
        [DllImport("libX11.so.6")] static extern nint XSetErrorHandler(nint handler);

        delegate int ErrorHandler(nint display, nint error);
        // Other tests' windows come and go while this looks: an error about one that just went is not fatal here.
        static readonly ErrorHandler s_Ignore = (_, _) => 0;
        static readonly nint s_IgnorePtr = Marshal.GetFunctionPointerForDelegate(s_Ignore);

        /// <summary>A window right under the root (there is no window manager to reparent it) with this title.</summary>
        public static nint FindTopLevel(string title)
        {
            var d = XOpenDisplay(0);
            if (d == 0) return 0;
            var old = XSetErrorHandler(s_IgnorePtr);
            try
            {
                if (XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out var count) == 0) return 0;
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                        if (XFetchName(d, w, out var name) == 0 || name == 0) continue;
                        var text = Marshal.PtrToStringAnsi(name);
                        XFree(name);
                        if (text == title) return w;
                    }
                    return 0;
                }
                finally
                {
                    if (children != 0) XFree(children);
                }
            }
            finally
            {
                XCloseDisplay(d);
                XSetErrorHandler(old);
            }
        }

        [DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] static extern nint XInternAtom(nint display, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, long[] data, int count);
        [DllImport("libX11.so.6")] static extern int XFlush(nint display);

        public static void SetWindowState(nint window, long state)
        {
            var d = XOpenDisplay(0);
            Assert.True(d != 0, "no X display " + Environment.GetEnvironmentVariable("DISPLAY"));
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
    }
}
