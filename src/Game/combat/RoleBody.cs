using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>A role's physics body: no gravity, drag 10, kept upright and on the floor.</summary>
public sealed class RoleBody
{
    private const RigidbodyConstraints Upright =
        RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

    private RoleBody(RigidBody body) => Body = body;

    public RigidBody Body { get; }

    public static RoleBody Attach(SceneObject obj)
    {
        var body = obj.GetComponent<RigidBody>();
        if (body == null)
        {
            body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Drag = 10f;
            body.Constraints = Upright;
        }

        return new RoleBody(body);
    }

    /// <summary>Traps and roles that never move are frozen on every axis; others only upright.</summary>
    public void FreezeAll(bool all) => Body.Constraints = all ? RigidbodyConstraints.FreezeAll : Upright;

    public void AddImpulse(Vector3 impulse) => Body.AddImpulse(impulse);

    public void AddForce(Vector3 force) => Body.AddForce(force);
}
