/*
 * Composite nodes that play other nodes in order, together, or by choice. They share one pattern:
 * OnInit prepares the run, OnUpdate passes the frame to the children and calls End when the
 * composite is done, and OnForceEnd, OnReset and OnEnd hand the same event down the tree. Except
 * in ActionChoose, a child gets Init before each Update, so a child's Init must tolerate being
 * repeated while it runs. Children are added while the tree is built and are given m_Entity as
 * their owner.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Plays its children one after the other; each starts the frame after its predecessor ended.</summary>
public class ActionSequence : ActionBase
{
    public List<ActionBase> list = [];
    public int count;
    public int index;

    public void AddAction(ActionBase action)
    {
        // As its own child, the node would step itself from OnUpdate without end.
        if (ReferenceEquals(action, this))
        {
            Log.Error("ActionSequence.AddAction, Don't Add Self!!!");
            return;
        }

        list.Add(action);
        count++;
    }

    public void ClearListDefaultAnim()
    {
        foreach (var a in list)
        {
            a.CallSetNotPlayDefaultAnim();
        }
    }

    /// <summary>
    /// Silences this node and passes the order on, so it reaches the leaves through nested
    /// composites.
    /// </summary>
    protected override void OnSetNotPlayDefaultAnim()
    {
        m_ActionPlayAnimName = AnimationClipName.none;
        ClearListDefaultAnim();
    }

    protected override void OnInit()
    {
        BaseInit();
        // The composite's own clip takes precedence, so its children are told not to play theirs;
        // without a clip they keep their own.
        if (m_ActionPlayAnimName != AnimationClipName.none)
        {
            ClearListDefaultAnim();
        }

        index = 0;
        // No end condition of its own: OnUpdate alone decides the end, from the children's
        // progress.
        m_EndConditionType = ActionEndCondition.none;
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        // Reached one update after the last child ended, or at once for an empty list. With two
        // children, index becomes 2 in the frame the second ends, and the sequence ends in the
        // next.
        if (index >= count)
        {
            End();
            return;
        }

        var child = list[index];
        child.Init(m_Entity);
        child.Update(elapseSeconds);
        if (child.IsEnd)
        {
            index++;
        }
    }

    protected override void OnForceEnd()
    {
        // Children before index have ended and those after it have not started, so only the
        // current one can need cutting short.
        if (index < count && !list[index].IsEnd)
        {
            list[index].CallForceEnd();
            list[index].End();
        }
    }

    /// <summary>
    /// Only the children's flags are handled here; index goes back to 0 in OnInit.
    /// </summary>
    protected override void OnReset()
    {
        foreach (var a in list)
        {
            a.ResetFlags();
        }
    }

    protected override void OnEnd()
    {
        // Covers children that have already ended or never started, so End must be harmless on
        // those.
        foreach (var a in list)
        {
            a.End();
        }
    }
}

/// <summary>Plays its children together until each has ended at least once; repeat children restart meanwhile.</summary>
public class ActionParallel : ActionBase
{
    /// <summary>
    /// Null until the first AddAction, which is why the methods below check for it.
    /// </summary>
    public List<ActionBase>? list;
    public int endCount;

    protected override void OnRewind() => listBools.Clear();

    /// <summary>
    /// Whether each child has ended at least once in this run. Keys are compared by reference, and
    /// endCount is checked against list.Count, so each child must be a distinct node.
    /// </summary>
    public Dictionary<ActionBase, bool> listBools = new(ReferenceEqualityComparer.Instance);

    public void AddAction(ActionBase action)
    {
        list ??= [];
        if (ReferenceEquals(action, this))
        {
            Log.Error("ActionParallel.AddAction, Don't Add Self!!!");
            return;
        }

        list.Add(action);
    }

    public void ClearListDefaultAnim()
    {
        if (list == null)
        {
            return;
        }

        foreach (var a in list)
        {
            a.CallSetNotPlayDefaultAnim();
        }
    }

    protected override void OnSetNotPlayDefaultAnim()
    {
        m_ActionPlayAnimName = AnimationClipName.none;
        ClearListDefaultAnim();
    }

    protected override void OnInit()
    {
        BaseInit();
        if (m_ActionPlayAnimName != AnimationClipName.none)
        {
            ClearListDefaultAnim();
        }

        endCount = 0;
        m_EndConditionType = ActionEndCondition.none;
        // Starts the record afresh, or ends noted in the previous run would count towards this
        // one.
        listBools.Clear();
        if (list != null)
        {
            foreach (var a in list)
            {
                listBools[a] = false;
            }
        }
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        if (list == null || list.Count == 0)
        {
            // Nothing to wait for.
            End();
            return;
        }

        foreach (var child in list)
        {
            bool ended;
            // A child that has ended rests unless isUpdateCheck is set; with it, Init and Update
            // are called again so it can repeat.
            if (child.IsEnd && !child.isUpdateCheck)
            {
                ended = true;
            }
            else
            {
                child.Init(m_Entity);
                child.Update(elapseSeconds);
                ended = child.IsEnd;
            }

            if (!ended)
            {
                continue;
            }

            // Stays true even if the child starts over. If A repeats every second and B takes
            // three, A is marked after one second and the parallel ends with B, even in the middle
            // of a run of A.
            listBools[child] = true;
            endCount = 0;
            foreach (var v in listBools.Values)
            {
                if (v)
                {
                    endCount++;
                }
            }

            // Checked after each child, so children later in the list get no update in the frame
            // that completes the set.
            if (endCount == list.Count)
            {
                End();
                return;
            }
        }
    }

    protected override void OnForceEnd()
    {
        if (list == null)
        {
            return;
        }

        foreach (var a in list)
        {
            // Unlike in a sequence, several children may be running, so each one not yet ended is
            // cut short.
            if (!a.IsEnd)
            {
                a.CallForceEnd();
                a.End();
            }
        }
    }

    protected override void OnReset()
    {
        if (list == null)
        {
            return;
        }

        foreach (var a in list)
        {
            a.ResetFlags();
        }
    }

    protected override void OnEnd()
    {
        if (list == null)
        {
            return;
        }

        foreach (var a in list)
        {
            a.End();
        }
    }
}

/// <summary>Two-way choice: the condition is asked once, at the start.</summary>
public class ActionChoose : ActionBase
{
    public Func<bool>? Condition;
    public ActionBase? ResultTrue;
    public ActionBase? ResultFalse;
    public bool bResult;

    /// <summary>
    /// Follows bResult, so changing that field during a run would switch branches to a child that
    /// was not started.
    /// </summary>
    private ActionBase? Chosen => bResult ? ResultTrue : ResultFalse;

    protected override void OnInit()
    {
        // A missing condition counts as false and selects ResultFalse.
        bResult = Condition != null && Condition();
        var chosen = Chosen;
        // No node on the chosen side means there is nothing to play, so the choice ends during its
        // own start.
        if (chosen == null)
        {
            End();
            return;
        }

        chosen.Init(m_Entity);
        // The child may finish within Init, as a nested choice without a result does; the end is
        // passed up at once.
        if (chosen.IsEnd)
        {
            End();
        }
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        var chosen = Chosen;
        if (chosen == null)
        {
            return;
        }

        // Only Update here: the child was started in OnInit and is not started again.
        chosen.Update(elapseSeconds);
        if (chosen.IsEnd)
        {
            End();
        }
    }

    protected override void OnForceEnd()
    {
        var chosen = Chosen;
        if (chosen != null && !chosen.IsEnd)
        {
            chosen.CallForceEnd();
            chosen.End();
        }
    }

    protected override void OnReset()
    {
        ResultTrue?.ResetFlags();
        ResultFalse?.ResetFlags();
    }

    protected override void OnEnd()
    {
        // Ends both branches, including the one not chosen.
        ResultTrue?.End();
        ResultFalse?.End();
    }

    /// <summary>
    /// Starts the choice directly, past Init, so m_Entity must have been set already. Pair it with
    /// ExcuteResultUpdate for the frames that follow.
    /// </summary>
    public void ExcuteResultInit() => OnInit();

    public void ExcuteResultUpdate(float elapseSeconds) => OnUpdate(elapseSeconds);
}

/// <summary>Plays the first child whose start condition holds.</summary>
public class ActionChooseIf : ActionBase
{
    public List<ActionBase> list = [];
    public int count;
    public int index;

    public void AddAction(ActionBase action)
    {
        if (ReferenceEquals(action, this))
        {
            Log.Error("ActionChooseIf.AddAction, Don't Add Self!!!");
            return;
        }

        list.Add(action);
        count++;
    }

    protected override void OnInit()
    {
        // The value count stands for no match, and OnUpdate then ends the node on its first call.
        index = count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i].ConditionBase;
            // A child without a condition always qualifies, so it serves as the fallback and
            // belongs last. With conditions false, none and true, index becomes 1 and the third is
            // never asked.
            if (c == null || c())
            {
                index = i;
                break;
            }
        }
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        if (index >= count)
        {
            End();
            return;
        }

        var child = list[index];
        child.Init(m_Entity);
        child.Update(elapseSeconds);
        if (child.IsEnd)
        {
            End();
        }
    }

    protected override void OnForceEnd()
    {
        if (index >= 0 && index < count && !list[index].IsEnd)
        {
            list[index].CallForceEnd();
            list[index].End();
        }
    }

    protected override void OnReset()
    {
        foreach (var a in list)
        {
            a.ResetFlags();
        }
    }

    protected override void OnEnd()
    {
        // Only the picked child is ended; the range check covers the case of no match.
        if (index >= 0 && index < count)
        {
            list[index].End();
        }
    }
}

/// <summary>Plays one child drawn by weight; a forced end keeps the draw for the next run.</summary>
public class ActionChooseRandom : ActionBase
{
    public List<ActionBase> actionList = [];
    public List<int> weightList = [];
    public int allWeight;
    public int actionCount;
    /// <summary>
    /// The child drawn for this run, or -1 while none is drawn.
    /// </summary>
    public int currentIndex = -1;

    public void AddAction(int weight, ActionBase action)
    {
        if (ReferenceEquals(action, this))
        {
            Log.Error("ActionChooseRandom.AddAction, Don't Add Self!!!");
            return;
        }

        weightList.Add(weight);
        actionList.Add(action);
        allWeight += weight;
        actionCount++;
    }

    /// <summary>
    /// Picks the first index whose running sum exceeds r. Weights 30, 50 and 20 give r from 0 to
    /// 99: 29 picks index 0, 30 picks 1 and 80 picks 2. An entry of weight 0 adds nothing to the
    /// sum and is passed over. Weights must not be negative.
    /// </summary>
    public int GetRandomWeight()
    {
        int r = AIClock.NextInt(0, allWeight);
        int sum = 0;
        for (int i = 0; i < weightList.Count; i++)
        {
            sum += weightList[i];
            if (sum > r)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// Left empty so a draw kept from a forced end survives into the next run; OnUpdate draws only
    /// when currentIndex is -1.
    /// </summary>
    protected override void OnInit()
    {
    }

    protected override void OnUpdate(float elapseSeconds)
    {
        if (actionCount == 0)
        {
            // Nothing to play.
            End();
            return;
        }

        if (currentIndex == -1)
        {
            currentIndex = GetRandomWeight();
        }

        var child = actionList[currentIndex];
        child.Init(m_Entity);
        child.Update(elapseSeconds);
        if (child.IsEnd)
        {
            // End comes first because OnEnd uses currentIndex to reach the child; clearing the
            // draw earlier would make it skip that child.
            End();
            currentIndex = -1;
        }
    }

    protected override void OnForceEnd()
    {
        if (currentIndex >= 0 && !actionList[currentIndex].IsEnd)
        {
            actionList[currentIndex].CallForceEnd();
            actionList[currentIndex].End();
        }
    }

    /// <summary>
    /// currentIndex is not touched, so a kept draw also outlasts a reset.
    /// </summary>
    protected override void OnReset()
    {
        foreach (var a in actionList)
        {
            a.ResetFlags();
        }
    }

    protected override void OnEnd()
    {
        if (currentIndex >= 0)
        {
            actionList[currentIndex].End();
        }
    }
}
