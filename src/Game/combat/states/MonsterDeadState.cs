using Talvoro.Engine;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Plays the die clip, keeps the corpse for its time, sinks it and hides it.</summary>
public sealed class MonsterDeadState : FsmState<Monster>
{
    public const float SinkSpeed = 1f;
    public const float SinkFloor = -3f;

    public float cd = 1f;
    public float animTime;

    /// <summary>Back to how a new state starts (its machine is made new for the monster's next show).</summary>
    public void Reset()
    {
        cd = 1f;
        animTime = 0f;
    }

    protected override void OnEnter(IFsm<Monster> fsm)
    {
        base.OnEnter(fsm);
        var owner = fsm.Owner;
        owner.ResetRolePositionY();
        owner.ChangeAnimator(AnimationClipName.die);
        animTime = owner.m_AnimControl?.GetCurAnimationClipTime(AnimationClipName.die) ?? 0f;
        cd = animTime + (owner.RoleData?.drRole?.CorpseDuration ?? 0);
        owner.HideRoleShadow();
    }

    protected override void OnUpdate(IFsm<Monster> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);
        var owner = fsm.Owner;
        animTime -= elapseSeconds;
        if (animTime <= 0f && !owner.IsDestroyed)
        {
            var t = owner.CachedTransform;
            var p = t.Position;
            if (p.Y > SinkFloor)
            {
                p.Y = MathF.Max(SinkFloor, p.Y - (SinkSpeed * elapseSeconds));
                t.Position = p;
            }
        }

        cd -= elapseSeconds;
        if (cd <= 0f)
        {
            CombatServices.HideEntity(owner);
        }
    }
}
