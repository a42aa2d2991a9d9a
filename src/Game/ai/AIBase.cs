namespace Talvoro;

/// <summary>
/// Base of the scripted behaviours "Talvoro.AI{id}": a script overrides OnInit and builds its tree there with the
/// vocabulary below, one call per node of its tree, so the script reads like the tree it plays. Family builders
/// (ScriptFamilies) use the same calls on the script they are given.
/// </summary>
public class AIBase : ActionBasic
{
    public void SetOwner(Entity entity) => owner = entity;

    protected override void OnInit()
    {
    }

    protected override void OnDestroy()
    {
    }

    protected override void OnUpdate(float elapseSeconds) => RunnerStep(elapseSeconds);

    protected override void OnActionClear()
    {
    }

    /// <summary>The node with its time drawn from min to max ms (both included) as the tree is built; a tree rewound
    /// for its next monster draws it again at that point, as one built new would.</summary>
    public T DrawnWait<T>(T node, int min, int max)
        where T : ActionBase => DrawnAtBuild(node, min, max, static (n, v) => n.WaitTime = v);

    /// <summary>The turn with its angle drawn from min to max degrees (both included) as the tree is built.</summary>
    public ActionRotate DrawnTurn(ActionRotate node, int min, int max) =>
        DrawnAtBuild(node, min, max, static (n, v) => ((ActionRotate)n).FixAngle = v);

    // The lap: top-level nodes in the order given. The builders take spans (no argument array per call) and size
    // their lists once: a tree is built at every show of a monster.
    public void Lap(params ReadOnlySpan<ActionBase> nodes)
    {
        actionList.EnsureCapacity(actionList.Count + nodes.Length);
        foreach (var n in nodes)
        {
            AddAction(n);
        }
    }

    // Composites, filled in the order written.
    public ActionSequence Seq(params ReadOnlySpan<ActionBase> children)
    {
        var s = GetActionSequence(false);
        s.list.EnsureCapacity(children.Length);
        foreach (var c in children)
        {
            s.AddAction(c);
        }

        return s;
    }

    public ActionParallel Par(params ReadOnlySpan<ActionBase> children)
    {
        var p = GetActionParallel(false);
        if (children.Length > 0)
        {
            p.list ??= new List<ActionBase>(children.Length);
        }

        foreach (var c in children)
        {
            p.AddAction(c);
        }

        return p;
    }

    /// <summary>Plays whenTrue when the condition, asked of the choice at its start, holds, else whenFalse.</summary>
    public ActionChoose Choose(Func<ActionBase, bool> condition, ActionBase? whenTrue, ActionBase? whenFalse)
    {
        var c = GetActionChoose(false);
        c.Condition = () => condition(c);
        c.ResultTrue = whenTrue;
        c.ResultFalse = whenFalse;
        return c;
    }

    public ActionChooseRandom ChooseRandom(params ReadOnlySpan<(int Weight, ActionBase Node)> children)
    {
        var r = GetActionChooseRandom(false);
        r.actionList.EnsureCapacity(children.Length);
        r.weightList.EnsureCapacity(children.Length);
        foreach (var (w, n) in children)
        {
            r.AddAction(w, n);
        }

        return r;
    }

    /// <summary>
    /// The first band whose test holds; each test is asked of the choice (its children have not started yet and so
    /// know no monster), once by the choice and again by the child's own start.
    /// </summary>
    public ActionChooseIf ChooseIf(params ReadOnlySpan<(Func<ActionBase, bool> When, ActionBase Node)> bands)
    {
        var c = GetActionChooseIf(false);
        c.list.EnsureCapacity(bands.Length);
        foreach (var (when, node) in bands)
        {
            node.ConditionBase = () => when(c);
            c.AddAction(node);
        }

        return c;
    }

    /// <summary>(a, b)×n with shared nodes: the same objects n times in a row.</summary>
    public static ActionBase[] Times(int n, params ActionBase[] run)
    {
        var list = new ActionBase[n * run.Length];
        for (int i = 0; i < n; i++)
        {
            run.CopyTo(list, i * run.Length);
        }

        return list;
    }

    /// <summary>(a, b)×n with a new node per copy: the run is built again for each copy.</summary>
    public static ActionBase[] Times(int n, Func<ActionBase[]> build)
    {
        var list = new List<ActionBase>();
        for (int i = 0; i < n; i++)
        {
            list.AddRange(build());
        }

        return [.. list];
    }

