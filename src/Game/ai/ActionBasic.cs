/*
 * Drives one monster's behaviour tree and builds the nodes it is made of. A subclass can fill
 * actionList in OnInit with the Get factories; Update then reaches RunnerStep through OnUpdate,
 * which steps the node at actionIndex and moves on once that node has ended. Init also has
 * BehaviourRewind keep the fresh tree, so that Rewind can put it back for another owner without
 * running OnInit again. Set owner before either call, because _owner is taken from it there and
 * RunnerStep does nothing without _owner.
 */
namespace Talvoro;

/// <summary>
/// The behaviour runner of one monster: plays its top-level nodes in order, one step per frame, looping for the
/// monster's life; freezes with the monster and starts the death node once when it dies.
/// </summary>
public class ActionBasic
{
    public List<ActionBase> actionList = [];
    public ActionBase? deadAction;
    /// <summary>
    /// Kept equal to actionList.Count by AddAction, ActionClear and SetRunnerState; RunnerStep
    /// wraps actionIndex with it, so a direct change to the list must update it too.
    /// </summary>
    public int actionCount;
    public int actionIndex;
    public bool mIgnoreTimeScale;
    /// <summary>
    /// The node stepped last, or the next in line once that one has ended; EnterFrozenState uses it
    /// to know what to cut short.
    /// </summary>
    public ActionBase? update_action;
    public AIBase? ai;
    public Entity? owner;
    /// <summary>
    /// The owner as a Role, or null when it is some other kind of Entity, in which case RunnerStep
    /// returns at once.
    /// </summary>
    public Role? _owner;
    public bool isFrozen;

    protected virtual void OnInit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnUpdate(float elapseSeconds) => RunnerStep(elapseSeconds);

    protected virtual void OnActionClear()
    {
    }

    public virtual void Init()
    {
        // Read before OnInit so the draws of the building can be counted. With two DrawnAtBuild
        // calls and nothing else drawn, 2 equals 2 and the tree is kept; one further GetRandomNum
        // makes it 3 against 2, and m_Rewind stays null.
        int draws = AIClock.Draws;
        // Entries of an earlier build would spoil the count below and be applied again by Rewind.
        m_BuildDraws?.Clear();
        OnInit();
        if (owner != null)
        {
            _owner = owner as Role;
        }

        // A rewound tree makes the draws of its building again; one whose building drew anything else (its shape may
        // hang on it) is never rewound.
        m_Rewind = AIClock.Draws - draws == (m_BuildDraws?.Count ?? 0) ? BehaviourRewind.Keep(this) : null;
    }

    // Settings drawn while the tree was built, in the order drawn, with where each value goes.
    private List<(ActionBase Node, int Min, int Max, Action<ActionBase, int> Apply)>? m_BuildDraws;

    /// <summary>
    /// Draws a setting and records how to draw it again. The delegate receives the node as an
    /// argument, so Rewind can run it later with a new number. Call it from OnInit only: Init
    /// empties the record just before that and compares its size just after.
    /// </summary>
    protected T DrawnAtBuild<T>(T node, int min, int max, Action<ActionBase, int> apply)
        where T : ActionBase
    {
        apply(node, GetRandomNum(min, max));
        (m_BuildDraws ??= []).Add((node, min, max, apply));
        return node;
    }

    // The tree as it was built, kept so the same monster shown again starts from it instead of building a new one.
    private BehaviourRewind? m_Rewind;

    public bool CanRewind => m_Rewind != null;

    /// <summary>Puts the runner and every node back exactly as <see cref="Init"/> left them, for the owner set now;
    /// false when this tree cannot be (it was never built, or its building drew a random number).</summary>
    public bool Rewind()
    {
        if (m_Rewind == null)
        {
            return false;
        }

        // Restore comes first, since the draws below must land on top of the restored settings.
        // The owner is not part of RunnerState, so _owner is worked out anew here.
        m_Rewind.Restore(this);
        _owner = owner as Role;
        if (m_BuildDraws != null)
        {
            // Same order and same bounds as in the building, so a rewound tree takes its numbers
            // from AIClock in the sequence a new one would.
            foreach (var (node, min, max, apply) in m_BuildDraws)
            {
                apply(node, GetRandomNum(min, max));
            }
        }

        return true;
    }

    /// <summary>
    /// The list is copied into an array, so later AddAction or ActionClear calls do not alter a
    /// state already taken. The owner is left out because it may differ at the next Rewind.
    /// </summary>
    internal (ActionBase[] Lap, ActionBase? Dead, int Count, int Index, bool IgnoreTimeScale, ActionBase? Update, AIBase? Ai, bool Frozen)
        RunnerState => (actionList.ToArray(), deadAction, actionCount, actionIndex, mIgnoreTimeScale, update_action, ai, isFrozen);

