using System.Numerics;

namespace Talvoro.Engine;

/// <summary>
/// Triangle mesh in the game's frame. Every triangle has its own three vertices so that normals are
/// per face: the low-poly look wants hard edges. Winding: cross(b - a, c - a) points out of the solid.
/// </summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        if (positions.Length != normals.Length || positions.Length != uvs.Length || positions.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {positions.Length} positions, {normals.Length} normals, {uvs.Length} uvs");
        Name = name;
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Positions.Length / 3;
}
