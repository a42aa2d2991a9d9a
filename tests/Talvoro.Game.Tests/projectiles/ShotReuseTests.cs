/*
 * Forces a pooled object to be reused, then compares the result with a fresh one or with fixed
 * expected values. The record tests dirty a ProjectileData, release it and make the next shot pick
 * it up; the other two repeat a cast or a show and expect the same outcome each time. Record pool,
 * table overrides and launch event are static, so the order of Take, Release and launch matters,
 * and overrides and handlers must be undone afterwards.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;
using Talvoro.Game.Tests.Run;
using Talvoro.Game.Tests.Skills;

namespace Talvoro.Game.Tests.Projectiles;

// What a show or a volley keeps from one use to the next must give what a fresh one gives: splinter rings from the
// record pool, repeated launches from a reused routine, end conditions read once per row. Real first room, shipped data.
[Collection(Flow.GameStateCollection.Name)]
public sealed class ShotReuseTests : IDisposable
{
    private readonly RunFixture m_Run = new RunFixture().StartRun();

    public void Dispose()
    {
        // The overrides are static and would otherwise replace shipped rows in whichever test runs
        // next.
        CombatTables.Overrides.Clear();
        m_Run.Dispose();
    }

    private Hero Hero => m_Run.World.Hero!;

    /// <summary>
    /// Waits for the entity with this id to appear as a Projectile, and fails with the id in the
    /// message if the wait runs out.
    /// </summary>
    private Projectile ShownOrFail(int id)
    {
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Entity.GetGameEntity(id) is Projectile, 30), $"shot {id} was not shown");
        return (Projectile)GameEntry.Entity.GetGameEntity(id)!;
    }

    /// <summary>Everything a show reads of a record but its id.</summary>
    private static string Reads(ProjectileData d)
    {
        // Lists are joined by content, since two records never share the same list objects. The
        // single string lets one assert compare everything and show the differing part.
        var parts = new List<object?>
        {
            d.ExcelId, d.Position, d.Rotation, d.Scale, d.ShowWeaponId, d.ShowMagicId, d.ParentEntity, d.MountPointId, d.moveType,
            string.Join(",", d.moveArgs), d.origin, d.destination, d.ownerId, d.inheritBuff, d.buffs.Count, string.Join(",", d.buffIds),
            d.chaseTargetId, d.startMoveFrame, d.roomSerial, d.Kept,
        };
        foreach (var a in Enum.GetValues<ProjectileAttr>())
        {
            // Current and base values are both read, because a change left in either one would
            // alter a later shot.
            parts.Add((d.projectileAttr.GetIntAttr(a), d.projectileAttr.GetFloatAttr(a), d.GetIntAttrBase(a), d.GetFloatAttrBase(a)));
        }

        return string.Join("|", parts);
    }

    [Fact]
    public void A_splinter_shard_from_a_used_record_reads_and_flies_like_one_from_a_new_record()
    {
        var row = GameEntry.DataTable.GetDataTable<DRRole>()!.GetAllDataRows().First(r => WorldManager.IsHostile(r) && r.Type != 3);
        var target = m_Run.SpawnMonster(row.Id, Hero.GetPos() + new Vector3(0, 0, 3));

        // Empty the free records, so the first shard's record is a new one.
        var held = new List<ProjectileData>();
        // Take leaves Made alone while free records remain, and the first one it has to build
        // raises Made and ends the loop. With two free records that is three Takes. All stay in
        // held, so the pool is empty afterwards.
        for (int made = ProjectileData.Made; ProjectileData.Made == made;)
        {
            held.Add(ProjectileData.Take(0, 30003));
        }

        // Dirties a position, an owner, a buff id and both current and base attributes, so a reset
        // that misses one of them shows up in Reads.
        var used = ProjectileData.Take(0, 30001);
        used.Position = new Vector3(9, 9, 9);
        used.ownerId = 12345;
        used.buffIds.Add(60015);
        used.ChangeIntAttr(ProjectileAttr.Power, 40);
        used.baseProjectileAttr?.SetFloatAttr(ProjectileAttr.ModelScale, 7f);

        // Uses up one serial id to predict the next: if it returns 100, the two shards get 101 and
        // 102. Nothing may draw an id between here and the second launch.
        int firstId = EntityExtension.GenerateSerialId() + 1;
        BuffEffectHelper.GenerateProjectile(Hero.CachedTransform, target, Hero.Id, 30003, 1);
        // The release must sit between the two launches. Earlier, the first shard would take the
        // used record; later, the second would get a new one.
        ProjectileData.Release(used);
        BuffEffectHelper.GenerateProjectile(Hero.CachedTransform, target, Hero.Id, 30003, 1);

        var fresh = ShownOrFail(firstId);
        var reused = ShownOrFail(firstId + 1);
        Assert.Same(used, reused.projectileData);
        Assert.NotSame(used, fresh.projectileData);
        Assert.False(reused.projectileData!.Kept);
        Assert.Equal(Reads(fresh.projectileData!), Reads(reused.projectileData));

        // Both fly the same way from the same start.
        m_Run.Game.Step(3);
        Assert.True(Vector3.Distance(fresh.CachedTransform.Position, reused.CachedTransform.Position) < 1e-4f);
        Assert.Equal((fresh.endCondition_Block, fresh.endCondition_Time), (reused.endCondition_Block, reused.endCondition_Time));
        // Returned only now, since free records in the pool could have been handed out in place of
        // the used one.
        held.ForEach(ProjectileData.Release);
    }

    [Fact]
    public void A_ricochet_on_a_used_record_carries_only_the_ids_taken_at_the_hit()
    {
        var row = GameEntry.DataTable.GetDataTable<DRRole>()!.GetAllDataRows().First(r => WorldManager.IsHostile(r) && r.Type != 3);
        var hit = m_Run.SpawnMonster(row.Id, Hero.GetPos() + new Vector3(0, 0, 3));
        // A second monster beside the one hit gives the ricochet somewhere to go.
        m_Run.SpawnMonster(row.Id, Hero.GetPos() + new Vector3(1.5f, 0, 3));
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        var first = emitter.FillProjectileData(30001, Hero.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
        ProjectileEmitter.CreateProjectileByData(first);
        var shot = ShownOrFail(first.Id);

        var used = ProjectileData.Take(0, 30001);
        used.buffIds.AddRange([60015, 61039]);
        // Released just before the ricochet, which must pick up this very record; the Assert.Same
        // below proves that it did.
        ProjectileData.Release(used);
        int id = EntityExtension.GenerateSerialId() + 1;
        shot.GenerateProjectileForNear(hit);
        var ricochet = ShownOrFail(id);

        Assert.Same(used, ricochet.projectileData);
        Assert.Equal(shot.GetBuffIdsForRicochet(), ricochet.projectileData!.buffIds);
        Assert.Contains(ricochet.buffManager!.BuffList, b => b.Id == Projectile.RicochetAddedBuff);
        // 61039 was put on the used record above, so finding it here would mean the old ids
        // survived the reuse.
        Assert.DoesNotContain(ricochet.buffManager.BuffList, b => b.Id == 61039);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(1, 4)]
    public void A_sequence_launch_fires_its_repeats_one_a_frame_every_cast(int first, int second)
    {
        SkillFixture.Skill(9401, 100, "", (0, "LaunchForward", "30003"));
        Hero.SetIntAttr(RoleAttr.BulletForward, 1);
        var frames = new List<long>();
        void OnVolley(VolleyRecord v)
        {
            // The event reports other volleys too, so only the hero's launches of this projectile
            // are counted.
            if (ReferenceEquals(v.Owner, Hero) && v.ProjectileId == 30003)
            {
                frames.Add(Engine.Engine.Current!.Time.FrameIndex);
            }
        }

        // A static event keeps its handlers, so the finally block must take this one off even when
        // an assert fails.
        ProjectileLaunches.Launched += OnVolley;
        try
        {
            // The pairs cover an equal, a smaller and a larger second count, so a count or
            // position left over from the first cast gives wrong frames.
            foreach (int repeats in new[] { first, second })
            {
                frames.Clear();
                Hero.SetIntAttr(RoleAttr.SequenceLaunch, repeats);
                long cast = Engine.Engine.Current!.Time.FrameIndex;
                Hero.CastSkill(9401, null);
                // Runs three frames past the last expected launch, so a surplus one would be
                // recorded. With 2 repeats cast at frame 100, the list must be 100, 101, 102.
                m_Run.Game.Step(repeats + 3);

                // the first at the cast, then one a frame: repeats + 1 in all, none after
                Assert.Equal(Enumerable.Range(0, repeats + 1).Select(i => cast + i), frames);
            }
        }
        finally
        {
            ProjectileLaunches.Launched -= OnVolley;
        }
    }

    /// <summary>
    /// Rows hold milliseconds and shots hold seconds, so 2500 becomes 2.5. A time that cannot be
    /// read logs an error and leaves the lifetime infinite, but does not cancel the other
    /// condition: the last case still ends on Blocked.
    /// </summary>
    public static TheoryData<string, string, string, string, float, bool, bool, string?> Ends => new()
    {
        // type 1, param 1, type 2, param 2 -> lifetime (NaN: drawn from 2..3 s), timed, blocked, error logged at every show
        { "Blocked", "", "Time", "3000", 3f, true, true, null },
        { "Time", "1000", "Time", "4500", 4.5f, true, false, null },
        { "Time", "2500", "Arrived", "", 2.5f, true, false, null },
        { "RandomTime", "2000*3000", "", "", float.NaN, false, false, null },
        { "Sometimes", "", "Time", "3000", 3f, true, false, "unknown end condition 'Sometimes'" },
        { "Time", "soon", "", "", float.PositiveInfinity, false, false, "'soon' is not a time" },
        { "RandomTime", "1*2*3", "", "", float.PositiveInfinity, false, false, "string 1*2*3 can not convert" },
        { "RandomTime", "a*3", "", "", float.PositiveInfinity, false, false, "'a*3' is not a range" },
        { "RandomTime", "99999999999*3", "Blocked", "", float.PositiveInfinity, false, true, "'99999999999*3' is not a range" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void End_conditions_read_once_end_every_show_of_the_row_as_the_first(string type1, string param1, string type2,
        string param2, float lifetime, bool timed, bool blocked, string? error)
    {
        // Swaps row 30001 for a copy with other end conditions, before any shot of it is made.
        CombatTables.Overrides[(typeof(DRProjectile), 30001)] = TestRows.Make<DRProjectile>(30001, 30001,
            ("EndCondition1Type", type1), ("EndCondition1Param", param1), ("EndCondition2Type", type2), ("EndCondition2Param", param2));
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        Projectile? last = null;
        for (int show = 0; show < 3; show++)
        {
            // A new capture for each show, so the error count below is per show and not a running
            // total.
            using var log = LogSinks.CaptureThread();
            var data = emitter.FillProjectileData(30001, Hero.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
            ProjectileEmitter.CreateProjectileByData(data);
            var p = ShownOrFail(data.Id);
            // NaN marks a lifetime drawn at random, which can only be checked against its range.
            if (float.IsNaN(lifetime))
            {
                Assert.InRange(p.lifetime, 2f, 3f);
            }
            else
            {
                Assert.Equal(lifetime, p.lifetime);
            }

            Assert.Equal((timed, blocked, blocked), (p.endCondition_Time, p.endCondition_Block, p.collisionDeath));
            Assert.Equal(error == null ? 0 : 1, log.Entries.Count(e => e.Level == LogLevel.Error));
            if (error != null)
            {
                Assert.True(log.Has(LogLevel.Error, error), string.Join("; ", log.Entries));
            }

            // shown again from the same pooled entity, so nothing is carried over from its last show
            Assert.True(last == null || ReferenceEquals(last, p));
            // The shot must be hidden and a frame run before the next round, or that show could
            // not get the same entity back.
            CombatServices.HideEntity(p);
            m_Run.Game.Step(1);
            last = p;
        }
    }
}
