using System.Diagnostics;

namespace Talvoro.Bench;

/// <summary>Runs frames until the JIT has settled: no method compiled (first time or re-optimised) for a quarter of
/// a second and 60 frames. A short warm-up measured the tiered compiler's first, slow code, not the game's
/// steady play; the game reaches that state within its first seconds.</summary>
public static class WarmUp
{
    public static int Frames(Action<int> frame, int minFrames, int maxFrames = 6000)
    {
        var quiet = Stopwatch.StartNew();
        var quietFrames = 0;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var f = 0;
        for (; f < maxFrames; f++)
        {
            frame(f);
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
                quietFrames = 0;
            }
            else quietFrames++;
            if (f + 1 >= minFrames && quietFrames >= 60 && quiet.ElapsedMilliseconds >= 250) return f + 1;
        }
        return f;
    }
}
