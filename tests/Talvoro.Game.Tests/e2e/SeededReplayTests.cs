/*
 * Plays chapter 1 by itself on a given seed and gathers the lines the app puts out, digests among
 * them. The test sets two plays on seed 11 against each other and against one on seed 12. Each
 * play disposes its game on return, before the next one boots.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>A seeded auto-played chapter repeats state for state; another seed plays another game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SeededReplayTests
{
    /// <summary>
    /// 54,000 frames, fifteen minutes at 60 a second; a run that never asks to quit fails here
    /// instead of hanging.
    /// </summary>
    private const int FrameLimit = 60 * 60 * 15;

    private static List<string> Play(int seed)
    {
        var lines = new List<string>();
        using var game = new BootedGame();
        GameAppOptions o = game.App.Options;
        // The options are filled in before Boot, so the seed holds from the first frame.
        o.Seed = seed;
        o.AutoPlay = true;
        o.AutoPlayChapter = 1;
        o.Digest = true;
        o.Output = lines.Add;
        game.App.Boot();
        for (int i = 0; i < FrameLimit && !game.App.QuitRequested; i++)
        {
            game.Step();
        }

        Assert.True(game.App.QuitRequested, $"the auto-played run did not end in {FrameLimit} frames: " + string.Join(" | ", lines.TakeLast(3)));
        return lines;
    }

    [Fact]
    public void Two_runs_on_one_seed_print_the_same_digests_and_another_seed_differs()
    {
        List<string> first = Play(11);
        List<string> second = Play(11);
        List<string> other = Play(12);

        string end = Assert.Single(first, l => l.StartsWith("auto-play: ", StringComparison.Ordinal));
        Assert.Matches(@"^auto-play: chapter 1 rooms \d+ end (Dead|Complete|Cancel) kills \d+ frames \d+ digest [0-9a-f]{16}$", end);
        // The trailing space limits this to exactly zero kills: "kills 10 " passes.
        Assert.DoesNotContain("kills 0 ", end);
        Assert.True(first.Count(l => l.StartsWith("digest: frame ", StringComparison.Ordinal)) >= 3, string.Join(" | ", first));
        Assert.Equal(first, second);
        Assert.NotEqual(first.Where(l => l.StartsWith("digest: ", StringComparison.Ordinal)).Take(3),
            other.Where(l => l.StartsWith("digest: ", StringComparison.Ordinal)).Take(3));
    }
}
