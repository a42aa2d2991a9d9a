using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Game.Tests.Projectiles;

// The effect pool with loads served by the test: each load completes when the test says so.
public sealed class GfxPoolTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly List<Action> m_Loads = [];
    private readonly GfxManager m_Pool;

    public GfxPoolTests()
    {
        m_Pool = GfxManager.Instance;
        m_Pool.LoadOverride = (path, done) => m_Loads.Add(() => done(new Template(path)));
    }

    public void Dispose() => m_Host.Dispose();

    private sealed class Template(string path) : IInstantiableAsset
    {
        public SceneObject Instantiate(Transform? parent)
        {
            var go = new SceneObject(path, parent);
            go.AddComponent<ParticleSystem>(ps => ps.Duration = 0.5f);
            return go;
        }
    }

    private void Arrive()
    {
        var loads = m_Loads.ToArray();
        m_Loads.Clear();
        foreach (var l in loads)
        {
            l();
        }
    }

    // A tick drops every finished or handed-on effect together at its end: the rest keep their order, each ticked
    // once, and an effect added by a tick (a hit spawning a spark) stays listed behind them.
    [Fact]
    public void A_tick_drops_the_effects_it_no_longer_owns_and_keeps_the_rest_in_order()
    {
        var holder = new GfxHolder { IsValid = true };
        var other = new GfxHolder { IsValid = true };
        var all = new List<Gfx>();
        for (int i = 0; i < 30; i++)
        {
            var g = new Gfx(null, "fx" + i) { duration = 10f };
            g.Restart();
            holder.Add(g);
            all.Add(g);
        }

        for (int i = 0; i < 30; i += 3)
        {
            all[i].Release(true);
        }

        for (int i = 1; i < 30; i += 7)
        {
            // handed out again: it belongs to the other holder now
            all[i].Release(true);
            all[i].Restart();
            other.Add(all[i]);
        }

        var late = new Gfx(null, "late") { duration = 10f };
        late.Restart();
        var spawner = new SpawningGfx(holder, late) { duration = 10f };
        spawner.Restart();
        holder.Add(spawner);

        holder.Tick(0.1f, null);
        var kept = all.Where((g, i) => i % 3 != 0 && (i - 1) % 7 != 0).ToList();
        Assert.Equal([.. kept, spawner, late], holder.m_List);
        Assert.All(kept, g => Assert.Equal(0.1f, g.sumtime));
        Assert.Equal(0f, late.sumtime); // listed after the walk had passed its place
        Assert.All(all.Where((_, i) => (i - 1) % 7 == 0), g => Assert.Equal(0f, g.sumtime));
    }

    // Effects that cannot end within the next ticks are passed by unread and take the frame times they slept
    // through when they are looked at again. Seen from outside nothing may tell: each effect ends on the tick that
    // adding every frame time to it in turn ends it, its time reads exactly that sum whenever it is read, a shorter
    // duration set meanwhile counts from then on, and the list drops the ended ones a tick later, in order.
    [Theory]
    [InlineData(0)] // steady 1/60 s frames
    [InlineData(1)] // uneven frames up to just over 1/30 s
    [InlineData(2)] // steady, with a few long frames that may end what sleeps
    public void Sleeping_effects_end_and_read_exactly_as_if_ticked_every_frame(int frames)
    {
        var random = new Random(11);
        var holder = new GfxHolder { IsValid = true };
        var effects = new List<Gfx>();
        var time = new List<float>();
        var length = new List<float>();
        var endedAt = new List<int>();
        for (int tick = 1; tick <= 400; tick++)
        {
            // a few new effects every tick for the first hundred, of lengths from a blink to forever
            for (int n = tick <= 100 ? random.Next(4) : 0; n > 0; n--)
            {
                float duration = random.Next(10) == 0 ? float.MaxValue : (float)(0.02 + (random.NextDouble() * 2.5));
                var g = new Gfx(null, "fx") { duration = duration };
                g.Restart();
                holder.Add(g);
                effects.Add(g);
                time.Add(0f);
                length.Add(duration);
                endedAt.Add(0);
            }

            float dt = frames switch
            {
                1 => (float)(1.0 / 120 + (random.NextDouble() * (1.0 / 30.5 - (1.0 / 120)))),
                2 when tick % 97 == 0 => 0.25f,
                _ => 1f / 60,
            };
            holder.Tick(dt, null);
            for (int i = 0; i < effects.Count; i++)
            {
                if (endedAt[i] != 0)
                {
                    continue;
                }

                time[i] += dt * 1f;
                if (length[i] <= time[i])
                {
                    endedAt[i] = tick;
                }
            }

            // ended on the very tick, whether or not anything read it
            for (int i = 0; i < effects.Count; i++)
            {
                Assert.True(effects[i].Inuse == (endedAt[i] == 0), $"effect {i} at tick {tick}: ended at {endedAt[i]}, in use {effects[i].Inuse}");
            }

            Assert.Equal(effects.Where((_, i) => endedAt[i] == 0 || endedAt[i] == tick), holder.m_List);
            if (tick % 37 == 0)
            {
                // read in the middle of a sleep: the exact sum, and the effect sleeps on
                for (int i = 0; i < effects.Count; i += 5)
                {
                    Assert.Equal(time[i], effects[i].sumtime);
                }
            }

            if (tick % 53 == 0)
            {
                // shortened while asleep: the new length holds from this tick on
                for (int i = 1; i < effects.Count; i += 7)
                {
                    if (endedAt[i] == 0)
                    {
                        length[i] = time[i] + 0.05f;
                        effects[i].SetDuration(length[i]);
                    }
                }
            }
        }

        for (int i = 0; i < effects.Count; i++)
        {
            Assert.Equal(time[i], effects[i].sumtime);
        }
    }

    private sealed class SpawningGfx(GfxHolder holder, Gfx spawned) : Gfx(null, "spawner")
    {
        public override void Tick(float deltatime, float speed)
        {
            base.Tick(deltatime, speed);
            if (!holder.m_List.Contains(spawned))
            {
                holder.Add(spawned);
            }
        }
    }

    [Fact]
    public void Two_spawns_in_one_frame_start_two_loads_and_pool_two_objects()
    {
        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 0f, 1f);
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 0f, 1f);
        Assert.Equal(2, m_Loads.Count);
        Arrive();
        Assert.Equal(2, m_Pool.PooledCount("Spark"));
        Assert.Equal(2, holder.Count);
        Assert.All(holder.m_List, g => Assert.Equal(0.5f, g.duration));
    }

    // Through the real loader a miss keeps its place, length and size in a kept record: misses of one frame each
    // land where they were asked, a holder closed meanwhile gets none (its object serves the next miss), and the
    // records serve later misses afresh.
    [Fact]
    public void Effects_loaded_on_a_miss_land_with_their_own_place_length_and_size()
    {
        m_Pool.LoadOverride = null;
        var loader = m_Host.Engine.Get<Talvoro.Engine.Framework.ResourceLoader>();
        for (int round = 0; round < 2; round++)
        {
            string name = "Loaded" + round;
            loader.RegisterAsset(AssetUtility.GetEffectAsset(name), new Template(name));
            var open = new GfxHolder { IsValid = true };
            var closed = new GfxHolder { IsValid = true };
            m_Pool.SpawnGfx<GfxFixed>(name, open, new Vector3(1 + round, 0, 2), 3f + round, 2f);
            m_Pool.SpawnGfx<GfxFixed>(name, closed, new Vector3(-5, 0, -5), 9f, 4f);
            m_Pool.SpawnGfx<GfxFixed>(name, open, new Vector3(7, 0, 7), 0f, 1f);
            closed.IsValid = false;
            m_Host.RunFrames(2);
            Assert.Equal(2, m_Pool.PooledCount(name));
            Assert.Equal(2, open.m_List.Count(g => g.Inuse));
            var first = open.m_List[0];
            var third = open.m_List[1];
            Assert.Equal((new Vector3(1 + round, 0, 2), 3f + round, new Vector3(2)), (first.go!.Transform.Position, first.duration, first.go.Transform.LocalScale));
            Assert.Equal((new Vector3(7, 0, 7), 0.5f, Vector3.One), (third.go!.Transform.Position, third.duration, third.go.Transform.LocalScale));
            Assert.Empty(closed.m_List);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_free_effect_is_found_wherever_the_last_search_ended(int freed)
    {
        var holder = new GfxHolder { IsValid = true };
        for (int i = 0; i < 3; i++)
        {
            m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 0f, 1f);
        }

        Arrive();
        var all = holder.m_List.ToArray();
        all[1].Release(true);
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.One, 0f, 1f); // the search now ends after the middle one
        Assert.Empty(m_Loads);

        all[freed].Release(true);
        Gfx? got = null;
        m_Pool.SpawnGfx<GfxFixed>("Spark", g => got = g);
        Assert.Empty(m_Loads);
        Assert.Same(all[freed], got);
        Assert.Equal(3, m_Pool.PooledCount("Spark"));

        // none free: a load
        m_Pool.SpawnGfx<GfxFixed>("Spark", _ => { });
        Assert.Single(m_Loads);
    }

    [Fact]
    public void A_load_that_arrives_after_an_effect_ended_takes_that_effect_instead_of_a_new_one()
    {
        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 0f, 1f);
        Arrive();
        var spark = holder.m_List[0];
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.One, 0f, 1f);
        Assert.Single(m_Loads);
        spark.Release(true);
        Arrive();
        Assert.Equal(1, m_Pool.PooledCount("Spark"));
        Assert.True(spark.Inuse);
        Assert.Equal(Vector3.One, spark.go!.Transform.Position);
    }

    [Fact]
    public void Prewarmed_effects_wait_idle_and_serve_the_first_spawns_without_a_load()
    {
        m_Pool.Prewarm<GfxFixed>("Spark", 3);
        Arrive();
        Assert.Equal(3, m_Pool.PooledCount("Spark"));
        Assert.All(m_Pool.gfxPool["Spark"], g => Assert.False(g.Inuse || g.go!.ActiveSelf));

        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.One, 0.2f, 1f);
        Assert.Empty(m_Loads);
        Assert.True(holder.m_List[0].Inuse && holder.m_List[0].go!.ActiveSelf);
        m_Pool.Prewarm<GfxFixed>("Spark", 2);
        Assert.Empty(m_Loads);
        Assert.Equal(0, m_Pool.LoadsStarted);
    }

    [Fact]
    public void Reuse_keeps_the_last_duration_and_needs_the_exact_kind()
    {
        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 3f, 1f);
        Arrive();
        var first = holder.m_List[0];
        holder.Clear();

        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.One, 0f, 0f);
        Assert.Empty(m_Loads);
        Assert.Same(first, holder.m_List[0]);
        Assert.Equal(3f, first.duration);

        // A free object of another kind does not serve.
        holder.Clear();
        Gfx? plain = null;
        m_Pool.SpawnGfx<Gfx>("Spark", g => plain = g);
        Assert.Single(m_Loads);
        Assert.Null(plain);
    }

    [Fact]
    public void An_effect_arriving_into_a_closed_holder_is_released_and_free_again()
    {
        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 1f, 1f);
        holder.SetValid(false);
        Arrive();
        Assert.Equal(0, holder.Count);
        var pooled = m_Pool.gfxPool["Spark"][0];
        Assert.False(pooled.Inuse);
        Assert.False(pooled.go!.ActiveSelf);
    }

    [Fact]
    public void A_finished_effect_leaves_its_holder_on_the_next_tick()
    {
        var holder = new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", holder, Vector3.Zero, 0.1f, 1f);
        Arrive();
        holder.Tick(0.2f, null);
        Assert.False(holder.m_List[0].Inuse);
        Assert.Equal(1, holder.Count);
        holder.Tick(0.01f, null);
        Assert.Equal(0, holder.Count);
    }

    // A wall hit's effect ends, is handed out again before its old holder ticks, and used to be ticked by both
    // entries (living half as long) and cut short when the old holder was cleared.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_effect_handed_out_again_ages_and_ends_only_with_its_new_use(bool sameHolder)
    {
        var first = new GfxHolder { IsValid = true };
        var second = sameHolder ? first : new GfxHolder { IsValid = true };
        m_Pool.SpawnGfx<GfxFixed>("Spark", first, Vector3.Zero, 0.1f, 1f);
        Arrive();
        var spark = first.m_List[0];
        first.Tick(0.2f, null);
        Assert.False(spark.Inuse);

        m_Pool.SpawnGfx<GfxFixed>("Spark", second, Vector3.One, 1f, 1f);
        Assert.Empty(m_Loads);
        Assert.True(spark.Inuse);
        first.Tick(0.4f, null);
        if (!sameHolder)
        {
            second.Tick(0.4f, null);
        }

        Assert.Equal(0.4f, spark.sumtime, 3);
        Assert.Equal(1, second.Count);
        Assert.Equal(sameHolder ? 1 : 0, first.Count);

        if (!sameHolder)
        {
            first.Clear();
            Assert.True(spark.Inuse);
        }

        second.Tick(0.7f, null);
        Assert.False(spark.Inuse);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Empty")]
    public void The_empty_names_play_nothing_and_load_nothing(string name)
    {
        m_Pool.SpawnGfx<GfxFixed>(name, new GfxHolder { IsValid = true }, Vector3.Zero, 1f, 1f);
        Assert.Empty(m_Loads);
        Assert.Equal(0, m_Pool.LoadsStarted);
    }

    [Fact]
    public void A_follow_effect_moves_only_when_a_transform_is_given()
    {
        var holder = new GfxHolder { IsValid = true };
        GfxFollow? f = null;
        m_Pool.SpawnGfx<GfxFollow>("Aura", g => { f = g; holder.Add(g); });
        Arrive();
        var owner = new SceneObject("owner");
        owner.Transform.Position = new Vector3(3, 0, 4);
        holder.Tick(0.01f, null);
        Assert.NotEqual(owner.Transform.Position, f!.go!.Transform.Position);
        holder.Tick(0.01f, owner.Transform);
        Assert.Equal(owner.Transform.Position, f.go.Transform.Position);
    }
}
