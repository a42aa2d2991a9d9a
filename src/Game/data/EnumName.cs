using System.Collections.Frozen;

namespace Talvoro;

/// <summary>
/// Enum members by exact, case-sensitive name. Unlike the platform's parse it refuses numeric text ("99"),
/// comma lists and blanks, so a cell can never produce an undefined member.
/// </summary>
public static class EnumName<T> where T : struct, Enum
{
    static readonly FrozenDictionary<string, T> s_ByName =
        Enum.GetValues<T>().ToFrozenDictionary(v => v.ToString(), v => v, StringComparer.Ordinal);

    static readonly FrozenDictionary<T, string> s_Names =
        Enum.GetValues<T>().Distinct().ToFrozenDictionary(v => v, v => v.ToString());

    /// <summary>The member's name, as ToString gives it, without a new string per call (animation states are
    /// named by enum every action).</summary>
    public static string Of(T value) => s_Names.TryGetValue(value, out var name) ? name : value.ToString();

    public static bool TryParse(string? name, out T value)
    {
        if (name is not null && s_ByName.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>Strict form: an unknown name raises an error.</summary>
    public static T Parse(string? name) =>
        TryParse(name, out var value) ? value : throw new ArgumentException($"'{name}' is not a member of {typeof(T).Name}.");

    /// <summary>Lenient form: an unknown or empty name gives the member numbered 0.</summary>
    public static T ParseOrDefault(string? name) => TryParse(name, out var value) ? value : default;
}
