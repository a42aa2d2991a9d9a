namespace Talvoro;

/// <summary>Settings written on a node after it is built, as the trees write them in braces.</summary>
public static class ScriptNodes
{
    public static T Once<T>(this T n)
        where T : ActionBase
    {
        n.isOnce = true;
        return n;
    }

    /// <summary>Inside a parallel, starts again after each end until the parallel ends.</summary>
    public static T Repeat<T>(this T n)
        where T : ActionBase
    {
        n.isUpdateCheck = true;
        return n;
    }

    public static T NoTurn<T>(this T n)
        where T : ActionBase
    {
        n.IsRotateToTarget = false;
        return n;
    }

    public static T Anim<T>(this T n, AnimationClipName state, string clip = "", int ms = 0)
        where T : ActionBase
    {
        n.SetActionAnimName(state, clip, ms);
        return n;
    }

    /// <summary>Ends the node as soon as the test on it holds.</summary>
    public static T StopIf<T>(this T n, Func<ActionBase, bool> test)
        where T : ActionBase
    {
        n.ConditionUpdate = () => test(n);
        return n;
    }

    /// <summary>Settings the vocabulary has no word for.</summary>
    public static T With<T>(this T n, Action<T> settings)
        where T : ActionBase
    {
        settings(n);
        return n;
    }

    /// <summary>Both tests hold; the second is asked only when the first does.</summary>
    public static Func<ActionBase, bool> And(this Func<ActionBase, bool> a, Func<ActionBase, bool> b) => n => a(n) && b(n);
}
