using System.Globalization;
using System.Runtime.CompilerServices;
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
    static Listener[] s_Listeners = [];
    [ThreadStatic] static List<LogEntry>? t_Capture;

    readonly record struct Listener(Action<LogEntry> Callback, LogLevel Minimum);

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

    /// <summary>Calls <paramref name="listener"/> with every entry from <paramref name="minimum"/> up: a listener that
    /// counts warnings does not make a message string of every line below them.</summary>
    public static void AddListener(Action<LogEntry> listener, LogLevel minimum = LogLevel.Debug)
    {
        lock (s_Lock) s_Listeners = [.. s_Listeners, new Listener(listener, minimum)];
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (s_Lock) s_Listeners = Array.FindAll(s_Listeners, l => l.Callback != listener);
    }

    /// <summary>Writes a line whose text is already made.</summary>
    internal static void Write(LogChannel channel, LogLevel level, string message)
    {
        Listener[] listeners;
        lock (s_Lock)
        {
            if (WriteToStderr || s_File is not null)
            {
                // the line is put together in a kept buffer: rooms and runs log a few lines each, and a string per
                // line would be garbage at every room change
                if (s_Composing) WritePlainLine(channel, level, message);
                else
                {
                    var start = ComposePrefix(DateTime.Now, channel, level);
                    Fit(start + message.Length);
                    message.CopyTo(s_Line.AsSpan(start));
                    WriteLine(start + message.Length);
                }
            }
            listeners = s_Listeners;
        }
        Deliver(channel, level, message, listeners);
    }

    /// <summary>Writes a line formatted from <paramref name="format"/> and <paramref name="args"/> straight into the
    /// kept buffer: the text is made into a string only for a listener or a thread capture.</summary>
    internal static void Write<TArgs>(LogChannel channel, LogLevel level, string format, in TArgs args)
        where TArgs : struct, ILogArgs
    {
        Listener[] listeners;
        string? message = null;
        lock (s_Lock)
        {
            listeners = s_Listeners;
            var wanted = t_Capture is not null || Wants(listeners, level);
            var lines = WriteToStderr || s_File is not null;
            if (!lines && !wanted) return;
            if (s_Composing)
            {
                // an argument's ToString logged while its own line was being put together: the kept buffer is
                // busy, so this line takes the plain way
                message = SafeFormat(format, args.ToArray());
                if (lines) WritePlainLine(channel, level, message);
                if (!wanted) message = null;
            }
            else
            {
                s_Composing = true;
                try
                {
                    var start = ComposePrefix(DateTime.Now, channel, level);
                    var end = FormatInto(start, format, args);
                    if (lines) WriteLine(end);
                    if (wanted) message = new string(s_Line, start, end - start);
                }
                finally
                {
                    s_Composing = false;
                }
            }
        }
        if (message is not null) Deliver(channel, level, message, listeners);
    }

    static bool Wants(Listener[] listeners, LogLevel level)
    {
        foreach (var l in listeners)
        {
            if (level >= l.Minimum) return true;
        }
        return false;
    }

    static void Deliver(LogChannel channel, LogLevel level, string message, Listener[] listeners)
    {
        if (t_Capture is null && !Wants(listeners, level)) return;
        var entry = new LogEntry(channel, level, message);
        t_Capture?.Add(entry);
        foreach (var l in listeners)
        {
            if (level < l.Minimum) continue;
            // a failing listener must not break the code that logged
            try { l.Callback(entry); }
            catch (Exception e) { Console.Error.WriteLine($"[log] listener failed: {e.Message}"); }
        }
    }

    static char[] s_Line = new char[256];
    static bool s_Composing;

    // each format string parsed once, found by reference (formats are literals); a dropped format string takes
    // its entry with it
    static readonly ConditionalWeakTable<string, CompositeFormat> s_Formats = new();
    static readonly CompositeFormat s_BadFormat = CompositeFormat.Parse("{0}");

    static void Fit(int length)
    {
        if (s_Line.Length < length) Array.Resize(ref s_Line, Math.Max(length, s_Line.Length * 2));
    }

    static void WriteLine(int length)
    {
        var line = s_Line.AsSpan(0, length);
        if (WriteToStderr) Console.Error.WriteLine(line);
        s_File?.WriteLine(line);
    }

    /// <summary>The line as a string, for a line logged while the kept buffer holds another.</summary>
    static void WritePlainLine(LogChannel channel, LogLevel level, string message)
    {
        var line = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Tag(level) + " " + ChannelName(channel) + ": " + message;
        if (WriteToStderr) Console.Error.WriteLine(line);
        s_File?.WriteLine(line);
    }

    static char Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => 'D',
        LogLevel.Info => 'I',
        LogLevel.Warning => 'W',
        LogLevel.Error => 'E',
        _ => 'F',
    };

    static string ChannelName(LogChannel channel) => channel == LogChannel.Engine ? "engine" : "fw";

    /// <summary>"HH:mm:ss.fff T channel: " at the start of the kept buffer (under the lock); returns where the
    /// message goes.</summary>
    static int ComposePrefix(DateTime at, LogChannel channel, LogLevel level)
    {
        var tag = Tag(level);
        var name = ChannelName(channel);
        Fit(12 + 3 + name.Length + 2);
        var span = s_Line.AsSpan();
        at.TryFormat(span, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        span[n++] = ' ';
        span[n++] = tag;
        span[n++] = ' ';
        name.CopyTo(span[n..]);
        n += name.Length;
        span[n++] = ':';
        span[n++] = ' ';
        return n;
    }

    /// <summary>Formats the message at <paramref name="start"/> in the kept buffer, growing it as needed, exactly as
    /// <see cref="SafeFormat"/> would; returns where it ends.</summary>
    static int FormatInto<TArgs>(int start, string format, in TArgs args) where TArgs : struct, ILogArgs
    {
        var parsed = Parsed(format);
        if (!ReferenceEquals(parsed, s_BadFormat))
        {
            while (true)
            {
                try
                {
                    if (args.TryWrite(s_Line.AsSpan(start), parsed, out var written)) return start + written;
                }
                catch (FormatException)
                {
                    break;
                }
                Fit(s_Line.Length * 2);
            }
        }
        var raw = Raw(format, args.ToArray());
        Fit(start + raw.Length);
        raw.CopyTo(s_Line.AsSpan(start));
        return start + raw.Length;
    }

    static CompositeFormat Parsed(string format)
    {
        if (s_Formats.TryGetValue(format, out var parsed)) return parsed;
        try { parsed = CompositeFormat.Parse(format); }
        catch (FormatException) { parsed = s_BadFormat; }
        s_Formats.AddOrUpdate(format, parsed);
        return parsed;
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
            return Raw(format, args);
        }
    }

    static string Raw(string format, object?[] args) => format + " [" + string.Join(", ", args) + "]";
}

