namespace Talvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Talvoro");
        return 0;
    }
}
