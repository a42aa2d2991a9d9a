using System.Numerics;

namespace Talvoro;

/// <summary>A cast's first hit.</summary>
public readonly record struct CombatHit(Vector3 Point, Vector3 Normal, float Distance, int ObjectHash);

/// <summary>The physics queries combat asks: sight lines and casts against layer masks.</summary>
public interface ICombatPhysics
{
    bool LineBlocked(Vector3 from, Vector3 to, int layerMask);

    bool Raycast(Vector3 origin, Vector3 dir, float distance, int layerMask, out CombatHit hit);

    bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int layerMask, out CombatHit hit);
}
