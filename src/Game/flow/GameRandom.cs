using Talvoro.Engine;

namespace Talvoro;

/// <summary>The game's draws from the engine's one shared random generator.</summary>
public static class GameRandom
{
    private static readonly SharedRandom s_Fallback = new(0);

    /// <summary>The running engine's generator; a fixed-seed one before any engine exists.</summary>
    public static SharedRandom Generator => Engine.Engine.Current?.Random ?? s_Fallback;

    /// <summary>Scripted draws for tests: returns the next value of the script instead of drawing.</summary>
    internal static Func<int, int, int>? s_Script;

    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) =>
        s_Script != null ? s_Script(min, maxExclusive) : Generator.NextInt(min, maxExclusive);
}
