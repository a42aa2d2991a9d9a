using System.Numerics;

namespace Talvoro.Engine;

/// <summary>A view of the scene, drawn to the screen or into <see cref="TargetTexture"/>.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask = -1;
    public Color Background = new(0.19f, 0.3f, 0.47f);
    /// <summary>False: draw over what the target already holds.</summary>
    public bool ClearColor = true;
    /// <summary>Order among cameras drawing to the same target: lower first.</summary>
    public float Depth;
    public RenderTexture? TargetTexture;

    private string? _replacementShader;

    // the view as built, for a scene kept between uses (the game widens it to the screen)
    private (bool Ortho, float Fov, float Size, float Near, float Far, int Mask, Color Background, bool Clear, float Depth, RenderTexture? Target, string? Shader) _built;

    /// <summary>The main camera of the current engine (none when no camera is live).</summary>
    public static Camera? Main => global::Talvoro.Engine.Engine.Current?.Get<RenderFacility>().MainCamera;

    public int PixelWidth => TargetTexture?.Width ?? Facility.ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? Facility.ScreenHeight;
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;
    public string? ReplacementShader => _replacementShader;

    private RenderFacility Facility => RenderRegistry.Of(this);

    /// <summary>World point to screen pixels (top-left origin, y down) and depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => CameraMath.WorldToScreen(ToView(), PixelWidth, PixelHeight, world);

    /// <summary>Screen pixels and depth (z) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraMath.ScreenToWorld(ToView(), PixelWidth, PixelHeight, screen);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) =>
        CameraMath.ScreenRay(ToView(), PixelWidth, PixelHeight, screen);

    /// <summary>Kept for callers that ask for it; the desktop shader set has one look, so drawing ignores it.</summary>
    public void SetReplacementShader(string? shader, string? tag) => _replacementShader = shader;

    public void ResetReplacementShader() => _replacementShader = null;

    public CameraView ToView() => new()
    {
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        Orthographic = Orthographic,
        FieldOfView = FieldOfView,
        OrthographicSize = OrthographicSize,
        Near = NearClip,
        Far = FarClip,
        CullingMask = CullingMask,
        Background = Background,
        ClearColor = ClearColor,
        Target = TargetTexture,
        Depth = Depth,
    };

    internal override void KeepBuiltSettings() =>
        _built = (Orthographic, FieldOfView, OrthographicSize, NearClip, FarClip, CullingMask, Background, ClearColor, Depth, TargetTexture, _replacementShader);

    internal override void RestoreBuiltSettings() =>
        (Orthographic, FieldOfView, OrthographicSize, NearClip, FarClip, CullingMask, Background, ClearColor, Depth, TargetTexture, _replacementShader) = _built;

    protected internal override void OnEnable() => Facility.Add(this);

    protected internal override void OnDisable() => Facility.Remove(this);
}
