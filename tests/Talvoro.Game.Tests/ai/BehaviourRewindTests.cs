using System.Collections;
using System.Numerics;
using System.Reflection;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.AI;

/// <summary>A hidden monster's behaviour tree goes to the pool of its script and the next monster of that script
/// plays it rewound: it must read, node by node and field by field, like a tree built new.</summary>
[Collection(Flow.GameStateCollection.Name)]
public sealed class BehaviourRewindTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    private Monster Spawn(int roleId, Vector3 position) => m_Run.SpawnMonster(roleId, position);

    [Theory]
    [InlineData(20005)] // draws its walk time as it is built
    [InlineData(20006)]
    [InlineData(20008)]
    [InlineData(20009)] // draws a turn
    [InlineData(20012)]
    [InlineData(20010)]
    [InlineData(20011)]
    [InlineData(20013)]
    [InlineData(20031)]
    public void A_tree_played_then_hidden_is_taken_by_the_next_monster_of_its_script_and_reads_like_a_new_one(int roleId)
    {
        m_Run.StartRun(chapterIndex: 0);
        World.KillAllMonsters();
        m_Run.Game.Step(5);
        var hero = World.Hero!;
        hero.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 1_000_000);
        hero.SetIntAttr(RoleAttr.Attack, 0);
        var at = hero.GetPos() + new Vector3(0, 0, 3);

        // Played for a while, killed and hidden: its tree has run laps, started nodes and cleared its top level.
        var first = Spawn(roleId, at);
        var tree = first.m_AIBase!;
        Assert.True(tree.CanRewind, $"the tree of {roleId} cannot be rewound");
        m_Run.Game.Step(60 * 4);
        World.KillAllMonsters();
        Assert.True(m_Run.Game.RunUntil(() => !first.Available, 60 * 10), "the dead monster was not hidden");
        Assert.Null(first.m_AIBase);

        var script = tree.GetType();
        var owner = World.Hero!;
        var free = new List<AIBase>();
        while (BehaviourPool.Instance.Take(script, owner) is { } kept)
        {
            free.Add(kept);
        }

        Assert.Contains(tree, free);

        // Drawn settings are drawn again: the same draws, in the same order, as building new makes.
        var fresh = (AIBase)Activator.CreateInstance(script)!;
        fresh.SetOwner(owner);
        var builtDraws = Draws(fresh.Init);
        BehaviourPool.Instance.Give(tree);
        var rewoundDraws = Draws(() => Assert.Same(tree, BehaviourPool.Instance.Take(script, owner)));
        Assert.Equal(builtDraws, rewoundDraws);
        AssertSameTree(fresh, tree);

        // Handed back, the next monster of the script plays one of them.
        foreach (var kept in free)
        {
            BehaviourPool.Instance.Give(kept);
        }

        var second = Spawn(roleId, at);
        Assert.Contains(second.m_AIBase!, free);
        Assert.Same(second, second.m_AIBase!.owner);
    }

    /// <summary>The draws <paramref name="act"/> asks of the game's random sequence, each answered with its least value.</summary>
    private static List<(int, int)> Draws(Action act)
    {
        var draws = new List<(int, int)>();
        var was = CombatServices.IntDrawOverride;
        CombatServices.IntDrawOverride = (min, max) =>
        {
            draws.Add((min, max));
            return min;
        };
        try
        {
            act();
        }
        finally
        {
            CombatServices.IntDrawOverride = was;
        }

        return draws;
    }

    // 20065 draws a chase time through a passed-in function while its tree is built: not a drawn setting, so its
    // tree cannot be rewound (skipping the draw would change the game's random sequence) and is built at each show.
    [Theory]
    [InlineData("Talvoro.AI20006", 3)]
    [InlineData("Talvoro.AI20005", 3)]
    [InlineData("Talvoro.AI20065", 0)]
    public void Trees_built_ahead_draw_nothing_and_one_whose_building_draws_is_never_kept(string script, int kept)
    {
        m_Run.StartRun(chapterIndex: 0);
        var type = AIRegistry.TypeOf(script)!;
        while (BehaviourPool.Instance.Take(type, World.Hero!) != null)
        {
        }

        int draws = 0;
        var was = (CombatServices.IntDrawOverride, CombatServices.FloatDrawOverride);
        CombatServices.IntDrawOverride = (min, _) => { draws++; return min; };
        CombatServices.FloatDrawOverride = (min, _) => { draws++; return min; };
        try
        {
            BehaviourPool.Instance.Prebuild(script, 3);
        }
        finally
        {
            (CombatServices.IntDrawOverride, CombatServices.FloatDrawOverride) = was;
        }

        Assert.Equal(0, draws);
        Assert.Equal(kept, BehaviourPool.Instance.FreeCount(type));

        // Built at its show as always, with its draw, and not kept when its monster hides.
        if (kept == 0)
        {
            var m = Spawn(20065, World.Hero!.GetPos() + new Vector3(0, 0, 3));
            Assert.False(m.m_AIBase!.CanRewind);
            World.KillAllMonsters();
            Assert.True(m_Run.Game.RunUntil(() => !m.Available, 60 * 10), "the dead monster was not hidden");
            Assert.Equal(0, BehaviourPool.Instance.FreeCount(type));
        }
    }

    private static List<ActionBase> Nodes(ActionBasic runner)
    {
        var nodes = new List<ActionBase>();
        var seen = new HashSet<ActionBase>(ReferenceEqualityComparer.Instance);
        foreach (var n in runner.actionList)
        {
            BehaviourRewind.Collect(n, nodes, seen);
        }

        if (runner.deadAction != null)
        {
            BehaviourRewind.Collect(runner.deadAction, nodes, seen);
        }

        return nodes;
    }

    private static void AssertSameTree(AIBase expected, AIBase actual)
    {
        var want = Nodes(expected);
        var got = Nodes(actual);
        Assert.Equal(want.Count, got.Count);
        string Where(object? n) => n is ActionBase a ? $"node {got.IndexOf(a)} ({a.GetType().Name})" : "runner";
        void Same(object? w, object? g, string what, object? at)
        {
            switch (w)
            {
                case null:
                    Assert.True(g == null, $"{what} of {Where(at)}: {g} where new has none");
                    break;
                case ActionBase wn:
                    Assert.True(g is ActionBase gn && want.IndexOf(wn) == got.IndexOf(gn), $"{what} of {Where(at)} points elsewhere");
                    break;
                case Delegate wd:
                    Assert.True(g is Delegate gd && wd.Method == gd.Method, $"{what} of {Where(at)} is another condition");
                    break;
                case IDictionary wdict:
                    Assert.True(g is IDictionary gdict && gdict.Count == wdict.Count, $"{what} of {Where(at)} holds {(g as IDictionary)?.Count} entries, new {wdict.Count}");
                    break;
                case IEnumerable we when w is not string:
                    var gl = ((IEnumerable)g!).Cast<object?>().ToList();
                    var wl = we.Cast<object?>().ToList();
                    Assert.True(wl.Count == gl.Count, $"{what} of {Where(at)} holds {gl.Count} items, new {wl.Count}");
                    for (int i = 0; i < wl.Count; i++)
                    {
                        Same(wl[i], gl[i], $"{what}[{i}]", at);
                    }

                    break;
                case System.Runtime.CompilerServices.ITuple wt:
                    var gt = (System.Runtime.CompilerServices.ITuple)g!;
                    for (int i = 0; i < wt.Length; i++)
                    {
                        Same(wt[i], gt[i], $"{what}.Item{i + 1}", at);
                    }

                    break;
                case Entity:
                    Assert.True(ReferenceEquals(w, g), $"{what} of {Where(at)} is another role");
                    break;
                default:
                    if (w.GetType().IsValueType || w is string)
                    {
                        Assert.True(Equals(w, g), $"{what} of {Where(at)}: {g}, new {w}");
                    }
                    else
                    {
                        Assert.True(g != null && g.GetType() == w.GetType(), $"{what} of {Where(at)}: {g}, new {w}");
                    }

                    break;
            }
        }

        for (int i = 0; i < want.Count; i++)
        {
            Assert.Equal(want[i].GetType(), got[i].GetType());
            foreach (FieldInfo f in BehaviourRewind.InstanceFields(want[i].GetType()))
            {
                Same(f.GetValue(want[i]), f.GetValue(got[i]), f.Name, got[i]);
            }
        }

        foreach (FieldInfo f in BehaviourRewind.InstanceFields(typeof(ActionBasic)).Where(f => f.FieldType != typeof(BehaviourRewind)))
        {
            Same(f.GetValue(expected), f.GetValue(actual), f.Name, null);
        }
    }
}
