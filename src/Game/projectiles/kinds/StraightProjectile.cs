/*
 * Registers in OnShow only when the base accepted the show, then passes its direction to
 * StraightStep on each update once the gate, start delay included, is open. OnHide unregisters in
 * either case, even after a show that never registered.
 */
namespace Talvoro;

/// <summary>Flies along its forward at its speed statistic, stopped by walls.</summary>
public class StraightProjectile : Projectile
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (Available && projectileData != null)
        {
            Register();
        }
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

    public override void Move(float deltatime, float speed) => StraightStep(GetDir(), deltatime, speed);
}
