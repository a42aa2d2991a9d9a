using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>The real game booted headless with the shipped content: bytes allocated per frame while it idles.</summary>
public static class GameSoak
{
    public static int Run(int frames)
    {
        LogSinks.WriteToStderr = false;
        var folder = Path.Combine(Path.GetTempPath(), "talvoro-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            using var app = GameApp.CreateHeadless(folder);
            app.Boot();
            // boot, preload, menu: let it settle
            for (var i = 0; i < 600; i++) app.Tick(1f / 60f);
            app.Engine.Diagnostics.TrackAllocations = true;
            app.Engine.Diagnostics.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GC.CollectionCount(0);
            for (var i = 0; i < frames; i++) app.Tick(1f / 60f);
            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"game idling after boot: {frames} frames, {total} bytes, {(double)total / frames:0.#} bytes/frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
            Console.WriteLine(app.Engine.Diagnostics.Report(frames));
            Console.WriteLine($"  current procedure: {app.Engine.Get<Talvoro.Engine.Framework.ProcedureManager>().CurrentProcedure?.GetType().Name ?? "none"}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
