using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Desktop.Tests;

/// <summary>
/// A run with a frame count repeats exactly: the windowed frame loop with the real game behind it, under a window
/// whose frame times jump about, that loses focus and is minimised, and a loader whose reads take wall time, goes
/// through the same states as the steady headless run.
/// </summary>
[Collection(nameof(MinimisedWindowTests))]
public sealed class RepeatableRunTests
{
    // Past the first rooms, the first formations and the first rewarded ad of the seeded run.
    const int Frames = 1800, Every = 300;
    static readonly string[] RunArgs = ["--auto-play", "--seed", "7", "--chapter", "1", "--frames", "1800"];

    [Fact]
    public void AFramedWindowedRunUnderAnUnevenClockAndASlowLoaderMatchesTheSteadyHeadlessRun()
    {
        var steady = Play(headless: true);
        var uneven = Play(headless: false);
        Assert.Equal(Frames / Every, steady.Count);
        Assert.Equal(steady, uneven);
    }

    static List<string> Play(bool headless)
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-repeat-").FullName;
        string[] args = [.. RunArgs, "--data-dir", dataDir, .. headless ? new[] { "--headless" } : []];
        var options = DesktopOptions.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        Sampled? sampled = null;
        try
        {
            if (headless)
            {
                // The host's own headless loop, as `--headless` runs it.
                var code = DesktopHost.Run(options, (o, backends) => sampled = new Sampled(new GameHostedApp(o, AppContext.BaseDirectory, dataDir, backends)));
                Assert.Equal(0, code);
            }
            else
            {
                var game = new GameHostedApp(options, AppContext.BaseDirectory, dataDir, new HostBackends(null, null, new ScriptedInput(), new NullAudioBackend()));
                SlowReads(game.Engine.Get<ResourceLoader>());
                sampled = new Sampled(game);
                try
                {
                    Assert.Equal(Frames, DesktopHost.RunFrames(new UnevenWindow(), sampled, options.Frames, () => false));
                }
                finally
                {
                    game.Shutdown();
                }
            }
            return sampled!.Digests;
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Text files take a little wall time to read, like a busy disk.</summary>
    static void SlowReads(ResourceLoader loader)
    {
        foreach (var ext in new[] { ".txt", ".json", ".bytes" })
            loader.RegisterParser(ext, (path, bytes) =>
            {
                Thread.Sleep(1);
                return new TextAsset(path, bytes);
            });
    }

    /// <summary>Frame times from nothing to over the cap, a lost focus and a minimise, and a slow present now and then.</summary>
    sealed class UnevenWindow : IHostWindow
    {
        static readonly float[] Times = [0.001f, 0.25f, 1f / 30f, 0f, 0.9f, 1f / 144f, float.NaN];
        int m_Frame;

        public bool CloseRequested => false;
        public bool IsFocused => m_Frame % 400 < 300;
        public bool IsMinimized => m_Frame is >= 500 and < 560;
        public float FrameSeconds => Times[m_Frame % Times.Length];
        public void BeginFrame() { }
        public void ReleasePointer() { }

        public void Present(bool draw)
        {
            if (m_Frame % 97 == 0) Thread.Sleep(15);
            m_Frame++;
        }
    }

    /// <summary>The game, with its state digest taken every few hundred frames.</summary>
    sealed class Sampled(GameHostedApp inner) : IHostedApp
    {
        int m_Ticks;

        public List<string> Digests { get; } = [];
        public Engine.Engine Engine => inner.Engine;
        public bool QuitRequested => inner.QuitRequested;
        public int ExitCode => inner.ExitCode;
        public void SetPaused(bool paused) => inner.SetPaused(paused);
        public void Shutdown() => inner.Shutdown();

        public void Tick(float frameSeconds)
        {
            inner.Tick(frameSeconds);
            if (++m_Ticks % Every == 0) Digests.Add($"frame {m_Ticks} {StateDigest.Format(StateDigest.Compute())}");
        }
    }
}

/// <summary>The real executable in a window, twice, against the headless run: the same states and the same picture.</summary>
public sealed class RepeatableWindowTests
{
    [DisplayFact]
    public void TheSameFramedWindowedRunTwiceGivesTheHeadlessDigestsAndTheSamePicture()
    {
        string[] run = ["--auto-play", "--seed", "7", "--chapter", "1", "--frames", "1800", "--digest"];
        var dirs = Enumerable.Range(0, 3).Select(_ => Directory.CreateTempSubdirectory("talvoro-repeat-").FullName).ToArray();
        var shots = dirs[..2].Select(d => Path.Combine(d, "last.png")).ToArray();
        try
        {
            var windowed = Enumerable.Range(0, 2)
                .Select(i => Task.Run(() => WindowSmokeTests.RunDesktop(null, [.. run, "--data-dir", dirs[i], "--screenshot", shots[i]])))
                .ToArray();
            var headless = WindowSmokeTests.RunDesktop(null, [.. run, "--data-dir", dirs[2], "--headless"]);
            Assert.True(headless.Code == 0, headless.Output);
            var expected = Digests(headless.Output);
            Assert.Equal(3, expected.Length);
            foreach (var (code, output) in windowed.Select(t => t.Result))
            {
                Assert.True(code == 0, $"exit code {code}\n{output}");
                Assert.Equal(expected, Digests(output));
            }
            var (w0, h0, first) = PngReader.Read(shots[0]);
            var (w1, h1, second) = PngReader.Read(shots[1]);
            Assert.Equal((w0, h0), (w1, h1));
            var differ = 0;
            for (var i = 0; i < first.Length; i += 4)
                if (first[i] != second[i] || first[i + 1] != second[i + 1] || first[i + 2] != second[i + 2]) differ++;
            Assert.True(differ == 0, $"{differ} pixels differ between the two runs' last frames");
        }
        finally
        {
            foreach (var d in dirs) Directory.Delete(d, true);
        }
    }

    static string[] Digests(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("digest: frame ", StringComparison.Ordinal)).ToArray();
}
