/*
 * Adapts the engine's static physics calls to ICombatPhysics, turning engine hits into CombatHit
 * values.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Combat's physics queries on the engine's physics world.</summary>
public sealed class EnginePhysics : ICombatPhysics
{
    public bool LineBlocked(Vector3 from, Vector3 to, int layerMask)
    {
        var d = to - from;
        float len = d.Length();
        // Equal end points are never blocked, and the length test comes first because dividing by
        // 0 would give a NaN direction.
        return len > 0f && Physics.Raycast(from, d / len, out _, len, layerMask);
    }

    public bool Raycast(Vector3 origin, Vector3 dir, float distance, int layerMask, out CombatHit hit)
    {
        bool any = Physics.Raycast(origin, dir, out var h, distance, layerMask);
        // A miss yields a default hit, so callers must check the returned bool before using the
        // zeroed point or normal.
        hit = any ? new CombatHit(h.Point, h.Normal, h.Distance, h.SceneObject.GetHashCode()) : default;
        return any;
    }

    public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int layerMask, out CombatHit hit)
    {
        bool any = Physics.CapsuleCast(p1, p2, radius, dir, out var h, distance, layerMask);
        hit = any ? new CombatHit(h.Point, h.Normal, h.Distance, h.SceneObject.GetHashCode()) : default;
        return any;
    }
}
