namespace Talvoro.Engine;

/// <summary>
/// Base of every row class. The parse operations refuse (warning, false) until a row class overrides them.
/// Also owns the string scramble shared by the binary reader and the tool that writes binary tables.
/// </summary>
public abstract class DataRowBase : IDataRow
{
    /// <summary>The one scramble key setting; the table baker uses the same value.</summary>
    public const string DefaultScrambleKey = "Tv9r0q";

    public const int ScrambleKeyLength = 6;

    // Small units only: a shifted unit must never land in the surrogate range, or a string could not survive UTF-8.
    const char MaxKeyUnit = (char)0x7F;

    static char[] s_Key = DefaultScrambleKey.ToCharArray();

    // Units added to the decoded units of a scrambled string of up to KeyRunLength units: the key repeated, so a
    // decoder adds run[n] to unit n without keeping a key position. Replaced whole with the key.
    internal const int KeyRunLength = 256;
    static ushort[] s_KeyRun = RepeatKey(s_Key);
    internal static readonly ushort[] NoKeyRun = new ushort[KeyRunLength];

    internal static ushort[] KeyRun => s_KeyRun;

    static ushort[] RepeatKey(char[] key)
    {
        var run = new ushort[KeyRunLength];
        for (var i = 0; i < run.Length; i++) run[i] = key[i % key.Length];
        return run;
    }

    public abstract int Id { get; }

    public static ReadOnlySpan<char> ScrambleKey => s_Key;

    /// <summary>Replaces the scramble key (tests, or a build that ships another key). Six units, each 0..0x7F.</summary>
    public static void SetScrambleKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != ScrambleKeyLength)
            throw new FrameworkException($"Scramble key must have {ScrambleKeyLength} units.");
        foreach (var c in key)
        {
            if (c > MaxKeyUnit) throw new FrameworkException("Scramble key units must be at most 0x7F.");
        }
        var units = key.ToCharArray();
        s_KeyRun = RepeatKey(units);
        s_Key = units;
    }

    /// <summary>Unscrambles a string read from a binary row. Returns a new string; the argument is never changed.</summary>
    public static string DecryptString(string text) => Shift(text, +1);

    /// <summary>Unscrambles in place a buffer that the caller owns (the binary reader's decode buffer).</summary>
    public static void DecryptInPlace(Span<char> units)
    {
        var key = s_Key;
        for (int i = 0, k = 0; i < units.Length; i++)
        {
            units[i] = (char)((units[i] + key[k]) & 0xFFFF);
            if (++k == key.Length) k = 0;
        }
    }

    /// <summary>The inverse of <see cref="DecryptString"/>, for whatever writes binary tables.</summary>
    public static string EncryptString(string text) => Shift(text, -1);

    static string Shift(string text, int sign)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return text;
        var key = s_Key;
        return string.Create(text.Length, (text, key, sign), static (span, st) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = (char)((st.text[i] + st.sign * st.key[i % st.key.Length]) & 0xFFFF);
        });
    }

    public virtual bool ParseDataRow(string source, int offset, int length, object? userData)
    {
        Log.Warning("Not implemented parse data row from text in '{0}'.", GetType().FullName);
        return false;
    }

    public virtual bool ParseDataRow(byte[] source, int offset, int length, object? userData)
    {
        Log.Warning("Not implemented parse data row from bytes in '{0}'.", GetType().FullName);
        return false;
    }

    public virtual bool ParseDataRow(Stream source, long offset, int length, object? userData)
    {
        Log.Warning("Not implemented parse data row from stream in '{0}'.", GetType().FullName);
        return false;
    }

    /// <summary>
    /// The form of <see cref="IBinaryTableRow.ParseDataRow"/> the store calls: a virtual call costs less per row than
    /// the interface call, whose call site sees every row class. Only called for rows that implement the interface.
    /// </summary>
    public virtual bool ParseDataRow(BinaryTableFile file, int offset, int length, object? userData)
    {
        Log.Warning("Not implemented parse data row from a binary table file in '{0}'.", GetType().FullName);
        return false;
    }
}
