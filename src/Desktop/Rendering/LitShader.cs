using System.Numerics;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>The one shader of the 3D pass: sun and ambient light, an optional texture, fog, and the world bend.</summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 _Curvature;
        uniform vec3 camPos;
        uniform vec3 camFwd;
        uniform float unbent;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out float fragDist;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec2 f = camFwd.xz;
            float len = length(f);
            f = len > 0.00001 ? f / len : vec2(0.0, 1.0);
            float ahead = max(0.0, dot(world.xz - camPos.xz, f));
            float bend = ahead * ahead * (1.0 - unbent);
            world.x -= _Curvature.x * bend;
            world.y -= _Curvature.y * bend;
            fragNormal = normalize(transpose(inverse(mat3(matModel))) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragDist = length(world.xyz - camPos);
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in float fragDist;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        uniform float shininess;
        uniform vec3 camFwd;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDir);
            float diffuse = max(dot(n, toLight), 0.0);
            // Wrap the light a little so the shadow side is soft, as on a toy.
            float wrapped = diffuse * 0.8 + 0.2 * max(dot(n, toLight) * 0.5 + 0.5, 0.0);
            vec3 h = normalize(toLight - normalize(camFwd));
            float specular = pow(max(dot(n, h), 0.0), 24.0) * shininess;
            vec3 lit = base * (ambient + lightColor * wrapped) + lightColor * specular;
            lit = mix(lit, base, emission);
            float fog = clamp((fragDist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), colDiffuse.a * tex.a);
        }
        """;

    private readonly int _curvature, _camPos, _camFwd, _unbent, _lightDir, _lightColor, _ambient, _fogColor, _fogRange, _emission, _shininess;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _curvature = Raylib.GetShaderLocation(Shader, "_Curvature");
        _camPos = Raylib.GetShaderLocation(Shader, "camPos");
        _camFwd = Raylib.GetShaderLocation(Shader, "camFwd");
        _unbent = Raylib.GetShaderLocation(Shader, "unbent");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _shininess = Raylib.GetShaderLocation(Shader, "shininess");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector4 curvature, Vector3 camPos, Vector3 camFwd, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _curvature, curvature, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _camFwd, camFwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetSurface(float emission, float shininess, bool unbent)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unbent, unbent ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
