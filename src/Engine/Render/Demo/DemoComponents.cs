using System.Numerics;

namespace Talvoro.Engine;

// Small behaviours of the engine's test scene (Assets/GameMain/Scenes/DemoScene.json).

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond = 90f;

    protected internal override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.GameDelta, 0f));
}

/// <summary>Drives its body toward +x (into the wall) while running back and forth along z.</summary>
public sealed class DemoWallSlide : Component
{
    public float MinZ = -5f;
    public float MaxZ = 5f;
    public float Speed = 2f;
    private float _dir = 1f;

    protected internal override void Update()
    {
        var body = GetComponent<RigidBody>();
        if (body is null) return;
        var z = Transform.Position.Z;
        if (z > MaxZ) _dir = -1f;
        if (z < MinZ) _dir = 1f;
        body.Velocity = new Vector3(Speed, 0f, _dir * Speed);
    }
}

/// <summary>Gives a camera a render texture and shows that texture on this object's renderer.</summary>
public sealed class DemoPreviewBoard : Component
{
    public Camera? Camera;
    public int Size = 256;

    protected internal override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (Camera is null || renderer is null) return;
        var texture = new RenderTexture(Size, Size);
        Camera.TargetTexture = texture;
        renderer.Material.MainTexture = texture;
    }
}
