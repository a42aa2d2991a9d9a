namespace Talvoro.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics")
        {
            PhysicsStepBench.Print();
            return 0;
        }
        Console.WriteLine("Talvoro benchmarks: no suite selected.");
        return 0;
    }
}
