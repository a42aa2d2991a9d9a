using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Dead until a revive.</summary>
public sealed class HeroDeadState : FsmState<Hero>
{
    // Kept as designed; nothing reads it.
    public float cd = 1f;

    /// <summary>Back to how a new state starts (the hero's machine is made new for its next run).</summary>
    public void Reset() => cd = 1f;

    protected override void OnEnter(IFsm<Hero> fsm)
    {
        base.OnEnter(fsm);
        cd = 30f;
        fsm.Owner.ChangeAnimator(AnimationClipName.die);
    }

    protected override void OnUpdate(IFsm<Hero> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        if (!fsm.Owner.Isdead)
        {
            ChangeState<HeroIdleState>(fsm);
        }
    }
}
