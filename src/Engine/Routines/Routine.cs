using System.Collections;

namespace Talvoro.Engine;

/// <summary>Yield this from a routine to wait N seconds of game time (stops while the time scale is 0). The runner reads
/// the seconds when it is yielded, so a routine may keep one and set it again for its next wait.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this from a routine to wait N real seconds, unaffected by time scale and pause.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a routine to wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield this to wait a number of frames (1 = next frame, same as yielding null).</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>
/// A per-frame resumable routine. Yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitFrames"/>, another IEnumerator or Routine (runs to its end), or a Task.
/// </summary>
public sealed class Routine
{
    // The running enumerator, and the callers of a nested one: most routines never nest, so the stack is made
    // only when one does (a skill starts a few routines per cast).
    IEnumerator? m_Top;
    Stack<IEnumerator>? m_Callers;
    double m_WaitUntilGame = double.NegativeInfinity;
    double m_WaitUntilReal = double.NegativeInfinity;
    int m_WaitUntilFrame;
    Func<bool>? m_WaitCondition;
    Routine? m_WaitRoutine;
    Task? m_WaitTask;

    internal Routine(IEnumerator body, Component? owner)
    {
        m_Top = body;
        Owner = owner;
        if (owner is not null) owner.m_OwnsRoutines = true;
    }

    public Component? Owner { get; private set; }

    // Started by Run: nobody holds it, so the runner takes it back once it is done.
    internal bool Recycled;

    // In the runner's list: a stopped routine stays there until the runner's next tick drops it.
    internal bool Listed;

    /// <summary>Lets go of the body, owner and wait of a finished routine that goes back to the free list.</summary>
    internal void Release()
    {
        Reuse(null, null);
        IsDone = true;
    }

    internal void Reuse(IEnumerator? body, Component? owner)
    {
        m_Top = body;
        Owner = owner;
        if (owner is not null) owner.m_OwnsRoutines = true;
        IsDone = false;
        Error = null;
        m_Callers?.Clear();
        m_WaitUntilGame = double.NegativeInfinity;
        m_WaitUntilReal = double.NegativeInfinity;
        m_WaitUntilFrame = 0;
        m_WaitCondition = null;
        m_WaitRoutine = null;
        m_WaitTask = null;
    }

    internal static Routine Finished(IEnumerator body, Component? owner)
    {
        var r = new Routine(body, owner);
        r.Stop();
        return r;
    }

    public bool IsDone { get; private set; }

    /// <summary>Set when the routine ended by an exception (it was logged).</summary>
    public Exception? Error { get; private set; }

    public void Stop()
    {
        IsDone = true;
        m_Top = null;
        m_Callers?.Clear();
    }