    // Conditions on the node that asks them.
    public static Func<ActionBase, bool> Near(float d) => n => n.GetTargetDis() <= d;

    public static Func<ActionBase, bool> Far(float d) => n => n.GetTargetDis() > d;

    /// <summary>lo ≤ dist &lt; hi: the lower bound belongs to the band, the upper one to the next.</summary>
    public static Func<ActionBase, bool> Band(float lo, float hi = float.PositiveInfinity) => n =>
    {
        float d = n.GetTargetDis();
        return d >= lo && d < hi;
    };

    /// <summary>No monster of the own side is left that could be chosen (hidden ones do not count).</summary>
    public static Func<ActionBase, bool> NoFriends() => n => n.GetCanChooseMonsterCount() <= 0;

    public static Func<ActionBase, bool> HpAtMost(float fraction) => n => n.GetSelfHpPercent() <= fraction;

    public static Func<ActionBase, bool> HpAbove(float fraction) => n => n.GetSelfHpPercent() > fraction;

    /// <summary>low ≤ hp ≤ high, as fractions of full health.</summary>
    public static Func<ActionBase, bool> HpWithin(float low, float high) => n =>
    {
        float hp = n.GetSelfHpPercent();
        return hp >= low && hp <= high;
    };

    /// <summary>above &lt; hp ≤ atMost, as fractions of full health.</summary>
    public static Func<ActionBase, bool> HpIn(float above, float atMost) => n =>
    {
        float hp = n.GetSelfHpPercent();
        return hp > above && hp <= atMost;
    };

    // Waits.
    public ActionWait Wait(float ms) => GetActionWait(ms, false);

    /// <summary>A wait drawn anew at each start, min included, max excluded.</summary>
    public ActionWait_Random WaitR(int min, int max) => GetActionWait_Random(min, max, false);

    /// <summary>The hidden wait: untargetable until the hero comes within 3, once.</summary>
    public ActionWait_IgnoreChoose Hidden() => GetActionWait_IgnoreChoose(false);

    // Moves.

    /// <summary>A base move to the point of <paramref name="kind"/>; repath only matters for hero_update paths.</summary>
    public ActionMove_Walk Walk(ActionChooseTarget kind, float ms, float rate = 1f, bool path = false, float repath = 3000f,
        ActionEndCondition ends = ActionEndCondition.time, bool bounce = false, bool noTurn = false, float atkDistance = 2f)
    {
        var n = GetActionBaseMove(false);
        n.ChooseTargetType = kind;
        n.WaitTime = ms;
        n.MoveSpeedRate = rate;
        n.IsStartFindPath = path;
        n.FindDelay = repath;
        n.EndConditionType = ends;
        n.AtkDistance = atkDistance;
        n.ColliderEndAction = bounce ? ActionCollideEndAction.rebound : ActionCollideEndAction.end;
        n.IsRotateToTarget = !noTurn;
        return n;
    }

    /// <summary>Follows the target on the grid until within the distance or the time is up.</summary>
    public ActionMove_Walk Track(float ms = 2000f, float repath = 3000f, float rate = 1f, float atkDistance = 2f,
        ActionEndCondition ends = ActionEndCondition.time | ActionEndCondition.arrive)
    {
        var n = GetActionMove_Track(false);
        n.WaitTime = ms;
        n.FindDelay = repath;
        n.MoveSpeedRate = rate;
        n.AtkDistance = atkDistance;
        n.EndConditionType = ends;
        return n;
    }

    public ActionMove_Jump Jump(ActionChooseTarget kind = ActionChooseTarget.hero_init, float speed = 5f, int range = 3, bool warn = true)
    {
        var n = GetActionMove_Jump(false);
        n.ChooseTargetType = kind;
        n.JumpSpeed = speed;
        n.ChooseTargetRandomRange = range;
        n.IsShowMoveWarn = warn;
        return n;
    }

    /// <summary>Burrows and re-emerges at the point of the kind; warn (or a hint, the effect to show) marks that point first.</summary>
    public ActionMove_Slink Slink(ActionChooseTarget kind, float ms, int range = 3, bool noTurn = false, bool warn = false, string? hint = null)
    {
        var n = GetActionMove_Slink(false);
        n.ChooseTargetType = kind;
        n.WaitTime = ms;
        n.ChooseTargetRandomRange = range;
        n.IsRotateToTarget = !noTurn;
        n.IsShowMoveWarn = warn || hint != null;
        if (hint != null)
        {
            n.MoveWaveHint = hint;
        }

        return n;
    }

