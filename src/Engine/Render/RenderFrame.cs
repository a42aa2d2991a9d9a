using System.Numerics;

namespace Talvoro.Engine;

/// <summary>One camera's view of the scene, in the game's frame.</summary>
public struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;
    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize;
    public float Near;
    public float Far;
    public int CullingMask;
    public Color Background;
    public bool ClearColor;
    /// <summary>Null: the screen.</summary>
    public RenderTexture? Target;
    public float Depth;
}

public struct MeshDraw
{
    public MeshData Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int Layer;
}

/// <summary>A ribbon through points (line and trail renderers), turned to face the camera.</summary>
public struct RibbonDraw
{
    public Vector3[] Points;
    public int Count;
    public float WidthStart;
    public float WidthEnd;
    public Color ColorStart;
    public Color ColorEnd;
    public bool Additive;
    public int Layer;
}

/// <summary>A camera-facing square (one particle).</summary>
public struct SpriteDraw
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public bool Additive;
    public int Layer;
}

/// <summary>A soft dark disc on the ground.</summary>
public struct BlobShadowDraw
{
    public Vector3 Position;
    public float Radius;
    public float Strength;
    public int Layer;
}

/// <summary>
/// Everything one frame draws, gathered from the scene. Lists are reused from frame to frame so gathering does
/// not allocate in steady play.
/// </summary>
public sealed class RenderFrame
{
    public List<CameraView> Cameras { get; } = [];
    public List<MeshDraw> Meshes { get; } = [];
    public List<RibbonDraw> Ribbons { get; } = [];
    public List<SpriteDraw> Sprites { get; } = [];
    public List<BlobShadowDraw> Shadows { get; } = [];

    /// <summary>Direction the light travels (from the light toward the scene), normalised.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
    public Color LightColor { get; set; } = Color.White;
    public float LightIntensity { get; set; } = 0.7f;
    public Color Ambient { get; set; } = new(0.48f, 0.5f, 0.6f);

    public void Clear()
    {
        Cameras.Clear();
        Meshes.Clear();
        Ribbons.Clear();
        Sprites.Clear();
        Shadows.Clear();
    }
}
