/*
 * Soaks the game by letting its scripted player run chapters headless, one fixed step per loop
 * pass, and reports what the play cost. Run sets the options, boots the app and takes baselines,
 * then ticks frame by frame. The RunEnded handler fills the list of runs, and the loop compares
 * that list with its own samples to notice each return to the lobby. The first return also starts
 * the detailed tracking. The exit code is 0 when there were no errors or exceptions and the heap
 * stayed within its limit.
 */
using System.Diagnostics;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>
/// Chapters played back to back by the game's scripted player for a number of minutes of game time, headless at
/// the fixed step: frame times, allocation, collections, heap and working set, and the log's error and warning lines.
/// </summary>
public static class PlaySoak
{
    private const float Step = 1f / 60f;

    public static int Run(double minutes, int? chapter = null)
    {
        LogSinks.WriteToStderr = false;
        int errors = 0, warnings = 0, exceptions = 0;
        var firstLines = new List<string>();
        void Count(LogEntry e)
        {
            if (e.Level >= LogLevel.Error) errors++;
            else if (e.Level == LogLevel.Warning) warnings++;
            if (e.Level >= LogLevel.Warning && firstLines.Count < 5) firstLines.Add($"{e.Level} {e.Message}");
        }

        // warnings and errors only, as the shipped game has no listener: lines below them make no message string
        LogSinks.AddListener(Count, LogLevel.Warning);
        var folder = Path.Combine(Path.GetTempPath(), "talvoro-playsoak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            // Sixty seconds at 60 frames each: half a minute gives 1,800 frames, and a fraction of
            // a frame rounds up.
            var frames = (int)Math.Ceiling(minutes * 60 * 60);
            var times = new float[frames];
            var runs = new List<AutoPlayResult>();
            // Declared inside the try, so the app is disposed before the finally block deletes its
            // folder.
            using var app = GameApp.CreateHeadless(folder);
            var clock = (ManualClock)app.Options.Clock!;
            // The auto-play options are set before Boot, and the player is fetched after it.
            app.Options.AutoPlay = true;
            app.Options.AutoPlayRepeat = true;
            app.Options.AutoPlayChapter = chapter;
            app.Options.Output = _ => { };
            app.Boot();
            AutoPlayer player = app.AutoPlayer!;
            player.RunEnded += r =>
            {
                runs.Add(r);
                Console.WriteLine($"  {r}");
            };

            // The designer's switch for run energy: back-to-back runs would otherwise wait on the energy clock.
            GameEntry.Instance!.energyActivited = false;
            var proc = Process.GetCurrentProcess();
            long heapStart = GC.GetTotalMemory(true);
            // Process keeps the values it has read, so without Refresh the working set could be an
            // old figure.
            proc.Refresh();
            long wsStart = proc.WorkingSet64;
            // Below zero means no run has returned to the lobby yet. The loop tests this to take
            // the sample once, and Mb prints it as n/a.
            long heapAfterFirst = -1;
            var heapAfterRun = new List<long>();
            var allocPerRun = new List<double>();
            long allocStart = GC.GetAllocatedBytesForCurrentThread(), allocAfterFirst = 0;
            int frameAfterFirst = 0;
            long allocRunStart = allocStart;
            int frameRunStart = 0;
            var diagnostics = app.Engine.Diagnostics;
            AllocationStacks? stacks = null;
            // files read from disk after the first chapter: content already seen should come from what was kept
            var readAfterFirst = new Dictionary<string, int>();
            bool tracking = false;
            var loader = app.Engine.Get<Talvoro.Engine.Framework.ResourceLoader>();
            int readsThisRun = 0;
            var readsPerRun = new List<int>();
            loader.FileRead += path =>
            {
                readsThisRun++;
                if (tracking) readAfterFirst[path] = readAfterFirst.GetValueOrDefault(path) + 1;
            };
            // The forced collections at each return to the lobby fall between these readings and
            // the closing ones, so they are part of the reported counts.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            Console.WriteLine($"soak: {minutes:0.##} minutes of game time, {frames} frames at 1/60 s");
            var sw = new Stopwatch();
            int done = 0;
            // The counter lives outside the loop because the report needs the number of completed
            // frames. A break skips the increment, so the frame that ended the soak is left out.
            for (; done < frames; done++)
            {
                sw.Restart();
                try
                {
                    // The manual clock moves by the same step as the tick, which keeps clock time
                    // and frame time together.
                    clock.Advance(TimeSpan.FromSeconds(Step));
                    app.Tick(Step);
                }
                catch (Exception e)
                {
                    exceptions++;
                    Console.WriteLine($"exception at frame {done}: {e.GetType().Name}: {e.Message}");
                    // The first three exceptions are logged and play goes on with the next frame;
                    // the fourth ends the soak.
                    if (exceptions > 3) break;
                }

                times[done] = (float)sw.Elapsed.TotalMilliseconds;
                // the heap back in the lobby after each run: what one run leaves behind for the next
                if (runs.Count > heapAfterRun.Count && app.CurrentProcedureName == "ProcedureMain")
                {
                    long allocated = GC.GetAllocatedBytesForCurrentThread();
                    // Counts the current frame too: a run that started at frame 0 and is seen in
                    // the lobby at frame 5,999 divides by 6,000, and the next starts at 6,000.
                    allocPerRun.Add((double)(allocated - allocRunStart) / Math.Max(1, done + 1 - frameRunStart));
                    readsPerRun.Add(readsThisRun);
                    readsThisRun = 0;
                    heapAfterRun.Add(GC.GetTotalMemory(true));
                    stacks?.MarkRun();
                    // Read again after the samples above, so what they allocate is not charged to
                    // the next run.
                    allocRunStart = GC.GetAllocatedBytesForCurrentThread();
                    frameRunStart = done + 1;
                }

                if (heapAfterFirst < 0 && runs.Count > 0 && app.CurrentProcedureName == "ProcedureMain")
                {
                    heapAfterFirst = GC.GetTotalMemory(true);
                    allocAfterFirst = GC.GetAllocatedBytesForCurrentThread();
                    frameAfterFirst = done;
                    // who allocates in play after the first chapter, per facility (and with stacks when asked)
                    diagnostics.TrackAllocations = true;
                    diagnostics.Reset();
                    stacks = AllocationStacks.Start();
                    tracking = true;
                }
            }

            // Read before the sorting and printing below, which allocate on this same thread.
            long allocEnd = GC.GetAllocatedBytesForCurrentThread();
            diagnostics.TrackAllocations = false;
            int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
            long heapEnd = GC.GetTotalMemory(true);
            proc.Refresh();
            long wsEnd = proc.WorkingSet64;

            // Sorts just the frames that ran; after an early end, the unused zeros behind them
            // would distort the percentiles.
            Array.Sort(times, 0, done);
            // With 1,800 frames, 0.5 picks index 900, and 1 gives index 1,800, which is held to
            // the last one, 1,799.
            float P(double q) => done == 0 ? 0 : times[Math.Min(done - 1, (int)(q * done))];
            Console.WriteLine($"runs: {runs.Count} ({runs.Count(r => r.Reason == EndReason.Complete)} complete, {runs.Count(r => r.Reason == EndReason.Dead)} dead, {runs.Count(r => r.Reason == EndReason.Cancel)} cancelled, {runs.Count(r => r.Reason == EndReason.Error)} error), rooms {runs.Sum(r => r.RoomsCleared)}, kills {runs.Sum(r => r.Kills)}");
            Console.WriteLine($"frame time ms: p50 {P(0.5):0.###}  p90 {P(0.9):0.###}  p99 {P(0.99):0.###}  p99.9 {P(0.999):0.###}  max {P(1):0.###}");
            Console.WriteLine($"allocated: {(double)(allocEnd - allocStart) / Math.Max(1, done):0.#} bytes/frame overall, "
                + $"{(double)(allocEnd - allocAfterFirst) / Math.Max(1, done - frameAfterFirst):0.#} bytes/frame after the first chapter");
            Console.WriteLine($"collections: gen0 {d0}  gen1 {d1}  gen2 {d2}");
            Console.WriteLine($"managed heap: start {Mb(heapStart)}  after first chapter {Mb(heapAfterFirst)}  end {Mb(heapEnd)}"
                + (heapAfterFirst > 0 ? $"  ({100.0 * (heapEnd - heapAfterFirst) / heapAfterFirst:+0.0;-0.0} % since the first chapter)" : ""));
            // from one return to the lobby to the next: a run with the lobby visit and loading before it
            Console.WriteLine("allocated per run, lobby to lobby: " + string.Join("  ", allocPerRun.Select(b => $"{b:0.#}")) + " bytes/frame");
            Console.WriteLine("files read per run: " + string.Join("  ", readsPerRun));
            // a run that read no file met only content already seen: its figure is steady play with its run start and leave
            var unread = allocPerRun.Where((_, i) => i > 0 && readsPerRun[i] == 0).ToList();
            if (unread.Count > 0)
                Console.WriteLine($"runs after the first that read no file: {unread.Count}, median {unread.Order().ElementAt(unread.Count / 2):0.#} bytes/frame lobby to lobby");
            Console.WriteLine("managed heap after each run: " + string.Join("  ", heapAfterRun.Select(b => $"{b / (1024.0 * 1024.0):0.00}")) + " MiB");
            Console.WriteLine($"working set: start {Mb(wsStart)}  end {Mb(wsEnd)}");
            Console.WriteLine($"log: {errors} error lines, {warnings} warning lines; exceptions: {exceptions}");
            foreach (var line in firstLines) Console.WriteLine($"  {line}");
            if (frameAfterFirst > 0)
            {
                Console.WriteLine("after the first chapter, per facility:");
                Console.WriteLine(diagnostics.Report(done - frameAfterFirst));
                Console.WriteLine($"files read after the first chapter: {readAfterFirst.Count} paths, {readAfterFirst.Values.Sum()} reads");
                foreach (var (path, count) in readAfterFirst.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"  {count,4}  {path}");
                stacks?.Print(done - frameAfterFirst);
            }
            // The end heap may be up to a tenth above the sample after the first chapter, so 100
            // MiB allows 110. A soak too short for a run to return to the lobby has no sample and
            // yields 1. Warnings do not affect the result.
            bool heapOk = heapAfterFirst > 0 && heapEnd <= heapAfterFirst * 1.10;
            return errors == 0 && exceptions == 0 && heapOk ? 0 : 1;
        }
        finally
        {
            // The listener is removed even after a failure, since LogSinks is static and would
            // keep calling Count after this method ends.
            LogSinks.RemoveListener(Count);
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private static string Mb(long bytes) => bytes < 0 ? "n/a" : $"{bytes / (1024.0 * 1024.0):0.0} MiB";
}
