using System.Diagnostics;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>Per-frame cost of one room with the hero and 300 monsters in their action states, closing in on the
/// hero so its body contacts are decided every step, headless with the shipped tables.
/// The hero is held in the middle of the room: left free, the crowd shoved it into corners and out through the walls
/// in a cycle of some 600 frames, so where the measured frames fell in that cycle (the warm-up ends by the clock)
/// decided whether they saw a crowd on the hero (dozens of contacts, its monsters attacking) or on a wall (a few).</summary>
public static class CombatFrameBench
{
    public const int Monsters = 300;

    /// <summary>Frames before the crowd stands around the hero: the farthest monster walks the room's length.</summary>
    public const int CloseIn = 600;

    public static int Print(int frames)
    {
        using var host = new HeadlessHost();
        var demo = CombatDemo.Build(host.Engine, AppContext.BaseDirectory, withUi: false);
        if (!host.RunUntil(() => demo.Hero != null, 60))
        {
            Console.Error.WriteLine("the hero did not show");
            return 1;
        }

        demo.Hero!.isInvincible = true;
        int[] roles = [20005, 20012, 20010, 20031];
        for (int i = 0; i < Monsters; i++)
        {
            int x = 1 + (i % (CombatDemo.RoomWidth - 2));
            int y = 1 + (i / (CombatDemo.RoomWidth - 2) % (CombatDemo.RoomHeight - 2));
            demo.CreateMonster(roles[i % roles.Length], x, y, 180);
        }

        host.RunUntil(() => demo.World.GetEnemyList(1).Count >= Monsters, 120);
        var monsters = demo.World.GetEnemyList(1).OfType<Monster>().ToList();
        AnimationClipName[] cycle = [AnimationClipName.walk, AnimationClipName.attackPre, AnimationClipName.attackEnd,
            AnimationClipName.idle, AnimationClipName.attack, AnimationClipName.idle];
        var spot = demo.World.GetWorldPosFromRoomXY(CombatDemo.RoomWidth / 2, CombatDemo.RoomHeight / 2);
        void Drive(int frame)
        {
            // What behaviours do every frame: request a state and step toward the hero.
            demo.Hero!.CachedTransform.Position = spot;
            var hero = spot;
            for (int i = 0; i < monsters.Count; i++)
            {
                var m = monsters[i];
                if ((frame + i) % 20 == 0)
                {
                    m.ChangeCurFsmState(cycle[(frame / 20 + i) % cycle.Length]);
                }

                var to = hero - m.GetPos();
                to.Y = 0;
                if (to.LengthSquared() > 1f)
                {
                    m.CachedTransform.Position += System.Numerics.Vector3.Normalize(to) * (m.GetFloatAttr(RoleAttr.MoveSpeed) / 60f);
                }
            }
        }

        int warm = WarmUp.Frames(f =>
        {
            Drive(f);
            host.Step();
        }, CloseIn);

        var diagnostics = host.Engine.Diagnostics;
        var physics = new PhysicsStepTimer(host.Engine);
        diagnostics.TrackAllocations = true;
        diagnostics.Reset();
        using var stacks = AllocationStacks.Start();
        var times = new double[frames];
        long contacts = 0;
        int casts = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            Drive(f);
            host.Step();
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            contacts += Physics.World.ContactCount;
            casts += SkillManager.Instance.skills.Count;
        }

        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        diagnostics.TrackAllocations = false;
        string perFacility = diagnostics.Report(frames);
        Array.Sort(times);
        Console.WriteLine($"combat room: hero + {monsters.Count} monsters, {frames} frames after {warm} to warm up");
        Console.WriteLine($"  per frame: mean {times.Average():0.000} ms, median {times[frames / 2]:0.000} ms, " +
            $"p95 {times[(int)(frames * 0.95)]:0.000} ms, max {times[^1]:0.000} ms");
        Console.WriteLine($"  median frame: {times[frames / 2] / (1000.0 / 60) * 100:0.0} % of the 16.67 ms budget (target at most 10 %)");
        Console.WriteLine($"  allocated: {alloc / (double)frames:0} bytes per frame");
        Console.WriteLine($"  hero hits taken: {600 - demo.Hero!.GetIntAttr(RoleAttr.Hp)} hp (invincible), touching pairs {contacts / (double)frames:0.0} per frame " +
            $"(mean), skills running {casts / (double)frames:0.0} per frame (mean)");
        Console.WriteLine($"  physics steps with their contact callbacks: {physics.Report(frames)}");
        Console.WriteLine("  per facility (the bench's own driving outside them):");
        Console.WriteLine(perFacility);
        stacks?.Print(frames);
        return 0;
    }
}
