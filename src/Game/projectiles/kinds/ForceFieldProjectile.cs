/*
 * Computes its place from its age instead of adding up steps: OnShow stores the start point and
 * the forward and right axes, and Move works out where the path should be at sumtime. It then goes
 * there from the current position, stopping at a wall in between.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Forward at constant speed plus a sideways push growing with the square of its age.</summary>
public class ForceFieldProjectile : Projectile
{
    public float forceSpeed;
    public Vector3 startPos;
    public Vector3 startDir;
    public Vector3 rightDir;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        forceSpeed = MoveArgCount > 0 ? MoveArg(1) : 0f;
        Register();
        startPos = CachedTransform.Position;
        startDir = CachedTransform.Forward;
        rightDir = CachedTransform.Right;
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

    public override void Move(float deltatime, float speed)
    {
        _ = deltatime;
        float t = sumtime;
        float v = GetFloatAttr(ProjectileAttr.MoveSpeed);
        // With speed 10, forceSpeed 2 and an age of 0.5 s, the aim is 5 units forward and 2 * 0.25
        // = 0.5 units to the right, at the starting height.
        var aim = new Vector3(
            startPos.X + (startDir.X * v * t * speed) + (rightDir.X * forceSpeed * t * t * speed),
            startPos.Y,
            startPos.Z + (startDir.Z * v * t * speed) + (rightDir.Z * forceSpeed * t * t * speed));
        var pos = CachedTransform.Position;
        var step = aim - pos;
        float len = step.Length();
        // Without a distance to cover, step / len below would divide by zero.
        if (len <= 0f)
        {
            return;
        }

        if (WallRays.Cast(pos, step / len, len, out var point))
        {
            step = point - pos;
        }

        CachedTransform.Position = pos + step;
    }
}
