/*
 * Attack loop of a hero that stands still. Entry picks a target; on updates, death and then
 * movement input can end the state, a skill that is still valid makes it wait, and otherwise the
 * base skill is cast again. A missing or unusable target is cleared and leads to Idle. Casting
 * changes the animator speed, and leaving sets it back to CurAnimSpeed.
 */
using System.Numerics;

using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Attacking: turns to the target and casts the base skill whenever the last cast has ended.</summary>
public sealed class HeroSkillState : HeroBaseState
{
    public float animSpeed = 1f;

    public override void Reset()
    {
        base.Reset();
        animSpeed = 1f;
    }

    protected override void OnInit(IFsm<Hero> fsm)
    {
        // Must come first: it sets owner, and with a null owner the next call would be skipped.
        base.OnInit(fsm);
        owner?.SetAnimatorCurSpeed();
    }

    protected override void OnEnter(IFsm<Hero> fsm)
    {
        base.OnEnter(fsm);
        animSpeed = 1f;
        SearchTarget();
    }

    protected override void OnLeave(IFsm<Hero> fsm, bool isShutdown)
    {
        owner?.SetAnimatorSpeed(owner.CurAnimSpeed);
        base.OnLeave(fsm, isShutdown);
    }

    protected override void OnUpdate(IFsm<Hero> fsm, float elapseSeconds, float realElapseSeconds)
    {
        if (UpdateBase(fsm, elapseSeconds, realElapseSeconds))
        {
            return;
        }

        var hero = owner!;
        var controller = hero.MoveController;
        if (controller != null && HasInput(controller, out _, out _))
        {
            ChangeState<HeroMoveState>(fsm);
            hero.BreakSkill();
            return;
        }

        if (hero.Curskill != null && hero.Curskill.Isvalid)
        {
            return;
        }

        if (target != null && !target.IsDestroyed && target.GetIsCanChoose())
        {
            var look = target.GetPos() - hero.GetPos();
            // Dropping the height keeps the hero upright; a target straight above leaves a
            // near-zero vector, so the facing is kept.
            look.Y = 0;
            if (look.LengthSquared() > 1e-8f)
            {
                hero.CachedTransform.Forward = Vector3.Normalize(look);
            }

            hero.CastSkill(hero.m_baseSkillId, target);
            hero.ChangeAnimator(AnimationClipName.attack);
            // Read after CastSkill so that it reflects the skill current after the cast; with none
            // the factor is 1.
            float atk = hero.Curskill?.GetAtkSpeed() ?? 1f;
            hero.SetAnimatorSpeed(animSpeed * atk);
            hero.CachedAnimator?.Play("skill", 0, 0f);
            if (CombatServices.GetBetweenSelfAndGoalIsHaveCollide(hero, target))
            {
                SearchTarget();
            }

            return;
        }

        SetTarget(hero, null);
        ChangeState<HeroIdleState>(fsm);
    }
}
