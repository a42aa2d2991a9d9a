using System.Numerics;

namespace Talvoro;

/// <summary>Fixed effects of roles (hit and die effects), played from the effect pool into the run's holder.</summary>
public static class CombatEffects
{
    public static void SpawnFixed(Role owner, string asset, Vector3 position, float lifetime)
    {
        _ = owner;
        ProjectileServices.SpawnWorldFixed(asset, position, lifetime, 1f);
    }
}
