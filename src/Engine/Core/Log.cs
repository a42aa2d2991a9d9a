using System.Globalization;
using System.Text;

namespace Talvoro.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    Fatal,
}

/// <summary>Which log a line belongs to: the framework log (game and facilities) or the engine log.</summary>
public enum LogChannel
{
    Framework,
    Engine,
}

public readonly record struct LogEntry(LogChannel Channel, LogLevel Level, string Message);

/// <summary>Where both logs go: stderr, an optional file in the data folder, and listeners (tests).</summary>
public static class LogSinks
{
    static readonly Lock s_Lock = new();
    static StreamWriter? s_File;
    static Action<LogEntry>[] s_Listeners = [];
    [ThreadStatic] static List<LogEntry>? t_Capture;

    /// <summary>Minimum level written; lines below it are dropped before formatting.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static bool WriteToStderr { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Opens (appending) the log file; the previous one is kept as "{name}.old".</summary>
    public static void OpenFile(string path)
    {
        lock (s_Lock)
        {
            // an in-process restart opens the same file again: keep writing to it rather than rotating it away
            if (s_File is not null && FilePath is not null && Path.GetFullPath(path) == FilePath) return;
            s_File?.Dispose();
            s_File = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (File.Exists(path)) File.Move(path, path + ".old", overwrite: true);
                s_File = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"[log] cannot open log file '{path}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Lock)
        {
            s_File?.Dispose();
            s_File = null;
            FilePath = null;
        }
    }

    /// <summary>Records the entries logged on the calling thread until disposed (tests run in parallel).</summary>
    public static LogCapture CaptureThread() => new(t_Capture = []);

    internal static void EndCapture(List<LogEntry> list)
    {
        if (t_Capture == list) t_Capture = null;
    }

    public static void AddListener(Action<LogEntry> listener)
    {
        lock (s_Lock) s_Listeners = [.. s_Listeners, listener];
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (s_Lock) s_Listeners = Array.FindAll(s_Listeners, l => l != listener);
    }

    internal static void Write(LogChannel channel, LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Debug => 'D',
            LogLevel.Info => 'I',
            LogLevel.Warning => 'W',
            LogLevel.Error => 'E',
            _ => 'F',
        };
        Action<LogEntry>[] listeners;
        lock (s_Lock)
        {
            if (WriteToStderr || s_File is not null)
            {
                // the line is put together in a kept buffer: rooms and runs log a few lines each, and a string per
                // line would be garbage at every room change
                var line = Compose(DateTime.Now, tag, channel == LogChannel.Engine ? "engine" : "fw", message);
                if (WriteToStderr) Console.Error.WriteLine(line);
                s_File?.WriteLine(line);
            }
            listeners = s_Listeners;
        }
        if (listeners.Length == 0 && t_Capture is null) return;
        var entry = new LogEntry(channel, level, message);
        t_Capture?.Add(entry);
        foreach (var l in listeners)
        {
            // a failing listener must not break the code that logged
            try { l(entry); }
            catch (Exception e) { Console.Error.WriteLine($"[log] listener failed: {e.Message}"); }
        }
    }

    static char[] s_Line = new char[256];

    /// <summary>"HH:mm:ss.fff T channel: message" in the kept buffer (under the lock).</summary>
    static ReadOnlySpan<char> Compose(DateTime at, char tag, string channel, string message)
    {
        var length = 12 + 3 + channel.Length + 2 + message.Length;
        if (s_Line.Length < length) s_Line = new char[Math.Max(length, s_Line.Length * 2)];
        var span = s_Line.AsSpan();
        at.TryFormat(span, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = tag;
        span[n++] = ' ';
        channel.CopyTo(span[n..]);
        n += channel.Length;
        span[n++] = ':';
        span[n++] = ' ';
        message.CopyTo(span[n..]);
        n += message.Length;
        return span[..n];
    }

    /// <summary>Formats like string.Format but never throws: a bad format logs the raw text and arguments.</summary>
    internal static string SafeFormat(string format, object?[]? args)
    {
        if (args is null || args.Length == 0) return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " [" + string.Join(", ", args) + "]";
        }
    }
}

/// <summary>Entries logged on one thread; see <see cref="LogSinks.CaptureThread"/>.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> m_Entries;

    internal LogCapture(List<LogEntry> entries) => m_Entries = entries;

    public IReadOnlyList<LogEntry> Entries => m_Entries;

    public bool Has(LogLevel level, string fragment) =>
        m_Entries.Exists(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => LogSinks.EndCapture(m_Entries);
}

/// <summary>The framework log: game code and facilities.</summary>
public static class Log
{
    public static void Debug(string format, params object?[] args) => Emit(LogLevel.Debug, format, args);
    public static void Info(string format, params object?[] args) => Emit(LogLevel.Info, format, args);
    public static void Warning(string format, params object?[] args) => Emit(LogLevel.Warning, format, args);
    public static void Error(string format, params object?[] args) => Emit(LogLevel.Error, format, args);
    public static void Fatal(string format, params object?[] args) => Emit(LogLevel.Fatal, format, args);

    static void Emit(LogLevel level, string format, object?[] args)
    {
        if (level < LogSinks.MinimumLevel) return;
        LogSinks.Write(LogChannel.Framework, level, LogSinks.SafeFormat(format, args));
    }
}

/// <summary>The engine log: engine internals and designer-facing debug lines.</summary>
public static class EngineLog
{
    public static void Debug(string format, params object?[] args) => Emit(LogLevel.Debug, format, args);
    public static void Info(string format, params object?[] args) => Emit(LogLevel.Info, format, args);
    public static void Warning(string format, params object?[] args) => Emit(LogLevel.Warning, format, args);
    public static void Error(string format, params object?[] args) => Emit(LogLevel.Error, format, args);

    /// <summary>Logs an exception with its stack, e.g. one thrown by a routine or a callback.</summary>
    public static void Exception(Exception e, string context) =>
        Emit(LogLevel.Error, "{0}: {1}", [context, e.ToString()]);

    static void Emit(LogLevel level, string format, object?[] args)
    {
        if (level < LogSinks.MinimumLevel) return;
        LogSinks.Write(LogChannel.Engine, level, LogSinks.SafeFormat(format, args));
    }
}
