namespace Talvoro;

/// <summary>What behaviours read of the running game: real time, frame number, random draws, the run.</summary>
public static class AIClock
{
    /// <summary>Node waits and end times use unscaled time, so a slowed game does not stretch them.</summary>
    public static float RealTime => CombatServices.RealTime;

    public static int FrameCount => CombatServices.FrameCount;

    /// <summary>An integer from min to max − 1.</summary>
    public static int NextInt(int min, int maxExclusive) => maxExclusive <= min ? min : CombatServices.NextInt(min, maxExclusive);

    public static float NextFloat(float min, float max) => CombatServices.NextFloat(min, max);

    public static WorldManager? World => CombatServices.World;
}
