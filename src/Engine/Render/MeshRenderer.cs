using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// Draws a primitive mesh with its own material. The plain fields describe the material as a template sets it;
/// they are read when the material is first made. Later changes go through <see cref="Material"/>.
/// </summary>
public sealed class MeshRenderer : Component, IRenderSource
{
    public PrimitiveType Mesh = PrimitiveType.Box;
    public Color Color = Color.White;
    /// <summary>Content path of the main texture; none for flat colour.</summary>
    public string? Texture;
    public string Shader = Material.StandardShader;
    /// <summary>Inner radius of a <see cref="PrimitiveType.Ring"/> (outer is 0.5).</summary>
    public float RingInnerRadius = 0.4f;
    /// <summary>Draw order among transparent things.</summary>
    public int SortingOrder;
    /// <summary>Drops a soft blob on the ground under the object.</summary>
    public bool CastShadow;
    /// <summary>Blob radius in world units; 0 takes half the object's widest x/z size.</summary>
    public float ShadowRadius;

    private Material? _material;
    private Material[]? _materials;

    /// <summary>A mesh made in code, drawn instead of <see cref="Mesh"/>.</summary>
    public MeshData? CustomMesh { get; set; }

    /// <summary>This renderer's own material (made from the fields on first use).</summary>
    public Material Material
    {
        get => _material ??= MakeMaterial();
        set
        {
            _material = value;
            _materials = null;
        }
    }

    /// <summary>All materials of the renderer (one per renderer here).</summary>
    public Material[] Materials => _materials ??= [Material];

    public MeshData? MeshData => CustomMesh ?? PrimitiveMeshes.Get(Mesh, RingInnerRadius);

    public void Collect(RenderFrame frame)
    {
        var mesh = MeshData;
        if (mesh is null) return;
        var world = Transform.LocalToWorld;
        var layer = SceneObject.Layer;
        frame.Meshes.Add(new MeshDraw { Mesh = mesh, Material = Material, World = world, Layer = layer });
        if (!CastShadow) return;
        var p = world.Translation;
        var scale = Transform.LossyScale;
        var radius = ShadowRadius > 0f ? ShadowRadius : 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 1.3f;
        // Higher objects cast fainter blobs; nothing shows below the floor.
        var strength = p.Y < -0.01f ? 0f : 0.6f * Math.Clamp(1f - p.Y / 8f, 0.15f, 1f);
        frame.Shadows.Add(new BlobShadowDraw { Position = RenderRegistry.ShadowPoint(p), Radius = radius, Strength = strength, Layer = layer });
    }

    private Material MakeMaterial()
    {
        var m = new Material(Shader) { Name = Name, Color = Color, RenderQueue = SortingOrder };
        if (!string.IsNullOrEmpty(Texture)) m.MainTexture = global::Talvoro.Engine.Texture.FromPath(Texture);
        return m;
    }

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
