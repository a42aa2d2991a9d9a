using System.Runtime.InteropServices;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>The effects one owner started: ticked with the owner, dropped when finished, released with it.</summary>
public class GfxHolder
{
    public bool IsValid;
    public readonly List<Gfx> m_List = new(4);

    // The use of each listed effect this holder was given. A finished effect stays listed until the next tick and
    // may meanwhile be handed out again, to this holder or another; its old entry must then neither tick it (it
    // would age twice as fast) nor release it with this holder.
    private readonly List<int> m_Uses = new(4);

    // The world's holder lists thousands of hit effects, each a fraction of a second from its end, and a walk that
    // touches every one of them every frame waits on memory for each. An effect that cannot end within the next
    // few ticks sleeps: its entry holds the tick the walk looks at it again, and meanwhile the walk passes it by
    // without reading it. When it is looked at (or anything reads or changes its time) it first adds the frame
    // times of the ticks it slept through, one by one as the walk would have, so its time is exactly what ticking
    // it every frame gives, and it can only end on a tick it is looked at. 0: awake. Made with the first effect:
    // most shots' holders never get one.
    private List<int>? m_Wake;

    // the frame times of the last ticks, by tick number; made when the first effect falls asleep
    private float[]? m_Deltas;
    private int m_Ticks;

    // during a walk: the entry the walk is at (the ones above it have had this tick)
    private bool m_Walking;
    private int m_WalkAt;

    private const int DeltaLog = 64;

    // how many entries ahead of the walk an awake effect and its object are asked for
    private const int HintFar = 8;
    private const int HintNear = 4;

    // A sleep ends before the log of frame times wraps.
    private const int MaxSleepTicks = DeltaLog - 4;

    // A sleep counts on no tick being longer than this; a longer one wakes every sleeper at once.
    private const float SleepFrameBound = 1f / 30f;

    // A role's or a buff's few effects cost little to look at: only a crowded holder lets effects sleep (and makes
    // its log of frame times).
    private const int SleepingFrom = 16;

    public void SetValid(bool valid) => IsValid = valid;

    /// <summary>Makes the wake list and the log of frame times now (a role built ahead, whose hit effects come in
    /// its first fight), not with its first effect or the first that falls asleep.</summary>
    public void ReserveSleepLog()
    {
        m_Wake ??= new(4);
        m_Deltas ??= new float[DeltaLog];
    }

    public void Add(Gfx gfx)
    {
        m_List.Add(gfx);
        m_Uses.Add(gfx.Uses);
        (m_Wake ??= new(4)).Add(0);
    }

    private bool Owns(int i) => m_List[i].Inuse && m_List[i].Uses == m_Uses[i];

    public int Count => m_List.Count;

    // An entry the walk has dropped but not yet taken out: no effect is ever handed out this many times.
    private const int Dropped = -1;

    /// <summary>Walks backwards; an effect that finishes in this tick is dropped on the next one.</summary>
    public void Tick(float deltatime, Transform? transform)
    {
        // most shots and roles hold nothing: their tick reads one list (nothing can sleep in an empty holder, so
        // its ticks need no counting), and a holder that never had an effect not even that (the wake list comes
        // with the first)
        if (m_Wake is null || m_List.Count == 0)
        {
            return;
        }

        var wakes = m_Wake!;
        int tick = ++m_Ticks;
        if (m_Deltas != null)
        {
            m_Deltas[tick & (DeltaLog - 1)] = deltatime;
        }

        // a long frame (or a strange one) may end what sleeps: everything is looked at on this tick
        bool wakeAll = !(deltatime >= 0f && deltatime <= SleepFrameBound);

        // The dropped ones are only marked during the walk (a mark is never owned, so anything reading the list
        // meanwhile passes over it as over a removed entry) and taken out together at its end, in order.
        int firstDropped = int.MaxValue;
        m_Walking = true;
        try
        {
            for (int i = m_List.Count - 1; i >= 0; i--)
            {
                if (m_List.Count == 0)
                {
                    return;
                }

                if (i >= m_List.Count)
                {
                    continue;
                }

                m_WalkAt = i;

                // The effects looked at this tick lie scattered: ask for the ones a few awake entries on (the
                // effect, then its object, which a finished one's release walks).
                if (i >= HintFar && (wakeAll || wakes[i - HintFar] <= tick))
                {
                    MemoryHint.Object(m_List[i - HintFar], 64);
                }

                if (i >= HintNear && (wakeAll || wakes[i - HintNear] <= tick))
                {
                    MemoryHint.Object(m_List[i - HintNear].go, 64);
                }

                int wake = wakes[i];
                if (wake > tick && !wakeAll)
                {
                    continue;
                }

                var gfx = m_List[i];
                if (!Owns(i))
                {
                    m_Uses[i] = Dropped;
                    firstDropped = i;
                    continue;
                }

                if (wake != 0)
                {
                    wakes[i] = 0;
                    if (gfx.m_Sleeper == this)
                    {
                        TakeSleptTicks(gfx, tick - 1);
                        gfx.m_Sleeper = null;
                    }
                }

                if (transform != null && gfx.Type == Gfx.GfxType.followGfx)
                {
                    gfx.SetPos(transform.Position);
                }

                gfx.Tick(deltatime, 1f);
                if (m_List.Count >= SleepingFrom && i < m_List.Count && ReferenceEquals(m_List[i], gfx) && Owns(i) && CanSleep(gfx))
                {
                    Sleep(i, gfx, tick);
                }
            }
        }
        finally
        {
            m_Walking = false;
        }

        if (firstDropped != int.MaxValue)
        {
            TakeOutDropped(firstDropped);
        }
    }

