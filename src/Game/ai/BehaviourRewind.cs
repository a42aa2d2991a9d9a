using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Talvoro;

/// <summary>
/// A behaviour tree as it stood when built: a copy of every node and of the runner's own state. Restoring writes
/// each node's fields back from its copy (the settings a start step overwrote, the counters, the flags) and
/// empties what nodes fill as they play, so a monster object shown again plays exactly like one built new,
/// without building its tree (dozens of nodes, lists and conditions) at every show.
/// </summary>
internal sealed class BehaviourRewind
{
    private readonly ActionBase[] m_Nodes;
    private readonly ActionBase[] m_Built;
    private readonly ActionBase[] m_Lap;
    private readonly ActionBase? m_Dead;
    private readonly int m_Count;
    private readonly int m_Index;
    private readonly bool m_IgnoreTimeScale;
    private readonly ActionBase? m_Update;
    private readonly AIBase? m_Ai;
    private readonly bool m_Frozen;

    private BehaviourRewind(ActionBasic runner, List<ActionBase> nodes)
    {
        m_Nodes = [.. nodes];
        m_Built = new ActionBase[m_Nodes.Length];
        for (int i = 0; i < m_Nodes.Length; i++)
        {
            m_Built[i] = m_Nodes[i].BuiltCopy();

            // Made now, while the tree is built (ahead of the room's waves), not at the first show that rewinds it.
            _ = Copier(m_Nodes[i].GetType());
        }

        (m_Lap, m_Dead, m_Count, m_Index, m_IgnoreTimeScale, m_Update, m_Ai, m_Frozen) = runner.RunnerState;
    }

    public static BehaviourRewind Keep(ActionBasic runner)
    {
        var nodes = new List<ActionBase>();
        var seen = new HashSet<ActionBase>(ReferenceEqualityComparer.Instance);
        foreach (var n in runner.actionList)
        {
            Collect(n, nodes, seen);
        }

        if (runner.deadAction != null)
        {
            Collect(runner.deadAction, nodes, seen);
        }

        return new BehaviourRewind(runner, nodes);
    }

    public void Restore(ActionBasic runner)
    {
        for (int i = 0; i < m_Nodes.Length; i++)
        {
            var node = m_Nodes[i];
            Copier(node.GetType())(node, m_Built[i]);
            node.CallRewind();
        }

        runner.SetRunnerState(m_Lap, m_Dead, m_Count, m_Index, m_IgnoreTimeScale, m_Update, m_Ai, m_Frozen);
    }

    /// <summary>Makes the rewinders of every node kind (a run does it as it opens, so no fight compiles one).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Node kinds live in this assembly.")]
    public static void PrepareCopiers()
    {
        // once a game: the copiers are kept for good, and listing the assembly's types makes an array each time
        if (s_CopiersPrepared)
        {
            return;
        }

        s_CopiersPrepared = true;
        foreach (var type in typeof(ActionBase).Assembly.GetTypes())
        {
            if (!type.IsAbstract && type.IsSubclassOf(typeof(ActionBase)))
            {
                _ = Copier(type);
            }
        }
    }

    /// <summary>Every node reachable from <paramref name="node"/> through node fields and node lists, each once.</summary>
    internal static void Collect(ActionBase node, List<ActionBase> into, HashSet<ActionBase> seen)
    {
        if (!seen.Add(node))
        {
            return;
        }

        into.Add(node);
        foreach (var field in ChildFields(node.GetType()))
        {
            switch (field.GetValue(node))
            {
                case ActionBase child:
                    Collect(child, into, seen);
                    break;
                case IEnumerable<ActionBase> children:
                    foreach (var child in children)
                    {
                        Collect(child, into, seen);
                    }

                    break;
            }
        }
    }

    private static volatile bool s_CopiersPrepared;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_ChildFields = new();
    private static readonly ConcurrentDictionary<Type, Action<ActionBase, ActionBase>> s_Copiers = new();

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Node kinds live in this assembly and keep their fields.")]
    internal static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private static FieldInfo[] ChildFields(Type type) => s_ChildFields.GetOrAdd(type, static t =>
        [.. InstanceFields(t).Where(f => typeof(ActionBase).IsAssignableFrom(f.FieldType)
            || typeof(IEnumerable<ActionBase>).IsAssignableFrom(f.FieldType))]);

    /// <summary>dst.f = src.f for every field of the node's kind, made once per kind (no boxing per field).</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The game runs with the JIT.")]
    private static Action<ActionBase, ActionBase> Copier(Type type) => s_Copiers.GetOrAdd(type, static t =>
    {
        var dst = Expression.Parameter(typeof(ActionBase), "dst");
        var src = Expression.Parameter(typeof(ActionBase), "src");
        var d = Expression.Variable(t, "d");
        var s = Expression.Variable(t, "s");
        var body = new List<Expression> { Expression.Assign(d, Expression.Convert(dst, t)), Expression.Assign(s, Expression.Convert(src, t)) };
        foreach (var f in InstanceFields(t))
        {
            if (!f.IsInitOnly)
            {
                body.Add(Expression.Assign(Expression.Field(d, f), Expression.Field(s, f)));
            }
        }

        return Expression.Lambda<Action<ActionBase, ActionBase>>(Expression.Block([d, s], body), dst, src).Compile();
    });
}
