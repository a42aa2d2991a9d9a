/*
 * Builds a single script by id, places the hero at a chosen distance and reads which band its
 * ActionChooseIf picks. A negative distance leaves the hero out.
 */
using System.Numerics;

namespace Talvoro.Game.Tests.AI.Scripts;

/// <summary>The first-that-qualifies distance choices: which band a given distance to the hero starts.</summary>
[Collection(Flow.GameStateCollection.Name)]
public sealed class DistanceBandTests
{
    /// <summary>
    /// Script 20107 keeps its choice as first child of the sequence in second place; the others
    /// have exactly one at top level, or Single throws.
    /// </summary>
    private static ActionChooseIf Bands(AIBase ai, int id) => id switch
    {
        20107 => (ActionChooseIf)((ActionSequence)ai.actionList[1]).list[0],
        _ => ai.actionList.OfType<ActionChooseIf>().Single(),
    };

    [Theory]
    [InlineData(20102, 7f, 0)] // a lower bound is included
    [InlineData(20102, 6.99f, 1)]
    [InlineData(20102, 5f, 1)]
    [InlineData(20102, 4.99f, 2)]
    [InlineData(20102, 2f, 2)]
    [InlineData(20102, 1.99f, 3)]
    [InlineData(20102, -1f, 3)] // no hero: distance 0
    [InlineData(20107, 6f, 0)]
    [InlineData(20107, 4f, 1)]
    [InlineData(20107, 2f, 2)]
    [InlineData(20107, 1f, 3)]
    [InlineData(20107, -1f, 3)]
    [InlineData(20112, 6f, 0)] // listed first, so 6 plays the repeat burst
    [InlineData(20112, 5f, 1)]
    [InlineData(20112, 6.5f, 2)]
    [InlineData(20112, -1f, 1)]
    public void A_distance_starts_the_first_band_that_holds(int id, float distance, int band)
    {
        using var f = new NodeFixture(withHero: distance >= 0);
        f.Monster.CachedTransform.Position = Vector3.Zero;
        if (f.Hero != null)
        {
            // With the monster at the origin, Z is the distance itself.
            f.Hero.CachedTransform.Position = new Vector3(0, 0, distance);
        }

        var ai = AIRegistry.Create("Talvoro.AI" + id)!;
        ai.SetOwner(f.Monster);
        ai.Init();
        var bands = Bands(ai, id);
        f.Frame++;
        // The choice is made in Init, so index can be read without an update. For 20102, 6.99
        // misses the band from 7 and takes index 1.
        bands.Init(f.Monster);
        Assert.Equal(band, bands.index);
    }
}
