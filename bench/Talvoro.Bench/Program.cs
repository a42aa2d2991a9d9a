using BenchmarkDotNet.Running;

namespace Talvoro.Bench;

public static class Program
{
    /// <summary>"frames" (default): allocation per headless frame. "physics": the step cost of a crowded room.
    /// "tables [processes]": time and allocation of loading every design table from bytes and from text (medians of fresh processes); "tables-loop [bytes|text] [seconds]" loads one form over and over for a profiler.
    /// "boot [runs]": headless start-to-lobby time. "combat [frames]": a room of 300 monsters with contacts. "run [rooms]": room build, the same room requested again through the loader (bytes per room change by facility) and a 40-monster wave. "projectiles [frames]": 300 monsters and 3,000 projectiles. "buffs [frames]": 300 roles with 5 buffs each. "pathfind [pairs]": the room path finder against a plain A* on the shipped rooms and random grids. "soak [minutes] [chapter]": chapters auto-played back to back for that much game time (default 30); with a chapter, that one played again and again, so the runs after the first meet only content already seen. "bdn [filters]": the BenchmarkDotNet suites.
    /// TALVORO_ALLOC_TYPES=1 samples the allocating types; TALVORO_ALLOC_STACKS=1 prints the call paths that allocate, grouped by facility (TALVORO_ALLOC_DEPTH=N frames each, default 6; TALVORO_ALLOC_TOP=N paths, default 400),
    /// in the measured frames of game, combat and projectiles. TALVORO_LOG_STDERR=1 makes "game" write its log lines to stderr as the shipped game does.</summary>
    public static int Main(string[] args)
    {
        if (AllocationStacks.Relaunch(args) is int code) return code;
        using var types = AllocationTypes.StartIfAsked();
        try
        {
            return Run(args);
        }
        finally
        {
            types?.Print();
        }
    }

    static int Run(string[] args)
    {
        var suite = args.Length > 0 ? args[0] : "frames";
        switch (suite)
        {
            case "frames":
                return FrameAllocation.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000);
            case "physics":
                PhysicsStepBench.Print();
                return 0;
            case "boot":
                return BootToLobbyBench.Print(args.Length > 1 && int.TryParse(args[1], out var runs) ? runs : 5);
            case "combat":
                return CombatFrameBench.Print(args.Length > 1 && int.TryParse(args[1], out var cf) ? cf : 600);
            case "projectiles":
                return ProjectileFrameBench.Print(args.Length > 1 && int.TryParse(args[1], out var pf) ? pf : 600);
            case "buffs":
                return BuffTickBench.Print(args.Length > 1 && int.TryParse(args[1], out var bf) ? bf : 600);
            case "pathfind":
                return PathfinderBench.Print(args.Length > 1 && int.TryParse(args[1], out var pp) ? pp : 200);
            case "tables":
                DataTableLoadBench.Print(args.Length > 1 && int.TryParse(args[1], out var tp) ? tp : 5);
                return 0;
            case "tables-loop":
                DataTableLoadBench.Loop(args.Length > 1 && args[1] == "text" ? Talvoro.Engine.LoadType.Text : Talvoro.Engine.LoadType.Bytes,
                    args.Length > 2 && double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var seconds) ? seconds : 20);
                return 0;
            case "tables-once":
                DataTableLoadBench.Measure(bytesFirst: args.Length > 1 && args[1] == "bytes-first");
                return 0;
            case "run":
                return RunRoomBench.Print(args.Length > 1 && int.TryParse(args[1], out var rr) ? rr : 200);
            case "soak":
                return PlaySoak.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var minutes) ? minutes : 30,
                    args.Length > 2 && int.TryParse(args[2], out var chapter) && chapter > 0 ? chapter : null);
            case "game":
                return GameSoak.Run(args.Length > 1 && int.TryParse(args[1], out var g) ? g : 1000);
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine($"Unknown suite '{suite}'. Use: frames [count] | physics | tables [processes] | boot [runs] | combat [frames] | projectiles [frames] | buffs [frames] | pathfind [pairs] | run [rooms] | soak [minutes] [chapter] | bdn [BenchmarkDotNet arguments]");
                return 2;
        }
    }
}
