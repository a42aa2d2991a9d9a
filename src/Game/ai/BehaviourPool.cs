namespace Talvoro;

/// <summary>
/// Behaviour trees of hidden monsters, by script: a monster shown takes one of its script and rewinds it to how it
/// was built instead of building its tree. Only trees that can be rewound come here (their building drew no
/// random number); a tree belongs to one shown monster at a time, from its show to its hide.
/// </summary>
public sealed class BehaviourPool : Singleton<BehaviourPool>
{
    private readonly Dictionary<Type, Stack<AIBase>> m_Free = [];

    // Scripts whose building draws: never built ahead again.
    private readonly HashSet<Type> m_Drawing = [];

    public int FreeCount(Type script) => m_Free.TryGetValue(script, out var free) ? free.Count : 0;

    public void Give(AIBase ai)
    {
        if (!ai.CanRewind)
        {
            return;
        }

        ai.owner = null;
        ai._owner = null;
        if (!m_Free.TryGetValue(ai.GetType(), out var free))
        {
            m_Free[ai.GetType()] = free = new Stack<AIBase>();
        }

        free.Push(ai);
    }

    /// <summary>A kept tree of the script, rewound and handed to <paramref name="owner"/>; null when none is free.</summary>
    public AIBase? Take(Type script, Entity owner)
    {
        if (!m_Free.TryGetValue(script, out var free) || free.Count == 0)
        {
            return null;
        }

        var ai = free.Pop();
        ai.SetOwner(owner);
        ai.Rewind();
        return ai;
    }

    // the monsters a script's tree calls in, by script, read once from a tree of it
    private readonly Dictionary<Type, (int RoleId, int Count)[]> m_Calls = [];

    /// <summary>The monsters one tree of the script calls in over its life (its divide nodes: role and count each), so
    /// a room can build them ahead like its waves' own; read from a free tree of the script, or one built for it
    /// (drawing nothing, and kept free when it can be rewound).</summary>
    public (int RoleId, int Count)[] CallsOf(string scriptName)
    {
        var type = AIRegistry.TypeOf(scriptName);
        if (type == null)
        {
            return [];
        }

        if (m_Calls.TryGetValue(type, out var calls))
        {
            return calls;
        }

        AIBase? tree = m_Free.TryGetValue(type, out var free) && free.Count > 0 ? free.Peek() : null;
        if (tree == null)
        {
            using var dry = AIClock.Dry();
            tree = AIRegistry.Create(scriptName);
            if (tree == null)
            {
                return [];
            }

            tree.Init();
            Give(tree);
        }

        var nodes = new List<ActionBase>();
        var seen = new HashSet<ActionBase>(ReferenceEqualityComparer.Instance);
        foreach (var n in tree.actionList)
        {
            BehaviourRewind.Collect(n, nodes, seen);
        }

        if (tree.deadAction != null)
        {
            BehaviourRewind.Collect(tree.deadAction, nodes, seen);
        }

        calls = [.. nodes.OfType<ActionDivide>().Where(d => d.m_MonsterID != 0 && d.m_MonsterCount > 0).Select(d => (d.m_MonsterID, d.m_MonsterCount))];
        m_Calls[type] = calls;
        return calls;
    }

    /// <summary>Builds trees of the script until <paramref name="count"/> are free (a room building ahead the
    /// monsters its waves show), drawing nothing from the game's random sequence.</summary>
    public void Prebuild(string scriptName, int count)
    {
        var type = AIRegistry.TypeOf(scriptName);
        if (type == null || m_Drawing.Contains(type))
        {
            return;
        }

        using var dry = AIClock.Dry();
        for (int n = FreeCount(type); n < count; n++)
        {
            var ai = AIRegistry.Create(scriptName);
            if (ai == null)
            {
                return;
            }

            ai.Init();
            if (!ai.CanRewind)
            {
                m_Drawing.Add(type);
                return;
            }

            Give(ai);
        }
    }
}
