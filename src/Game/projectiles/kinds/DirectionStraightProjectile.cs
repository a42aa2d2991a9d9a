/*
 * OnShow picks moveDir and a matching yaw from the row's argument, and each open update passes
 * that axis to StraightStep. The yaw only turns the object; movement reads moveDir, not the
 * rotation.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Flies along a fixed world axis from the row (or a random one per show).</summary>
public class DirectionStraightProjectile : Projectile
{
    public Vector3 moveDir;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        moveDir = Vector3.Zero;
        if (MoveArgCount > 0)
        {
            // The fraction is cut off: 2.7 becomes 2, which flies along +X with yaw 90, and 0.5
            // becomes 0, which draws a random axis. A negative value or a number above 4 leaves
            // moveDir at zero, so the projectile has no direction to fly in.
            float raw = MoveArg(1);
            float yaw = 0f;
            if (raw >= 0f)
            {
                int k = (int)raw;
                if (k == 0)
                {
                    k = CombatServices.NextInt(1, 5);
                }

                (moveDir, yaw) = k switch
                {
                    1 => (Vector3.UnitZ, 0f),
                    2 => (Vector3.UnitX, 90f),
                    3 => (-Vector3.UnitZ, 180f),
                    4 => (-Vector3.UnitX, 270f),
                    _ => (Vector3.Zero, 0f),
                };
            }

            CachedTransform.Rotation = Math3D.Euler(0f, yaw, 0f);
        }

        Register();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Available && GateOpen(honourDelay: true))
        {
            Move(elapseSeconds, 1f);
        }
    }

    public override void Move(float deltatime, float speed) => StraightStep(moveDir, deltatime, speed);
}