    // Only the plain kinds, whose tick just adds the frame time; one that follows moves on any tick given a
    // transform (the next tick may give one when this one did not).
    private static bool CanSleep(Gfx gfx)
    {
        var kind = gfx.GetType();
        return (kind == typeof(Gfx) || kind == typeof(GfxFixed)) && gfx.Type != Gfx.GfxType.followGfx;
    }

    private void Sleep(int i, Gfx gfx, int tick)
    {
        // Ticks of at most the bound each: the ones slept through leave it at least two ticks short of its end.
        double left = (double)gfx.Duration - gfx.SumTime;
        double ticks = left / SleepFrameBound - 1;
        if (!(ticks >= 2))
        {
            return;
        }

        m_Deltas ??= new float[DeltaLog];
        m_Wake![i] = tick + (int)Math.Min(ticks, MaxSleepTicks);
        gfx.m_Sleeper = this;
        gfx.m_TakenTick = tick;
    }

    // Adds the frame times of the ticks after the last one the effect took, up to and with tick `upTo`.
    private void TakeSleptTicks(Gfx gfx, int upTo)
    {
        for (int t = gfx.m_TakenTick + 1; t <= upTo; t++)
        {
            gfx.AddTime(m_Deltas![t & (DeltaLog - 1)] * 1f);
        }

        if (upTo > gfx.m_TakenTick)
        {
            gfx.m_TakenTick = upTo;
        }
    }

    // The ticks a sleeping effect has had by now: all of them, but during a walk not this one if the walk has not
    // reached it yet.
    private int TicksHad(Gfx gfx, out int index)
    {
        index = -1;
        if (!m_Walking)
        {
            return m_Ticks;
        }

        index = IndexOfSleeping(gfx);
        return index >= 0 && index < m_WalkAt ? m_Ticks - 1 : m_Ticks;
    }

    private int IndexOfSleeping(Gfx gfx)
    {
        for (int i = 0; i < m_List.Count; i++)
        {
            if (ReferenceEquals(m_List[i], gfx) && m_Uses[i] == gfx.Uses && m_Wake![i] != 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A sleeping effect's time is read: it takes the ticks it slept through so far and sleeps on.</summary>
    internal void CatchUp(Gfx gfx) => TakeSleptTicks(gfx, TicksHad(gfx, out _));

    /// <summary>A sleeping effect's time or state is about to change: it takes the ticks it slept through and is
    /// looked at on every tick from the next one it has not had.</summary>
    internal void Wake(Gfx gfx)
    {
        int had = TicksHad(gfx, out int index);
        TakeSleptTicks(gfx, had);
        gfx.m_Sleeper = null;
        if (index < 0)
        {
            index = IndexOfSleeping(gfx);
        }

        if (index >= 0)
        {
            m_Wake![index] = 0;
        }
    }

    // Everything before the first dropped entry stays where it is; the runs of kept entries after it move down in
    // blocks (effects of one kind end in the order they started, so the dropped ones mostly lie together).
    private void TakeOutDropped(int from)
    {
        var list = CollectionsMarshal.AsSpan(m_List);
        var uses = CollectionsMarshal.AsSpan(m_Uses);
        var wake = CollectionsMarshal.AsSpan(m_Wake!);
        int count = list.Length;
        int keep = Math.Min(from, count);
        int i = keep;
        while (i < count)
        {
            if (uses[i] == Dropped)
            {
                i++;
                continue;
            }

            int run = i;
            while (i < count && uses[i] != Dropped)
            {
                i++;
            }

            int length = i - run;
            if (keep != run)
            {
                list.Slice(run, length).CopyTo(list.Slice(keep));
                uses.Slice(run, length).CopyTo(uses.Slice(keep));
                wake.Slice(run, length).CopyTo(wake.Slice(keep));
            }

            keep += length;
        }

        m_List.RemoveRange(keep, count - keep);
        m_Uses.RemoveRange(keep, count - keep);
        m_Wake!.RemoveRange(keep, count - keep);
    }

    public void Clear()
    {
        if (m_List.Count == 0)
        {
            return;
        }

        for (int i = 0; i < m_List.Count; i++)
        {
            if (Owns(i))
            {
                var gfx = m_List[i];
                if (gfx.m_Sleeper == this)
                {
                    // the time it slept through, before it is put away (its index is known here, no search)
                    TakeSleptTicks(gfx, TicksHad(gfx, out _));
                    gfx.m_Sleeper = null;
                    m_Wake![i] = 0;
                }

                gfx.Release(true);
            }
        }

        m_List.Clear();
        m_Uses.Clear();
        m_Wake!.Clear();
    }
}
