/*
 * Runs one step of a behaviour as a small state machine: Init starts it, Update advances it, End
 * closes it, and the same object can be started again on the next lap. Init binds the owner and
 * calls OnInit, by default BaseInit; Update asks the condition callbacks, then calls OnUpdate, by
 * default BaseUpdate, which tests the end conditions. The flags isInit, mIsEnd and m_OnceSign,
 * with mEndFrame, decide whether a call does anything. Derived kinds override the On hooks, and
 * SetTarget with the cell helpers gives them a point to aim at.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// One behaviour node. Scripts build a tree of them once per shown monster; the runner replays it, so every
/// field survives from lap to lap unless a start step sets it afresh.
/// </summary>
public abstract class ActionBase
{
    public string name = string.Empty;
    public Role? m_Target;
    public Entity? m_Entity;
    public Monster? m_Monster;
    /// <summary>
    /// Holds a world point after SetTarget, but the offset from owner to target once BaseUpdate has
    /// followed a hero_update target.
    /// </summary>
    public Vector3 m_TartgetVer3;
    /// <summary>
    /// Asked once per start, after OnInit; false ends the node at once.
    /// </summary>
    public Func<bool>? ConditionBase;
    /// <summary>
    /// Asked at each update before any work; true ends the node.
    /// </summary>
    public Func<bool>? ConditionUpdate;
    /// <summary>
    /// Asked after ConditionUpdate; false skips the update but leaves the node running.
    /// </summary>
    public Func<bool>? ConditionContinue;
    public int mEndFrame;
    public bool mIsEnd;
    public bool isInit;
    public bool isOnce;
    /// <summary>
    /// Set by End on an isOnce node and kept by Reset, so the node stays spent on later laps.
    /// </summary>
    public bool m_OnceSign;
    public bool isUpdateCheck;
    public float m_StartTime;
    /// <summary>
    /// In seconds. The WaitTime setter divides but its getter does not: writing 800 stores 0.8 and
    /// reads back as 0.8, so copying one node's WaitTime to another would divide twice.
    /// </summary>
    public float m_WaitTime;
    public float m_atkDistance;
    public ActionChooseTarget m_ChooseTargetType = ActionChooseTarget.none;
    public ActionEndCondition m_EndConditionType = ActionEndCondition.time;
    public bool m_IsRotateToTarget = true;
    /// <summary>
    /// Half-size, in cells, of the square that selfRandom and targetRandom draw from.
    /// </summary>
    public int m_ChooseTargetRandomRange = 3;
    public AnimationClipName m_ActionPlayAnimName = AnimationClipName.none;
    public string m_ActionPlayAnimClipName = string.Empty;
    /// <summary>
    /// Wanted length of the animation in milliseconds; 0 leaves the animator speed alone.
    /// </summary>
    public int m_ActionPlayAnimTime;

    public bool IsEnd => mIsEnd;

    /// <summary>Milliseconds in, seconds stored.</summary>
    public float WaitTime { get => m_WaitTime; set => m_WaitTime = value / 1000f; }

    public float StartTime { get => m_StartTime; set => m_StartTime = value; }

    public float AtkDistance { get => m_atkDistance; set => m_atkDistance = value; }

    public ActionChooseTarget ChooseTargetType { get => m_ChooseTargetType; set => m_ChooseTargetType = value; }

    public ActionEndCondition EndConditionType { get => m_EndConditionType; set => m_EndConditionType = value; }

    public bool IsRotateToTarget { get => m_IsRotateToTarget; set => m_IsRotateToTarget = value; }

    public int ChooseTargetRandomRange { get => m_ChooseTargetRandomRange; set => m_ChooseTargetRandomRange = value; }

    protected Transform? OwnerTransform => m_Entity?.CachedTransform;

    protected Vector3 OwnerPos => m_Entity?.CachedTransform.Position ?? Vector3.Zero;

    /// <summary>
    /// Before Init binds an entity the heading reads as +Z and the position as the origin.
    /// </summary>
    protected Vector3 OwnerForward => m_Entity?.CachedTransform.Forward ?? Vector3.UnitZ;

    // Hooks, in slot order.
    protected virtual void OnSetNotPlayDefaultAnim() => m_ActionPlayAnimName = AnimationClipName.none;

    /// <summary>
    /// An override that leaves out BaseInit must set m_StartTime itself if it relies on the time
    /// end, or the wait is measured from an earlier start.
    /// </summary>
    protected virtual void OnInit() => BaseInit();

    /// <summary>
    /// The end tests live in BaseUpdate; an override that does not call it has to call End by its
    /// own rule.
    /// </summary>
    protected virtual void OnUpdate(float elapseSeconds) => BaseUpdate(elapseSeconds);

    protected virtual void OnCollide(Vector3 normal)
    {
    }

    protected virtual void OnForceEnd()
    {
    }

    protected virtual void OnReset()
    {
    }

    protected virtual void OnEnd()
    {
    }

    /// <summary>Collections the node fills while it plays: emptied when its tree starts again from how it was built.</summary>
    protected virtual void OnRewind()
    {
    }

    internal void CallRewind() => OnRewind();

    /// <summary>The node as it stands, field by field (its lists shared): taken once the tree is built.</summary>
    internal ActionBase BuiltCopy() => (ActionBase)MemberwiseClone();

    // Entry points for composites and the runner, which drive the hooks of other nodes directly.
    internal void CallForceEnd() => OnForceEnd();

    internal void CallReset() => OnReset();

    internal void CallSetNotPlayDefaultAnim() => OnSetNotPlayDefaultAnim();

    /// <summary>Clears the run flags and resets the node kind's own state.</summary>
    internal void ResetFlags()
    {
        // Clearing mIsEnd also lifts Init's same-frame block, so a node that is reset can start
        // again in the frame it ended.
        isInit = false;
        mIsEnd = false;
        OnReset();
    }

    public void Init(Entity? owner)
    {
        // A spent once-node ends again right here; that stamps the current frame, so the next test
        // returns and the node counts as finished without playing.
        if (m_OnceSign)
        {
            End();
        }

        // A node that ended in this frame waits for a later one, which keeps a lap of instant
        // nodes from restarting them within one frame. A node already running is not started
        // twice.
        if ((mEndFrame == AIClock.FrameCount && mIsEnd) || isInit)
        {
            return;
        }

        m_Entity = owner;
        mIsEnd = false;
        m_Monster = owner as Monster;
        OnInit();
        // OnInit may end the node itself. Marking it started after that would make the next Init
        // return early, and the node would not play again.
        if (mIsEnd)
        {
            return;
        }

        isInit = true;
        // Asked only now, when m_Monster is bound, so the condition can read the owner's state.
        // Whatever OnInit did has already happened when it fails.
        if (ConditionBase != null && !ConditionBase())
        {
            End();
        }
    }

    public void Update(float elapseSeconds)
    {
        if (mIsEnd || m_OnceSign)
        {
            return;
        }

        if (ConditionUpdate != null && ConditionUpdate())
        {
            End();
            return;
        }

        // Holding a node also holds its end tests, but the clock runs on: a 1 s wait held for 2 s
        // ends at the first update after release.
        if (ConditionContinue == null || ConditionContinue())
        {
            OnUpdate(elapseSeconds);
        }
    }

    public void End()
    {
        // Undoes the speed BaseInit set to fit the clip into the play time.
        if (m_Monster != null && m_ActionPlayAnimTime != 0)
        {
            m_Monster.SetAnimatorSpeed(m_Monster.CurAnimSpeed);
        }

        // The flags are written before OnEnd, so the hook sees the node as ended and may start
        // others. Clearing isInit is what lets the next lap start it.
        mEndFrame = AIClock.FrameCount;
        mIsEnd = true;
        isInit = false;
        if (isOnce)
        {
            m_OnceSign = true;
        }

        OnEnd();
    }

    public void ForceEnd()
    {
        // A node that has not started yet also counts as not ended, so it is ended too, and an
        // isOnce node is then spent without having played.
        if (!mIsEnd)
        {
            OnForceEnd();
            End();
        }
    }

    public void Reset() => ResetFlags();

    public void Collide(Vector3 normal) => OnCollide(normal);

    /// <summary>
    /// Only stores the override; BaseInit applies it at the next start. A null clip name becomes
    /// empty.
    /// </summary>
    public void SetActionAnimName(AnimationClipName state, string clipName, int playTime)
    {
        m_ActionPlayAnimName = state;
        m_ActionPlayAnimClipName = clipName ?? string.Empty;
        m_ActionPlayAnimTime = playTime;
    }

    /// <summary>
    /// Has no effect before Init has bound a monster.
    /// </summary>
    public void SetIsCanChoose(bool value)
    {
        if (m_Monster != null)
        {
            m_Monster.CanChoose = value;
        }
    }

    public void SetNotPlayDefaultAnim() => OnSetNotPlayDefaultAnim();

    /// <summary>Animation override, start time, the target for a plain arrive, grounding.</summary>
    protected void BaseInit()
    {
        if (m_ActionPlayAnimName != AnimationClipName.none && m_Monster != null)
        {
            m_Monster.ChangeCurFsmState(m_ActionPlayAnimName);
            var control = m_Monster.m_AnimControl;
            control?.SetAttackAnimationClip(m_ActionPlayAnimName, m_ActionPlayAnimClipName);
            if (m_ActionPlayAnimTime != 0)
            {
                float length = control?.GetCurAnimationClipTime(m_ActionPlayAnimName) ?? 0f;
                m_Monster.SetAnimatorCurSpeed();
                // Speed that fits the clip into the play time: a 1.2 s clip with a play time of
                // 600 gives 1.2 / 0.6 = 2 times CurAnimSpeed.
                m_Monster.SetAnimatorSpeed(length / (m_ActionPlayAnimTime / 1000f) * m_Monster.CurAnimSpeed);
            }

            m_Monster.CachedAnimator?.Play(EnumName<AnimationClipName>.Of(m_ActionPlayAnimName), 0, 0f);
        }

        m_StartTime = AIClock.RealTime;
        // An equality, not a flag test: with time | arrive the target is not fetched here. Such a
        // node must get m_Target elsewhere, since BaseUpdate takes a null target as arrived.
        if (m_EndConditionType == ActionEndCondition.arrive)
        {
            m_Target = m_Monster?.GetTarget();
        }

        m_Entity?.ResetRolePositionY();
    }

    /// <summary>Tracking, then each end test that holds ends the node (so two in one frame end it twice).</summary>
    protected void BaseUpdate(float elapseSeconds)
    {
        if (m_ChooseTargetType == ActionChooseTarget.hero_update && m_Target != null)
        {
            m_TartgetVer3 = m_Target.GetPos() - OwnerPos;
        }

        var flags = m_EndConditionType;
        // A wait of 0 ends at the first update. There is no return after End, so the tests below
        // still run and OnEnd can be called again.
        if ((flags & ActionEndCondition.time) != 0 && AIClock.RealTime - m_StartTime >= m_WaitTime)
        {
            End();
        }

        if ((flags & ActionEndCondition.arrive) != 0
            && (m_Target == null || Vector3.Distance(GetYzeroVector(OwnerPos), m_Target.GetPos()) <= m_atkDistance))
        {
            End();
        }

        // Both vectors are flattened, so height does not count; facing within 5 degrees ends the
        // node, as does having no target.
        if ((flags & ActionEndCondition.arrive_angle) != 0
            && (m_Target == null || Math3D.Angle(GetYzeroVector(OwnerForward), GetYzeroVector(m_Target.GetPos() - OwnerPos)) <= 5f))
        {
            End();
        }

        if ((flags & ActionEndCondition.collide) != 0 && m_Monster != null)
        {
            // Probes a short step ahead along the heading; a zero normal means no wall. A hit only
            // calls OnCollide, so ending or rebounding is up to the derived kind.
            Vector3 normal = m_Monster.GetCollideWallNormal(OwnerForward * elapseSeconds);
            if (normal != Vector3.Zero)
            {
                OnCollide(normal);
            }
        }
    }

    /// <summary>Sets the target point (or offset) by the target kind.</summary>
    public void SetTarget()
    {
        // Kinds without a case below, and a missing target, leave the zero vector.
        m_TartgetVer3 = Vector3.Zero;
        switch (m_ChooseTargetType)
        {
            case ActionChooseTarget.self:
                m_TartgetVer3 = OwnerPos;
                break;
            case ActionChooseTarget.selfRandom:
                m_TartgetVer3 = RandomCellAround(OwnerPos);
                break;
            case ActionChooseTarget.targetRandom:
                m_Target = m_Monster?.GetTarget();
                if (m_Target != null)
                {
                    m_TartgetVer3 = RandomCellAround(m_Target.GetPos());
                }

                break;
            case ActionChooseTarget.random:
                m_TartgetVer3 = RandomCell(GetCurMapCanArrivePoint(Cells()));
                break;
            case ActionChooseTarget.dir:
                // A point ahead on the current heading; m_TartgetVer3 minus the position gives the
                // direction.
                m_TartgetVer3 = OwnerPos + OwnerForward;
                break;
            // Both kinds start from the target's present position; only hero_update is followed
            // further, in BaseUpdate.
            case ActionChooseTarget.hero_init:
            case ActionChooseTarget.hero_update:
                m_Target = m_Monster?.GetTarget();
                if (m_Target != null)
                {
                    m_TartgetVer3 = m_Target.GetPos();
                }

                break;
        }
    }

    private Vector3 RandomCellAround(Vector3 position)
    {
        var world = AIClock.World;
        if (world == null)
        {
            return Vector3.Zero;
        }

        var (x, y) = world.GetRoomXY(position);
        // GetRoomXY gives column then row, while Point takes row then column: x 3, y 5 becomes
        // Point(5, 3).
        return RandomCell(GetCurMapCanArrivePoint(new Point(y, x), m_ChooseTargetRandomRange, Cells()));
    }

    private static Vector3 RandomCell(List<Point> cells)
    {
        var world = AIClock.World;
        // With no free cell the result is the zero vector, the same as for no target.
        if (cells.Count == 0 || world == null)
        {
            return Vector3.Zero;
        }

        // The upper bound is excluded, so the index stays in range. During a dry build NextInt
        // answers 0 and the first cell is taken.
        Point p = cells[AIClock.NextInt(0, cells.Count)];
        return world.GetWorldPosFromRoomXY(p.column, p.row);
    }

    /// <summary>
    /// Turns about the vertical axis only. The speed is the share of the remaining turn made in
    /// this call: 0.25 of 90 degrees turns 22.5, and 1 or more faces the direction at once.
    /// </summary>
    public void RotateMySelf(Vector3 dir, float speed)
    {
        var t = OwnerTransform;
        if (!m_IsRotateToTarget || t == null)
        {
            return;
        }

        // A zero direction has no facing; turning toward it would give NaN.
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        t.Rotation = Math3D.Slerp(t.Rotation, Math3D.LookAlong(dir), Math3D.Clamp01(speed));
    }

    /// <summary>
    /// Top is +Z and right is +X. Diagonals are not normalised (length about 1.41), and an unlisted
    /// value gives zero, which RotateMySelf ignores.
    /// </summary>
    public static Vector3 GetDirection(ActionDirection direction) => direction switch
    {
        ActionDirection.top => new Vector3(0, 0, 1),
        ActionDirection.down => new Vector3(0, 0, -1),
        ActionDirection.left => new Vector3(-1, 0, 0),
        ActionDirection.right => new Vector3(1, 0, 0),
        ActionDirection.topLeft => new Vector3(-1, 0, 1),
        ActionDirection.topRight => new Vector3(1, 0, 1),
        ActionDirection.downLeft => new Vector3(-1, 0, -1),
        ActionDirection.downRight => new Vector3(1, 0, -1),
        _ => Vector3.Zero,
    };

    /// <summary>Every free cell of the room, rows then columns.</summary>
    // the free cells a random target is drawn from, gathered into one list for every draw (a list per draw was
    // garbage at every wander step)
    [ThreadStatic]
    private static List<Point>? t_Cells;

    /// <summary>
    /// Hands out one list per thread, emptied at each call, so a result must be used up before the
    /// next call. The public overloads pass a new list because their callers may keep it.
    /// </summary>
    private static List<Point> Cells()
    {
        var cells = t_Cells ??= new List<Point>(64);
        cells.Clear();
        return cells;
    }

    public List<Point> GetCurMapCanArrivePoint() => GetCurMapCanArrivePoint(new List<Point>());

    private static List<Point> GetCurMapCanArrivePoint(List<Point> list)
    {
        var block = AIClock.World?.MapBlockInfo;
        if (block == null)
        {
            return list;
        }

        for (int r = 0; r < block.GetLength(0); r++)
        {
            for (int c = 0; c < block.GetLength(1); c++)
            {
                // True in the block map means occupied; the first index is the row.
                if (!block[r, c])
                {
                    list.Add(new Point(r, c));
                }
            }
        }

        return list;
    }

    /// <summary>Free cells in the square of the given half-size around the centre, without the centre.</summary>
    public List<Point> GetCurMapCanArrivePoint(Point center, int range) => GetCurMapCanArrivePoint(center, range, new List<Point>());

    private static List<Point> GetCurMapCanArrivePoint(Point center, int range, List<Point> list)
    {
        var block = AIClock.World?.MapBlockInfo;
        if (block == null)
        {
            return list;
        }

        int rows = block.GetLength(0);
        int cols = block.GetLength(1);
        // The square is cut to the room: centre row 1 with range 3 in a room of 10 rows scans rows
        // 0 to 4. Range 0 yields nothing, as the centre is left out.
        for (int r = Math.Max(0, center.row - range); r <= Math.Min(rows - 1, center.row + range); r++)
        {
            for (int c = Math.Max(0, center.column - range); c <= Math.Min(cols - 1, center.column + range); c++)
            {
                if (!block[r, c] && (r != center.row || c != center.column))
                {
                    list.Add(new Point(r, c));
                }
            }
        }

        return list;
    }

    /// <summary>Distance to the monster's target, refreshing that target; 0 without one.</summary>
    public float GetTargetDis()
    {
        var t = m_Monster?.GetTarget();
        // The 0 for no target makes Near hold and Far fail, also on a node that has not started
        // and so knows no monster.
        return t == null ? 0f : Vector3.Distance(OwnerPos, t.GetPos());
    }

    /// <summary>
    /// An owner that is not a Role reads as 0, which satisfies HpAtMost for any fraction from 0 up.
    /// </summary>
    public float GetSelfHpPercent() => m_Entity is Role r ? r.GetIntAttrPercent(RoleAttr.Hp) : 0f;

    public float GetTargetHpPercent()
    {
        var t = m_Monster?.GetTarget();
        return t == null ? 0f : t.GetIntAttrPercent(RoleAttr.Hp);
    }

    /// <summary>Roles of the owner's side that never went into a hidden wait.</summary>
    public int GetCanChooseMonsterCount()
    {
        // Each way out with 0, here or without a friend list, makes NoFriends hold.
        if (m_Entity is not Role r)
        {
            return 0;
        }

        var list = AIClock.World?.GetFriendList(r.StandPoint);
        if (list == null)
        {
            return 0;
        }

        int n = 0;
        foreach (var role in list)
        {
            if (!role.isIgnoreChoose)
            {
                n++;
            }
        }

        return n;
    }

    public static Vector3 GetYzeroVector(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Clamps to 0 at the bottom and the limit at the top: with limit 5, 7 gives 5 and -2 gives 0.
    /// </summary>
    public static int GetLimitNum(int num, int limit) => num <= 0 ? 0 : Math.Min(num, limit);
}
