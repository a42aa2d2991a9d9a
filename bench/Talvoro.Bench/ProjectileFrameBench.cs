/*
 * Fills a headless combat room with monsters, keeps projectiles in flight, and prints what a frame
 * then costs in clock time, thread processor time and allocated bytes. The stages depend on their
 * order: the hero must show, then the monsters, then the pools and the JIT settle, and only then
 * are frames measured. The local TopUp runs before every host step, in warm-up and measurement
 * alike, and the two share its list of shots still loading. Pool and load counters run on from
 * warm-up, so the report prints their differences from values saved just before the measured loop.
 */
using System.Diagnostics;
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>Per-frame cost of a room with 300 monsters and 3,000 projectiles in flight (shots that end are replaced
/// the same frame, so shows, hides, wall rays and contacts all count), headless with the shipped tables.</summary>
public static class ProjectileFrameBench
{
    public const int Monsters = 300;
    public const int Projectiles = 3000;

    /// <summary>
    /// Needs at least one frame, because the medians index into arrays of that length. Returns 1
    /// when the hero does not appear in time, otherwise 0.
    /// </summary>
    public static int Print(int frames)
    {
        using var host = new HeadlessHost();
        var demo = CombatDemo.Build(host.Engine, AppContext.BaseDirectory, withUi: false);
        if (!host.RunUntil(() => demo.Hero != null, 60))
        {
            Console.Error.WriteLine("the hero did not show");
            return 1;
        }

        // The hero fires half of the shots until the end of the run, so it has to survive the
        // crowd.
        demo.Hero!.isInvincible = true;
        int[] roles = [20005, 20012, 20010, 20031];
        for (int i = 0; i < Monsters; i++)
        {
            // Columns run from 1 to RoomWidth - 2, and rows likewise, wrapping back to 1 when the
            // room is full, so monsters may share a cell. With a width of 12, monster 10 would
            // start the second row at x 1, y 2.
            int x = 1 + (i % (CombatDemo.RoomWidth - 2));
            int y = 1 + (i / (CombatDemo.RoomWidth - 2) % (CombatDemo.RoomHeight - 2));
            demo.CreateMonster(roles[i % roles.Length], x, y, 180);
        }

        // CreateMonster only asks for a monster; the enemy list fills while the host runs. The
        // snapshot below is therefore taken after this wait, and the report prints the number it
        // really holds.
        host.RunUntil(() => demo.World.GetEnemyList(1).Count >= Monsters, 120);
        var monsters = demo.World.GetEnemyList(1).OfType<Monster>().ToList();
        var registry = ProjectileManager.Instance.Projectiles;
        var entities = ProjectileServices.Entities!;
        var pending = new List<int>(Projectiles);
        var random = new SharedRandom(5);
        // One emitter fills the data of every shot. Its own role is the first monster, but the
        // real shooter is passed with each call.
        var emitter = new ProjectileEmitter(1, 30012, monsters[0], null);
        int[] rows = [30012, 30010, 30013];
        void TopUp(int frame)
        {
            // one pass, no shifting: only the number still loading matters
            int still = 0;
            // Packs the ids still loading to the front. With 7, 8, 9 pending and 8 done, 9 moves
            // into slot 1, still ends at 2 and the last entry is cut off.
            for (int i = 0; i < pending.Count; i++)
            {
                if (entities.IsLoadingEntity(pending[i]))
                {
                    pending[still++] = pending[i];
                }
            }

            pending.RemoveRange(still, pending.Count - still);

            // Half the monsters' shots, half the hero's, so both contact rule sides run.
            int missing = Math.Min(Projectiles - registry.Count - pending.Count, 400);
            // Shots still loading count as present, so none is requested twice. The cap of 400
            // spreads the first 3,000 over at least eight frames; a negative count simply skips
            // the loop.
            for (int i = 0; i < missing; i++)
            {
                // Only even i picks a monster, so with 300 monsters a single frame reaches every
                // second one; adding the frame number lets the others shoot in the next frame.
                Role from = (i & 1) == 0 ? monsters[(frame + i) % monsters.Count] : demo.Hero!;
                // Even i still reaches all three rows: 0, 2 and 4 give indexes 0, 2 and 1.
                int id = (i & 1) == 0 ? rows[i % rows.Length] : 30001;
                var data = emitter.FillProjectileData(id, from.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero,
                    new Vector3(0, random.NextFloat(0f, 360f), 0), from, null, false, null);
                pending.Add(data.Id);
                ProjectileEmitter.CreateProjectileByData(data);
            }
        }

        // Passing a built count makes WarmUp ask for 300 quiet frames instead of 60, so that, not
        // the minimum of 180, sets the shortest warm-up. Any new entity, effect load or shot
        // record starts the quiet stretch again.
        int warm = WarmUp.Frames(f =>
        {
            TopUp(f);
            host.Step();
        }, 180, built: () => entities.InstancesBuilt + GfxManager.Instance.LoadsStarted + ProjectileData.Made);

        int builtBefore = entities.InstancesBuilt, loadsBefore = GfxManager.Instance.LoadsStarted, madeBefore = ProjectileData.Made;
        var diagnostics = host.Engine.Diagnostics;
        var physics = new PhysicsStepTimer(host.Engine);
        // Switched on and cleared only now, and switched off right after the loop, so the facility
        // report covers the measured frames alone.
        diagnostics.TrackAllocations = true;
        diagnostics.Reset();
        using var stacks = AllocationStacks.Start();
        var times = new double[frames];
        var cpu = new double[frames];
        // Read after the result arrays are allocated, so they are not charged to the frames. It
        // counts this thread only.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int minLive = int.MaxValue;
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            double cpuStart = ThreadCpuClock.NowMs();
            TopUp(f);
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            cpu[f] = ThreadCpuClock.NowMs() - cpuStart;
            // Read after the step, before the next TopUp replaces the shots that ended in it, so
            // this is the low point of the frame.
            minLive = Math.Min(minLive, registry.Count);
        }

        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int built = entities.InstancesBuilt - builtBefore, effectLoads = GfxManager.Instance.LoadsStarted - loadsBefore;
        int made = ProjectileData.Made - madeBefore;
        diagnostics.TrackAllocations = false;
        string perFacility = diagnostics.Report(frames);

        // The wall ray each straight shot casts per frame, alone, for the same number of shots: the best of a few
        // rounds, so neither way is timed in code the JIT has not settled (the world's ray is not cast in the frame).
        int mask = LayerManager.Instance.GetLayerToCastForPlayerSub();
        double rayMs = double.MaxValue, cachedMs = double.MaxValue;
        // No frame runs in here, so both ways cast from the same shots at the same positions.
        // Keeping the smallest of 20 rounds drops those disturbed by compilation or other work.
        for (int round = 0; round < 20; round++)
        {
            var rays = Stopwatch.StartNew();
            for (int i = 0; i < registry.Count; i++)
            {
                Physics.World.Raycast(registry[i].GetPos(), registry[i].GetDir(), out _, 0.25f, mask);
            }

            rayMs = Math.Min(rayMs, rays.Elapsed.TotalMilliseconds);
            var cached = Stopwatch.StartNew();
            for (int i = 0; i < registry.Count; i++)
            {
                WallRays.Cast(registry[i].GetPos(), registry[i].GetDir(), 0.25f, out _);
            }

            cachedMs = Math.Min(cachedMs, cached.Elapsed.TotalMilliseconds);
        }

        Array.Sort(times);
        Array.Sort(cpu);
        Console.WriteLine($"projectile room: hero + {monsters.Count} monsters, {Projectiles} projectiles kept in flight, {frames} frames after {warm} to warm up");
        Console.WriteLine($"  live projectiles: at least {minLive} every frame");
        // The times are sorted by now, so an index is a rank: of 600 frames the median is entry
        // 300 and p95 is entry 570.
        Console.WriteLine($"  per frame: mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, " +
            $"p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms (budget 16.67 ms)");
        // A 60 Hz frame has 16.67 ms, so a median of 4 ms prints as 24.0 %.
        Console.WriteLine($"  median frame: {times[frames / 2] / (1000.0 / 60) * 100:0.0} % of the budget (target at most 25 %)");
        // Sorting puts NaN first, so looking at entry 0 is enough to catch any frame without a
        // clock reading.
        if (!double.IsNaN(cpu[0]))
        {
            // the time the system ran other processes in the middle of a frame left out
            Console.WriteLine($"  this thread's processor time per frame: median {cpu[frames / 2]:0.000} ms = {cpu[frames / 2] / (1000.0 / 60) * 100:0.0} % of the budget, p95 {cpu[(int)(frames * 0.95)]:0.000} ms");
        }

        Console.WriteLine($"  {registry.Count} wall rays alone: {cachedMs:0.000} ms against the room's walls, {rayMs:0.000} ms through the world's ray ({Physics.World.ColliderCount} colliders)");
        Console.WriteLine($"  allocated: {alloc / (double)frames:0} bytes per frame (replacement shots included)");
        Console.WriteLine($"  physics steps with their contact callbacks: {physics.Report(frames)}");
        Console.WriteLine($"  built while measured: {built} entities, {effectLoads} effect loads, {made} shot records (pool misses); projectile pool {entities.GetEntityGroup(ProjectileServices.GroupName)!.FreeCount} free");
        int pooled = 0, busy = 0;
        foreach (var list in GfxManager.Instance.gfxPool.Values)
        {
            pooled += list.Count;
            busy += list.Count(g => g.Inuse);
        }

        Console.WriteLine($"  effects pooled: {pooled} after {warm} + {frames} frames ({busy} in use, {demo.World.m_GfxHolder.Count} held by the room ({demo.World.m_GfxHolder.m_List.Distinct().Count()} distinct, {demo.World.m_GfxHolder.m_List.Count(g => !g.Inuse)} released), {GfxManager.Instance.LoadsStarted} loads started)");
        // DefaultIfEmpty supplies 0 for a pool with nothing in use, where Max would otherwise
        // throw.
        foreach (var (name, list) in GfxManager.Instance.gfxPool) Console.WriteLine($"    {name}: {list.Count} pooled, {list.Count(g => g.Inuse)} in use, max age {list.Where(g => g.Inuse).Select(g => g.sumtime).DefaultIfEmpty().Max():0.00}s of {list.Select(g => g.duration).DefaultIfEmpty().Max():0.00}s");
        Console.WriteLine("  per facility (the bench's own driving outside them):");
        Console.WriteLine(perFacility);
        stacks?.Print(frames);
        return 0;
    }
}