    internal void SetRunnerState(ActionBase[] lap, ActionBase? dead, int count, int index, bool ignoreTimeScale, ActionBase? update,
        AIBase? script, bool frozen)
    {
        // Refills the existing list instead of replacing it, which leaves the stored array
        // untouched by later changes to the list.
        actionList.Clear();
        actionList.AddRange(lap);
        deadAction = dead;
        actionCount = count;
        actionIndex = index;
        mIgnoreTimeScale = ignoreTimeScale;
        update_action = update;
        ai = script;
        isFrozen = frozen;
    }

    public virtual void Update(float elapseSeconds) => OnUpdate(elapseSeconds);

    public void AddAction(ActionBase action)
    {
        actionList.Add(action);
        actionCount = actionList.Count;
    }

    public void AddDeadAction(ActionBase action) => deadAction = action;

    /// <summary>
    /// Only Init is called here, and RunnerStep returns early for a dead owner, so this class never
    /// updates the node.
    /// </summary>
    public virtual void DeadCallAction() => deadAction?.Init(owner);

    public virtual void ActionClear()
    {
        // Nodes are ended while they are still in the list; after Clear they could no longer be
        // reached from it.
        foreach (var a in actionList)
        {
            a.End();
        }

        actionList.Clear();
        actionCount = 0;
        actionIndex = 0;
        OnActionClear();
    }

    /// <summary>
    /// One frame of the runner. It steps a single node, so when that node ends its successor starts
    /// on the next call, not in the same frame.
    /// </summary>
    protected void RunnerStep(float elapseSeconds)
    {
        if (_owner == null || _owner.Isdead || actionList.Count == 0)
        {
            return;
        }

        if (_owner.IsFrozen)
        {
            EnterFrozenState();
            return;
        }

        LeaveFrozenState();
        // Guards the lookup below in case actionIndex has been left past the end of the list.
        if (actionIndex >= actionList.Count)
        {
            actionIndex = 0;
        }

        var node = actionList[actionIndex];
        update_action = node;
        // Called on every step, not just the first, so Init has to leave a running node's progress
        // alone; a sequence, for example, sets its index to 0 in OnInit.
        node.Init(owner);
        node.Update(elapseSeconds);
        if (node.IsEnd)
        {
            actionIndex++;
            // The lap is over: the flags of the top-level nodes are reset so they can play again.
            // With three nodes, actionIndex goes from 2 to 3, the reset runs, and 3 % 3 brings it
            // back to 0.
            if (actionIndex >= actionCount && actionCount >= 1)
            {
                foreach (var a in actionList)
                {
                    a.ResetFlags();
                }
            }

            actionIndex = actionCount >= 1 ? actionIndex % actionCount : 0;
            update_action = actionList[actionIndex];
        }
    }

    public void EnterFrozenState()
    {
        // RunnerStep calls this on every frozen frame; the flag lets the work below happen once
        // per freeze.
        if (isFrozen)
        {
            return;
        }

        isFrozen = true;
        // The running node is cut off, but actionIndex stays, so the first step after the freeze
        // calls Init on the same node again.
        if (update_action != null && !update_action.IsEnd)
        {
            update_action.CallForceEnd();
            update_action.End();
        }

        // Keep this ahead of the zero speed: LeaveFrozenState sets the animator from CurAnimSpeed
        // when the freeze is over.
        _owner?.SetAnimatorCurSpeed();
        _owner?.SetAnimatorSpeed(0f);
    }

    /// <summary>
    /// Called on every unfrozen step, and does nothing unless a freeze was entered before.
    /// </summary>
    public void LeaveFrozenState()
    {
        if (isFrozen)
        {
            isFrozen = false;
            _owner?.SetAnimatorSpeed(_owner.CurAnimSpeed);
        }
    }

    // Factories: every node kind with the settings its scripts expect; isAddList appends it to the top level.
    private T Add<T>(T node, bool isAddList)
        where T : ActionBase
    {
        if (isAddList)
        {
            AddAction(node);
        }

        return node;
    }

    public ActionWait GetActionWait(float waitTime, bool isAddList)
    {
        var n = new ActionWait();
        n.SetActionAnimName(AnimationClipName.idle, string.Empty, 0);
        n.WaitTime = waitTime;
        return Add(n, isAddList);
    }

    /// <summary>
    /// Passes the bounds on without calling GetRandomNum, so this method adds no draw of its own to
    /// the building.
    /// </summary>
    public ActionWait_Random GetActionWait_Random(int min, int max, bool isAddList)
    {
        var n = new ActionWait_Random();
        n.SetActionAnimName(AnimationClipName.idle, string.Empty, 0);
        n.MinTime = min;
        n.MaxTime = max;
        return Add(n, isAddList);
    }

