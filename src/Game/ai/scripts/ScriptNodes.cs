namespace Talvoro;

/// <summary>
/// Short forms for the nodes the behaviour scripts build again and again; each is one factory call plus the
/// settings written after it, so a script reads like its tree. Conditions are bound to the node that asks them.
/// </summary>
public static class ScriptNodes
{
    /// <summary>A base move to the point of <paramref name="kind"/>; repath only matters for hero_update paths.</summary>
    public static ActionMove_Walk Walk(this ActionBasic b, ActionChooseTarget kind, float ms, float rate = 1f, bool path = false,
        float repath = 3000f, ActionEndCondition ends = ActionEndCondition.time, bool bounce = false, bool noTurn = false)
    {
        var n = b.GetActionBaseMove(false);
        n.ChooseTargetType = kind;
        n.WaitTime = ms;
        n.MoveSpeedRate = rate;
        n.IsStartFindPath = path;
        n.FindDelay = repath;
        n.EndConditionType = ends;
        n.ColliderEndAction = bounce ? ActionCollideEndAction.rebound : ActionCollideEndAction.end;
        if (noTurn)
        {
            n.IsRotateToTarget = false;
        }

        return n;
    }

    /// <summary>Follows the target on the grid until within 2 units or the time is up.</summary>
    public static ActionMove_Walk Track(this ActionBasic b, float ms, float repath = 3000f)
    {
        var n = b.GetActionMove_Track(false);
        n.WaitTime = ms;
        n.FindDelay = repath;
        return n;
    }

    public static ActionMove_Jump Jump(this ActionBasic b, ActionChooseTarget kind, float speed)
    {
        var n = b.GetActionMove_Jump(false);
        n.ChooseTargetType = kind;
        n.JumpSpeed = speed;
        return n;
    }

    public static ActionMove_Slink Slink(this ActionBasic b, ActionChooseTarget kind, float ms, bool noTurn = false)
    {
        var n = b.GetActionMove_Slink(false);
        n.ChooseTargetType = kind;
        n.WaitTime = ms;
        if (noTurn)
        {
            n.IsRotateToTarget = false;
        }

        return n;
    }

    /// <summary>Faces the target within 5 degrees or until the time is up.</summary>
    public static ActionRotate TrackEnd(this ActionBasic b, float ms = 2000f)
    {
        var n = b.GetActionRotate_TrackEnd(false);
        n.WaitTime = ms;
        return n;
    }

    public static ActionRotate UpdateTrack(this ActionBasic b, float ms) => b.GetActionRotate_UpdateTrack(ms, false);

    /// <summary>Turns the heading by a fixed angle; timed ends at the first update with the heading set.</summary>
    public static ActionRotate Turn(this ActionBasic b, float angle, bool timed = false)
    {
        var n = b.GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.pos;
        n.FixAngle = angle;
        if (timed)
        {
            n.EndConditionType = ActionEndCondition.time;
        }

        return n;
    }

    /// <summary>A turn by target kind (randomDir, randomObliqueDir, hero_init, ...).</summary>
    public static ActionRotate TurnTo(this ActionBasic b, ActionChooseTarget kind)
    {
        var n = b.GetActionRotate(false);
        n.ChooseTargetType = kind;
        return n;
    }

    /// <summary>Spins in place at <paramref name="rate"/> times the rotate speed for a time.</summary>
    public static ActionRotate Spin(this ActionBasic b, float rate, float ms)
    {
        var n = b.GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.self;
        n.RotationSpeed = rate;
        n.EndConditionType = ActionEndCondition.time;
        n.WaitTime = ms;
        return n;
    }

    public static ActionAttack Attack(this ActionBasic b, int skillId, bool noTurn = false)
    {
        var n = b.GetActionAttack(skillId, false);
        if (noTurn)
        {
            n.IsRotateToTarget = false;
        }

        return n;
    }

    public static ActionWait Wait(this ActionBasic b, float ms) => b.GetActionWait(ms, false);

    public static ActionWait_Random WaitR(this ActionBasic b, int min, int max) => b.GetActionWait_Random(min, max, false);

    /// <summary>Calls in monsters of a role at the own position.</summary>
    public static ActionDivide DivideSelf(this ActionBasic b, int roleId, int count, bool everyLap = false)
    {
        var n = b.GetActionDivide(roleId, count, false);
        n.ChooseTargetType = ActionChooseTarget.self;
        if (everyLap)
        {
            n.isOnce = false;
        }

        return n;
    }

    public static T Once<T>(this T n)
        where T : ActionBase
    {
        n.isOnce = true;
        return n;
    }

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

    /// <summary>
    /// Start condition asked of <paramref name="asked"/> (a first-that-qualifies choice asks itself: its children
    /// have not started yet and so know no monster).
    /// </summary>
    public static T OnlyIf<T>(this T n, ActionBase asked, Func<ActionBase, bool> test)
        where T : ActionBase
    {
        n.ConditionBase = () => test(asked);
        return n;
    }

    public static ActionChooseIf Children(this ActionChooseIf s, params ActionBase[] children)
    {
        foreach (var c in children)
        {
            s.AddAction(c);
        }

        return s;
    }

    /// <summary>Appends the node to the runner's top-level list.</summary>
    public static T Top<T>(this T n, ActionBasic b)
        where T : ActionBase
    {
        b.AddAction(n);
        return n;
    }
}
