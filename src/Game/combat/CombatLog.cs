namespace Talvoro;

/// <summary>Combat's log lines go to the game log, so they reach the log file and the tests' log capture.</summary>
internal static class CombatLog
{
    public static void Info(string message) => Talvoro.Engine.Log.Info("{0}", message);

    public static void Warning(string message) => Talvoro.Engine.Log.Warning("{0}", message);

    public static void Error(string message) => Talvoro.Engine.Log.Error("{0}", message);
}
