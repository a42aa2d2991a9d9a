/*
 * Each run boots a headless app in its own temporary folder, ticks it in 1/60 s steps, presses the
 * menu's start button once and stops the clock when the main button form is available.
 */
using System.Diagnostics;

namespace Talvoro.Bench;

/// <summary>Headless start-to-lobby: wall time and frames from boot until the lobby's tab bar is open.</summary>
public static class BootToLobbyBench
{
    public static int Print(int runs)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            string folder = Path.Combine(Path.GetTempPath(), "talvoro-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            GameApp app = GameApp.CreateHeadless(folder);
            // The clock starts after the app is created, so only booting and ticking are timed.
            var sw = Stopwatch.StartNew();
            app.Boot();
            int frames = 0;
            bool startPressed = false;
            // The cap ends a run whose lobby never opens; it is then reported as 2000 frames.
            while (frames < 2000)
            {
                app.Tick(1f / 60f);
                frames++;
                if (!startPressed && GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true } menu)
                {
                    menu.OnStartButtonClick();
                    startPressed = true;
                }

                if (GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is MainButtonForm { Available: true })
                {
                    break;
                }
            }

            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            Console.WriteLine($"run {i + 1}: lobby after {frames} frames, {sw.Elapsed.TotalMilliseconds:F1} ms");
            app.Shutdown();
            Directory.Delete(folder, recursive: true);
        }

        times.Sort();
        // Needs at least one run; an even count takes the upper middle, so 4 runs give the third
        // smallest time.
        Console.WriteLine($"start to lobby: median {times[times.Count / 2]:F1} ms over {runs} runs (first run includes JIT)");
        return 0;
    }
}
