namespace Talvoro.Engine;

/// <summary>The built-in meshes. Unit sized and centred on the origin unless said otherwise.</summary>
public enum PrimitiveType
{
    None = 0,
    /// <summary>1 × 1 × 1.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, total height 2 along y (the role body).</summary>
    Capsule,
    /// <summary>Diameter 1, height 2 along y.</summary>
    Cylinder,
    /// <summary>Base diameter 1 at y = -0.5, apex at y = +0.5.</summary>
    Cone,
    /// <summary>1 × 1 in x/z at y = 0, facing +y.</summary>
    Plane,
    /// <summary>Flat annulus in x/z facing +y, outer radius 0.5, inner radius set by the renderer.</summary>
    Ring,
    /// <summary>Flat disc in x/z facing +y, radius 0.5 (blob shadows, markers).</summary>
    Disc,
}
