/*
 * Boots the game headless in a temporary data folder, brings it to its first built room, and there
 * times building a room from text, requesting the same room through the loader, and showing waves
 * of monsters. The stages share one app and world, so each starts from what the one before left.
 * Waiting for the game goes mostly through Until, which ticks the app up to a frame limit. If the
 * lobby or first room is not reached, Print returns 1; the finally block still shuts the app down
 * and removes the folder.
 */
using System.Diagnostics;

namespace Talvoro.Bench;

/// <summary>
/// The run headless with the shipped data: the cost of building a room from its file (parse, grids, requests) and
/// of one wave of 40 monsters from the request to the last one shown.
/// </summary>
public static class RunRoomBench
{
    public static int Print(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvoro-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameApp app = GameApp.CreateHeadless(folder);
        try
        {
            app.Boot();
            // The start button is pressed again before each tick until the lobby's form is
            // available; the null check covers frames in which the menu is not open yet.
            if (!Until(app, () => GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is MainButtonForm { Available: true }, () =>
                (GameEntry.UI.GetUIForm(UIFormId.MenuForm) as MenuForm)?.OnStartButtonClick()))
            {
                Console.Error.WriteLine("lobby not reached");
                return 1;
            }

            GameEntry.Procedure.GetProcedure<ProcedureMain>()!.StartGame();
            WorldManager world = GameEntry.WorldManager;
            if (!Until(app, () => world.IsRunActive && world.IsRoomAssetLoaded && world.IsWorldAssetLoaded && world.IsAllBuildingCreated, null))
            {
                Console.Error.WriteLine("first room not built");
                return 1;
            }

            string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/Rooms/Crypt_Combat4.txt"));
            var sw = new Stopwatch();
            var build = new Stopwatch();
            // The first five builds are practice. Both watches are reset at i == 5, so exactly the
            // given number of rounds is timed and the divisions below hold.
            for (int i = 0; i < rounds + 5; i++)
            {
                if (i == 5)
                {
                    sw.Restart();
                    build.Reset();
                }

                world.ClearAll(false);
                // This watch covers only CreateRoomObj, while sw keeps running through the
                // clearing and the tick as well.
                build.Start();
                world.CreateRoomObj(text);
                build.Stop();
                app.Tick(1f / 60f);
            }

            sw.Stop();
            Console.WriteLine($"room build from its file (parse, grids, requests): {build.Elapsed.TotalMilliseconds / rounds:F3} ms per room; "
                + $"with clearing the last room and the frame the models arrive in: {sw.Elapsed.TotalMilliseconds / rounds:F3} ms ({rounds} rooms)");

            SameRoomAgain(app, world);

            var times = new List<double>();
            for (int round = 0; round < 5; round++)
            {
                world.KillAllMonsters();
                app.Tick(1f / 60f);
                // Taken after the kill and one tick. Enemies still listed are part of the starting
                // count, so the wave is complete at 40 more than this, not at 40.
                int before = world.GetEnemyList((int)CampType.Player).Count;
                sw.Restart();
                for (int i = 0; i < 40; i++)
                {
                    // Fills rows of 11 from y 2 upwards; the last monster, i = 39, stands at x 6,
                    // y 5.
                    world.CreateMonster(20005, i % 11, 2 + (i / 11), 180);
                }

                int frames = 0;
                // Monsters are shown over later frames, so ticking is part of the measured time.
                // The limit of 600 frames keeps a wave that never completes from hanging the
                // bench.
                while (world.GetEnemyList((int)CampType.Player).Count < before + 40 && frames < 600)
                {
                    app.Tick(1f / 60f);
                    frames++;
                }

                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
                Console.WriteLine($"wave of 40: all shown after {frames} frames, {sw.Elapsed.TotalMilliseconds:F1} ms (requests and those frames)");
            }

            times.Sort();
            Console.WriteLine($"wave of 40 monsters: median {times[times.Count / 2]:F1} ms (first round includes JIT and pool growth)");
            return 0;
        }
        finally
        {
            // The app goes first, so it is no longer running on the folder when that is deleted.
            app.Shutdown();
            Directory.Delete(folder, recursive: true);
        }
    }

    // The first level's room requested again and again through the loader, as a room change does: what a room kind
    // seen before costs, per facility (its file is kept; what is left is what its pieces and waves need).
    private static void SameRoomAgain(GameApp app, WorldManager world)
    {
        const int rooms = 20;
        var diagnostics = app.Engine.Diagnostics;
        bool Ready() => world.IsRoomAssetLoaded && world.IsWorldAssetLoaded && world.IsAllBuildingCreated && !world.IsShowLoading;
        long request = 0;
        AllocationStacks? stacks = null;
        for (int i = 0; i < rooms + 3; i++)
        {
            // Three room changes pass uncounted; tracking, the request total and the stack
            // sampling then start together, so all are divided by the same 20 rooms.
            if (i == 3)
            {
                diagnostics.TrackAllocations = true;
                diagnostics.Reset();
                request = 0;
                stacks = AllocationStacks.Start();
            }

            world.KillAllMonsters();
            // The request runs outside a tick, so its bytes are taken from the thread's own
            // counter and printed on a separate line.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.CreateNextRoom();
            request += GC.GetAllocatedBytesForCurrentThread() - before;
            // Until tests before it ticks, so this guarantees at least one frame per change even
            // if the flags still read ready.
            app.Tick(1f / 60f);
            Until(app, Ready, null);
        }

        diagnostics.TrackAllocations = false;
        Console.WriteLine($"the same room requested {rooms} times through the loader (after 3), bytes per room change by facility:");
        foreach ((string facility, long bytes) in diagnostics.FacilityBytes.OrderByDescending(p => p.Value))
        {
            if (bytes > 0)
            {
                Console.WriteLine($"  {facility,-28} {bytes / (double)rooms,10:0.0}");
            }
        }

        Console.WriteLine($"  {"the request (outside a frame)",-28} {request / (double)rooms,10:0.0}");
        Console.WriteLine($"  {"all phases",-28} {Enum.GetValues<Talvoro.Engine.FrameDiagnostics.Phase>().Sum(p => diagnostics.BytesOf(p)) / (double)rooms,10:0.0}");
        stacks?.Print(rooms);
        stacks?.Dispose();
    }

    /// <summary>
    /// Gives up after 3,000 ticks, 50 seconds of game time. The condition is tested once more at
    /// the end, so one met by the last tick still counts.
    /// </summary>
    private static bool Until(GameApp app, Func<bool> done, Action? each)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            each?.Invoke();
            app.Tick(1f / 60f);
        }

        return done();
    }
}
