/*
 * Maps a monster's request flags to state changes and plays one clip on entering a state. An
 * update tests death first, then the dizzy flag, and only then the state's OwnRules, so those two
 * override whatever a state allows. OwnRules is a chain of Go calls, each pairing a flag with a
 * target state. The states hold no data of their own: everything is read from the Monster that
 * owns the machine.
 */
using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Monster action states only drive the animator; the behaviour raises the request flags.</summary>
public abstract class MonsterBaseState : FsmState<Monster>
{
    /// <summary>
    /// Read on every entry, so re-entering a state requests its clip again.
    /// </summary>
    protected abstract AnimationClipName EnterClip { get; }

    protected override void OnEnter(IFsm<Monster> fsm)
    {
        base.OnEnter(fsm);
        fsm.Owner.ChangeAnimator(EnterClip);
    }

    protected override void OnUpdate(IFsm<Monster> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        var owner = fsm.Owner;
        if (owner.Isdead)
        {
            ChangeState<MonsterDeadState>(fsm);
            return;
        }

        if (owner.GetCurFsmState(AnimationClipName.dizzy))
        {
            // Re-enters Dizzy on every update while the flag stays up, as designed.
            ChangeState<MonsterDizzyState>(fsm);
            return;
        }

        // Reached only by a living monster without the dizzy flag, so OwnRules need not test
        // either.
        OwnRules(fsm, owner);
    }

    /// <summary>The state's own rules; first match wins.</summary>
    protected abstract void OwnRules(IFsm<Monster> fsm, Monster owner);

    /// <summary>
    /// Changes state only if the flag is up and reports whether it did. The true result stops a
    /// chain joined with ||, so one pass over the rules makes at most one change.
    /// </summary>
    protected bool Go<TState>(IFsm<Monster> fsm, Monster owner, AnimationClipName flag)
        where TState : FsmState<Monster>
    {
        if (!owner.GetCurFsmState(flag))
        {
            return false;
        }

        ChangeState<TState>(fsm);
        return true;
    }
}

/// <summary>
/// The hub of the machine: the other action states except Dizzy name Idle among their exits, and
/// the attack phases and Hurt are entered from here.
/// </summary>
public sealed class MonsterIdleState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.idle;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner)
    {
        // The order is the priority: with walk and attack both up, Move is entered and the attack
        // flag is not even read. The discard is there because a bare || expression is not a valid
        // statement.
        _ = Go<MonsterMoveState>(fsm, owner, AnimationClipName.walk)
            || Go<MonsterSkillState>(fsm, owner, AnimationClipName.attack)
            || Go<MonsterAttackPreState>(fsm, owner, AnimationClipName.attackPre)
            || Go<MonsterAttackEndState>(fsm, owner, AnimationClipName.attackEnd)
            || Go<MonsterHurtState>(fsm, owner, AnimationClipName.hurt);
    }
}

/// <summary>
/// Walking can pass straight into Skill, but attackPre, attackEnd and hurt are not tested here;
/// they take effect only after a return to Idle.
/// </summary>
public sealed class MonsterMoveState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.walk;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner)
    {
        _ = Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle)
            || Go<MonsterSkillState>(fsm, owner, AnimationClipName.attack);
    }
}

public sealed class MonsterSkillState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.attack;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner)
    {
        // Walk is tested before idle, so a monster with both flags up goes straight to moving.
        _ = Go<MonsterMoveState>(fsm, owner, AnimationClipName.walk)
            || Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle);
    }
}

/// <summary>
/// Leads on to AttackEnd or back to Idle. An attack flag has no effect here, so reaching Skill
/// takes a pass through Idle; idle also wins if both tested flags are up.
/// </summary>
public sealed class MonsterAttackPreState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.attackPre;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner)
    {
        _ = Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle)
            || Go<MonsterAttackEndState>(fsm, owner, AnimationClipName.attackEnd);
    }
}

public sealed class MonsterAttackEndState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.attackEnd;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner) =>
        Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle);
}

public sealed class MonsterHurtState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.hurt;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner) =>
        Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle);
}

/// <summary>Left only by death: no script requests dizzy, so no way back is needed.</summary>
public sealed class MonsterDizzyState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.dizzy;

    /// <summary>
    /// Empty because the base update has already handled death and dizzy, the only changes possible
    /// from here.
    /// </summary>
    protected override void OwnRules(IFsm<Monster> fsm, Monster owner)
    {
    }
}

/// <summary>Exists with the others but is not registered in the machine.</summary>
public sealed class MonsterBirthState : MonsterBaseState
{
    protected override AnimationClipName EnterClip => AnimationClipName.birth;

    protected override void OwnRules(IFsm<Monster> fsm, Monster owner) =>
        Go<MonsterIdleState>(fsm, owner, AnimationClipName.idle);
}
