/*
 * Moves a monster straight or along a planned path, in a jump arc, or hidden below the floor. The
 * subclasses of ActionMove start with SetTarget, which chooses m_TartgetVer3, then MoveInit, then
 * their own path or timing. A walk turns that point into an offset from the monster, while a jump
 * and a slink keep it as a world point. OnUpdate writes the transform each frame; OnEnd releases
 * the warning held in birthGfx, and after a jump or slink also resets the height.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Shared part of the walks, jumps and slinks: turning toward the point and the warning effect.</summary>
public class ActionMove : ActionBase
{
    public bool m_isShowMoveWarn;
    public IActionGfx? birthGfx;
    public string m_MoveWaveHint = "Warning_JumpCircle";

    public bool IsShowMoveWarn { get => m_isShowMoveWarn; set => m_isShowMoveWarn = value; }

    public string MoveWaveHint { get => m_MoveWaveHint; set => m_MoveWaveHint = value; }

    protected void MoveInit()
    {
        BaseInit();
        // m_TartgetVer3 must still be a world point here, and zero counts as no point. The dir and
        // hero_update kinds are not turned at this step.
        if (m_TartgetVer3 != Vector3.Zero && m_ChooseTargetType is not (ActionChooseTarget.dir or ActionChooseTarget.hero_update))
        {
            RotateMySelf(m_TartgetVer3 - OwnerPos, 1f);
        }
    }

    protected override void OnInit() => MoveInit();

    protected override void OnEnd() => ReleaseWarning();

    protected void ReleaseWarning()
    {
        if (birthGfx != null)
        {
            birthGfx.Release(true);
            birthGfx = null;
        }
    }

    protected float MoveSpeed => m_Entity is Role r ? r.GetFloatAttr(RoleAttr.MoveSpeed) : 0f;
}

/// <summary>Walks straight along an offset, or from cell to cell along a planned path; a chase re-plans.</summary>
public class ActionMove_Walk : ActionMove
{
    public ActionCollideEndAction m_colliderEndAction = ActionCollideEndAction.end;
    // Sized past the longest path the shipped rooms give (8 points), so a walker's first searches grow nothing.
    public List<Point> paths = new(16);

    protected override void OnRewind()
    {
        base.OnRewind();
        paths.Clear();
    }
    /// <summary>
    /// Index of the point after nextPoint, since GetNextPoint moves it on after reading.
    /// </summary>
    public int curIndex;
    public Vector3 nextTargetVer;
    /// <summary>
    /// True while a planned path is followed; false means a straight walk along m_TartgetVer3.
    /// </summary>
    public bool isJPSFindPath;
    public Point nextPoint;
    public float findTime;
    public float m_FindDelay = 3f;
    public Vector3 beforeVer;
    public Vector3 afterVer;
    public bool m_IsStartFindPath;
    public float m_MoveSpeedRate = 1f;

    public ActionCollideEndAction ColliderEndAction { get => m_colliderEndAction; set => m_colliderEndAction = value; }

    /// <summary>Milliseconds in, seconds stored.</summary>
    public float FindDelay { get => m_FindDelay; set => m_FindDelay = value / 1000f; }

    public bool IsStartFindPath { get => m_IsStartFindPath; set => m_IsStartFindPath = value; }

    public float MoveSpeedRate { get => m_MoveSpeedRate; set => m_MoveSpeedRate = value; }

    protected override void OnInit()
    {
        SetTarget();
        MoveInit();
        // From here on the point is an offset, so this must follow MoveInit, which needs the world
        // point. Owner (2, 0, 3) and point (5, 0, 7) give (3, 0, 4).
        m_TartgetVer3 -= OwnerPos;
        GetMoveToTargetPoints();
        findTime = AIClock.RealTime;
    }

    public void GetMoveToTargetPoints()
    {
        // Cleared first, so a search without a result falls back to the straight walk.
        isJPSFindPath = false;
        var world = AIClock.World;
        if (!m_IsStartFindPath || world == null)
        {
            return;
        }

        var (sx, sy) = world.GetRoomXY(OwnerPos);
        var (gx, gy) = world.GetRoomXY(OwnerPos + m_TartgetVer3);
        paths.Clear();
        var block = world.MapBlockInfo;
        int rows = block.GetLength(0);
        int cols = block.GetLength(1);
        if (sy >= 0 && sy < rows && sx >= 0 && sx < cols && gy >= 0 && gy < rows && gx >= 0 && gx < cols)
        {
            // GetRoomXY gives the column first, while Point takes the row first, hence the swap.
            world.MapGrid.getPath(new Point(sy, sx), new Point(gy, gx), paths);
        }

        if (paths.Count > 0)
        {
            // The first entry is the monster's own cell. When start and goal share a cell nothing
            // else is left, GetNextPoint returns false and the walk stays straight.
            paths.RemoveAt(0);
            curIndex = 0;
            GetNextPoint();
        }
    }

    public bool GetNextPoint()
    {
        var world = AIClock.World;
        if (curIndex >= paths.Count || world == null)
        {
            return false;
        }

        nextPoint = paths[curIndex];
        nextTargetVer = world.GetWorldPosFromRoomXY(nextPoint.column, nextPoint.row);
        isJPSFindPath = true;
        curIndex++;
        return true;
    }

    public void UpdateFindPath()
    {
        // Only a chase plans again, once more than m_FindDelay seconds have passed; the stamp is
        // renewed even when the search finds nothing.
        if (AIClock.RealTime - findTime > m_FindDelay && m_ChooseTargetType == ActionChooseTarget.hero_update)
        {
            findTime = AIClock.RealTime;
            GetMoveToTargetPoints();
        }
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        BaseUpdate(elapseSeconds);
        var t = OwnerTransform;
        if (mIsEnd || t == null)
        {
            return;
        }

        UpdateFindPath();
        if (m_ChooseTargetType == ActionChooseTarget.hero_update && m_Target != null && !isJPSFindPath)
        {
            RotateMySelf(m_TartgetVer3, 1f);
        }

        float speed = elapseSeconds * MoveSpeed * m_MoveSpeedRate;
        if (!isJPSFindPath)
        {
            // No arrival is tested here: a straight walk goes on past its point until a collision
            // or something else ends it.
            Vector3 v = Math3D.SafeNormalize(m_TartgetVer3) * speed;
            t.Position += m_Entity is Role r ? r.GetMoveDistance(v) : v;
            return;
        }

        beforeVer = GetYzeroVector(nextTargetVer - t.Position);
        RotateMySelf(beforeVer, 1f);
        t.Position += Math3D.SafeNormalize(beforeVer) * speed;
        afterVer = nextTargetVer - t.Position;
        // Reached, or stepped past: with 0.05 left and a step of 0.06 the remaining vector points
        // back, so its dot product with the earlier one is negative. Without the second test a
        // fast walker could swing to and fro around the point.
        if (Vector3.Distance(t.Position, nextTargetVer) <= 0.001f || Vector3.Dot(beforeVer, afterVer) < 0f)
        {
            if (!GetNextPoint())
            {
                End();
            }
        }
    }

    protected override void OnCollide(Vector3 normal)
    {
        if (m_colliderEndAction == ActionCollideEndAction.end)
        {
            End();
        }
        else if (m_colliderEndAction == ActionCollideEndAction.rebound)
        {
            // Facing (0.6, 0, 0.8) against normal (0, 0, -1) gives (0.6, 0, -0.8), which becomes
            // the new facing and the offset of the straight walk.
            Vector3 d = Math3D.Reflect(OwnerForward, normal);
            d.Y = 0f;
            RotateMySelf(d, 1f);
            m_TartgetVer3 = d;
        }
    }
}

/// <summary>An arc to the landing point about a centre one unit below the midpoint, with a landing warning.</summary>
public class ActionMove_Jump : ActionMove
{
    public const string TakeOffEffect = "Effect_Jump";

    public Vector3 center;
    public Vector3 start;
    public Vector3 _start;
    public Vector3 _end;
    public float time;
    public float costTime;
    public bool m_IsShowWarn;
    public float JumpSpeed = 1f;
    /// <summary>Holds the take-off effect; closed at the end, so one still loading is released on arrival.</summary>
    public GfxHolder? m_GfxHolder;

    protected override void OnInit()
    {
        // One holder serves repeated jumps; OnEnd makes it invalid, so each start makes it valid
        // again.
        m_GfxHolder ??= new GfxHolder();
        m_GfxHolder.SetValid(true);
        SetTarget();
        MoveInit();
        time = 0f;
        start = OwnerPos;
        m_IsShowWarn = false;
        // A zero speed would never land; treat it as an instant jump.
        costTime = JumpSpeed > 0f ? Vector3.Distance(OwnerPos, m_TartgetVer3) / JumpSpeed : 0f;
        // The flight time replaces the wait: a distance of 6 at speed 3 gives 2 seconds.
        m_WaitTime = costTime;
        var foot = FootPoint();
        if (foot != null)
        {
            GfxManager.Show<GfxFollow>(TakeOffEffect, m_GfxHolder, foot.Position, costTime, 1f);
        }
    }

    private Transform? FootPoint()
    {
        var hp = m_Entity?.HangingPoint;
        return hp != null && hp.IsHasHangingPoint(HangingPointType.rightFoot) ? hp.GetHangingPointTransform(HangingPointType.rightFoot) : null;
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        BaseUpdate(elapseSeconds);
        var t = OwnerTransform;
        if (t == null)
        {
            return;
        }

        var foot = FootPoint();
        if (foot != null)
        {
            m_GfxHolder?.Tick(elapseSeconds, foot);
        }

        time += elapseSeconds;
        // The centre lies below the line, so turning from _start to _end swings upward. From (0,
        // 0, 0) to (4, 0, 0) it is (2, -1, 0), and halfway the height is about 1.24; longer jumps
        // rise higher.
        center = ((start + m_TartgetVer3) * 0.5f) - new Vector3(0, 1, 0);
        _start = start - center;
        _end = m_TartgetVer3 - center;
        // A jump without duration reaches its point at the first update; the clamp keeps a late
        // frame from passing it.
        float k = costTime > 0f ? Math3D.Clamp01(time / costTime) : 1f;
        t.Position = center + Math3D.SlerpVector(_start, _end, k);
        // Asked for once, when one second or less is left; a shorter jump warns at its first
        // update, with a duration of 1 second.
        if (costTime - time <= 1f && !m_IsShowWarn && m_isShowMoveWarn)
        {
            m_IsShowWarn = true;
            // Copied for the callback, so an effect that arrives late still gets this jump's
            // point.
            Vector3 landing = m_TartgetVer3;
            float duration = MathF.Max(costTime, 1f);
            ActionGfx.Spawn(m_MoveWaveHint, gfx => CreateGfx(gfx, duration, landing));
        }
    }

    public void CreateGfx(IActionGfx gfx, float duration, Vector3 landing)
    {
        birthGfx?.Release(true);
        birthGfx = gfx;
        gfx.SetDuration(duration);
        gfx.SetPos(landing);
    }

    protected override void OnEnd()
    {
        ReleaseWarning();
        if (m_Entity != null && !m_Entity.IsDestroyed)
        {
            m_Entity.ResetRolePositionY();
        }

        m_GfxHolder?.Clear();
        m_GfxHolder?.SetValid(false);
    }
}

/// <summary>Burrows, travels hidden far below the floor and re-emerges at the point, with a warning.</summary>
public class ActionMove_Slink : ActionMove
{
    public const float HiddenDepth = -400f;

    public float animTime;
    public float animPreTime = 0.5f;
    public float animEndTime = 0.5f;
    public float slinkTime;
    public bool m_IsShowWarn;

    protected override void OnInit()
    {
        SetTarget();
        MoveInit();
        animTime = 0f;
        m_Monster?.ChangeCurFsmState(AnimationClipName.attackPre);
        var control = m_Monster?.m_AnimControl;
        float pre = control?.GetCurAnimationClipTime(AnimationClipName.attackPre) ?? 0f;
        float end = control?.GetCurAnimationClipTime(AnimationClipName.attackEnd) ?? 0f;
        // A clip that is missing or has no length counts as half a second.
        animPreTime = pre == 0f ? 0.5f : pre;
        animEndTime = end == 0f ? 0.5f : end;
        m_IsShowWarn = false;
        // Seconds until the monster comes up: a wait of 3 with an end clip of 0.5 gives 2.5.
        slinkTime = m_WaitTime - animEndTime;
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        BaseUpdate(elapseSeconds);
        var t = OwnerTransform;
        if (t == null)
        {
            return;
        }

        // A chase moves the point with the target, so the monster comes up where the target is at
        // that moment.
        if (m_ChooseTargetType == ActionChooseTarget.hero_update && m_Target != null)
        {
            m_TartgetVer3 = m_Target.GetPos();
        }

        animTime += elapseSeconds;
        // Two moments, each run once because its time is then set to -1. With clips of 0.5 and a
        // wait of 3 the monster dives at 0.5 and comes up at 2.5, leaving 0.5 for the end clip.
        // The else keeps both out of one frame.
        if (animPreTime >= 0f && animTime >= animPreTime)
        {
            animPreTime = -1f;
            SetIsCanChoose(false);
            t.Position = new Vector3(m_TartgetVer3.X, HiddenDepth, m_TartgetVer3.Z);
        }
        else if (animEndTime >= 0f && animTime >= m_WaitTime - animEndTime)
        {
            animEndTime = -1f;
            m_Monster?.ChangeCurFsmState(AnimationClipName.attackEnd);
            t.Position = m_TartgetVer3;
            SetIsCanChoose(true);
        }

        if (slinkTime > 1f)
        {
            slinkTime -= elapseSeconds;
            // The count stops at its first value of 1 or less, so the flag is raised once and
            // CreateGfx uses that value as the duration.
            if (slinkTime <= 1f)
            {
                m_IsShowWarn = true;
            }
        }

        if (m_IsShowWarn && m_isShowMoveWarn)
        {
            m_IsShowWarn = false;
            ActionGfx.Spawn(m_MoveWaveHint, CreateGfx);
        }
    }

    /// <summary>Takes the delivered warning: the time left and the point as they stand at delivery.</summary>
    public void CreateGfx(IActionGfx gfx)
    {
        birthGfx?.Release(true);
        birthGfx = gfx;
        gfx.SetDuration(slinkTime);
        gfx.SetPos(m_TartgetVer3);
    }

    protected override void OnEnd()
    {
        ReleaseWarning();
        m_Monster?.ChangeCurFsmState(AnimationClipName.idle);
        m_Entity?.ResetRolePositionY();
        // Repeated here because the step can end while the monster is still hidden.
        SetIsCanChoose(true);
    }
}
