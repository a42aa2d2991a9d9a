namespace Talvoro.Engine.Framework;

/// <summary>One-shot and looping callbacks after a number of seconds of game time (stops at time scale 0) or real time.</summary>
public sealed class TimerManager : Facility
{
    sealed class Timer
    {
        public int Handle;
        public float Interval;
        public double Due;
        public Action? Callback;
        public bool Loop;
        public bool RealTime;
        public bool Cancelled;
    }

    readonly List<Timer> m_Timers = [];
    readonly Dictionary<int, Timer> m_ByHandle = [];
    readonly Stack<Timer> m_Free = new();
    int m_NextHandle;
    int m_Iterating;

    public override int Priority => FacilityOrder.Timer;

    public int Count => m_ByHandle.Count;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; with <paramref name="loop"/> again every
    /// interval. Returns a handle (&gt; 0) for <see cref="Cancel"/>. A null callback just marks time.</summary>
    public int Register(float seconds, Action? callback, bool loop = false, bool realTime = false)
    {
        var t = m_Free.Count > 0 ? m_Free.Pop() : new Timer();
        t.Handle = ++m_NextHandle;
        if (m_NextHandle == int.MaxValue) m_NextHandle = 0;
        t.Interval = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        t.Due = Now(realTime) + t.Interval;
        t.Callback = callback;
        t.Loop = loop;
        t.RealTime = realTime;
        t.Cancelled = false;
        m_Timers.Add(t);
        m_ByHandle[t.Handle] = t;
        return t.Handle;
    }

    public bool Cancel(int handle)
    {
        if (!m_ByHandle.Remove(handle, out var t)) return false;
        t.Cancelled = true;
        return true;
    }

    public bool IsActive(int handle) => m_ByHandle.ContainsKey(handle);

    /// <summary>Seconds until the timer fires next; 0 when unknown.</summary>
    public float Remaining(int handle) =>
        m_ByHandle.TryGetValue(handle, out var t) ? (float)Math.Max(0.0, t.Due - Now(t.RealTime)) : 0f;

    public void CancelAll()
    {
        foreach (var t in m_Timers) t.Cancelled = true;
        m_ByHandle.Clear();
    }

    double Now(bool realTime) => realTime ? Engine.Time.RealTime : Engine.Time.GameTime;

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Timers.Count == 0) return;
        var game = Engine.Time.GameTime;
        var real = Engine.Time.RealTime;
        m_Iterating++;
        var n = m_Timers.Count; // timers registered by callbacks wait for the next frame
        for (var i = 0; i < n; i++)
        {
            var t = m_Timers[i];
            if (t.Cancelled) continue;
            var now = t.RealTime ? real : game;
            if (now + 1e-9 < t.Due) continue;
            if (t.Loop)
            {
                // one call per frame at most; ticks owed after a long frame follow in the next frames
                t.Due = t.Interval > 0f ? t.Due + t.Interval : now + 1e-9;
            }
            else
            {
                t.Cancelled = true;
                m_ByHandle.Remove(t.Handle);
            }
            if (t.Callback is null) continue;
            try { t.Callback(); }
            catch (Exception e) { EngineLog.Exception(e, "Timer callback"); }
        }
        m_Iterating--;
        for (var i = m_Timers.Count - 1; i >= 0; i--)
        {
            var t = m_Timers[i];
            if (!t.Cancelled) continue;
            m_Timers.RemoveAt(i);
            t.Callback = null;
            m_Free.Push(t);
        }
    }

    protected internal override void Shutdown() => CancelAll();
}
