namespace Talvoro;

/// <summary>Combat's log lines go through here so they all land in the engine log.</summary>
internal static class CombatLog
{
    public static void Info(string message) => Console.Error.WriteLine(message);

    public static void Warning(string message) => Console.Error.WriteLine(message);

    public static void Error(string message) => Console.Error.WriteLine(message);
}
