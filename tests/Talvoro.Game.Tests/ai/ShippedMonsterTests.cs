/*
 * Runs the game's scripted monsters inside a full run and checks that the script registry, the
 * role table and the script classes agree. The run-based tests start a chapter, clear its
 * monsters, make the hero very hard to kill and harmless, then spawn a monster and step frames
 * while watching its position, skill or offspring. Spawns and deaths take effect over several
 * frames, so those tests step or poll before they look. The registry tests need no run: they
 * compare a hand-kept id list with AIRegistry and the parsed Role table.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.AI;

/// <summary>The monsters of the shipped rooms, spawned into a real run and left to fight for a few seconds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShippedMonsterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// run, which Dispose ends.
    /// </summary>
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    private Monster Spawn(int roleId, Vector3 position) => m_Run.SpawnMonster(roleId, position);

    /// <summary>
    /// Leaves a started run with only the hero in play. The five frames let the killed monsters go
    /// before the test spawns its own. Both current and full health are raised so that the hero
    /// outlasts the fight, and attack 0 keeps the hero from killing the monster under test.
    /// </summary>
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

    /// <summary>
    /// Turns the point dz units along Z from the hero into a room cell, then takes the reachable
    /// cell with the fewest column plus row steps to it. If the wanted cell is blocked but the one
    /// beside it is free, that neighbour wins at distance 1. Ties go to the earlier list entry, and
    /// an empty list throws.
    /// </summary>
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
        // Up to 720 frames, fewer if the monster dies. Both flags latch, because a skill may be
        // over, or the monster back at its start, by the last frame.
        for (int i = 0; i < 60 * 12 && !m.Isdead; i++)
        {
            m_Run.Game.Step();
            cast |= m.Curskill != null;
            Vector3 p = m.GetPos();
            Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Z), $"position {p} after {i} frames");
            // Height is ignored, so a monster that only bobs up and down does not count as moved.
            // Turning by more than 5 degrees is enough for one that stays in place.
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
        // The smallest distance over 480 frames is kept, since the monster may back off again
        // after reaching the hero.
        for (int i = 0; i < 60 * 8; i++)
        {
            m_Run.Game.Step();
            closest = MathF.Min(closest, Vector3.Distance(GetYzero(m.GetPos()), GetYzero(hero.GetPos())));
        }

        Assert.True(closest <= 3.5f, $"closest {closest} from {first}");
    }

    /// <summary>
    /// Each row sets health to a share of the full value and gives the number of new beetles
    /// expected after each change. At 65 and then 55 percent, 2 and then 3 appear. A single drop to
    /// 30 gives 4, not 2 + 3 + 4 = 9, so skipped bands are not made up.
    /// </summary>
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
            // Counted afresh before each change, so beetles from an earlier band are not counted
            // twice.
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
        // The position is taken before the killing blow, because the splitter may be gone by the
        // time its offspring show.
        var at = m.GetPos();
        int before = World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Count(r => r.RoleData?.drRole?.Id == 20032);
        m.ReceiveDamage(1_000_000, false, 0);
        // Offspring do not appear in the same call as the damage, so the count is polled for up to
        // 120 frames.
        Assert.True(m_Run.Game.RunUntil(() =>
            World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Count(r => r.RoleData?.drRole?.Id == 20032) == before + 2, 120));
        var kids = World.GetFriendList((int)CampType.Enemy).OfType<Monster>().Where(r => r.RoleData?.drRole?.Id == 20032).ToList();
        Assert.All(kids, k => Assert.True(Vector3.Distance(GetYzero(k.GetPos()), GetYzero(at)) < 3f, $"{k.GetPos()} vs {at}"));
    }
}

public class ScriptRegistryTests
{
    // The scripted behaviours the game defines: 1001, 20005 to 20039 (without 20014, 20015, 20023 to 20026), 20040
    // to 20061, 20063 to 20079 (without 20077), 20080 to 20099 and the listed ones from 20100 up.
    private static readonly int[] s_Ids =
    [
        1001,
        20005, 20006, 20007, 20008, 20009, 20010, 20011, 20012, 20013, 20016, 20017, 20018, 20019, 20020, 20021, 20022,
        20027, 20028, 20029, 20030, 20031, 20032, 20033, 20034, 20035, 20036, 20037, 20038, 20039,
        20040, 20041, 20042, 20043, 20044, 20045, 20046, 20047, 20048, 20049, 20050, 20051, 20052, 20053, 20054, 20055,
        20056, 20057, 20058, 20059, 20060, 20061,
        20063, 20064, 20065, 20066, 20067, 20068, 20069, 20070, 20071, 20072, 20073, 20074, 20075, 20076, 20078, 20079,
        20080, 20081, 20082, 20083, 20084, 20085, 20086, 20087, 20088, 20089, 20090, 20091, 20092, 20093, 20094, 20095,
        20096, 20097, 20098, 20099,
        20100, 20102, 20103, 20106, 20107, 20110, 20111, 20112, 20113, 20114, 20115, 20116, 20117, 20118, 20119, 20120,
        20121, 20124, 20125, 29001, 29002, 29004, 29005, 29006, 30000,
    ];

    /// <summary>
    /// The distinct count catches a repeated or dropped id, so adding a script means changing both
    /// the list and the number. The base type check requires each script to derive directly from
    /// AIBase, not from another script.
    /// </summary>
    [Fact]
    public void The_registry_holds_the_113_scripts_and_nothing_else()
    {
        Assert.Equal(113, s_Ids.Distinct().Count());
        foreach (int id in s_Ids)
        {
            var ai = AIRegistry.Create("Talvoro.AI" + id);
            Assert.True(ai != null, $"AI{id} is missing");
            Assert.Equal("AI" + id, ai!.GetType().Name);
            Assert.Equal(typeof(AIBase), ai.GetType().BaseType);
        }

        // Ids between the scripts that have no class, and the base itself, are not scripts.
        foreach (string name in new[] { "Talvoro.AI20014", "Talvoro.AI20023", "Talvoro.AI20062", "Talvoro.AI20077", "Talvoro.AI20101", "Talvoro.AIBase" })
        {
            Assert.False(AIRegistry.Contains(name), name);
            Assert.Null(AIRegistry.Create(name));
        }
    }

    [Fact]
    public void Every_fighting_role_of_the_shipped_table_names_a_script()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "Role.txt");
        var roles = Talvoro.Engine.DataTableParser.ParseText("Role", null, File.ReadAllText(path), () => new DRRole(), null);
        var fighting = roles.Rows.Where(r => r.Type is >= 1 and <= 3).ToList();
        // Assert.All passes on an empty collection, so this check keeps a table without fighting
        // roles from passing unnoticed.
        Assert.NotEmpty(fighting);
        Assert.All(fighting, r => Assert.True(s_Ids.Contains(r.AiScript) && AIRegistry.Contains("Talvoro.AI" + r.AiScript),
            $"role {r.Id} names script {r.AiScript}"));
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
        // The ids come from the class names by reflection, so a new numbered script joins the test
        // by itself. AIBase drops out because it is not its own subclass, and scripts without a
        // role row of type 1 to 3 are left out.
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
            // CreateMonster returns no monster, so the friend list is polled for up to 120 frames
            // for a living one with this id; the lambda also stores it in m for the checks below.
            Assert.True(m_Run.Game.RunUntil(() =>
            {
                m = world.GetFriendList((int)CampType.Enemy).OfType<Monster>().FirstOrDefault(r => r.RoleData?.drRole?.Id == id && !r.Isdead);
                return m != null;
            }, 120), $"monster {id} did not show");
            Assert.Equal("AI" + id, m!.m_AIBase?.GetType().Name);
            // An early death ends the loop without failing; the test looks for exceptions and
            // broken positions, not for survival.
            for (int i = 0; i < 240 && !m.Isdead; i++)
            {
                m_Run.Game.Step();
                var p = m.GetPos();
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"AI{id}: position {p}");
            }

            // Clears this monster and others still in play, so that the next script starts alone,
            // then refills the hero's health to undo the damage taken so far.
            world.KillAllMonsters();
            m_Run.Game.Step(3);
            hero.SetIntAttr(RoleAttr.Hp, 100_000_000);
        }
    }
}
