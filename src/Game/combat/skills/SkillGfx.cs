using System.Numerics;

using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Fixed and following effects of skills and buffs, shown from their templates until the pooled effects
/// land. Every request is also remembered here (per thread) so tests can see what was asked for.</summary>
public static class SkillGfx
{
    public const int KeepRecent = 64;
    public const string Folder = "Assets/GameMain/Prefabs/Effect/";

    // What a fixed effect with no duration of its own lasts.
    public const float DefaultDuration = 1.5f;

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

        Show(asset, position, scale, duration, null, null);
    }

    /// <summary>An effect that stays on owner while alive() holds (and at most duration seconds).</summary>
    public static void SpawnFollow(Entity owner, string asset, Vector3 position, float scale, float duration, Func<bool>? alive = null)
    {
        Remember(new GfxRequest(asset, position, scale, duration, true, owner));
        Show(asset, position, scale, duration, owner.CachedTransform, alive);
    }

    private static void Show(string asset, Vector3 position, float scale, float duration, Transform? follow, Func<bool>? alive)
    {
        var engine = Talvoro.Engine.Engine.Current;
        var loader = engine?.Facilities.TryGet<ResourceLoader>();
        string path = Folder + asset + ".json";
        if (loader == null || !loader.HasAsset(path))
        {
            return;
        }

        loader.LoadAsset<Template>(path, template =>
        {
            if ((alive != null && !alive()) || (follow != null && (follow.SceneObject.IsDestroyed || !follow.SceneObject.ActiveInHierarchy)))
            {
                return;
            }

            var obj = template.Instantiate(null);
            obj.Transform.Position = follow != null ? follow.Position : position;
            obj.Transform.LocalScale = Vector3.One * (scale > 0f ? scale : 1f);
            obj.AddComponent<SkillGfxLife>(c =>
            {
                c.Remaining = duration > 0f ? duration : DefaultDuration;
                c.Follow = follow;
                c.Alive = alive;
            });
        });
    }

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

/// <summary>Keeps a shown effect on its owner and removes it when its time or its buff is over.</summary>
public sealed class SkillGfxLife : Component
{
    public float Remaining;
    public Transform? Follow;
    public Func<bool>? Alive;

    protected override void LateUpdate()
    {
        Remaining -= Time.GameDelta;
        bool ownerGone = Follow != null && (Follow.SceneObject.IsDestroyed || !Follow.SceneObject.ActiveInHierarchy);
        if (Remaining <= 0f || ownerGone || (Alive != null && !Alive()))
        {
            SceneObject.Destroy();
            return;
        }

        if (Follow != null)
        {
            Transform.Position = Follow.Position;
        }
    }
}
