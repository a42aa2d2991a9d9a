/*
 * Moves the hero over the ground plane while there is input and goes back to Idle when it stops.
 * Entry starts the retarget clock, picks a first target and breaks the running skill. Updates
 * check death through the base class, then move and turn the hero, and retarget once the interval
 * has passed.
 */
using System.Numerics;

using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Walking under the input; re-searches a target every 0.2 s of real time.</summary>
public sealed class HeroMoveState : HeroBaseState
{
    public float delayTime;

    public override void Reset()
    {
        base.Reset();
        delayTime = 0f;
    }

    protected override void OnEnter(IFsm<Hero> fsm)
    {
        base.OnEnter(fsm);
        delayTime = CombatServices.RealTime;
        SearchTarget();
        owner?.ChangeAnimator(AnimationClipName.walk);
        owner?.BreakSkill();
    }

    protected override void OnUpdate(IFsm<Hero> fsm, float elapseSeconds, float realElapseSeconds)
    {
        if (UpdateBase(fsm, elapseSeconds, realElapseSeconds))
        {
            return;
        }

        var hero = owner!;
        var controller = hero.MoveController;
        if (controller == null)
        {
            return;
        }

        if (!HasInput(controller, out float x, out float y))
        {
            ChangeState<HeroIdleState>(fsm);
        }
        else
        {
            // Input y becomes world Z. Normalising makes the speed independent of input strength
            // and needs a non-zero vector, which HasInput guarantees here. Speed 5 over 0.02 s
            // asks for a step of 0.1.
            var dir = Vector3.Normalize(new Vector3(x, 0, y));
            var step = dir * elapseSeconds * hero.GetFloatAttr(RoleAttr.MoveSpeed);
            step = hero.GetMoveDistance(step);
            var t = hero.CachedTransform;
            t.Position += step;

            // A fixed half-way turn per frame: quick, and it converges within a few frames.
            var forward = Math3D.SlerpVector(t.Forward, dir, 0.5f);
            // A near-zero vector gives no direction, so the old facing stays.
            if (forward.LengthSquared() > 1e-8f)
            {
                t.Forward = forward;
            }
        }

        float now = CombatServices.RealTime;
        if (now - delayTime >= 0.2f)
        {
            SearchTarget();
            delayTime = now;
        }
    }
}
