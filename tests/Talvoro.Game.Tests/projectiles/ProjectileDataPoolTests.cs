/*
 * Drives records through take, change, release and take again, and compares the result with a
 * freshly built record by turning both into one string. The first tests call the pool directly.
 * The later ones show and hide real entities in a started run, because there the release is set
 * off by the entity's next show. The pool, the kept shows and the table overrides are static state
 * that outlives a test, so the identity checks rely on nothing else taking a record in between.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Projectiles;

// Shot records come back from a pool: a taken record equals a new one, and a record someone else keeps is never reused.
[Collection(Flow.GameStateCollection.Name)]
public sealed class ProjectileDataPoolTests : IDisposable
{
    private readonly RunFixture m_Run = new RunFixture().StartRun();

    public void Dispose()
    {
        CombatTables.Overrides.Clear();
        m_Run.Dispose();
    }

    private Hero Hero => m_Run.World.Hero!;

    /// <summary>
    /// The cast 42 adds an attribute by bare number to the declared ones, so values stored under
    /// such a key are compared as well.
    /// </summary>
    private static readonly ProjectileAttr[] s_Attrs = [.. Enum.GetValues<ProjectileAttr>(), (ProjectileAttr)42];

    /// <summary>Everything a show reads of a record, as one comparable value.</summary>
    private static string Snapshot(ProjectileData d)
    {
        // Lists are joined into text because their own ToString would give only the type name. The
        // last entry records whether a base attribute set exists, which tells a record with a row
        // from one without.
        var parts = new List<object?>
        {
            d.Id, d.ExcelId, d.Position, d.Rotation, d.Scale, d.ShowWeaponId, d.ShowMagicId, d.ParentEntity, d.MountPointId,
            d.moveType, string.Join(",", d.moveArgs), d.origin, d.destination, d.ownerId, d.drProjectile?.Id, d.inheritBuff,
            d.buffs.Count, string.Join(",", d.buffIds), d.chaseTargetId, d.startMoveFrame, d.roomSerial, d.Kept,
            d.baseProjectileAttr == null,
        };
        // Current and base values are both read, as int and as float, so a leftover in any of the
        // four stores changes the string.
        foreach (var a in s_Attrs)
        {
            parts.Add((d.projectileAttr.GetIntAttr(a), d.projectileAttr.GetFloatAttr(a), d.GetIntAttrBase(a), d.GetFloatAttrBase(a)));
        }

        return string.Join("|", parts);
    }

    /// <summary>
    /// Pairs a kind of change with the row to take. The other rows vary the defaults a reset has to
    /// restore, while 987654 has no table row and so no base attributes.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "placement", 30001 },
        { "statistics", 30001 },
        { "owner and target", 30012 },
        { "buff lists", 30010 },
        { "move and frames", 30013 },
        { "row-less", 987654 },
    };

    private void Change(string what, ProjectileData d)
    {
        switch (what)
        {
            case "placement":
                d.Position = new Vector3(3, 4, 5);
                d.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
                d.Scale = new Vector3(2);
                d.ShowWeaponId = 7;
                d.ShowMagicId = 8;
                d.ParentEntity = Hero;
                d.MountPointId = 3;
                break;
            case "statistics":
                foreach (var a in s_Attrs)
                {
                    d.ChangeIntAttr(a, 5);
                    d.ChangeFloatAttr(a, 1.5f);
                }

                // The base set is altered directly, apart from the current values above. If a
                // recycled record kept it, the next shot of the row would start from a Power of
                // 99. A record without a row has no base, hence the null check.
                d.baseProjectileAttr?.SetIntAttr(ProjectileAttr.Power, 99);
                break;
            case "owner and target":
                d.ownerId = Hero.Id;
                d.chaseTargetId = Hero.Id;
                d.inheritBuff = false;
                break;
            case "buff lists":
                // Here the record's existing lists are filled in place, while the default case
                // swaps in new lists. A reset has to cope with both.
                d.buffs.Add(new Buff());
                d.buffIds.Add(60015);
                break;
            case "move and frames":
                d.moveType = MoveType.Chase;
                d.moveArgs = [9f, 9f];
                d.origin = Vector3.One;
                d.destination = Vector3.UnitX;
                d.startMoveFrame = 1234;
                d.roomSerial = -5;
                break;
            default:
                d.buffs = [new Buff()];
                d.buffIds = [1, 2];
                d.Position = Vector3.One;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_recycled_record_reads_as_a_new_one(string what, int row)
    {
        var used = ProjectileData.Take(101, row);
        Change(what, used);
        ProjectileData.Release(used);
        ProjectileData.Release(used); // a second release must not hand it out twice

        // The id differs from the first take, so a stale id would show up. The comparison record
        // below is built with the same 202 because the id is part of the snapshot.
        var again = ProjectileData.Take(202, row);
        Assert.Same(used, again);
        Assert.Equal(Snapshot(new ProjectileData(202, row)), Snapshot(again));
        // The record is out at this point. Had the double release queued it twice, this take would
        // return it again and two shots would write to one record.
        Assert.NotSame(again, ProjectileData.Take(203, row));
    }

    /// <summary>
    /// The caller owns the list it passes in. Emptying that list during release or the following
    /// take would drop its count from 1 to 0 and strip the buff from whoever else uses it, yet the
    /// recycled record itself must come back with no buffs.
    /// </summary>
    [Fact]
    public void A_shared_buff_list_handed_in_is_left_alone_when_the_record_is_recycled()
    {
        var shared = new List<Buff> { new() };
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        var data = emitter.FillProjectileData(30001, Hero.GetPos(), Vector3.Zero, Vector3.Zero, Hero, null, false, shared);
        ProjectileData.Release(data);
        Assert.Same(data, ProjectileData.Take(1, 30001));
        Assert.Single(shared);
        Assert.Empty(data.buffs);
    }

    /// <summary>Shows a straight shot through the given path, steps until it exists, hides it, and shows a second
    /// shot of the same row, which reuses the hidden entity.</summary>
    private (Projectile First, ProjectileData FirstData, Projectile Second) ShowHideShow(bool kept)
    {
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        var data = emitter.FillProjectileData(30001, Hero.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
        // The two paths differ in what happens to the record: a show through ProjectileLaunches
        // stays among the recent shows, one through the emitter does not.
        if (kept)
        {
            ProjectileLaunches.ShowProjectile<StraightProjectile>(data);
        }
        else
        {
            ProjectileEmitter.CreateProjectileByData(data);
        }

        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Entity.GetGameEntity(data.Id) is Projectile, 30));
        var first = (Projectile)GameEntry.Entity.GetGameEntity(data.Id)!;
        CombatServices.HideEntity(first);
        m_Run.Game.Step(1);

        // Code that runs on after a hide still reads the shot's own record.
        Assert.Same(data, first.projectileData);

        var next = emitter.FillProjectileData(30001, Hero.GetPos() + new Vector3(0, 0.8f, 0), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
        // Hiding alone does not return the record to the pool, so filling the next one must yield
        // a different object. Only the show that follows lets go of the first record.
        Assert.NotSame(data, next);
        ProjectileEmitter.CreateProjectileByData(next);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Entity.GetGameEntity(next.Id) is Projectile, 30));
        return (first, data, (Projectile)GameEntry.Entity.GetGameEntity(next.Id)!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_record_is_recycled_when_its_entity_shows_again_unless_the_recent_shows_keep_it(bool kept)
    {
        var (first, firstData, second) = ShowHideShow(kept);
        // Reuse of the entity is the precondition for the rest: the first record is let go when
        // this same entity receives its second one.
        Assert.Same(first, second);

        // Taking a record reveals what the pool holds. An unkept first record comes straight back,
        // while a kept one must stay out and still carry its row id 30001, which shows it was not
        // reset.
        var taken = ProjectileData.Take(EntityExtension.GenerateSerialId(), 30001);
        if (kept)
        {
            Assert.True(firstData.Kept);
            Assert.Contains(firstData, ProjectileLaunches.Shown);
            Assert.NotSame(firstData, taken);
            Assert.Equal(30001, firstData.ExcelId);
        }
        else
        {
            Assert.Same(firstData, taken);
        }
    }
}
