/*
 * Has no movement of its own: Move is empty and staticType decides what OnUpdate does. Type 1
 * copies the owner's position plus dirOffset, 2 and above also follow its rotation through
 * initDir, and lower values leave the projectile where OnShow put it. Both offsets are taken once
 * per show, so they keep the pose relative to the owner at that moment.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Stays on the ground, or is carried with its owner (with or without its rotation).</summary>
public class FixedProjectile : Projectile
{
    public int staticType;
    public Vector3 dirOffset;
    public Vector3 initDir;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        Register();
        // A missing or zero second argument puts the projectile on the ground at Y 0; another
        // value keeps its spawn height.
        bool keepHeight = MoveArgCount >= 2 && (int)MoveArg(1) != 0;
        var p = CachedTransform.Position;
        if (!keepHeight)
        {
            CachedTransform.Position = new Vector3(p.X, 0f, p.Z);
        }

        staticType = (int)MoveArg(0);
        if (owner != null)
        {
            var own = CachedTransform.Position;
            var o = owner.GetPos();
            // Only a second argument of 1 carries the spawn height into the offset; with 2, for
            // example, a carried projectile moves to its owner's height.
            float h = MoveArgCount >= 2 && (int)MoveArg(1) == 1 ? projectileData.Position.Y : 0f;

            // As designed: owner minus spawn, so a carried projectile stands on the mirrored side of its owner.
            dirOffset = new Vector3(o.X - own.X, h, o.Z - own.Z);
            initDir = CachedTransform.LocalEuler - owner.CachedTransform.LocalEuler;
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
        if (!Available || !GateOpen(honourDelay: false))
        {
            return;
        }

        if (staticType == 1)
        {
            KeepStatic();
        }
        else if (staticType >= 2)
        {
            KeepStaticAndRotate();
        }
    }

    public override void Move(float deltatime, float speed)
    {
    }

    public void KeepStatic()
    {
        if (Lost(owner))
        {
            TriggerDeathEvent(EndTriggerType.None);
            return;
        }

        CachedTransform.Position = owner!.GetPos() + dirOffset;
    }

    public void KeepStaticAndRotate()
    {
        KeepStatic();
        // KeepStatic may just have ended the projectile because its owner was lost, so both are
        // checked again before the rotation is read.
        if (Available && owner != null)
        {
            CachedTransform.LocalEuler = owner.CachedTransform.LocalEuler + initDir;
        }
    }
}
