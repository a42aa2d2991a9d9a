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
        Wall(root, "WallLeft", new(-4.5f, 0.5f, 0), new(0.5f, 1f, 16f));
        Wall(root, "WallRight", new(4.5f, 0.5f, 0), new(0.5f, 1f, 16f));
        Wall(root, "WallFar", new(0, 0.5f, 8.25f), new(9.5f, 1f, 0.5f));

        Shape(root, "Box", PrimitiveType.Box, new(-2.5f, 0.6f, 3f), new(1.2f, 1.2f, 1.2f), Coral, shadow: true).Transform.Rotation = Math3D.Euler(0, 25, 0);
        Shape(root, "Sphere", PrimitiveType.Sphere, new(1.5f, 0.7f, 4.5f), new(1.4f, 1.4f, 1.4f), Teal, shadow: true);
        Shape(root, "Cylinder", PrimitiveType.Cylinder, new(-2.8f, 0.75f, -1.5f), new(1f, 0.75f, 1f), Mustard, shadow: true);
        Shape(root, "Cone", PrimitiveType.Cone, new(2.2f, 0.6f, 0.5f), new(1.1f, 1.2f, 1.1f), Plum, shadow: true);
        var ring = Shape(root, "Ring", PrimitiveType.Ring, new(0f, 0.03f, -3f), new(2.2f, 1f, 2.2f), Cream);
        ring.GetComponent<MeshRenderer>()!.RingInnerRadius = 0.38f;

        // Pushed diagonally into the right wall: the physics keeps it out, so it slides along the wall's face.
        var runner = Shape(root, "Runner", PrimitiveType.Capsule, new(3f, 1f, -5f), new(1f, 1f, 1f), Coral, shadow: true);
        runner.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        runner.AddComponent<RigidBody>(b => b.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY);
        runner.AddComponent<DemoWallSlide>(s => { s.MinZ = -5.5f; s.MaxZ = 6.5f; s.Speed = 3f; });
        runner.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 0.9f; t.StartWidth = 0.9f; t.EndWidth = 0.1f;
            t.StartColor = new Color(0.98f, 0.45f, 0.3f, 0.85f); t.EndColor = new Color(1f, 0.85f, 0.45f, 0f);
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

        // A preview camera far from the room draws a spinning model into a texture shown on a board.
        const int previewLayer = 23;
        var model = Shape(root, "PreviewModel", PrimitiveType.Capsule, new(10000f, 1f, 0f), new(1f, 1f, 1f), Plum);
        var hat = Shape(model, "Hat", PrimitiveType.Cone, new(10000f, 2.3f, 0f), new(1.2f, 0.8f, 1.2f), Mustard);
        model.SetLayerRecursively(previewLayer);
        model.AddComponent<DemoSpin>();
        var previewTexture = new RenderTexture(256, 256);
        var preview = new SceneObject("PreviewCamera", root.Transform);
        preview.Transform.Position = new Vector3(10000f, 1.6f, -4.5f);
        preview.Transform.Rotation = Math3D.Euler(8f, 0f, 0f);
        preview.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 40f; c.CullingMask = 1 << previewLayer; c.TargetTexture = previewTexture;
            c.Background = Color.FromBytes(0x26, 0x46, 0x53);
        });
        var board = Shape(root, "Board", PrimitiveType.Plane, new(-2.6f, 1.9f, 7.9f), new(2.4f, 1f, 2.4f), Color.White);
        board.Transform.Rotation = Math3D.Euler(-90f, 0f, 0f);
        var boardRenderer = board.GetComponent<MeshRenderer>()!;
        boardRenderer.Shader = Material.UnlitShader;
        boardRenderer.Material.MainTexture = previewTexture;
        _ = hat;

        var aim = new SceneObject("AimLine", root.Transform);
        aim.AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.12f; l.EndWidth = 0.04f;
            l.StartColor = new Color(1f, 1f, 1f, 0.9f); l.EndColor = new Color(1f, 1f, 1f, 0.1f);
            l.SetPositions([new Vector3(0f, 0.3f, -3f), new Vector3(1.5f, 0.3f, 4.5f)]);
        });
    }

    private static void Wall(SceneObject root, string name, Vector3 pos, Vector3 size)
    {
        var wall = Shape(root, name, PrimitiveType.Box, pos, size, Slate);
        wall.AddComponent<BoxCollider>();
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

/// <summary>Turns its object about the vertical axis.</summary>
internal sealed class DemoSpin : Component
{
    public float DegreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.GameDelta, 0f));
}

/// <summary>Drives its body toward +x (into the wall) while running back and forth along z.</summary>
internal sealed class DemoWallSlide : Component
{
    public float MinZ = -5f;
    public float MaxZ = 5f;
    public float Speed = 2f;
    private float _dir = 1f;

    protected override void Update()
    {
        var body = GetComponent<RigidBody>();
        if (body is null) return;
        var z = Transform.Position.Z;
        if (z > MaxZ) _dir = -1f;
        if (z < MinZ) _dir = 1f;
        body.Velocity = new Vector3(Speed, 0f, _dir * Speed);
    }
}
