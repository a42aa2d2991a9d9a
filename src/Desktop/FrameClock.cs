using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// The wall clock a hosted app reads. Headless or with a frame count the run must repeat, so the clock moves with the
/// frames instead of the real time; seeded, it also starts at a fixed instant, so two runs see the same stamps. A
/// player's windowed run has none and keeps the real clock.
/// </summary>
internal static class FrameClock
{
    /// <summary>Where a seeded scripted run's wall clock starts: the same instant on every run.</summary>
    public static readonly DateTime SeededEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static ManualClock? For(DesktopOptions options) =>
        options.Headless || options.Frames is not null
            ? new ManualClock(options.Seed is null ? DateTime.UtcNow : SeededEpoch)
            : null;

    /// <summary>Moves the clock by one frame; nothing when the app keeps the real clock.</summary>
    public static void Advance(ManualClock? clock, float frameSeconds)
    {
        if (clock is not null && frameSeconds > 0f && float.IsFinite(frameSeconds)) clock.Advance(TimeSpan.FromSeconds(frameSeconds));
    }
}
