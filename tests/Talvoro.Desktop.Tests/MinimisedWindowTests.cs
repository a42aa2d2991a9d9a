using Talvoro.Engine;

namespace Talvoro.Desktop.Tests;

/// <summary>Runs alone: the game keeps process-wide facilities while it runs.</summary>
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
            var before = LastWrite();
            inner.SetPaused(paused);
            Pauses.Add((frame(), paused, LastWrite() > before));
        }

        DateTime LastWrite() => Directory.EnumerateFiles(dataDir, "*", SearchOption.AllDirectories)
            .Select(File.GetLastWriteTimeUtc).DefaultIfEmpty(DateTime.MinValue).Max();
    }
}
