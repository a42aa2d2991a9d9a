using System.Numerics;

namespace Talvoro;

/// <summary>Drops straight down from height 6 onto its point; no ground stop, as designed (its end condition ends it).</summary>
public class FallingProjectile : Projectile
{
    public float scale = 1f;
    public string gfxName = string.Empty;
    public float gfxShowTime;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        SetDir(-Vector3.UnitY);
        var p = CachedTransform.Position;

        // An area or spread volley picks a point for every drop (round its centre, or on an enemy) but starts them
        // all at the caster: each falls on its own point, kept inside the room, so a rain of rocks or meteors lands
        // round its target and a storm strikes the enemies. A volley without points drops where it starts.
        var to = projectileData.destination;
        if (to != Vector3.Zero)
        {
            p = CombatServices.World?.OutOfMap(to) ?? to;
        }

        CachedTransform.Position = new Vector3(p.X, 6f, p.Z);
        gfxName = string.Empty;
        scale = 1f;
        var row = projectileData.drProjectile!;
        if (row.DestinationSfx.Length > 0)
        {
            ParabolicProjectile.ReadMarker(row.DestinationSfx, out gfxName, out scale);
        }

        gfxShowTime = lifetime - (row.DestinationSfxShowTime / 1000f);
        Register();
        if (delaytime > 0f)
        {
            SceneObject.SetActive(false);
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
        if (!Available || !GateOpen(honourDelay: true))
        {
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        Move(elapseSeconds, 1f);
        if (sumtime > gfxShowTime)
        {
            var p = GetPos();
            ProjectileServices.SpawnWorldFixed(gfxName, new Vector3(p.X, 0f, p.Z), (projectileData?.drProjectile?.DestinationSfxShowTime ?? 0) / 1000f, scale);
            gfxShowTime = float.MaxValue;
        }
    }

    public override void Move(float deltatime, float speed) =>
        CachedTransform.Position += GetDir() * GetFloatAttr(ProjectileAttr.MoveSpeed) * deltatime * speed;
}
