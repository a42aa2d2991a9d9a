using System.Numerics;

namespace Talvoro;

// Helpers the movement kinds share: the gates and the straight step stopped by walls.
public partial class Projectile
{
    /// <summary>Gate b: the whole volley has appeared.</summary>
    protected bool VolleyReady() => projectileData != null && GetWaitProjectileNum(projectileData.startMoveFrame) == 0;

    /// <summary>Gates a, b and, when asked, c (the start delay has passed).</summary>
    protected bool GateOpen(bool honourDelay) => isvalid && VolleyReady() && (!honourDelay || sumtime >= delaytime);

    protected float MoveArg(int index) =>
        projectileData != null && index < projectileData.moveArgs.Length ? projectileData.moveArgs[index] : 0f;

    protected int MoveArgCount => projectileData?.moveArgs.Length ?? 0;

    /// <summary>One step along dir, stopped exactly on the first wall or high scene object it meets.</summary>
    protected void StraightStep(Vector3 dir, float deltatime, float speed)
    {
        float length = GetFloatAttr(ProjectileAttr.MoveSpeed) * deltatime * speed;
        var d = Talvoro.Engine.Math3D.SafeNormalize(dir);
        if (length <= 0f || d == Vector3.Zero)
        {
            return;
        }

        var pos = CachedTransform.Position;
        if (WallRays.Cast(pos, d, length, out var point))
        {
            CachedTransform.Position = point;
            return;
        }

        CachedTransform.Position = pos + (d * length);
    }

    protected void SetDetection(bool on)
    {
        if (detectionCom != null)
        {
            detectionCom.IsDetection = on;
        }
    }

    protected static bool Lost(Role? role) => role == null || role.IsDestroyed || role.Isdead || !role.SceneObject.ActiveInHierarchy;

    // Where the registry holds this shot, so it leaves it without a search.
    internal int m_RegistrySlot = -1;

    protected void Register() => ProjectileManager.Instance.AddProjectile(this);

    protected void Unregister() => ProjectileManager.Instance.RemoveProjectile(this);
}
