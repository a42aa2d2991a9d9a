using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>Builds the test scene: a walled floor, lit primitives, a capsule sliding along a wall, a burst, a trail.</summary>
internal static class DemoScene
{
    public static readonly Color Sky = Color.FromBytes(0x9C, 0xC9, 0xE3);
    public static readonly Color Sand = Color.FromBytes(0xE9, 0xD8, 0xB4);
    public static readonly Color Slate = Color.FromBytes(0x5E, 0x6B, 0x82);
    public static readonly Color Teal = Color.FromBytes(0x2A, 0x9D, 0x8F);
    public static readonly Color Coral = Color.FromBytes(0xE7, 0x6F, 0x51);
    public static readonly Color Mustard = Color.FromBytes(0xE9, 0xC4, 0x6A);
    public static readonly Color Plum = Color.FromBytes(0x8E, 0x6C, 0xB0);
    public static readonly Color Cream = Color.FromBytes(0xFF, 0xF4, 0xE0);

    public static void Build(Engine.Engine engine)
    {
        engine.MakeCurrent();
        var root = new SceneObject("DemoScene");

        var cam = new SceneObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 21f, -12.5f);
        cam.Transform.Rotation = Math3D.Euler(58f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.Background = Sky; });

        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = Math3D.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>();

        Shape(root, "Floor", PrimitiveType.Plane, new(0, 0, 0), new(9, 1, 16), Sand);
        Shape(root, "WallLeft", PrimitiveType.Box, new(-4.5f, 0.5f, 0), new(0.5f, 1f, 16f), Slate);
        Shape(root, "WallRight", PrimitiveType.Box, new(4.5f, 0.5f, 0), new(0.5f, 1f, 16f), Slate);
        Shape(root, "WallFar", PrimitiveType.Box, new(0, 0.5f, 8.25f), new(9.5f, 1f, 0.5f), Slate);

        Shape(root, "Box", PrimitiveType.Box, new(-2.5f, 0.6f, 3f), new(1.2f, 1.2f, 1.2f), Coral, shadow: true).Transform.Rotation = Math3D.Euler(0, 25, 0);
        Shape(root, "Sphere", PrimitiveType.Sphere, new(1.5f, 0.7f, 4.5f), new(1.4f, 1.4f, 1.4f), Teal, shadow: true);
        Shape(root, "Cylinder", PrimitiveType.Cylinder, new(-2.8f, 0.75f, -1.5f), new(1f, 0.75f, 1f), Mustard, shadow: true);
        Shape(root, "Cone", PrimitiveType.Cone, new(2.2f, 0.6f, 0.5f), new(1.1f, 1.2f, 1.1f), Plum, shadow: true);
        var ring = Shape(root, "Ring", PrimitiveType.Ring, new(0f, 0.03f, -3f), new(2.2f, 1f, 2.2f), Cream);
        ring.GetComponent<MeshRenderer>()!.RingInnerRadius = 0.38f;

        // Slides up and down along the right wall's inner face.
        var runner = Shape(root, "Runner", PrimitiveType.Capsule, new(3.75f, 1f, -5f), new(1f, 1f, 1f), Coral, shadow: true);
        runner.AddComponent<DemoWallSlide>(s => { s.MinZ = -5.5f; s.MaxZ = 6.5f; s.Speed = 3f; });
        runner.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 0.6f; t.StartWidth = 0.6f; t.EndWidth = 0f;
            t.StartColor = new Color(1f, 0.85f, 0.6f, 0.8f); t.EndColor = new Color(1f, 0.5f, 0.3f, 0f);
        });

        var burst = new SceneObject("Burst", root.Transform);
        burst.Transform.Position = new Vector3(0f, 0.4f, 1f);
        burst.Transform.Rotation = Quaternion.Identity;
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = true; p.Duration = 1.2f; p.Burst = 40; p.Rate = 0f; p.Lifetime = 1.1f; p.Speed = 4.5f;
            p.Shape = ParticleShape.Cone; p.ConeAngle = 35f; p.Gravity = 6f; p.StartSize = 0.5f; p.EndSize = 0.12f;
            p.StartColor = new Color(1f, 0.78f, 0.2f, 1f); p.EndColor = new Color(0.95f, 0.3f, 0.15f, 0f); p.MaxParticles = 120;
        });

        var aim = new SceneObject("AimLine", root.Transform);
        aim.AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.12f; l.EndWidth = 0.04f;
            l.StartColor = new Color(1f, 1f, 1f, 0.9f); l.EndColor = new Color(1f, 1f, 1f, 0.1f);
            l.SetPositions([new Vector3(0f, 0.3f, -3f), new Vector3(1.5f, 0.3f, 4.5f)]);
        });
    }

    private static SceneObject Shape(SceneObject root, string name, PrimitiveType type, Vector3 pos, Vector3 scale, Color color, bool shadow = false)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = type; r.Color = color; r.CastShadow = shadow; });
        return o;
    }
}

/// <summary>Moves its object back and forth along z (stands in for a body sliding along a wall).</summary>
internal sealed class DemoWallSlide : Component
{
    public float MinZ = -5f;
    public float MaxZ = 5f;
    public float Speed = 2f;
    private float _dir = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z += _dir * Speed * Time.GameDelta;
        if (p.Z > MaxZ) { p.Z = MaxZ; _dir = -1f; }
        if (p.Z < MinZ) { p.Z = MinZ; _dir = 1f; }
        Transform.Position = p;
    }
}
