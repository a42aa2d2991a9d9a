namespace Talvoro.Engine.UI;

/// <summary>Where the interface layer reports problems: the framework log.</summary>
public static class UILog
{
    public static void Warning(string format, params object?[] args) => Log.Warning(format, args);

    public static void Error(string format, params object?[] args) => Log.Error(format, args);
}
