using System.Numerics;

namespace Talvoro;

/// <summary>Fixed effects of roles (hit and die effects) until the pooled effects land.</summary>
public static class CombatEffects
{
    public static void SpawnFixed(Role owner, string asset, Vector3 position, float lifetime)
    {
        _ = owner;
        _ = asset;
        _ = position;
        _ = lifetime;
    }
}