    // Turns.

    /// <summary>Rotate with its factory settings: toward one of the eight directions, drawn at each start.</summary>
    public ActionRotate Rotate(float ms = 0f)
    {
        var n = GetActionRotate(false);
        if (ms != 0f)
        {
            // Written by the trees, though a turn without the time end never reads it.
            n.WaitTime = ms;
        }

        return n;
    }

    /// <summary>A turn made without its factory: no animation, end time.</summary>
    public static ActionRotate BareRotate(ActionChooseTarget kind, float ms) => new() { ChooseTargetType = kind, WaitTime = ms };

    /// <summary>Faces the target within 5 degrees or until the time is up.</summary>
    public ActionRotate TrackEnd(float ms = 2000f)
    {
        var n = GetActionRotate_TrackEnd(false);
        n.WaitTime = ms;
        return n;
    }

    public ActionRotate UpdateTrack(float ms) => GetActionRotate_UpdateTrack(ms, false);

    /// <summary>Turns the heading by a fixed angle; timed ends at the first update with the heading set.</summary>
    public ActionRotate Turn(float angle, bool timed = false)
    {
        var n = GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.pos;
        n.FixAngle = angle;
        if (timed)
        {
            n.EndConditionType = ActionEndCondition.time;
        }

        return n;
    }

    /// <summary>A turn by target kind (randomDir, randomObliqueDir, hero_init, ...).</summary>
    public ActionRotate TurnTo(ActionChooseTarget kind)
    {
        var n = GetActionRotate(false);
        n.ChooseTargetType = kind;
        return n;
    }

    /// <summary>A turn by an angle drawn at each start between min and max degrees (both included).</summary>
    public ActionRotate TurnRandom(float min, float max, ActionEndCondition ends)
    {
        var n = GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.random;
        n.MinRandomAngle = min;
        n.MaxRandomAngle = max;
        n.EndConditionType = ends;
        return n;
    }

    /// <summary>A turn to one fixed direction of the room.</summary>
    public ActionRotate Face(ActionDirection direction)
    {
        var n = GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.dir;
        n.CurDirection = direction;
        return n;
    }

    /// <summary>Spins in place at <paramref name="rate"/> times the rotate speed for a time.</summary>
    public ActionRotate Spin(float rate, float ms)
    {
        var n = GetActionRotate(false);
        n.ChooseTargetType = ActionChooseTarget.self;
        n.RotationSpeed = rate;
        n.EndConditionType = ActionEndCondition.time;
        n.WaitTime = ms;
        return n;
    }

    // Attacks and spawns.
    public ActionAttack Attack(int skillId, bool noTurn = false)
    {
        var n = GetActionAttack(skillId, false);
        n.IsRotateToTarget = !noTurn;
        return n;
    }

    /// <summary>Casts at once, holds still for wait ms, then charges straight ahead for run ms.</summary>
    public ActionParallel Ram(float wait, float run, int skillId) => GetActionRamAttack(wait, run, skillId, false);

    /// <summary>As the ram, charging at where the target stood when the charge began.</summary>
    public ActionParallel Rolling(float wait, float run, int skillId) => GetRollingCollid(wait, run, skillId, false);

    /// <summary>As the ram, charging along a path toward the target.</summary>
    public ActionParallel RamChase(float wait, float run, int skillId) => GetActionRamChaseAttack(wait, run, skillId, false);

    /// <summary>An aim line with rebounds for aim ms while turning toward the hero for turn ms.</summary>
    public ActionParallel Aim(float aim, int rebounds, float turn) => GetActionAimAttack(aim, rebounds, turn, false);

    /// <summary>Calls in monsters of a role at the own position; once unless everyLap.</summary>
    public ActionDivide DivideSelf(int roleId, int count, bool everyLap = false) => Divide(roleId, count, ActionChooseTarget.self, everyLap);

    public ActionDivide Divide(int roleId, int count, ActionChooseTarget kind, bool everyLap = false)
    {
        var n = GetActionDivide(roleId, count, false);
        n.ChooseTargetType = kind;
        n.isOnce = !everyLap;
        return n;
    }
}
