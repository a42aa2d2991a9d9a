namespace Talvoro.Engine.UI;

/// <summary>Where the interface layer reports problems; routed to the framework log.</summary>
public static class UILog
{
    /// <summary>Extra listener (tests); receives (level, formatted message).</summary>
    public static event Action<string, string>? Emitted;

    public static void Warning(string format, params object?[] args) => Emit("Warning", format, args);

    public static void Error(string format, params object?[] args) => Emit("Error", format, args);

    static void Emit(string level, string format, object?[] args)
    {
        var msg = args.Length == 0 ? format : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        Emitted?.Invoke(level, msg);
        Console.Error.WriteLine($"[{level}] {msg}");
    }
}