    /// <summary>Advances the routine if its wait is over. Returns false once finished.</summary>
    internal bool Step(Time time)
    {
        if (IsDone) return false;
        if (time.FrameIndex < m_WaitUntilFrame) return true;
        if (time.GameTime < m_WaitUntilGame) return true;
        if (time.RealTime < m_WaitUntilReal) return true;
        if (m_WaitRoutine is not null)
        {
            if (!m_WaitRoutine.IsDone) return true;
            m_WaitRoutine = null;
        }
        if (m_WaitTask is not null)
        {
            if (!m_WaitTask.IsCompleted) return true;
            m_WaitTask = null;
        }
        if (m_WaitCondition is not null)
        {
            bool ok;
            try { ok = m_WaitCondition(); }
            catch (Exception e) { Fail(e); return false; }
            if (!ok) return true;
            m_WaitCondition = null;
        }
        m_WaitUntilGame = double.NegativeInfinity;
        m_WaitUntilReal = double.NegativeInfinity;

        while (m_Top is not null)
        {
            var top = m_Top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(e); return false; }
            if (IsDone) return false; // stopped from inside
            if (!moved)
            {
                m_Top = m_Callers is { Count: > 0 } callers ? callers.Pop() : null;
                continue; // resume the caller in the same frame
            }
            switch (top.Current)
            {
                case null:
                    m_WaitUntilFrame = time.FrameIndex + 1;
                    return true;
                case WaitForSeconds w:
                    m_WaitUntilGame = time.GameTime + w.Seconds;
                    return true;
                case WaitForRealSeconds w:
                    m_WaitUntilReal = time.RealTime + w.Seconds;
                    return true;
                case WaitUntil w:
                    m_WaitCondition = w.Condition;
                    return true;
                case WaitFrames w:
                    m_WaitUntilFrame = time.FrameIndex + Math.Max(1, w.Frames);
                    return true;
                case Routine r:
                    m_WaitRoutine = r;
                    return true;
                case IEnumerator nested:
                    (m_Callers ??= new Stack<IEnumerator>()).Push(top);
                    m_Top = nested;
                    continue;
                case Task t:
                    m_WaitTask = t;
                    return true;
                default:
                    m_WaitUntilFrame = time.FrameIndex + 1;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    void Fail(Exception e)
    {
        Error = e;
        Stop();
        var where = Owner is { IsDestroyed: false } o ? $"{o.GetType().Name} on '{o.Name}'" : "engine";
        EngineLog.Exception(e, $"Routine of {where} failed");
    }
}

/// <summary>Runs the routines of one engine once per frame, after behaviour updates.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> m_Routines = [];
    readonly Stack<Routine> m_Free = new();
    readonly Engine m_Engine;

    internal RoutineRunner(Engine engine) => m_Engine = engine;

    public int Count => m_Routines.Count;

    /// <summary>Starts a routine; the first step runs at once, as callers expect work up to the first yield to happen now.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner);
        r.Listed = true;
        m_Routines.Add(r);
        r.Step(m_Engine.Time);
        return r;
    }

    /// <summary>As <see cref="Start"/>, running the body in <paramref name="kept"/> once that one has ended, so a
    /// routine started again and again by its holder (a form's fade) is one object. A kept routine still running is
    /// left alone and a new one is made.</summary>
    public Routine Restart(Routine? kept, IEnumerator body, Component? owner = null)
    {
        if (kept is null || !kept.IsDone || kept.Recycled) return Start(body, owner);
        if (kept.Listed)
        {
            // stopped this frame (a form's open and resume each begin its fade): it leaves its place and goes last,
            // where a new one would go; not while the walk runs, whose places must not move under it
            if (m_Ticking) return Start(body, owner);
            m_Routines.Remove(kept);
        }
        kept.Reuse(body, owner);
        kept.Listed = true;
        m_Routines.Add(kept);
        kept.Step(m_Engine.Time);
        return kept;
    }

    /// <summary>Like <see cref="Start"/> for a routine nobody waits on or stops by hand: its Routine object comes back
    /// to the runner when it ends, so a routine started per cast or per hit costs nothing once warm.</summary>
    public void Run(IEnumerator body, Component? owner = null)
    {
        Routine r;
        if (m_Free.Count > 0)
        {
            r = m_Free.Pop();
            r.Reuse(body, owner);
        }
        else
        {
            r = new Routine(body, owner) { Recycled = true };
        }
        r.Listed = true;
        m_Routines.Add(r);
        r.Step(m_Engine.Time);
    }

    public void StopAll(Component owner)
    {
        if (!owner.m_OwnsRoutines) return;
        foreach (var r in m_Routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    bool m_Ticking;

    internal void Tick()
    {
        var time = m_Engine.Time;
        var n = m_Routines.Count;
        m_Ticking = true;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var r = m_Routines[i];
                if (!r.IsDone) r.Step(time);
            }
        }
        finally { m_Ticking = false; }
        // Drop the finished ones keeping the order of the rest; those started by Run go back to the free list.
        var kept = 0;
        var count = m_Routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = m_Routines[i];
            if (!r.IsDone)
            {
                m_Routines[kept++] = r;
                continue;
            }
            r.Listed = false;
            if (r.Recycled)
            {
                r.Release();
                m_Free.Push(r);
            }
        }
        m_Routines.RemoveRange(kept, count - kept);
    }
}
