/*
 * Registers on show, drops to Y 0 at its spawn point and then stays there, since Move is empty and
 * OnUpdate only runs the base update, which leaves timing and ending to the base class.
 */
using System.Numerics;

namespace Talvoro;

/// <summary>Stands still on the ground until its end condition.</summary>
public class RotateProjectile : Projectile
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        Register();
        var p = CachedTransform.Position;
        CachedTransform.Position = new Vector3(p.X, 0f, p.Z);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => base.OnUpdate(elapseSeconds, realElapseSeconds);

    public override void Move(float deltatime, float speed)
    {
    }
}