    public ActionWait_IgnoreChoose GetActionWait_IgnoreChoose(bool isAddList)
    {
        var n = new ActionWait_IgnoreChoose();
        n.SetActionAnimName(AnimationClipName.idle, string.Empty, 0);
        n.AtkDistance = 3f;
        n.EndConditionType = ActionEndCondition.arrive;
        n.isOnce = true;
        n.m_WaitTime = 1f;
        return Add(n, isAddList);
    }

    /// <summary>
    /// Also the starting point for GetActionMove_Track and RamLike, which override some of these
    /// settings; a changed default here reaches them too.
    /// </summary>
    public ActionMove_Walk GetActionBaseMove(bool isAddList)
    {
        var n = new ActionMove_Walk();
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.m_FindDelay = 3f;
        n.IsStartFindPath = false;
        n.isOnce = false;
        n.isUpdateCheck = false;
        n.ColliderEndAction = ActionCollideEndAction.end;
        n.m_WaitTime = 2f;
        n.AtkDistance = 2f;
        n.ChooseTargetType = ActionChooseTarget.hero_init;
        n.EndConditionType = ActionEndCondition.time;
        n.MoveSpeedRate = 1f;
        return Add(n, isAddList);
    }

    public ActionMove_Walk GetActionMove_Track(bool isAddList)
    {
        // Passes false because Add below does the appending; passing isAddList to both would put
        // the same node into the lap twice. The 2f wait and 2f distance of the base move stay in
        // force.
        var n = GetActionBaseMove(false);
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.ChooseTargetType = ActionChooseTarget.hero_update;
        // Flags combined, 1 | 2 = 3, so the node carries both the time and the arrive condition.
        n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive;
        n.IsStartFindPath = true;
        return Add(n, isAddList);
    }

    public ActionMove_Jump GetActionMove_Jump(bool isAddList)
    {
        var n = new ActionMove_Jump();
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.isUpdateCheck = false;
        n.JumpSpeed = 5f;
        n.isOnce = false;
        n.IsShowMoveWarn = true;
        n.EndConditionType = ActionEndCondition.time;
        n.ChooseTargetType = ActionChooseTarget.hero_init;
        return Add(n, isAddList);
    }

    public ActionMove_Slink GetActionMove_Slink(bool isAddList)
    {
        var n = new ActionMove_Slink();
        n.SetActionAnimName(AnimationClipName.none, string.Empty, 0);
        n.isUpdateCheck = false;
        n.m_WaitTime = 2f;
        n.isOnce = false;
        n.ChooseTargetType = ActionChooseTarget.hero_init;
        n.EndConditionType = ActionEndCondition.time;
        n.AtkDistance = 2f;
        return Add(n, isAddList);
    }

    public ActionRotate GetActionRotate(bool isAddList)
    {
        var n = new ActionRotate();
        n.ChooseTargetType = ActionChooseTarget.randomDir;
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.EndConditionType = ActionEndCondition.none;
        return Add(n, isAddList);
    }

    public ActionRotate GetActionRotate_UpdateTrack(float time, bool isAddList)
    {
        var n = new ActionRotate();
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.ChooseTargetType = ActionChooseTarget.hero_update;
        n.EndConditionType = ActionEndCondition.time;
        n.WaitTime = time;
        return Add(n, isAddList);
    }

    /// <summary>
    /// Unlike GetActionRotate_UpdateTrack, it also carries arrive_angle, and its time is fixed at
    /// 2f instead of given by the caller.
    /// </summary>
    public ActionRotate GetActionRotate_TrackEnd(bool isAddList)
    {
        var n = new ActionRotate();
        n.SetActionAnimName(AnimationClipName.walk, string.Empty, 0);
        n.ChooseTargetType = ActionChooseTarget.hero_update;
        n.EndConditionType = ActionEndCondition.time | ActionEndCondition.arrive_angle;
        n.m_WaitTime = 2f;
        return Add(n, isAddList);
    }

    public ActionAttack GetActionAttack(int skillId, bool isAddList)
    {
        var n = new ActionAttack();
        n.SetActionAnimName(AnimationClipName.attack, string.Empty, 0);
        n.IsRotateToTarget = true;
        n.SkillId = skillId;
        return Add(n, isAddList);
    }

    public ActionAimTrack GetActionAimTrack(bool isAddList)
    {
        var n = new ActionAimTrack();
        n.SetActionAnimName(AnimationClipName.attackPre, string.Empty, 0);
        n.EndConditionType = ActionEndCondition.time;
        return Add(n, isAddList);
    }

