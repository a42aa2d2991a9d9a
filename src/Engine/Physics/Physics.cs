/*
 * Forwards static calls to the PhysicsWorld of the engine current at the moment of the call, so
 * callers need no reference to it. Nothing is kept here between calls: each method goes through
 * World, where filtering, hit tests and sorting happen. Queries place shapes from the transforms
 * as they are now, so moved objects need no step first.
 */
using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Casts and layer settings of the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// As a uint, -1 has all 32 bits set, so the mask test passes for each layer.
    /// </summary>
    public const int AllLayers = -1;

    public static PhysicsWorld World =>
        (Engine.Current ?? throw new FrameworkException("No engine on this thread.")).Get<PhysicsWorld>();

    /// <summary>
    /// Sets both directions of the pair and throws for a layer outside 0..31; casts ignore this
    /// matrix and go by their own mask.
    /// </summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => World.Layers.SetCollides(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => World.Layers.Collides(layerA, layerB);

    /// <summary>
    /// The direction is normalized, so distances are in world units; a zero direction hits nothing,
    /// and an infinite range is cut to 1e6.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, maxDistance, layerMask, list, hitTriggers);
        return [.. list];
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        var list = new List<RaycastHit>();
        World.CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask, list, hitTriggers);
        return [.. list];
    }

    /// <summary>
    /// Clears the caller's list before filling it, nearest first, which avoids the array the other
    /// overload allocates.
    /// </summary>
    public static int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance,
        int layerMask, List<RaycastHit> results, bool hitTriggers = false) =>
        World.CapsuleCastAll(point1, point2, radius, direction, maxDistance, layerMask, results, hitTriggers);

    /// <summary>
    /// Results come in the world's collider order, not by distance, and that order shifts when
    /// colliders leave.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, layerMask, results, hitTriggers);
}
