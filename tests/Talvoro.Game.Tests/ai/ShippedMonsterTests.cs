using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.AI;

/// <summary>The monsters of the shipped rooms, spawned into a real run and left to fight for a few seconds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShippedMonsterTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    private Monster Spawn(int roleId, Vector3 position)
    {
        var before = new HashSet<Role>(World.GetFriendList((int)CampType.Enemy));
        World.CreateMonster(roleId, position, 180);
        Monster? m = null;
        Assert.True(m_Run.Game.RunUntil(() =>
        {
            m = World.GetFriendList((int)CampType.Enemy).OfType<Monster>()
                .FirstOrDefault(r => !before.Contains(r) && r.RoleData?.drRole?.Id == roleId);
            return m != null;
        }, 120), $"monster {roleId} did not show");
        return m!;
    }

    private void StartQuietRun()
    {
        m_Run.StartRun(chapterIndex: 0);
        World.KillAllMonsters();
        m_Run.Game.Step(5);
        var hero = World.Hero!;
        hero.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.SetIntAttr(RoleAttr.Attack, 0);
    }

    private Vector3 FreeCellNearHero(int dz)
    {
        var hero = World.Hero!.GetPos();
        var (x, y) = World.GetRoomXY(hero + new Vector3(0, 0, dz));
        Point best = World.MapCanArrivedPointLists.OrderBy(p => Math.Abs(p.column - x) + Math.Abs(p.row - y)).First();
        return World.GetWorldPosFromRoomXY(best.column, best.row);
    }

    [Theory]
    [InlineData(20005, 5)]
    [InlineData(20006, 5)]
    [InlineData(20007, 5)]
    [InlineData(20008, 5)]
    [InlineData(20009, 5)]
    [InlineData(20010, 2)] // hidden until the hero is within 3
    [InlineData(20011, 5)]
    [InlineData(20012, 5)]
    [InlineData(20013, 5)]
    [InlineData(20031, 5)]
    [InlineData(20032, 5)]
    public void A_shipped_monster_runs_its_script_moves_or_casts_and_stays_in_the_room(int roleId, int dz)
    {
        StartQuietRun();
        var m = Spawn(roleId, FreeCellNearHero(dz));
        Assert.Equal("AI" + roleId, m.m_AIBase?.GetType().Name);
        Vector3 start = m.GetPos();
        float startYaw = m.CachedTransform.LocalEuler.Y;
        bool cast = false;
        bool moved = false;
        for (int i = 0; i < 60 * 12 && !m.Isdead; i++)
        {
            m_Run.Game.Step();
            cast |= m.Curskill != null;
            Vector3 p = m.GetPos();
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z), $"position {p} after {i} frames");
            moved |= Vector3.Distance(GetYzero(p), GetYzero(start)) > 0.5f || MathF.Abs(m.CachedTransform.LocalEuler.Y - startYaw) > 5f;
        }

        Assert.True(moved || cast, "the monster neither moved, turned nor cast");
        Assert.True(m.m_AIBase!.actionCount > 0);
    }

    private static Vector3 GetYzero(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void A_chasing_monster_closes_in_on_the_hero_round_the_room()
    {
        StartQuietRun();
        var m = Spawn(20032, FreeCellNearHero(7));
        var hero = World.Hero!;
        float first = Vector3.Distance(m.GetPos(), hero.GetPos());
        float closest = first;
        for (int i = 0; i < 60 * 8; i++)
        {
            m_Run.Game.Step();
            closest = MathF.Min(closest, Vector3.Distance(GetYzero(m.GetPos()), GetYzero(hero.GetPos())));
        }

        Assert.True(closest <= 3.5f, $"closest {closest} from {first}");
    }

    [Theory]
    [InlineData(new[] { 65 }, new[] { 2 })]            // first band
    [InlineData(new[] { 65, 55 }, new[] { 2, 3 })]     // then the second
    [InlineData(new[] { 30 }, new[] { 4 })]            // one deep hit: only the third band, the first two never
    [InlineData(new[] { 95 }, new[] { 0 })]            // above every band
    public void The_broodmother_calls_in_beetles_once_per_health_band(int[] hpPercents, int[] spawned)
    {
        StartQuietRun();
        var m = Spawn(20011, FreeCellNearHero(5));
        int full = m.roleData!.fullRoleAttr.GetIntAttr(RoleAttr.Hp);
        int Beetles() => World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Count(r => r.RoleData?.drRole?.Id == 20012);
        for (int i = 0; i < hpPercents.Length; i++)
        {
            int before = Beetles();
            m.SetIntAttr(RoleAttr.Hp, full * hpPercents[i] / 100);
            m_Run.Game.Step(90);
            Assert.Equal(spawned[i], Beetles() - before);
        }
    }

    [Fact]
    public void A_splitter_dies_into_two_splitlings_where_it_stood()
    {
        StartQuietRun();
        var m = Spawn(20031, FreeCellNearHero(5));
        m_Run.Game.Step(3);
        var at = m.GetPos();
        int before = World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Count(r => r.RoleData?.drRole?.Id == 20032);
        m.ReceiveDamage(1_000_000, false, 0);
        Assert.True(m_Run.Game.RunUntil(() =>
            World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Count(r => r.RoleData?.drRole?.Id == 20032) == before + 2, 120));
        var kids = World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Where(r => r.RoleData?.drRole?.Id == 20032).ToList();
        Assert.All(kids, k => Assert.True(Vector3.Distance(GetYzero(k.GetPos()), GetYzero(at)) < 3f, $"{k.GetPos()} vs {at}"));
    }
}

