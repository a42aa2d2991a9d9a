/*
 * Per-update choice for a hero standing still: the shared step handles death first, then movement
 * input leads to Move, and without input any target from GetTarget leads to Skill.
 */
using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Standing: searches a target while there is no input.</summary>
public sealed class HeroIdleState : HeroBaseState
{
    protected override void OnEnter(IFsm<Hero> fsm)
    {
        base.OnEnter(fsm);
        owner?.ChangeAnimator(AnimationClipName.idle);
    }

    protected override void OnUpdate(IFsm<Hero> fsm, float elapseSeconds, float realElapseSeconds)
    {
        if (UpdateBase(fsm, elapseSeconds, realElapseSeconds))
        {
            return;
        }

        var controller = owner!.MoveController;
        if (controller == null)
        {
            return;
        }

        if (!HasInput(controller, out _, out _))
        {
            // The found target is only tested, not stored; HeroSkillState searches again when it
            // is entered.
            if (owner.GetTarget() != null)
            {
                ChangeState<HeroSkillState>(fsm);
            }

            return;
        }

        ChangeState<HeroMoveState>(fsm);
    }
}
