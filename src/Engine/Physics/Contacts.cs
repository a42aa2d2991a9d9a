using System.Numerics;

namespace Talvoro.Engine;

/// <summary>One point of a solid contact. <see cref="Normal"/> points away from the other collider, toward the
/// receiver: the way the receiver is pushed out.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Penetration depth found before it was resolved (0 or more).</summary>
    public float Separation;
}

/// <summary>A solid contact as one side sees it. Reused between callbacks: read it inside the callback only.</summary>
public sealed class Collision
{
    internal readonly ContactPoint[] m_Points = new ContactPoint[1];
    internal int m_Count;

    /// <summary>The receiver's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject Other => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of the other side relative to this side.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => m_Count;

    public ReadOnlySpan<ContactPoint> Contacts => m_Points.AsSpan(0, m_Count);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)m_Count ? m_Points[index] : throw new ArgumentOutOfRangeException(nameof(index));
}

/// <summary>Receives solid contacts of colliders on its object (or on colliders its body carries).</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>Receives trigger contacts of colliders on its object. Stay comes on every physics step.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>A ray or sweep hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}
