/*
 * Runs in two phases, switched by chooseTarget. While sumtime is below delaytime, OnUpdate only
 * puts the projectile back at its owner plus dirOffset, with detection off. The first update past
 * the delay settles targetRole, or ends the projectile when there is none, then fixes the
 * direction and turns detection on. Later updates only call Move, so a target that walks on does
 * not bend the path.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Held beside its owner during the start delay, then turns to a target once and flies straight.</summary>
public class AimStraightProjectile : Projectile
{
    public bool chooseTarget;
    public Role? targetRole;
    public Vector3 dirOffset = new(1, 0, 0);

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        Register();
        targetRole = projectileData.chaseTargetId > 0 ? ProjectileServices.EntityById(projectileData.chaseTargetId) as Role : null;
        chooseTarget = false;
        if (owner != null)
        {
            // As designed: owner minus spawn, so it is held on the mirrored side of its owner.
            dirOffset = owner.GetPos() - GetPos();
        }

        // The offset is kept horizontal, so the projectile is held at its owner's height. With the
        // owner at (5, 0, 0) and a spawn at (3, 1, 0) it becomes (2, 0, 0), which holds the
        // projectile at (7, 0, 0).
        dirOffset.Y = 0f;
        SetDetection(false);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
        targetRole = null;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // The gate is told not to honour the delay because this class has its own work during it:
        // following the owner.
        if (!Available || !GateOpen(honourDelay: false))
        {
            return;
        }

        if (sumtime < delaytime)
        {
            KeepStatic();
            return;
        }

        if (chooseTarget)
        {
            Move(elapseSeconds, 1f);
            return;
        }

        if (Lost(targetRole))
        {
            var t = owner?.Target;
            targetRole = owner != null && t != null && owner.GetIsCanChoose() && t.SceneObject.ActiveInHierarchy ? t : FindTarget();
        }

        if (targetRole == null)
        {
            TriggerDeathEvent(EndTriggerType.Time);
            return;
        }

        chooseTarget = true;
        var p = targetRole.GetPos();
        // The target's height is replaced by the projectile's own, so the flight stays level: from
        // (1, 1, 3) towards a target at (4, 2, 3) the direction is (3, 0, 0).
        SetDir(new Vector3(p.X, GetPos().Y, p.Z) - GetPos());
        SetDetection(true);
    }

    public override void Move(float deltatime, float speed) => StraightStep(GetDir(), deltatime, speed);

    public void KeepStatic()
    {
        if (Lost(owner))
        {
            TriggerDeathEvent(EndTriggerType.None);
            return;
        }

        CachedTransform.Position = owner!.GetPos() + dirOffset;
    }

    /// <summary>The nearest choosable enemy of the owner's camp in 3D; the earlier one wins a tie.</summary>
    public Role? FindTarget()
    {
        var list = CombatServices.World?.GetEnemyList(owner?.StandPoint ?? standPoint);
        if (list == null || list.Count == 0)
        {
            return null;
        }

        Role? best = null;
        float bestD = float.MaxValue;
        var here = GetPos();
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].GetIsCanChoose())
            {
                continue;
            }

            float d = Vector3.Distance(list[i].GetPos(), here);
            if (d < bestD)
            {
                bestD = d;
                best = list[i];
            }
        }

        return best;
    }
}
