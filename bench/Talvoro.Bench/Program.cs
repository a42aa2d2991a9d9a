namespace Talvoro.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Talvoro benchmarks: no suite selected.");
        return 0;
    }
}
