/*
 * Checks that log lines with typed arguments read the same as ordinary boxed formatting, and what
 * they cost. Most tests capture the lines of the current thread and compare the messages; the
 * allocation test writes to stderr instead, and the listener test registers callbacks and removes
 * them again. Helper types stand in for awkward arguments: one that logs while it is being
 * formatted, and a number type used nowhere else here. Levels matter too: a Debug line is below
 * the minimum and must not touch its arguments.
 */
namespace Talvoro.Engine.Tests.Core;

public class LogFormatTests
{
    public enum Side { Left, Right }

    /// <summary>Counts how often it is formatted and logs a line of its own while it is.</summary>
    sealed class Noisy(string tag) : ISpanFormattable
    {
        /// <summary>
        /// Goes up on both formatting routes, because TryFormat and the plain ToString end in the
        /// two-argument ToString.
        /// </summary>
        public int Formatted;

        public string ToString(string? format, IFormatProvider? provider)
        {
            Formatted++;
            Log.Info("{0} inner {1}", tag, 7);
            return "noisy";
        }

        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
        {
            var text = ToString(null, provider);
            charsWritten = 0;
            // Too short a destination reports failure with zero characters written. A caller that
            // then retries formats again, which raises the count and logs the inner line once
            // more.
            if (!text.AsSpan().TryCopyTo(destination)) return false;
            charsWritten = text.Length;
            return true;
        }

        public override string ToString() => ToString(null, null);
    }

    /// <summary>
    /// Holds one format with its arguments twice: boxed in an array for the expected text, and
    /// captured with their static types in a delegate that makes the typed call.
    /// </summary>
    public sealed record Case(string Format, object?[] Boxed, Action<string> Typed)
    {
        /// <summary>
        /// Names the case by its format wherever the case is shown as text.
        /// </summary>
        public override string ToString() => Format;
    }

    /// <summary>
    /// The type parameters keep each argument's static type up to the log call, so an int arrives
    /// as an int and not as an object. The three helpers also differ in level, and Two goes through
    /// EngineLog.
    /// </summary>
    static Case One<T0>(string format, T0 a) => new(format, [a], f => Log.Warning(f, a));
    static Case Two<T0, T1>(string format, T0 a, T1 b) => new(format, [a, b], f => EngineLog.Info(f, a, b));
    static Case Three<T0, T1, T2>(string format, T0 a, T1 b, T2 c) => new(format, [a, b, c], f => Log.Error(f, a, b, c));

    /// <summary>
    /// Covers alignment, format specifiers, escaped braces, nulls, a repeated and a swapped index,
    /// and a 400-character argument. For example, 0xBEEF under "[{0,8:X4}]" is padded on the left
    /// to eight characters, giving "[    BEEF]". An empty int? boxes to null, so the typed call
    /// must print it as the boxed one does.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        One("hp {0}", 350),
        One("left {0:0.00}s", 2.5f),
        One("[{0,8:X4}]", 0xBEEF),
        One("[{0,-7}] {{literal}}", -12.125),
        One("at {0:HH:mm}", new DateTime(2026, 1, 2, 3, 4, 5)),
        One("{0}", (string?)null),
        One("maybe {0}", (int?)5),
        One("none {0}", (int?)null),
        One("side {0} {0:D}", Side.Right),
        One("yes {0}", true),
        Two("CreateNextRoom: {0},{1}", 3, 1040),
        Two("Load asset '{0}' failed: {1}", "Assets/x.json", (string?)null),
        Two("{1} before {0}", 'a', 1L),
        Three("{0}/{1} at {2:F1}", 12, 90, 0.25),
        Three("Room '{0}' of level {1} can not be built, the run ends: {2}", "R_1", 4, new string('w', 400)),
        // bad formats log the raw text and the arguments, whatever the kind of fault
        One("unclosed {0", 5),
        One("missing {1}", 5),
        One("bad spec {0:Q}", 5),
        Two("stray } brace {0}", "s", 2),
        Three("{3}", (object?)null, "x", 1.5f),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_with_one_to_three_arguments_read_exactly_as_the_boxed_format(Case c)
    {
        using var log = LogSinks.CaptureThread();
        c.Typed(c.Format);
        var entry = Assert.Single(log.Entries);
        // SafeFormat gives the expected text for faulty formats as well, so the typed path must
        // fall back to exactly the same words instead of throwing.
        Assert.Equal(LogSinks.SafeFormat(c.Format, c.Boxed), entry.Message);
        // the boxed overload is the way callers with more arguments take
        Log.Info(c.Format, c.Boxed);
        Assert.Equal(entry.Message, log.Entries[1].Message);
    }

