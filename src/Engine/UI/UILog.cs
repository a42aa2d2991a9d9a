namespace Talvoro.Engine.UI;

/// <summary>Where the interface layer reports problems: the framework log, plus a listener for tests.</summary>
public static class UILog
{
    /// <summary>Extra listener; receives (level, formatted message).</summary>
    public static event Action<string, string>? Emitted;

    public static void Warning(string format, params object?[] args)
    {
        Log.Warning(format, args);
        Emitted?.Invoke("Warning", Format(format, args));
    }

    public static void Error(string format, params object?[] args)
    {
        Log.Error(format, args);
        Emitted?.Invoke("Error", Format(format, args));
    }

    static string Format(string format, object?[] args)
    {
        if (args.Length == 0) return format;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
