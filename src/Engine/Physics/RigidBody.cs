using System.Numerics;

namespace Talvoro.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>Continuous force (mass-scaled), applied over the next step.</summary>
    Force,
    /// <summary>Continuous acceleration, applied over the next step.</summary>
    Acceleration,
    /// <summary>Instant velocity change divided by mass.</summary>
    Impulse,
    /// <summary>Instant velocity change.</summary>
    VelocityChange,
}

/// <summary>
/// A body that the physics world moves. Dynamic bodies integrate velocity, drag, gravity and forces each fixed step
/// and are pushed out of solid colliders; kinematic bodies only move when their transform is written. The pose is
/// always the transform's, so writing the transform moves the body.
/// </summary>
public sealed class RigidBody : Component
{
    Vector3 m_Force;
    float m_Mass = 1f;
    internal bool m_Registered;
    internal int m_Key; // given by the world when it first joins; tells bodies apart in packed per-step data
    // room for a role's few shapes when it is built, not when it first joins the world in a fight
    internal readonly List<Collider> m_Colliders = new(4);

    public Vector3 Velocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Velocity is scaled by 1 / (1 + Drag * dt) each step.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    public bool UseGravity;

    public bool IsKinematic;

    public RigidbodyConstraints Constraints;

    public float Mass
    {
        get => m_Mass;
        set => m_Mass = value > 1e-6f && float.IsFinite(value) ? value : 1e-6f;
    }

    public bool IsDynamic => !IsKinematic;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: m_Force += force / m_Mass; break;
            case ForceMode.Acceleration: m_Force += force; break;
            case ForceMode.Impulse: Velocity = Freeze(Velocity + force / m_Mass); break;
            case ForceMode.VelocityChange: Velocity = Freeze(Velocity + force); break;
        }
    }

    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Zeroes the velocity components of frozen position axes.</summary>
    public Vector3 Freeze(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    Vector3 FreezeAngular(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    internal bool CanBePushed => !IsKinematic && (Constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;

    internal Vector3 Integrate(float dt, Vector3 gravity)
    {
        var v = Velocity + m_Force * dt;
        if (UseGravity) v += gravity * dt;
        m_Force = Vector3.Zero;
        v *= 1f / (1f + MathF.Max(0f, Drag) * dt);
        v = Freeze(v);
        if (!IsFinite(v)) v = Vector3.Zero;
        Velocity = v;

        var w = FreezeAngular(AngularVelocity) * (1f / (1f + MathF.Max(0f, AngularDrag) * dt));
        AngularVelocity = IsFinite(w) ? w : Vector3.Zero;
        var angle = AngularVelocity.Length() * dt;
        if (angle > 1e-7f)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(AngularVelocity), angle);
            Transform.Rotation = Quaternion.Normalize(q * Transform.Rotation);
        }
        return v * dt;
    }

    internal void ClearForces() => m_Force = Vector3.Zero;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => Engine.Get<PhysicsWorld>().AddBody(this);

    protected internal override void OnDisable()
    {
        m_Force = Vector3.Zero;
        Engine.Facilities.TryGet<PhysicsWorld>()?.RemoveBody(this);
    }
}
