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
