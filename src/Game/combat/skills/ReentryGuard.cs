using Talvoro.Engine;

namespace Talvoro;

/// <summary>Depth of nested buff additions and skill starts. A buff that gives itself, or a buff and a skill that
/// start each other, would otherwise recurse until the stack runs out.</summary>
public static class ReentryGuard
{
    public const int MaxDepth = 16;

    [ThreadStatic]
    private static int t_Depth;

    public static int Depth => t_Depth;

    public static Scope Enter(string what, int id)
    {
        t_Depth++;
        bool allowed = t_Depth <= MaxDepth;
        if (t_Depth == MaxDepth + 1)
        {
            EngineLog.Error("{0}", what + " " + id + " starts itself again through its effects; the chain is cut");
        }

        return new Scope(allowed);
    }

    public readonly struct Scope : IDisposable
    {
        public Scope(bool allowed) => Allowed = allowed;

        public bool Allowed { get; }

        public void Dispose() => t_Depth--;
    }
}