/// <summary>A log line's arguments, formatted without boxing.</summary>
internal interface ILogArgs
{
    bool TryWrite(Span<char> destination, CompositeFormat format, out int written);

    object?[] ToArray();
}

internal readonly struct LogArgs<T0>(T0 a) : ILogArgs
{
    public bool TryWrite(Span<char> destination, CompositeFormat format, out int written)
    {
        try
        {
            return destination.TryWrite(CultureInfo.InvariantCulture, format, out written, LogValue<T0>.Hold(0, a));
        }
        finally
        {
            LogValue<T0>.Let(0);
        }
    }

    public object?[] ToArray() => [a];
}

internal readonly struct LogArgs<T0, T1>(T0 a, T1 b) : ILogArgs
{
    public bool TryWrite(Span<char> destination, CompositeFormat format, out int written)
    {
        try
        {
            return destination.TryWrite(CultureInfo.InvariantCulture, format, out written, LogValue<T0>.Hold(0, a), LogValue<T1>.Hold(1, b));
        }
        finally
        {
            LogValue<T0>.Let(0);
            LogValue<T1>.Let(1);
        }
    }

    public object?[] ToArray() => [a, b];
}

internal readonly struct LogArgs<T0, T1, T2>(T0 a, T1 b, T2 c) : ILogArgs
{
    public bool TryWrite(Span<char> destination, CompositeFormat format, out int written)
    {
        try
        {
            return destination.TryWrite(CultureInfo.InvariantCulture, format, out written,
                LogValue<T0>.Hold(0, a), LogValue<T1>.Hold(1, b), LogValue<T2>.Hold(2, c));
        }
        finally
        {
            LogValue<T0>.Let(0);
            LogValue<T1>.Let(1);
            LogValue<T2>.Let(2);
        }
    }

    public object?[] ToArray() => [a, b, c];
}

/// <summary>Arguments already in an array (four or more, or typed as objects): formatted in the kept buffer all the same.</summary>
internal readonly struct BoxedLogArgs(object?[] args) : ILogArgs
{
    public bool TryWrite(Span<char> destination, CompositeFormat format, out int written) =>
        destination.TryWrite(CultureInfo.InvariantCulture, format, out written, (ReadOnlySpan<object?>)args);

    public object?[] ToArray() => args;
}

/// <summary>
/// A log argument handed to the shared formatting code in a kept holder (one per type and place, used under the
/// log's lock): a number passed as itself is boxed by that code until the runtime has optimised it for the type,
/// which for a line logged once a room takes most of a game. The holder formats the value as that code would.
/// </summary>
internal sealed class LogValue<T> : ISpanFormattable
{
    static readonly LogValue<T>?[] s_Held = new LogValue<T>?[3];

    T m_Value = default!;

    public static LogValue<T> Hold(int place, T value)
    {
        var held = s_Held[place] ??= new LogValue<T>();
        held.m_Value = value;
        return held;
    }

    // a held object must not outlive its line
    public static void Let(int place)
    {
        if (s_Held[place] is { } held) held.m_Value = default!;
    }

