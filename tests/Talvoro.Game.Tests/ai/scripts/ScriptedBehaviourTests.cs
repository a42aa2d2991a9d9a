/*
 * Checks the monster AI scripts inside a started run. Each test goes through Spawn, which starts
 * the run, empties the room, prepares the hero and hands back the newly created monster; the test
 * then steps the game and watches the result through World. Broods and helpers are found by role
 * id with Living, so those tests compare numbers of living monsters around an event.
 */
using System.Numerics;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.AI.Scripts;

/// <summary>The scripted behaviours from 20040 up, each spawned into a real run and left to play its laps.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ScriptedBehaviourTests : IDisposable
{
    /// <summary>
    /// Each number serves twice, as the role row to spawn and as the number in the expected AI
    /// class name, so an id fits here only if its row runs the script of the same number.
    /// </summary>
    public static readonly int[] ScriptIds =
    [
        20040, 20041, 20042, 20043, 20044, 20045, 20046, 20047, 20048, 20049, 20050, 20051, 20052, 20053, 20054, 20055,
        20056, 20057, 20058, 20059, 20060, 20061, 20063, 20064, 20065, 20066, 20067, 20068, 20069, 20070, 20071, 20072,
        20073, 20074, 20075, 20076, 20078, 20079, 20080, 20081, 20082, 20083, 20084, 20085, 20086, 20087, 20088, 20089,
        20090, 20091, 20092, 20093, 20094, 20095, 20096, 20097, 20098, 20099, 20100, 20102, 20103, 20106, 20107, 20110,
        20111, 20112, 20113, 20114, 20115, 20116, 20117, 20118, 20119, 20120, 20121, 20124, 20125, 29001, 29002, 29004,
        29005, 29006, 30000,
    ];

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every script id gets its own run,
    /// which Dispose ends.
    /// </summary>
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    public static TheoryData<int> All() => new(ScriptIds);

    /// <summary>
    /// Asks the monsters' own camp for its friends and leaves out the dead, so a count taken after
    /// a kill covers survivors and newcomers.
    /// </summary>
    private List<Monster> Living(int roleId) =>
        World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Where(r => !r.Isdead && r.RoleData?.drRole?.Id == roleId).ToList();

    /// <summary>
    /// Returns a new monster of the role, placed near the point dz along Z from the hero. Those
    /// already living are noted before the creation, so none of them is mistaken for the new one.
    /// </summary>
    private Monster Spawn(int roleId, int dz)
    {
        m_Run.StartRun(chapterIndex: 0);
        World.KillAllMonsters();
        m_Run.Game.Step(5);
        var hero = World.Hero!;
        // Current and full HP rise together and attack drops to zero, so that the hero outlasts
        // long plays without cutting a script short.
        hero.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.SetIntAttr(RoleAttr.Attack, 0);
        var (x, y) = World.GetRoomXY(hero.GetPos() + new Vector3(0, 0, dz));
        // The wanted cell may be unreachable, so the reachable cell with the fewest column and row
        // steps to it is taken: for (3, 4), a cell at (4, 4) scores 1 and beats (3, 6) at 2.
        Point cell = World.MapCanArrivedPointLists.OrderBy(p => Math.Abs(p.column - x) + Math.Abs(p.row - y)).First();
        var before = new HashSet<Monster>(Living(roleId));
        World.CreateMonster(roleId, World.GetWorldPosFromRoomXY(cell.column, cell.row), 180);
        Monster? m = null;
        Assert.True(m_Run.Game.RunUntil(() => (m = Living(roleId).FirstOrDefault(r => !before.Contains(r))) != null, 120),
            $"monster {roleId} did not show");
        return m!;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Each_script_builds_its_tree_and_plays_in_a_room_without_leaving_it(int id)
    {
        var m = Spawn(id, 5);
        Assert.Equal("AI" + id, m.m_AIBase?.GetType().Name);
        Assert.True(m.m_AIBase!.actionCount > 0);
        var walkable = World.MapCanArrivedPointLists.Select(p => World.GetWorldPosFromRoomXY(p.column, p.row)).ToList();
        float minX = walkable.Min(p => p.X) - 1.5f, maxX = walkable.Max(p => p.X) + 1.5f;
        float minZ = walkable.Min(p => p.Z) - 1.5f, maxZ = walkable.Max(p => p.Z) + 1.5f;
        m.CachedTransform.Rotate(new Vector3(0, 90, 0)); // look away, so facing the hero shows as a turn
        // Position and yaw are read after the turn above, so the test's own 90 degrees do not
        // count as the monster acting.
        Vector3 start = m.GetPos();
        float startYaw = m.CachedTransform.LocalEuler.Y;
        bool acted = false;
        for (int i = 0; i < 60 * 12 && !m.Isdead; i++)
        {
            m_Run.Game.Step();
            Vector3 p = m.GetPos();
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z) && float.IsFinite(m.CachedTransform.LocalEuler.Y), $"{p} after {i} frames");
            if (p.Y > -100f)
            {
                // a burrowed monster is parked far below; on the surface it stays over the room
                Assert.InRange(p.X, minX, maxX);
                Assert.InRange(p.Z, minZ, maxZ);
            }

            acted |= m.Curskill != null || Vector3.Distance(p with { Y = 0 }, start with { Y = 0 }) > 0.5f
                || MathF.Abs(m.CachedTransform.LocalEuler.Y - startYaw) > 5f;
        }

        Assert.True(acted, "the monster neither moved, turned nor cast");
    }

    [Theory]
    [InlineData(20043, 20044, 2)]
    [InlineData(20044, 20045, 3)]
    [InlineData(20072, 20031, 2)]
    public void A_splitter_leaves_its_brood_where_it_died(int id, int brood, int count)
    {
        var m = Spawn(id, 5);
        m_Run.Game.Step(3);
        // Read before the kill, since the brood is measured against this spot.
        var at = m.GetPos();
        int before = Living(brood).Count;
        m.ReceiveDamage(10_000_000, false, 0);
        Assert.True(m_Run.Game.RunUntil(() => Living(brood).Count == before + count, 120), $"{Living(brood).Count - before} of {count}");
        Assert.All(Living(brood), k => Assert.True(Vector3.Distance(k.GetPos() with { Y = 0 }, at with { Y = 0 }) < 3f));
    }

    [Fact]
    public void The_burrower_calls_in_a_helper_on_every_lap()
    {
        Spawn(20046, 5);
        int before = Living(20110).Count;
        // One call-in per lap: after the second lap's there are two more, however the helpers fare.
        Assert.True(m_Run.Game.RunUntil(() => Living(20110).Count >= before + 2, 60 * 40), $"{Living(20110).Count - before} helpers");
    }

    [Fact]
    public void The_summoner_calls_in_once_per_health_band_it_is_found_in()
    {
        var m = Spawn(20076, 5);
        int full = m.roleData!.fullRoleAttr.GetIntAttr(RoleAttr.Hp);
        int Helpers() => Living(20077).Count;
        void SetHp(float fraction)
        {
            // Rounding keeps a float error from landing one point below the wanted HP, and the 30
            // steps let the script meet the new value before helpers are counted.
            m.SetIntAttr(RoleAttr.Hp, (int)MathF.Round(full * fraction));
            m_Run.Game.Step(30);
        }

        m_Run.Game.Step(10);
        Assert.Equal(0, Helpers()); // full health is above every band
        SetHp(0.85f); // the upper bound belongs to the band
        Assert.Equal(1, Helpers());
        SetHp(0.8f); // same band again: spent
        Assert.Equal(1, Helpers());
        SetHp(0.5f); // skips (55%, 70%] for good
        Assert.Equal(2, Helpers());
        SetHp(0.25f); // no band holds at 25%
        Assert.Equal(2, Helpers());
    }
}
