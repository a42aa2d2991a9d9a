using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>The real game booted headless with the shipped content: bytes allocated per frame while it idles.</summary>
public static class GameSoak
{
    static bool Until(GameApp app, Func<bool> condition)
    {
        for (var i = 0; i < 1200 && !condition(); i++) app.Tick(1f / 60f);
        return condition();
    }

    static void Measure(GameApp app, int frames, string where)
    {
        for (var i = 0; i < 120; i++) app.Tick(1f / 60f);
        var d = app.Engine.Diagnostics;
        d.TrackAllocations = true;
        d.Reset();
        using var stacks = AllocationStacks.Start();
        var entities = app.Engine.Get<Talvoro.Engine.Framework.EntityManager>();
        // frames that allocate much at once, by index. A few runs in a hundred count exactly 96 KiB more in one
        // frame, in whatever facility happens to allocate when the thread's allocation area is refilled: no object
        // has that size (it has no header), nothing is built or collected, and it comes with either collector, so
        // it is the runtime's count, not the game's allocation; the rate of the other frames reads past it
        var big = new System.Text.StringBuilder(256);
        // what the window built, compiled and collected: a run that reads far above the others says here whether a
        // show missed its pool, the compiler was still busy, or a collection fell inside it
        var builtBefore = entities.InstancesBuilt;
        var compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var gen2Before = GC.CollectionCount(2);
        AllocationTypes.Current?.BeginWindow();
        long bigBytes = 0;
        var bigFrames = 0;
        var last = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            app.Tick(1f / 60f);
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now - last > 16384)
            {
                big.Append($" frame {i}: {now - last} bytes;");
                bigBytes += now - last;
                bigFrames++;
            }
            last = now;
        }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        d.TrackAllocations = false;
        Console.WriteLine($"{where} ({app.CurrentProcedureName}): {frames} frames, {(double)total / frames:0.#} bytes/frame, {GC.CollectionCount(0) - gcBefore} gen-0 collections");
        Console.WriteLine($"  in the window: {entities.InstancesBuilt - builtBefore} entity instances built, {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore} methods compiled, {GC.CollectionCount(2) - gen2Before} gen-2 collections");
        AllocationTypes.Current?.EndWindow();
        if (big.Length > 0)
        {
            Console.WriteLine("  frames over 16 KB:" + big);
            Console.WriteLine($"  the other {frames - bigFrames} frames: {(double)(total - bigBytes) / Math.Max(1, frames - bigFrames):0.#} bytes/frame");
        }
        Console.WriteLine(d.Report(frames));
        stacks?.Print(frames);
    }

    public static int Run(int frames)
    {
        // TALVORO_LOG_STDERR=1 writes the log lines as the shipped game does (send stderr elsewhere), so their
        // formatting counts in the figures
        LogSinks.WriteToStderr = Environment.GetEnvironmentVariable("TALVORO_LOG_STDERR") == "1";
        var folder = Path.Combine(Path.GetTempPath(), "talvoro-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            using var app = GameApp.CreateHeadless(folder);
            app.Boot();
            // boot, preload, menu
            Until(app, () => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true });
            Measure(app, frames, "start menu");
            ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
            if (Until(app, () => GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is MainButtonForm { Available: true }))
            {
                Measure(app, frames, "lobby");
                ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OnStartButtonClick();
                if (Until(app, () => app.CurrentProcedureName == "ProcedureDungeon")) Measure(app, frames, "dungeon run");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }
}
