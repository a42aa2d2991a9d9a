/*
 * Applies the same seeded random operations to a ProjectileRegistry and a plain List<Projectile>,
 * then compares the two. Counts are checked after every step, and the full contents on every
 * seventh. A second test covers the one case that must fail: changing the registry inside a
 * foreach.
 */
namespace Talvoro.Game.Tests.Projectiles;

// The registry must read exactly like the list it replaced, whatever is added and removed in between reads.
public sealed class ProjectileRegistryTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reads_like_a_list_through_random_adds_removes_and_walks(int seed)
    {
        var random = new Random(seed);
        var shots = Enumerable.Range(0, 40).Select(_ => (Projectile)new StraightProjectile()).ToArray();
        var registry = new ProjectileRegistry(4);
        var list = new List<Projectile>();
        for (int step = 0; step < 4000; step++)
        {
            var p = shots[random.Next(shots.Length)];
            // Of ten draws, four add, three remove by item, and one each goes to RemoveAt, IndexOf
            // and the backward walk. A 7 drawn on an empty list lands in the default case, where
            // the walk has no rounds.
            switch (random.Next(10))
            {
                case < 4:
                    // a shot registers once per show; a second copy only in the last steps
                    if (!list.Contains(p) || step > 3500)
                    {
                        // Once copies are let in, Remove and IndexOf must pick the first of them,
                        // as List does.
                        registry.Add(p);
                        list.Add(p);
                    }

                    break;
                case < 7:
                    Assert.Equal(list.Remove(p), registry.Remove(p));
                    break;
                case 7 when list.Count > 0:
                    int at = random.Next(list.Count);
                    list.RemoveAt(at);
                    registry.RemoveAt(at);
                    break;
                case 8:
                    Assert.Equal(list.IndexOf(p), registry.IndexOf(p));
                    break;
                default:
                    // the room clear's walk: backwards, each shot hidden leaves the registry while the walk goes on
                    for (int i = registry.Count - 1; i >= 0; i--)
                    {
                        if (i < registry.Count && random.Next(3) == 0)
                        {
                            var gone = registry[i];
                            Assert.Same(list[i], gone);
                            registry.Remove(gone);
                            list.Remove(gone);
                        }
                    }

                    break;
            }

            Assert.Equal(list.Count, registry.Count);
            if (step % 7 == 0)
            {
                // Two reads of the same contents: this one goes through the enumerator, the next
                // through Count and the indexer.
                Assert.Equal(list, registry);
                Assert.Equal(list, Enumerable.Range(0, registry.Count).Select(i => registry[i]));
            }
        }

        registry.Clear();
        Assert.Empty(registry);
        // A cleared registry must have forgotten its old shots, yet still take one of them again.
        Assert.False(registry.Remove(shots[0]));
        registry.Add(shots[0]);
        Assert.Same(shots[0], registry[^1]);
    }

    [Fact]
    public void A_change_during_a_walk_is_an_error_as_in_a_list()
    {
        var registry = new ProjectileRegistry();
        var a = new StraightProjectile();
        registry.Add(a);
        registry.Add(new StraightProjectile());
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var p in registry)
            {
                // The first pass changes the registry, so the walk may not carry on to the second
                // shot.
                registry.Remove(a);
            }
        });
    }
}
