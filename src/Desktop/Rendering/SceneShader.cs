using System.Numerics;
using Raylib_cs;

namespace Talvoro.Desktop;

/// <summary>The one scene shader: flat colour × texture, tint, white flash, one directional light, blob shadows.</summary>
internal sealed class SceneShader : IDisposable
{
    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeShadow = 2;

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
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float luminosity;
        uniform int mode;
        uniform int flipV;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = flipV == 1 ? vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) : fragTexCoord;
            vec4 base = texture(texture0, uv) * colDiffuse;
            if (mode == 2)
            {
                float r = length(fragTexCoord - vec2(0.5)) * 2.0;
                float a = clamp((1.0 - r) * 1.8, 0.0, 1.0);
                a = a * a * (3.0 - 2.0 * a);
                finalColor = vec4(0.0, 0.0, 0.0, a * colDiffuse.a);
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
            c = mix(c, vec3(1.0), clamp(luminosity, 0.0, 1.0));
            finalColor = vec4(c, base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _luminosity;
    private readonly int _mode;
    private readonly int _flipV;

    public SceneShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _luminosity = Raylib.GetShaderLocation(Shader, "luminosity");
        _mode = Raylib.GetShaderLocation(Shader, "mode");
        _flipV = Raylib.GetShaderLocation(Shader, "flipV");
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary><paramref name="flipV"/> samples a texture stored top row first upright on v-up mesh uvs.</summary>
    public void SetSurface(int mode, float luminosity, bool flipV = false)
    {
        Raylib.SetShaderValue(Shader, _flipV, flipV ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _luminosity, luminosity, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
