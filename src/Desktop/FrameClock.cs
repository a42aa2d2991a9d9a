using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>
/// The wall clock a hosted app reads. Headless or with a frame count the run must repeat, so the clock moves with the
/// frames instead of the real time; seeded, it also starts at a fixed instant, so two runs see the same stamps. A
/// player's windowed run has none and keeps the real clock.
/// </summary>
/// <remarks>The fixed instant is only for profiles made for such runs (a scripted run's scratch profile or a folder
/// given with --data-dir): on the player's own profile it would save cool-down and idle stamps from that day, so
/// there the clock starts at the real time.</remarks>
internal static class FrameClock
{
    /// <summary>Where a seeded scripted run's wall clock starts: the same instant on every run.</summary>
    public static readonly DateTime SeededEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static ManualClock? For(DesktopOptions options) =>
        options.Headless || options.Frames is not null
            ? new ManualClock(options.Seed is not null && OwnProfile(options) ? SeededEpoch : DateTime.UtcNow)
            : null;

    // a scripted seeded run plays on a scratch profile, and --data-dir names a folder on purpose
    private static bool OwnProfile(DesktopOptions options) => options.DataDir is not null || options.AutoPlay;

    /// <summary>Moves the clock by one frame; nothing when the app keeps the real clock.</summary>
    public static void Advance(ManualClock? clock, float frameSeconds)
    {
        if (clock is not null && frameSeconds > 0f && float.IsFinite(frameSeconds)) clock.Advance(TimeSpan.FromSeconds(frameSeconds));
    }
}
