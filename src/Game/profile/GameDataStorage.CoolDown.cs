/*
 * Keeps the profile's cool-downs as entries of id, end time in seconds and remaining uses, and
 * answers whether one is over and how long it still runs. The table row's Type decides the rule:
 * kind 1 runs for Duration seconds from its start, kind 2 ends at the next UTC midnight and counts
 * uses down. AddCoolDown starts or renews an entry, the queries first pull implausible end times
 * back through LimitToPeriod where they need a remaining time, and InitCoolDown clears out ended
 * entries. Time and table rows come through replaceable delegates, so both can be controlled from
 * outside.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The cool-down columns the clock reads.</summary>
public readonly record struct CoolDownRow(int Type, int Duration, int Count, int InitNotDelete);

public sealed partial class GameDataStorage
{
    /// <summary>Row lookup of the cool-down table; tests replace it.</summary>
    internal static Func<int, CoolDownRow?> s_CoolDownRow = GameMainUtility.GetCoolDownRow;

    /// <summary>
    /// Serves only as the starting capacity of a newly created list.
    /// </summary>
    internal static Func<int> s_CoolDownRowCount = GameMainUtility.GetCoolDownRowCount;

    private List<CoolDownInfo> CoolDowns => m_GameData.m_CoolDownInfo ??= new List<CoolDownInfo>();

    private static long NextUtcMidnight(long now)
    {
        // Floor keeps the day right for negative times as well. The result is always later than
        // now: 90000 gives 172800, and so does 86400, which is itself a midnight.
        long day = (long)Math.Floor(now / 86400.0);
        return (day + 1) * 86400;
    }

    /// <summary>
    /// A clock moved back leaves end times far in the future. A wait longer than one period (kind 1) or one day
    /// (kind 2) cannot be real, so it is re-armed to a whole period from now; forward jumps are left alone.
    /// </summary>
    private void LimitToPeriod(int idx, long now)
    {
        CoolDownInfo e = CoolDowns[idx];
        CoolDownRow? found = s_CoolDownRow(e.id);
        if (found is not { } row)
        {
            return;
        }

        // Other kinds get no limit and are left as they are. For kind 1 with Duration 600 at time
        // 1000, an end time of 5000 leaves 4000, more than 600, so it becomes 1600.
        long limit = row.Type switch { 1 => row.Duration, 2 => 86400, _ => long.MaxValue };
        if (limit <= 0 || limit == long.MaxValue || e.timestamp - now <= limit)
        {
            return;
        }

        e.timestamp = row.Type == 2 ? NextUtcMidnight(now) : now + row.Duration;
        CoolDowns[idx] = e;
        MarkDirty();
    }

    /// <summary>
    /// Records one use. An existing kind 1 entry restarts, shortened by correctionSecond; an
    /// existing kind 2 entry loses one use and keeps its end time. The correction plays no part
    /// when the entry is new.
    /// </summary>
    public void AddCoolDown(int id, long correctionSecond)
    {
        CoolDownRow? found = s_CoolDownRow(id);
        if (found is not { } row)
        {
            Log.Error("AddCoolDown error," + id);
            return;
        }

        long now = s_UtcNow();
        List<CoolDownInfo> list = CoolDowns;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id != id)
            {
                continue;
            }

            any = true;
            CoolDownInfo e = list[i];
            if (row.Type == 2)
            {
                e.count = Math.Max(0, e.count - 1);
            }
            else if (row.Type == 1)
            {
                e.timestamp = now + row.Duration - correctionSecond;
            }

            list[i] = e;
        }

        if (!any)
        {
            long stamp = row.Type switch
            {
                1 => now + row.Duration,
                2 => NextUtcMidnight(now),
                _ => 0,
            };
            // The use being recorded is already taken off: a row Count of 3 stores 2, and a Count
            // of 0 or 1 stores 0.
            list.Add(new CoolDownInfo { id = id, timestamp = stamp, count = row.Count >= 1 ? row.Count - 1 : 0 });
        }

        MarkDirty();
    }

    // Plain loops: a lambda capturing the id would be a new closure on every once-a-second countdown check.
    private static int IndexOfCoolDown(List<CoolDownInfo> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static int LastIndexOfCoolDown(List<CoolDownInfo> list, int id)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// True when the id may be used: no entry, an ended entry (dropped here), or a running one with
    /// uses left.
    /// </summary>
    public bool IsNotCoolDown(int id)
    {
        List<CoolDownInfo> list = CoolDowns;
        int idx = LastIndexOfCoolDown(list, id);
        if (idx < 0)
        {
            return true;
        }

        LimitToPeriod(idx, s_UtcNow());
        if (list[idx].timestamp <= s_UtcNow())
        {
            list.RemoveAt(idx);
            return true;
        }

        return list[idx].count > 0;
    }

    /// <summary>
    /// Unlike IsNotCoolDown, a missing entry gives false: true means that an ended entry was found
    /// and removed by this call.
    /// </summary>
    public bool CoolDownOverDateCheck(int id)
    {
        List<CoolDownInfo> list = CoolDowns;
        long now = s_UtcNow();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].id == id && list[i].timestamp <= now)
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void RemoveCoolDown(int id)
    {
        List<CoolDownInfo> list = CoolDowns;
        int idx = LastIndexOfCoolDown(list, id);
        if (idx >= 0)
        {
            list.RemoveAt(idx);
            MarkDirty();
        }
    }

    public CoolDownInfo GetCoolDown(int id)
    {
        int idx = IndexOfCoolDown(CoolDowns, id);
        return idx >= 0 ? CoolDowns[idx] : default;
    }

    public long GetCoolDownTimeRemain(int id)
    {
        int idx = IndexOfCoolDown(CoolDowns, id);
        if (idx < 0)
        {
            return 0;
        }

        LimitToPeriod(idx, s_UtcNow());
        long d = CoolDowns[idx].timestamp - s_UtcNow();
        return d > 0 ? d : 0;
    }

    /// <summary>Remaining time of a periodic cool-down; re-arms it in phase when periods ended, counting them.</summary>
    public long GetCoolDownTimeRemain(int id, out int times)
    {
        times = 0;
        CoolDownRow row = s_CoolDownRow(id) ?? default;
        int idx = IndexOfCoolDown(CoolDowns, id);
        // With no entry or no end time yet, a whole period is reported and times stays 0.
        if (idx < 0 || CoolDowns[idx].timestamp == 0)
        {
            return row.Duration;
        }

        long now = s_UtcNow();
        LimitToPeriod(idx, now);
        long stamp = CoolDowns[idx].timestamp;
        long d = stamp - now;
        if (d >= 0)
        {
            return d;
        }

        if (row.Duration <= 0)
        {
            // A period of no length would count without end; report the design error and treat the period as over.
            Log.Error($"Cool-down {id} has no positive Duration.");
            return 0;
        }

        // Example with Duration 300, end time 1000 and now 1650: 650 / 300 + 1 = 3 periods, remain
        // = 1000 + 900 - 1650 = 250. The correction of 50 then makes AddCoolDown store 1900,
        // exactly three periods after 1000, so the rhythm does not drift.
        times = (int)(((now - stamp) / row.Duration) + 1);
        long remain = stamp + ((long)times * row.Duration) - now;
        AddCoolDown(id, row.Duration - remain);
        return remain;
    }

    public void ClearCoolDown()
    {
        CoolDowns.Clear();
        MarkDirty();
    }

    /// <summary>Creates the list when absent and drops ended entries unless their row keeps them.</summary>
    public void InitCoolDown()
    {
        m_GameData.m_CoolDownInfo ??= new List<CoolDownInfo>(Math.Max(0, s_CoolDownRowCount()));
        List<CoolDownInfo> list = m_GameData.m_CoolDownInfo;
        long now = s_UtcNow();
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            LimitToPeriod(i, now);
            if (list[i].timestamp > now)
            {
                continue;
            }

            CoolDownRow? row = s_CoolDownRow(list[i].id);
            // A kept entry still holds its old end time, from which the periodic query can count
            // the periods that passed. An id without a row is not kept.
            if (row is { InitNotDelete: 1 })
            {
                continue;
            }

            list.RemoveAt(i);
        }
    }
}
