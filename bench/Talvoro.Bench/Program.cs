using BenchmarkDotNet.Running;

namespace Talvoro.Bench;

public static class Program
{
    /// <summary>"frames" (default): allocation per headless frame. "physics": the step cost of a crowded room.
    /// "bdn [filters]": the BenchmarkDotNet suites.</summary>
    public static int Main(string[] args)
    {
        var suite = args.Length > 0 ? args[0] : "frames";
        switch (suite)
        {
            case "frames":
                return FrameAllocation.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1000);
            case "physics":
                PhysicsStepBench.Print();
                return 0;
            case "bdn":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine($"Unknown suite '{suite}'. Use: frames [count] | physics | bdn [BenchmarkDotNet arguments]");
                return 2;
        }
    }
}