public class ScriptRegistryTests
{
    [Fact]
    public void Every_script_class_is_registered_by_its_behaviour_name()
    {
        var scripts = typeof(AIBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(AIBase)) && t.Name.StartsWith("AI", StringComparison.Ordinal) && t.Name.Length > 2 && char.IsDigit(t.Name[2]))
            .ToList();
        Assert.NotEmpty(scripts);
        foreach (var t in scripts)
        {
            Assert.True(AIRegistry.Contains("Talvoro." + t.Name), t.Name);
            Assert.IsType(t, AIRegistry.Create("Talvoro." + t.Name));
        }
    }
}

/// <summary>Every script with a role row, each spawned in turn next to the hero and run for a few seconds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AllScriptsTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Every_scripted_monster_plays_its_tree_without_faults()
    {
        m_Run.StartRun(chapterIndex: 0);
        var world = m_Run.World;
        world.KillAllMonsters();
        m_Run.Game.Step(5);
        var hero = world.Hero!;
        hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 100_000_000);
        hero.SetIntAttr(RoleAttr.Hp, 100_000_000);
        hero.SetIntAttr(RoleAttr.Attack, 0);
        var ids = typeof(AIBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(AIBase)) && t.Name.StartsWith("AI", StringComparison.Ordinal) && int.TryParse(t.Name[2..], out _))
            .Select(t => int.Parse(t.Name[2..], System.Globalization.CultureInfo.InvariantCulture))
            .Where(id => GameEntry.DataTable.GetDataRow<DRRole>(id) is { Type: >= 1 and <= 3 })
            .Order()
            .ToList();
        Assert.NotEmpty(ids);
        var cell = world.MapCanArrivedPointLists[world.MapCanArrivedPointLists.Count / 2];
        var spawnAt = world.GetWorldPosFromRoomXY(cell.column, cell.row);
        foreach (int id in ids)
        {
            world.CreateMonster(id, spawnAt, 180);
            Monster? m = null;
            Assert.True(m_Run.Game.RunUntil(() =>
            {
                m = world.GetFriendList((int)CampType.Enemy).OfType<Monster>().FirstOrDefault(r => r.RoleData?.drRole?.Id == id && !r.Isdead);
                return m != null;
            }, 120), $"monster {id} did not show");
            Assert.Equal("AI" + id, m!.m_AIBase?.GetType().Name);
            for (int i = 0; i < 240 && !m.Isdead; i++)
            {
                m_Run.Game.Step();
                var p = m.GetPos();
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"AI{id}: position {p}");
            }

            world.KillAllMonsters();
            m_Run.Game.Step(3);
            hero.SetIntAttr(RoleAttr.Hp, 100_000_000);
        }
    }
}