    /// <summary>A number type of its own, so the shared formatting code meets it here for the first time.</summary>
    readonly record struct Metres(float Value) : ISpanFormattable
    {
        /// <summary>
        /// Writes straight into the caller's span through float, so formatting a Metres needs no
        /// string in between.
        /// </summary>
        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
            Value.TryFormat(destination, out charsWritten, format, provider);

        public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToString(format, formatProvider);
    }

    // lines go to stderr in the shipped game: written there, numbers are neither boxed nor made into strings, even
    // by formatting code the runtime has not optimised yet (a line logged once a room)
    [Fact]
    public void A_written_line_boxes_nothing_even_for_types_met_for_the_first_time()
    {
        // The zero below is only about lines that really go to stderr, so that setting is checked
        // first.
        Assert.True(LogSinks.WriteToStderr);
        for (int line = 0; line < 2; line++)
        {
            // the first time parses the formats and makes the holders
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The arguments mix a custom struct, an int and a short, and the values change with
            // the pass, so a repeated line can't hide the cost of formatting.
            Log.Info("walked {0,7:0.0} m in room {1} of {2}", new Metres(12.25f + line), 3, (short)4);
            EngineLog.Warning("{0}: {1:X}", "wall", 0xBEEFL + line);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // Only the second pass must allocate nothing; the first pays the one-off costs.
            if (line > 0) Assert.Equal(0, made);
        }
    }

    [Fact]
    public void A_line_below_the_minimum_level_formats_nothing()
    {
        // The same object goes through the one-, two- and three-argument overloads, in different
        // positions. A count of zero shows that the level is checked before any argument is
        // formatted, and the empty capture shows that its inner line was not logged either.
        var noisy = new Noisy("below");
        using var log = LogSinks.CaptureThread();
        Log.Debug("{0}", noisy);
        EngineLog.Debug("{0} {1}", noisy, 3);
        Log.Debug("{0} {1} {2}", 1, noisy, 2f);
        Assert.Equal(0, noisy.Formatted);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_argument_that_logs_while_formatted_leaves_both_lines_whole()
    {
        var tag = Guid.NewGuid().ToString("N")[..8];
        var noisy = new Noisy(tag);
        using var log = LogSinks.CaptureThread();
        Log.Info("{0} outer {1} {2}", tag, noisy, 1.5f);
        Assert.Equal(1, noisy.Formatted);
        // The inner line comes first, because it is finished while the outer one is still being
        // put together. A buffer shared by both would mix their texts.
        Assert.Equal([$"{tag} inner 7", $"{tag} outer noisy 1.5"], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Listeners_get_the_formatted_message_with_its_channel_and_level_from_their_minimum_up()
    {
        // The random tag lets the listeners pick out this test's lines from others that may reach
        // them, and the locks keep the lists whole if calls come from several threads.
        var tag = Guid.NewGuid().ToString("N")[..8];
        var heard = new List<LogEntry>();
        var warned = new List<LogEntry>();
        void Listen(LogEntry e)
        {
            if (e.Message.StartsWith(tag, StringComparison.Ordinal)) lock (heard) heard.Add(e);
        }

        void ListenToWarnings(LogEntry e)
        {
            if (e.Message.StartsWith(tag, StringComparison.Ordinal)) lock (warned) warned.Add(e);
        }

        LogSinks.AddListener(Listen);
        LogSinks.AddListener(ListenToWarnings, LogLevel.Warning);
        // The listeners come off even when a log call throws, so they don't stay registered for
        // later tests.
        try
        {
            Log.Info("{0} wave {1}/{2}", tag, 2, 5);
            EngineLog.Warning("{0} at {1:0.0}", tag, 3.25f);
            Log.Info(tag + " plain");
            // Four arguments go through the boxed overload, so listeners are checked on that path
            // too.
            Log.Error("{0} {1} {2} {3}", tag, 1, 2, 3);
        }
        finally
        {
            LogSinks.RemoveListener(Listen);
            LogSinks.RemoveListener(ListenToWarnings);
        }

        // Logged after removal at a level both listeners would accept. The exact lists below fail
        // if either still hears it.
        Log.Warning("{0} after", tag);
        // 3.25 under "0.0" rounds up to 3.3. EngineLog lines carry the Engine channel, Log lines
        // the Framework one.
        var warning = new LogEntry(LogChannel.Engine, LogLevel.Warning, $"{tag} at 3.3");
        var error = new LogEntry(LogChannel.Framework, LogLevel.Error, $"{tag} 1 2 3");
        Assert.Equal([new LogEntry(LogChannel.Framework, LogLevel.Info, $"{tag} wave 2/5"), warning, new LogEntry(LogChannel.Framework, LogLevel.Info, $"{tag} plain"), error], heard);
        Assert.Equal([warning, error], warned);
    }
}
