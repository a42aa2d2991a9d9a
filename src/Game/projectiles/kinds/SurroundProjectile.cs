/*
 * Circles a projectile around its owner at a fixed world height. OnShow reads speed and radius
 * from the move arguments and joins the owner's ring, OnUpdate advances the orbit through Move
 * while projectile and owner are valid, and OnHide leaves the ring. Joining and leaving must pass
 * the same type, so it must not change in between.
 */
using System.Globalization;
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Orbits its owner on the ring of its group; never dies on contact.</summary>
public class SurroundProjectile : Projectile
{
    public new float distance = 2f;
    public float y = 0.5f;
    public int type;
    /// <summary>
    /// Null unless OnShow got as far as joining a ring, so a hide after its early return removes
    /// nothing.
    /// </summary>
    private Role? m_RingOwner;

    protected override bool CopiesRowSpeed => false;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        if (!endCondition_Time)
        {
            lifetime = float.PositiveInfinity;
        }

        if (endCondition_Block)
        {
            collisionDeath = false;
        }

        isSurround = true;
        movespeed = 100f;
        var row = projectileData.drProjectile;
        type = row != null && int.TryParse(row.ProjectileType, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : 0;
        distance = MoveArg(1);
        // Zero or less keeps the default of 100.
        if (MoveArg(0) > 0f)
        {
            movespeed = MoveArg(0);
        }

        angle = 0f;
        m_RingOwner = owner;
        owner?.AddSurroundProjectile(this, type, distance);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        // Leave the ring first: the base hide forgets the owner.
        m_RingOwner?.RemoveSurroundProjectile(this, type);
        m_RingOwner = null;
        base.OnHide(isShutdown, userData);
        isSurround = false;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Available && isvalid && owner != null && !owner.IsDestroyed)
        {
            Move(elapseSeconds, 1f);
        }
    }

    public override void Move(float deltatime, float speed)
    {
        // The angle is in degrees: movespeed 100, a step of 0.5 s and speed 1 add 50.
        angle += deltatime * speed * movespeed;
        var up = owner!.CachedTransform.Up;
        // Angle 0 points along +Z; with Y up, 90 degrees and distance 2 give X + 2. A zero up
        // vector offers no axis, so Y is used.
        var offset = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Math3D.SafeNormalize(up) == Vector3.Zero ? Vector3.UnitY : Math3D.SafeNormalize(up), angle * Math3D.Deg2Rad));
        offset = Math3D.SafeNormalize(offset) * distance;
        var o = owner.GetPos();
        CachedTransform.Position = new Vector3(o.X + offset.X, y, o.Z + offset.Z);
    }
}