    // optimised at once: the type tests below fold away for numbers instead of boxing them
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        string? text;
        if (m_Value is IFormattable)
        {
            if (m_Value is ISpanFormattable) return ((ISpanFormattable)m_Value).TryFormat(destination, out charsWritten, format, provider);
            text = ((IFormattable)m_Value).ToString(format.IsEmpty ? null : format.ToString(), provider);
        }
        else
        {
            text = m_Value?.ToString();
        }

        text ??= string.Empty;
        charsWritten = text.Length;
        if (text.AsSpan().TryCopyTo(destination)) return true;
        charsWritten = 0;
        return false;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) =>
        m_Value is IFormattable f ? f.ToString(format, formatProvider) : m_Value?.ToString() ?? string.Empty;

    public override string ToString() => m_Value?.ToString() ?? string.Empty;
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

    // one to three arguments: no array, no boxing, and no string unless a listener wants one (an array of objects
    // passed alone still takes the form above and gives its elements as the arguments)
    public static void Debug<T0>(string format, T0 a) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Debug, format, new LogArgs<T0>(a)); }
    public static void Debug<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Debug, format, new LogArgs<T0, T1>(a, b)); }
    public static void Debug<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Debug, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Info<T0>(string format, T0 a) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Info, format, new LogArgs<T0>(a)); }
    public static void Info<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Info, format, new LogArgs<T0, T1>(a, b)); }
    public static void Info<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Info, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Warning<T0>(string format, T0 a) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Warning, format, new LogArgs<T0>(a)); }
    public static void Warning<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Warning, format, new LogArgs<T0, T1>(a, b)); }
    public static void Warning<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Warning, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Error<T0>(string format, T0 a) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Error, format, new LogArgs<T0>(a)); }
    public static void Error<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Error, format, new LogArgs<T0, T1>(a, b)); }
    public static void Error<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Error, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Fatal<T0>(string format, T0 a) { if (LogLevel.Fatal >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Fatal, format, new LogArgs<T0>(a)); }
    public static void Fatal<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Fatal >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Fatal, format, new LogArgs<T0, T1>(a, b)); }
    public static void Fatal<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Fatal >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Framework, LogLevel.Fatal, format, new LogArgs<T0, T1, T2>(a, b, c)); }

    static void Emit(LogLevel level, string format, object?[]? args)
    {
        if (level < LogSinks.MinimumLevel) return;
        // no arguments: the text as it stands, braces and all
        if (args is null || args.Length == 0) LogSinks.Write(LogChannel.Framework, level, format);
        else LogSinks.Write(LogChannel.Framework, level, format, new BoxedLogArgs(args));
    }
}

/// <summary>The engine log: engine internals and designer-facing debug lines.</summary>
public static class EngineLog
{
    public static void Debug(string format, params object?[] args) => Emit(LogLevel.Debug, format, args);
    public static void Info(string format, params object?[] args) => Emit(LogLevel.Info, format, args);
    public static void Warning(string format, params object?[] args) => Emit(LogLevel.Warning, format, args);
    public static void Error(string format, params object?[] args) => Emit(LogLevel.Error, format, args);

    // one to three arguments: no array, no boxing, and no string unless a listener wants one
    public static void Debug<T0>(string format, T0 a) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Debug, format, new LogArgs<T0>(a)); }
    public static void Debug<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Debug, format, new LogArgs<T0, T1>(a, b)); }
    public static void Debug<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Debug >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Debug, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Info<T0>(string format, T0 a) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Info, format, new LogArgs<T0>(a)); }
    public static void Info<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Info, format, new LogArgs<T0, T1>(a, b)); }
    public static void Info<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Info >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Info, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Warning<T0>(string format, T0 a) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Warning, format, new LogArgs<T0>(a)); }
    public static void Warning<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Warning, format, new LogArgs<T0, T1>(a, b)); }
    public static void Warning<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Warning >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Warning, format, new LogArgs<T0, T1, T2>(a, b, c)); }
    public static void Error<T0>(string format, T0 a) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Error, format, new LogArgs<T0>(a)); }
    public static void Error<T0, T1>(string format, T0 a, T1 b) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Error, format, new LogArgs<T0, T1>(a, b)); }
    public static void Error<T0, T1, T2>(string format, T0 a, T1 b, T2 c) { if (LogLevel.Error >= LogSinks.MinimumLevel) LogSinks.Write(LogChannel.Engine, LogLevel.Error, format, new LogArgs<T0, T1, T2>(a, b, c)); }

    /// <summary>Logs an exception with its stack, e.g. one thrown by a routine or a callback.</summary>
    public static void Exception(Exception e, string context) =>
        Emit(LogLevel.Error, "{0}: {1}", [context, e.ToString()]);

    static void Emit(LogLevel level, string format, object?[]? args)
    {
        if (level < LogSinks.MinimumLevel) return;
        // no arguments: the text as it stands, braces and all
        if (args is null || args.Length == 0) LogSinks.Write(LogChannel.Engine, level, format);
        else LogSinks.Write(LogChannel.Engine, level, format, new BoxedLogArgs(args));
    }
}