    public ActionDivide GetActionDivide(int id, int count, bool isAddList)
    {
        var n = new ActionDivide();
        n.SetActionAnimName(AnimationClipName.attack, string.Empty, 0);
        n.MonsterID = id;
        n.MonsterCount = count;
        n.isOnce = true;
        n.ChooseTargetType = ActionChooseTarget.random;
        return Add(n, isAddList);
    }

    public ActionSequence GetActionSequence(bool isAddList) => Add(new ActionSequence(), isAddList);

    public ActionParallel GetActionParallel(bool isAddList) => Add(new ActionParallel(), isAddList);

    public ActionChoose GetActionChoose(bool isAddList) => Add(new ActionChoose(), isAddList);

    public ActionChooseIf GetActionChooseIf(bool isAddList) => Add(new ActionChooseIf(), isAddList);

    public ActionChooseRandom GetActionChooseRandom(bool isAddList) => Add(new ActionChooseRandom(), isAddList);

    /// <summary>
    /// Builds a parallel of two branches: wait then walk, and an attack that starts in the same
    /// frame as the wait. With waitTime 0.5 and ranTime 1, the walk sets in after about half a
    /// second. The parallel ends once both branches have ended.
    /// </summary>
    private ActionParallel RamLike(float waitTime, float ranTime, int skillId, bool isAddList, ActionChooseTarget walkTarget, bool path)
    {
        var par = GetActionParallel(isAddList);
        // A clip on the parallel makes its OnInit tell the children not to play their default
        // animations.
        par.SetActionAnimName(AnimationClipName.attack, string.Empty, 0);
        // Inner nodes are created with false: they belong to their composite, and in the top-level
        // lap they would be played a second time.
        var seq = GetActionSequence(false);
        seq.AddAction(GetActionWait(waitTime, false));
        var walk = GetActionBaseMove(false);
        walk.WaitTime = ranTime;
        walk.ChooseTargetType = walkTarget;
        if (path)
        {
            walk.IsStartFindPath = true;
        }

        seq.AddAction(walk);
        par.AddAction(seq);
        var attack = GetActionAttack(skillId, false);
        // GetActionAttack turns this on; here it is switched off, as the walk beside it has its
        // own target.
        attack.IsRotateToTarget = false;
        par.AddAction(attack);
        return par;
    }

    /// <summary>
    /// The walk uses dir as its target and no path finding.
    /// </summary>
    public ActionParallel GetActionRamAttack(float waitTime, float ranTime, int skillId, bool isAddList) =>
        RamLike(waitTime, ranTime, skillId, isAddList, ActionChooseTarget.dir, false);

    /// <summary>
    /// As the ram attack, but the walk uses hero_init as its target.
    /// </summary>
    public ActionParallel GetRollingCollid(float waitTime, float ranTime, int skillId, bool isAddList) =>
        RamLike(waitTime, ranTime, skillId, isAddList, ActionChooseTarget.hero_init, false);

    /// <summary>
    /// As GetRollingCollid, with path finding switched on for the walk.
    /// </summary>
    public ActionParallel GetActionRamChaseAttack(float waitTime, float ranTime, int skillId, bool isAddList) =>
        RamLike(waitTime, ranTime, skillId, isAddList, ActionChooseTarget.hero_init, true);

    /// <summary>
    /// Aiming and turning run side by side, and the parallel lasts until the longer one ends: with
    /// aimTime 1 and rotateTime 2, about 2 seconds.
    /// </summary>
    public ActionParallel GetActionAimAttack(float aimTime, int reBoundCount, float rotateTime, bool isAddList)
    {
        var par = GetActionParallel(isAddList);
        par.SetActionAnimName(AnimationClipName.attackPre, string.Empty, 0);
        var aim = GetActionAimTrack(false);
        aim.WaitTime = aimTime;
        aim.ReboundCount = reBoundCount;
        par.AddAction(aim);
        par.AddAction(GetActionRotate_UpdateTrack(rotateTime, false));
        return par;
    }

    /// <summary>A whole number from min to max, both included.</summary>
    public int GetRandomNum(int min, int max) => AIClock.NextInt(min, max + 1);

    public void AddActionDelegate(Action action) => AddAction(new ActionDelegate { action = action });

    /// <summary>
    /// Appends two top-level nodes, so actionCount grows by 2 and the action gets its turn in a
    /// frame after the wait has ended.
    /// </summary>
    public void AddActionWaitDelegate(float waitTime, Action action)
    {
        GetActionWait(waitTime, true);
        AddActionDelegate(action);
    }
}
