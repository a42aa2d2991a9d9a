/*
 * Holds the GLSL of the scene and the two programs built from it, one for single draws and one for
 * instanced draws. Both share FragmentBody, which reads colour and flash through two macros that
 * each fragment header defines in its own way. The constructor compiles the programs and looks up
 * their uniform locations, so it needs a live GL context. The renderer then calls SetLight for
 * each view and a surface setter before each draw; the values stay in the program until
 * overwritten.
 */
using System.Numerics;
using Raylib_cs;

namespace Talvoro.Desktop;

/// <summary>The one scene shader: flat colour × texture, tint, white flash, one directional light, blob shadows.</summary>
internal sealed class SceneShader : IDisposable
{
    /// <summary>
    /// These are compared as plain numbers in FragmentBody, so change both together. Mode 1 has no
    /// branch there: it skips the shadow and the light and keeps texture times tint.
    /// </summary>
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

    /// <summary>
    /// Raylib.DrawMesh fills mvp, matModel, matNormal and colDiffuse by these names, so no setter
    /// here touches them and renaming one would leave it unset.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sky/ground ambient keeps faces turned away from the light readable instead of black.
    private const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        uniform float luminosity;
        #define surfaceColor colDiffuse
        #define surfaceFlash luminosity
        """ + FragmentBody;

    // Per-instance colour and flash come from the vertex stage instead of uniforms; the rest is the same.
    private const string InstancedFragment = """
        #version 330
        flat in vec4 fragColor;
        flat in float fragFlash;
        #define surfaceColor fragColor
        #define surfaceFlash fragFlash
        """ + FragmentBody;

    // The model matrix is a per-instance attribute (locations 8-11) beside colour (12) and flash (13).
    private const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in float instanceFlash;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out float fragFlash;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragColor = instanceColor;
            fragFlash = instanceFlash;
            gl_Position = viewProjection * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The blank first line ends the #define line before it; without it the first declaration would
    /// join the macro. Shadows ignore the texture and fade with distance r from the uv centre: full
    /// until about r = 0.44, then smoothly to 0 at r = 1. Lit faces get full ambient facing up,
    /// 0.875 of it sideways and 0.75 facing down. lightDir points away from the light and is not
    /// normalised here, so its length scales the light. Flash is mixed in after lighting, so 1
    /// gives pure white.
    /// </summary>
    private const string FragmentBody = """

        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int mode;
        uniform int flipV;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = flipV == 1 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
            vec4 base = texture(texture0, uv) * surfaceColor;
            if (mode == 2)
            {
                float r = length(fragTexCoord - vec2(0.5)) * 2.0;
                float a = clamp((1.0 - r) * 1.8, 0.0, 1.0);
                a = a * a * (3.0 - 2.0 * a);
                finalColor = vec4(0.0, 0.0, 0.0, a * surfaceColor.a);
                return;
            }
            vec3 c = base.rgb;
            if (mode == 0)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 amb = mix(ambient * 0.75, ambient, n.y * 0.5 + 0.5);
                c = c * (amb + lightColor * ndl);
            }
            c = mix(c, vec3(1.0), clamp(surfaceFlash, 0.0, 1.0));
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// Locations belong to a linked program, so the same uniform may sit elsewhere in the other
    /// one. The fields starting with _i are for Instanced and the others for Shader; they must not
    /// be mixed.
    /// </summary>
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _luminosity;
    private readonly int _mode;
    private readonly int _flipV;
    private readonly int _iLightDir;
    private readonly int _iLightColor;
    private readonly int _iAmbient;
    private readonly int _iMode;
    private readonly int _iFlipV;
    private readonly int _iViewProjection;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _luminosity = Raylib.GetShaderLocation(Shader, "luminosity");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        _flipV = Raylib.GetShaderLocation(Shader, "flipV");
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        _iLightDir = Raylib.GetShaderLocation(Instanced, "lightDir");
        _iLightColor = Raylib.GetShaderLocation(Instanced, "lightColor");
        _iAmbient = Raylib.GetShaderLocation(Instanced, "ambient");
        _iMode = Raylib.GetShaderLocation(Instanced, "mode");
        _iFlipV = Raylib.GetShaderLocation(Instanced, "flipV");
        // Colour, flash and model matrix have no location here, as they arrive as vertex
        // attributes in this program.
        _iViewProjection = Raylib.GetShaderLocation(Instanced, "viewProjection");
    }

    public Shader Shader { get; }

    /// <summary>The same shading drawn instanced: one draw call for many copies of a mesh.</summary>
    public Shader Instanced { get; }

    /// <summary>
    /// Both programs have to be usable, since the renderer can switch between batched and single
    /// drawing at any frame.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Shader) && Raylib.IsShaderValid(Instanced);

    /// <summary>
    /// Writes the same light to both programs so that a mesh looks alike on either path. The
    /// direction is in unmirrored world space, as the normals are, because the mirror is part of
    /// the view.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, _iLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, _iLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Instanced, _iAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the instanced shader's view-projection; column-vector, as Raylib's own mvp.</summary>
    public void SetViewProjection(Matrix4x4 viewProjection) => Raylib.SetShaderValueMatrix(Instanced, _iViewProjection, viewProjection);

    /// <summary>
    /// These two values are uniforms and so hold for a whole draw call, which is why mode and flip
    /// are part of the batch key.
    /// </summary>
    public void SetInstancedSurface(int mode, bool flipV)
    {
        // The shader tests flipV == 1, so the flag is passed as an integer; when set, v = 0.25
        // samples at 0.75.
        Raylib.SetShaderValue(Instanced, _iFlipV, flipV ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Instanced, _iMode, mode, ShaderUniformDataType.Int);
    }

    /// <summary><paramref name="flipV"/> samples a texture stored top row first upright on v-up mesh uvs.</summary>
    public void SetSurface(int mode, float luminosity, bool flipV = false)
    {
        // All three are written on each call, so a mesh does not inherit the flash or flip of the
        // one before it.
        Raylib.SetShaderValue(Shader, _flipV, flipV ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _luminosity, luminosity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Releases both programs; like their creation, this needs the GL context to be alive.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Instanced);
    }
}
