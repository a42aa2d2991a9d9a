using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

// Movement clipping against walls (the full launch geometry comes with the skills).
public partial class Role
{
    private const float MoveSkin = 0.05f;

    /// <summary>The part of a wanted step that does not run into what blocks this role.</summary>
    public Vector3 GetMoveDistance(Vector3 step)
    {
        float length = step.Length();
        var physics = CombatServices.Physics;
        if (length <= 0f || physics == null)
        {
            return step;
        }

        var dir = step / length;
        float radius = BodyRadius();
        move_layermask = LayerManager.Instance.GetLayerToCast(GetLayer(), GetIntAttr(RoleAttr.WallPierce) > 0,
            GetIntAttr(RoleAttr.Surmount) > 0);
        var p = GetPos();
        var up = new Vector3(0, radius + 0.05f, 0);
        var top = p + new Vector3(0, Math.Max(radius * 2f, 1f), 0);
        if (!physics.CapsuleCast(p + up, top, radius, dir, length + MoveSkin, move_layermask, out var hit))
        {
            return step;
        }

        // Stop just short of the wall, then keep the part of the step that runs along it.
        float free = Math.Max(0f, hit.Distance - MoveSkin);
        var along = step - (Vector3.Dot(step, hit.Normal) * hit.Normal);
        along.Y = 0;
        var result = (dir * free) + along;
        if (along.LengthSquared() > 0f
            && physics.CapsuleCast(p + up, top, radius, Vector3.Normalize(along), along.Length() + MoveSkin, move_layermask, out _))
        {
            result = dir * free;
        }

        return result;
    }

    /// <summary>The body's radius for movement casts: a box body casts the capsule its bounds make, and a
    /// radius never goes below 0.01.</summary>
    private float BodyRadius()
    {
        var collider = detectionComponent?.colliderForDetection;
        float radius = collider switch
        {
            CapsuleCollider capsule => capsule.Radius * MathF.Max(CachedTransform.LossyScale.X, CachedTransform.LossyScale.Z),
            not null => BoundsRadius(collider.Bounds),
            _ => 0.3f,
        };
        return Math.Max(0.01f, radius);
    }

    private static float BoundsRadius((Vector3 Min, Vector3 Max) bounds) =>
        MathF.Min(bounds.Max.X - bounds.Min.X, bounds.Max.Z - bounds.Min.Z) / 2f;
}
