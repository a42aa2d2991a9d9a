using System.Diagnostics;

namespace Talvoro.Desktop.Tests;

/// <summary>Starts the real executable in a window, lets it draw, and looks at the screenshot it writes.</summary>
public class WindowSmokeTests
{
    [DisplayFact]
    public void DemoSceneScreenshotShowsALitScene()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-demo-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-smoke-").FullName;
        try
        {
            var (code, output) = RunDesktop(null, "--demo", "--frames", "120", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot written\n{output}");

            var (w, h, rgba) = PngReader.Read(shot);
            Assert.True(h > w, $"the view is portrait, got {w}×{h}");

            var counts = new Dictionary<int, int>();
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            var pixels = w * h;
            var largest = counts.Values.Max();
            // A blank or single-colour frame fails; lit primitives give many shades and no colour owns the picture.
            Assert.True(counts.Count >= 24, $"only {counts.Count} distinct colours");
            Assert.True(largest < pixels * 0.85, $"one colour covers {100.0 * largest / pixels:F0}% of the frame");

            // The demo's only teal thing, the sphere, stands at +x: it must show right of the centre line.
            long sumX = 0, teal = 0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var o = (y * w + x) * 4;
                    int r = rgba[o], g = rgba[o + 1], b = rgba[o + 2];
                    if (g > r + 40 && g >= b && g > 80) { sumX += x; teal++; }
                }
            }
            Assert.True(teal > 200, $"the teal sphere is missing ({teal} pixels)");
            Assert.True(sumX / teal > w / 2, $"the sphere at +x shows left of centre (mean x {sumX / teal} of {w})");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }

    [DisplayFact]
    public void TheGameBootsInTheWindowAndDrawsItsFirstScreen()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-game-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-smoke-").FullName;
        try
        {
            var (code, output) = RunDesktop(null, "--frames", "180", "--seed", "1", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var (w, h, rgba) = PngReader.Read(shot);
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < rgba.Length; i += 4)
            {
                var key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            // The first screen is mostly a plain backdrop; text and panels still give it many shades.
            Assert.True(counts.Count >= 24, $"only {counts.Count} distinct colours");
            Assert.True(counts.Values.Max() < w * h * 0.97, "the frame is a single colour");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }

    [DisplayFact]
    public void TheCrowdDemoAskedForAScreenshotEndsOnceItHasMeasuredAndWritesThePicture()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-crowd-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-smoke-").FullName;
        try
        {
            // no --frames: it used to run until the window was closed (here: until the guard's time-out)
            var (code, output) = RunDesktop(null, "--demo-crowd", "--seed", "3", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var after = System.Text.RegularExpressions.Regex.Match(output, @"same run: after  \| batched: \d+ frames, draw calls median (\d+)");
            Assert.True(after.Success, $"no batched figures\n{output}");
            // the full crowd takes well over a hundred draws; a room the hero's shots had cleared took 14
            Assert.True(int.Parse(after.Groups[1].Value) >= 100, after.Value);
            Assert.True(File.Exists(shot), $"no screenshot written\n{output}");
            var (w, h, rgba) = PngReader.Read(shot);
            var counts = new HashSet<int>();
            for (var i = 0; i < rgba.Length; i += 4) counts.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            // the room full of monsters, shots and trails, not a blank or half-built frame
            Assert.True(h > w && counts.Count >= 200, $"{w}×{h}, {counts.Count} distinct colours");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }

    internal static (int Code, string Output) RunDesktop(Dictionary<string, string?>? env, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Talvoro.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? []) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A guard against a hung window, not a speed check.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
