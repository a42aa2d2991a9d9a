/*
 * Looks its target up once in OnShow and steers at that role's current position on every update,
 * so the path bends as the target moves. A target that is missing, destroyed or dead ends the
 * projectile with reason None, while coming within 0.2 units ends it with reason Role.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Homes on a target role in 3D, or back on its owner.</summary>
public class ChaseProjectile : Projectile
{
    public Role? chaseTarget;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        // Exactly two arguments with the second equal to 1 send the projectile back to its owner.
        // This must come before the lookup below, which reads chaseTargetId; without an owner the
        // id is 0, so no target is found.
        if (MoveArgCount == 2 && (int)MoveArg(1) == 1)
        {
            projectileData.chaseTargetId = owner?.Id ?? 0;
        }

        Register();
        chaseTarget = projectileData.chaseTargetId > 0 ? ProjectileServices.EntityById(projectileData.chaseTargetId) as Role : null;
        if (chaseTarget == null)
        {
            TriggerDeathEvent(EndTriggerType.None);
        }
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
        chaseTarget = null;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!Available || !GateOpen(honourDelay: true))
        {
            return;
        }

        if (chaseTarget == null || chaseTarget.IsDestroyed || chaseTarget.Isdead)
        {
            TriggerDeathEvent(EndTriggerType.None);
        }
        else if (Vector3.Distance(chaseTarget.GetPos(), GetPos()) <= 0.2f)
        {
            TriggerDeathEvent(EndTriggerType.Role);
        }
        else
        {
            Move(elapseSeconds, 1f);
        }
    }

    public override void Move(float deltatime, float speed)
    {
        var d = Math3D.SafeNormalize(chaseTarget!.GetPos() - GetPos());
        CachedTransform.Position += d * GetFloatAttr(ProjectileAttr.MoveSpeed) * deltatime * speed;
    }
}
