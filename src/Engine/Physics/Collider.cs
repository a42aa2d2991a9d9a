using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// Base of the collider components. A collider takes part in contacts and casts while it is enabled and its object
/// is active; its shape follows its transform (scale included). The body it belongs to is the nearest
/// <see cref="RigidBody"/> on its object or an ancestor; without one it is static (or moved by its transform).
/// </summary>
public abstract class Collider : Component
{
    internal int m_Index = -1;
    internal int m_Generation;
    internal int m_Id;
    internal RigidBody? m_Body;
    internal WorldShape m_Shape;
    internal PhysicsWorld? m_World;
    internal Component[]? m_TriggerListeners;
    internal Component[]? m_CollisionListeners;
    internal RigidBody? m_ListenerBody;
    internal int m_ListenerVersion;
    internal int m_ListenerBodyVersion;
    internal bool m_Unresolved;
    internal PhysicsWorld.Pair? m_LastPair; // the contact it was last found in, looked at before the pair table
    internal int m_BodyKey; // of m_Body, kept here so the step need not visit the body

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public RigidBody? AttachedRigidBody
    {
        get
        {
            if (m_World is not null) m_World.ResolveBodies();
            return m_Index >= 0 ? m_Body : SceneObject.GetComponentInParent<RigidBody>();
        }
    }

    /// <summary>The shape placed in world space now.</summary>
    public WorldShape WorldShape
    {
        get
        {
            ComputeShape(out var s);
            return s;
        }
    }

    /// <summary>World-space bounding box (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = WorldShape;
            return (s.Min, s.Max);
        }
    }

    public abstract ShapeKind Kind { get; }

    public abstract void ComputeShape(out WorldShape shape);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected internal override void OnEnable() => Engine.Get<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => m_World?.RemoveCollider(this);

    internal override void OnLayerChanged() => m_World?.LayerChanged(this);

    internal override void OnParentChanged() => m_World?.ParentChanged(this);
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override ShapeKind Kind => ShapeKind.Sphere;

    public override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        var r = MathF.Abs(Radius) * MathF.Max(MaxAbs(s.X, s.Y), MathF.Abs(s.Z));
        shape = WorldShape.Sphere(t.TransformPoint(Center), r);
    }
}

/// <summary>A capsule along the object's local y axis. Height is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public override ShapeKind Kind => ShapeKind.Capsule;

    public override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        var r = MathF.Abs(Radius) * MaxAbs(s.X, s.Z);
        var half = MathF.Max(MathF.Abs(Height) * MathF.Abs(s.Y) * 0.5f, r);
        var c = t.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation) * (half - r);
        shape = WorldShape.Capsule(c - up, c + up, r);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override ShapeKind Kind => ShapeKind.Box;

    public override void ComputeShape(out WorldShape shape)
    {
        var t = Transform;
        shape = WorldShape.Box(t.TransformPoint(Center), t.Rotation, Size * t.LossyScale * 0.5f);
    }
}
