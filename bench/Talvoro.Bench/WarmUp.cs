using System.Diagnostics;

namespace Talvoro.Bench;

/// <summary>Runs frames until the JIT has settled: no method compiled (first time or re-optimised) for a quarter of
/// a second and 60 frames. A short warm-up measured the tiered compiler's first, slow code, not the game's
/// steady play; the game reaches that state within its first seconds. A suite whose pools fill as it plays passes
/// a count of what they built, and warm-up also waits until that count stays still: pools filled count as warm.</summary>
public static class WarmUp
{
    public static int Frames(Action<int> frame, int minFrames, int maxFrames = 6000, Func<long>? built = null)
    {
        var lastBuilt = built?.Invoke() ?? 0;
        var quiet = Stopwatch.StartNew();
        var quietFrames = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var f = 0;
        for (; f < maxFrames; f++)
        {
            frame(f);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            var nowBuilt = built?.Invoke() ?? 0;
            if (now != compiled || nowBuilt != lastBuilt)
            {
                compiled = now;
                lastBuilt = nowBuilt;
                quiet.Restart();
                quietFrames = 0;
            }
            else quietFrames++;
            // pools fill at the peaks of play, further apart than the compiler's bursts
            if (f + 1 >= minFrames && quietFrames >= (built is null ? 60 : 300) && quiet.ElapsedMilliseconds >= 250) return f + 1;
        }
        return f;
    }
}
