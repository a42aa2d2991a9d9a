/*
 * Plays tweens and callbacks at set times on a timeline that is itself a tween. Building calls
 * store entries and stretch Duration. The base class turns elapsed time into a loop fraction,
 * which Apply maps to local time to drive the children through Goto. m_LocalTime keeps the last
 * position, which tells Apply the callbacks just passed.
 */
namespace Talvoro.Engine.Framework;

/// <summary>Tweens, intervals and callbacks laid out on one timeline.</summary>
public sealed class Sequence : Tween
{
    readonly record struct Entry(float Start, Tween? Tween, Action? Callback);

    readonly List<Entry> m_Entries = [];
    float m_LastStart;
    /// <summary>
    /// Below zero, so that a callback at time 0 counts as not yet passed.
    /// </summary>
    float m_LocalTime = -1f;

    internal Sequence() => SetEase(Ease.Linear);

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting with the one appended last.</summary>
    public Sequence Join(Tween tween) => InsertAt(m_LastStart, tween, false);

    public Sequence Insert(float time, Tween tween) => InsertAt(time, tween, true);

    Sequence InsertAt(float time, Tween tween, bool remember)
    {
        if (tween.m_Parent is not null) throw new FrameworkException("A tween can belong to one sequence only.");
        // Takes the child off the frame list, or it would advance there as well as through Apply.
        m_Manager?.Adopt(tween);
        tween.m_Parent = this;
        tween.SetAutoKill(false);
        m_Entries.Add(new Entry(time, tween, null));
        if (remember) m_LastStart = time;
        // An endless child counts as its delay plus one loop, keeping Duration finite: delay 1 and
        // duration 2 give 3.
        var length = float.IsInfinity(tween.TotalDuration) ? tween.Delay + tween.Duration : tween.TotalDuration;
        Duration = MathF.Max(Duration, time + length);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        m_Entries.Add(new Entry(time, null, callback));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    protected override void Capture() { }

    protected override void OnRewind()
    {
        // Last added first, so where two tweens change one value, the earlier one's start value is
        // written last.
        for (var i = m_Entries.Count - 1; i >= 0; i--) m_Entries[i].Tween?.Rewind();
        m_LocalTime = -1f;
    }

    protected override void Apply(float eased, int loop, float linear)
    {
        var time = linear * Duration;
        // Going from 0.4 to 0.6 fires a callback at 0.6; the next step starts after 0.6 and does
        // not repeat it.
        var previous = m_LocalTime;
        if (time < previous)
        {
            // a new loop: children back to their start, callbacks armed again
            for (var i = m_Entries.Count - 1; i >= 0; i--) m_Entries[i].Tween?.Rewind();
            previous = -1f;
        }
        foreach (var e in m_Entries)
        {
            if (e.Tween is { } t)
            {
                if (time >= e.Start && !t.IsKilled) t.Goto(time - e.Start);
            }
            else if (e.Callback is not null && e.Start > previous && e.Start <= time)
            {
                // Caught here because an exception reaching ApplyAt would kill the whole sequence.
                try { e.Callback(); }
                catch (Exception ex) { EngineLog.Exception(ex, "Sequence callback"); }
            }
        }
        m_LocalTime = time;
    }
}
