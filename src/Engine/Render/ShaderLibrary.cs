namespace Talvoro.Engine;

/// <summary>The shaders the desktop renderer knows, looked up by name.</summary>
public static class ShaderLibrary
{
    private static readonly string[] Known =
    [
        Material.StandardShader, Material.DiffuseShader, Material.UnlitShader, Material.ShadowShader, Material.AdditiveShader,
    ];

    /// <summary>The shader's name when it exists, else null (the caller decides what a missing one means).</summary>
    public static string? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var k in Known)
            if (string.Equals(k, name, StringComparison.Ordinal)) return k;
        return null;
    }
}
