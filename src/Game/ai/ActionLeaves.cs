/*
 * Plays single steps of a monster's behaviour tree: waiting, casting, turning, drawing a bouncing
 * aim line, calling in monsters and calling back into the script. OnInit prepares a step, OnUpdate
 * advances it by the seconds elapsed, and OnEnd undoes or settles what the start changed. Random
 * waits and casts set m_WaitTime, fixed turns call End once the angle is covered, and spawns and
 * callbacks end inside OnInit. Trees are rewound and played again, so what a step counts or fills
 * is reset in OnInit or OnRewind.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Holds still; ends by its conditions.</summary>
public class ActionWait : ActionBase
{
    public bool ignoreTime;
}

/// <summary>A wait drawn anew at each start, from min (included) to max (excluded) milliseconds.</summary>
public class ActionWait_Random : ActionWait
{
    public int m_MinTime;
    public int m_MaxTime;

    public int MinTime { set => m_MinTime = value; }

    public int MaxTime { set => m_MaxTime = value; }

    protected override void OnInit()
    {
        BaseInit();
        // Drawn when the step starts, not while the tree is built: BehaviourPool keeps only trees
        // whose building drew no random number. A draw of 1250 becomes 1.25 seconds.
        m_WaitTime = AIClock.NextInt(m_MinTime, m_MaxTime) / 1000f;
    }
}

/// <summary>The hidden wait: the monster cannot be targeted until it ends, and stays out of the side's count.</summary>
public class ActionWait_IgnoreChoose : ActionWait
{
    protected override void OnInit()
    {
        BaseInit();
        SetIsCanChoose(false);
        if (m_Entity is Role r)
        {
            r.isIgnoreChoose = true;
        }
    }

    protected override void OnEnd() => SetIsCanChoose(true);
}

/// <summary>Faces the target, casts the skill and lasts as long as the skill.</summary>
public class ActionAttack : ActionBase
{
    public int skillId = 1;

    public int SkillId { set => skillId = value; }

    protected override void OnInit()
    {
        BaseInit();
        m_Target = m_Monster?.GetTarget();
        // Without a target the monster is not turned, and the skill is still cast, with a null
        // target.
        if (m_Target != null)
        {
            RotateMySelf(m_Target.GetPos() - OwnerPos, 1f);
        }

        m_Monster?.CastSkill(skillId, m_Target);
        var data = SkillManager.Instance.GetSkillData(skillId);
        m_WaitTime = data?.Lifetime ?? 0f;
    }
}

/// <summary>Turns the monster: by a fixed or random angle, to a direction, toward the hero, or spins.</summary>
public class ActionRotate : ActionBase
{
    /// <summary>
    /// Signed degrees per second; a negative value lowers the yaw.
    /// </summary>
    public float m_RotateSpeed;
    public float m_Angle;
    public float m_TotalAngle;
    /// <summary>
    /// The yaw OnEnd writes, so a frame that turns too far is corrected.
    /// </summary>
    public float m_TargetAngle;
    public float m_RotateLerpRatio = 0.4f;
    public float m_FixAngle;
    public ActionDirection m_CurDirection;
    public float m_rotationSpeed;
    public float MinRandomAngle = -180f;
    public float MaxRandomAngle = 180f;

    public float RotationSpeed { get => m_rotationSpeed; set => m_rotationSpeed = value; }

    public float FixAngle { get => m_FixAngle; set => m_FixAngle = value; }

    public ActionDirection CurDirection { get => m_CurDirection; set => m_CurDirection = value; }

    private float Yaw => OwnerTransform?.LocalEuler.Y ?? 0f;

    private float RotateStat => m_Entity is Role r ? r.GetIntAttr(RoleAttr.RotateSpeed) : 0f;

    protected override void OnInit()
    {
        BaseInit();
        float stat = RotateStat;
        m_RotateSpeed = stat;
        m_TotalAngle = 0f;
        switch (m_ChooseTargetType)
        {
            case ActionChooseTarget.none:
                End();
                return;
            case ActionChooseTarget.self:
                // Too large for the turned total to reach in play, so the spin lasts until
                // something other than the angle ends it.
                m_Angle = 2147483648f;
                m_RotateSpeed = m_rotationSpeed * stat;
                break;
            case ActionChooseTarget.random:
                m_Angle = AIClock.NextFloat(MinRandomAngle, MaxRandomAngle);
                if (m_Angle != 0f)
                {
                    m_RotateSpeed = MathF.CopySign(stat, m_Angle);
                }

                break;
            case ActionChooseTarget.pos:
                if (m_FixAngle != 0f)
                {
                    m_Angle = m_FixAngle;
                    m_RotateSpeed = MathF.CopySign(stat, m_FixAngle);
                }

                break;
            case ActionChooseTarget.dir:
                SetAngle(GetDirection(m_CurDirection));
                break;
            case ActionChooseTarget.randomDir:
                // NextInt leaves out its upper bound, so this draws 0 to 7; the next two cases
                // draw from 4 to 7 and from 0 to 3.
                SetAngle(GetDirection((ActionDirection)AIClock.NextInt(0, 8)));
                break;
            case ActionChooseTarget.randomObliqueDir:
                SetAngle(GetDirection((ActionDirection)AIClock.NextInt(4, 8)));
                break;
            case ActionChooseTarget.randomSquareDir:
                SetAngle(GetDirection((ActionDirection)AIClock.NextInt(0, 4)));
                break;
            case ActionChooseTarget.hero_init:
            case ActionChooseTarget.hero_update:
                m_Target = m_Monster?.GetTarget();
                if (m_Target != null)
                {
                    SetAngle(m_Target.GetPos() - OwnerPos);
                }

                break;
        }

        // Fixed from the yaw at the start: facing 90 with an angle of -30 aims at 60.
        m_TargetAngle = Yaw + m_Angle;
    }

    /// <summary>The signed angle from the facing to v, and the spin direction with it.</summary>
    public void SetAngle(Vector3 v)
    {
        Vector3 f = OwnerForward;
        // The cross product's Y gives the side: facing (0, 0, 1) with v (1, 0, 0) gives Y = 1, so
        // the angle is +90. Straight ahead or behind gives 0 and counts as positive.
        float s = Vector3.Cross(f, v).Y >= 0f ? 1f : -1f;
        m_Angle = s * Math3D.Angle(f, v);
        m_RotateSpeed = s * RotateStat;
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        BaseUpdate(elapseSeconds);
        var t = OwnerTransform;
        if (t == null || mIsEnd)
        {
            return;
        }

        // A chase aims anew each frame and returns before the angle test, so facing the hero does
        // not end it.
        if (m_ChooseTargetType == ActionChooseTarget.hero_update && m_Target != null)
        {
            SetAngle(m_Target.GetPos() - OwnerPos);
            float yaw = Yaw;
            m_TargetAngle = yaw + m_Angle;
            // Within 2 degrees the yaw is left alone, which avoids trembling; m_TargetAngle is
            // still kept current for OnEnd.
            if (MathF.Abs(m_TargetAngle - yaw) >= 2f)
            {
                Vector3 e = t.LocalEuler;
                Vector3 to = new(0f, e.Y + (m_RotateSpeed * elapseSeconds), 0f);
                Vector3 next = Math3D.SlerpVector(e, to, m_RotateLerpRatio);
                t.LocalEuler = new Vector3(0f, next.Y, 0f);
            }

            return;
        }

        if (MathF.Abs(m_TotalAngle) <= MathF.Abs(m_Angle))
        {
            float step = m_RotateSpeed * elapseSeconds;
            t.LocalEuler = new Vector3(0f, Yaw + step, 0f);
            m_TotalAngle += step;
            // With an angle of 90 and 50 degrees a frame, the total goes 50, then 100; that ends
            // the step, and OnEnd sets the yaw to the start plus 90.
            if (MathF.Abs(m_TotalAngle) >= MathF.Abs(m_Angle))
            {
                End();
            }
        }
    }

    protected override void OnEnd()
    {
        var t = OwnerTransform;
        // An endless spin has no yaw to settle on, so it stays where it stopped.
        if (t != null && m_ChooseTargetType != ActionChooseTarget.self)
        {
            t.LocalEuler = new Vector3(0f, m_TargetAngle, 0f);
        }
    }
}

/// <summary>An aim line from the monster that bounces off walls, redrawn every frame.</summary>
public class ActionAimTrack : ActionBase
{
    public const string AimEffect = "Effect_AimTrack_line";

    /// <summary>
    /// One corner of the line: a point at height 0 and the direction in which the line leaves it.
    /// </summary>
    public struct LineInfo
    {
        public Vector3 nextPos;
        public Vector3 nextVer;
    }

    public LineRenderer? lr;
    public IActionGfx? m_GfxF;
    /// <summary>
    /// The line has one point more than this: 2 gives the monster's position and up to two wall
    /// hits; a negative count gives no points.
    /// </summary>
    public int m_ReboundCount;
    public CombatHit move_hit;
    public List<LineInfo> lines = [];
    public LineInfo m_TempLine;

    /// <summary>
    /// Restoring the fields brings back the list reference, not its earlier contents, so the list
    /// is emptied here.
    /// </summary>
    protected override void OnRewind() => lines.Clear();

    public int ReboundCount { get => m_ReboundCount; set => m_ReboundCount = value; }

    protected override void OnInit()
    {
        BaseInit();
        // The effect arrives through SetLine; until then lr is null and OnUpdate draws nothing.
        ActionGfx.Spawn(AimEffect, SetLine);
    }

    public void SetLine(IActionGfx gfx)
    {
        m_GfxF = gfx;
        gfx.SetDuration(m_WaitTime);
        lr = gfx.Line;
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        BaseUpdate(elapseSeconds);
        if (lr != null)
        {
            UpdateLineData();
            Draw();
        }
    }

    public void UpdateLineData()
    {
        lines.Clear();
        if (m_ReboundCount < 0)
        {
            return;
        }

        int mask = LayerManager.Instance.GetLayerToCastForPlayerSub();
        for (int i = 0; i <= m_ReboundCount; i++)
        {
            if (i == 0)
            {
                m_TempLine = new LineInfo { nextPos = GetYzeroVector(OwnerPos), nextVer = OwnerForward };
            }
            else
            {
                LineInfo p = lines[i - 1];
                var origin = new Vector3(p.nextPos.X, 1f, p.nextPos.Z);
                var dir = Math3D.SafeNormalize(p.nextVer);
                // A zero direction casts no ray. Then, or on a miss, m_TempLine keeps its value,
                // so the last corner is added again and the point count holds.
                if (dir != Vector3.Zero && CombatServices.Raycast(origin, dir, 999f, mask, out move_hit))
                {
                    var hitPos = new Vector3(move_hit.Point.X, 0f, move_hit.Point.Z);
                    m_TempLine.nextPos = hitPos;
                    // The segment just travelled, mirrored at the wall, is the next direction: (3,
                    // 0, 3) on a wall with normal (-1, 0, 0) leaves as (-3, 0, 3).
                    m_TempLine.nextVer = Math3D.Reflect(hitPos - p.nextPos, move_hit.Normal);
                }
            }

            lines.Add(m_TempLine);
        }
    }

    public void Draw()
    {
        if (lr == null)
        {
            return;
        }

        // Point by point into the renderer's own buffer: nothing is allocated per frame.
        lr.PositionCount = lines.Count;
        for (int i = 0; i < lines.Count; i++)
        {
            lr.SetPosition(i, lines[i].nextPos);
        }
    }

    protected override void OnCollide(Vector3 normal)
    {
    }

    protected override void OnReset()
    {
    }

    protected override void OnEnd()
    {
        if (m_GfxF != null)
        {
            m_GfxF.Release(true);
            m_GfxF = null;
            lr = null;
        }
    }
}

/// <summary>Spawns monsters at points its target kind gives, then ends.</summary>
public class ActionDivide : ActionBase
{
    public int m_MonsterID;
    public int m_MonsterCount = 1;

    public int MonsterID { get => m_MonsterID; set => m_MonsterID = value; }

    public int MonsterCount { get => m_MonsterCount; set => m_MonsterCount = value; }

    protected override void OnInit()
    {
        BaseInit();
        // Id 0 spawns nothing, but the step still ends. BehaviourPool.CallsOf reads id and count
        // from a tree that may only have been built, so it sees just what the building set.
        if (m_MonsterID != 0)
        {
            for (int i = 0; i < m_MonsterCount; i++)
            {
                // Asked again for each monster, so a target kind that draws its point can spread
                // them.
                SetTarget();
                AIClock.World?.CreateMonster(m_MonsterID, m_TartgetVer3, 0f);
            }
        }

        End();
    }
}

/// <summary>Calls back into the script and ends at its start.</summary>
public class ActionDelegate : ActionBase
{
    public Action? action;
    public Action<bool>? actionbool;
    public bool resultbool;
    public Action<int>? actionint;
    public int resultint;
    public Action<string>? actionstring;
    public string resultstring = string.Empty;

    protected override void OnInit()
    {
        // The callbacks that are set run in this order with the values stored beside them, and
        // they return before End is called.
        action?.Invoke();
        actionbool?.Invoke(resultbool);
        actionint?.Invoke(resultint);
        actionstring?.Invoke(resultstring);
        End();
    }
}
