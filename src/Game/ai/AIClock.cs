namespace Talvoro;

/// <summary>What behaviours read of the running game: real time, frame number, random draws, the run.</summary>
public static class AIClock
{
    /// <summary>Node waits and end times use unscaled time, so a slowed game does not stretch them.</summary>
    public static float RealTime => CombatServices.RealTime;

    public static int FrameCount => CombatServices.FrameCount;

    /// <summary>An integer from min to max − 1.</summary>
    public static int NextInt(int min, int maxExclusive)
    {
        t_Draws++;
        return maxExclusive <= min || t_Dry > 0 ? min : CombatServices.NextInt(min, maxExclusive);
    }

    public static float NextFloat(float min, float max)
    {
        t_Draws++;
        return t_Dry > 0 ? min : CombatServices.NextFloat(min, max);
    }

    /// <summary>While a tree is built ahead of its show no draw reaches the game's random sequence (a tree that
    /// draws while built is thrown away then, and built at its show as always).</summary>
    internal static DryDraws Dry()
    {
        t_Dry++;
        return default;
    }

    internal readonly struct DryDraws : IDisposable
    {
        public void Dispose() => t_Dry--;
    }

    [ThreadStatic]
    private static int t_Dry;

    /// <summary>Draws asked for on this thread so far: a tree whose building drew one is built anew at each show.</summary>
    public static int Draws => t_Draws;

    [ThreadStatic]
    private static int t_Draws;

    public static WorldManager? World => CombatServices.World;
}
