using System.Numerics;

namespace Talvoro;

/// <summary>Forward with a sideways sine sway of one unit, left first; starts at once (no start delay).</summary>
public class SnakeProjectile : Projectile
{
    public float factor = 1f;
    public Vector3 basePos;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        Register();
        float period = MoveArg(2) / 1000f;

        // A zero period would give an infinite rate: such a row sways not at all.
        factor = period > 0f ? 6.2831855f / period : 0f;
        basePos = CachedTransform.Position;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Available && GateOpen(honourDelay: false))
        {
            Move(elapseSeconds, 1f);
        }
    }

    public override void Move(float deltatime, float speed)
    {
        _ = deltatime;
        float t = sumtime;
        var t3 = CachedTransform;
        CachedTransform.Position = basePos + (t3.Forward * GetFloatAttr(ProjectileAttr.MoveSpeed) * t * speed) + (-t3.Right * MathF.Sin(factor * t));
    }
}
