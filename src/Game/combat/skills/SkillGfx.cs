using System.Numerics;

namespace Talvoro;

/// <summary>Fixed and following effects of skills and buffs. Until the pooled effects land they go to combat's
/// outlet (fixed ones) and are remembered here so tests and the demo can see what was asked for.</summary>
public static class SkillGfx
{
    public const int KeepRecent = 64;

    [ThreadStatic]
    private static List<GfxRequest>? t_Recent;

    public static List<GfxRequest> Recent => t_Recent ??= [];

    public static void SpawnFixed(Role? owner, string asset, Vector3 position, float scale, float duration)
    {
        Remember(new GfxRequest(asset, position, scale, duration, false, owner));
        if (owner != null)
        {
            CombatServices.SpawnFixedEffect(owner, asset, position, duration);
        }
    }

    public static void SpawnFollow(Entity owner, string asset, Vector3 position, float scale, float duration) =>
        Remember(new GfxRequest(asset, position, scale, duration, true, owner));

    private static void Remember(GfxRequest request)
    {
        var list = Recent;
        if (list.Count >= KeepRecent)
        {
            list.RemoveAt(0);
        }

        list.Add(request);
    }
}

public readonly record struct GfxRequest(string Asset, Vector3 Position, float Scale, float Duration, bool Follow, Entity? Owner);
