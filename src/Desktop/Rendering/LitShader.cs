using System.Numerics;
using Raylib_cs;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The one shader of the 3D pass: sun and ambient light, an optional texture, fog, and the world
/// bend. It comes in four builds: one drawn mesh at a time (the model matrix a uniform) or many
/// copies of one mesh in one call (a matrix per copy, read as a vertex attribute), each plain or
/// textured. A copy's colour rides in its matrix's bottom row, which an affine transform leaves at
/// (0, 0, 0, 1) and the shader puts back, so copies of different colours share a call. Flat-faced
/// meshes (boxes, planes) are lit once per vertex instead of per pixel: with the sun and the
/// highlight direction the same all over a frame, a flat face is lit the same at every point, so
/// the picture is unchanged and the pixels, a software renderer's dearest work, come cheaper.
/// Fog is worked out per vertex and blended, except on wide faces (a snowfield, a floor): the
/// distance bends across a face, so blended from far corners it would fog the near middle.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 _Curvature;
        uniform vec3 camPos;
        uniform vec3 camFwd;
        uniform float unbent;
        uniform vec4 texRect;
        #ifdef FLAT_FACES
        uniform vec3 toLight;
        uniform vec3 halfDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float emission;
        uniform float shininess;
        // The same all over a flat face: not blended across it.
        flat out vec3 fragLight;
        flat out vec3 fragSpecular;
        #endif
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        uniform vec2 fogRange;
        #ifdef PIXEL_FOG
        // The offset from the eye, not its length: a long face (a snowfield) would fog over whole
        // near the eye if the distance were taken at its corners and blended.
        out vec3 fragFromEye;
        #else
        // A small face's fog, blended from its corners: the same picture as per pixel, cheaper.
        out float fragFog;
        #endif
        // One colour per copy: not blended across its triangles either.
        flat out vec4 fragTint;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            fragTint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
        #else
            mat4 model = matModel;
            fragTint = vec4(1.0);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec2 f = camFwd.xz;
            float len = length(f);
            f = len > 0.00001 ? f / len : vec2(0.0, 1.0);
            float ahead = max(0.0, dot(world.xz - camPos.xz, f));
            float bend = ahead * ahead * (1.0 - unbent);
            world.x -= _Curvature.x * bend;
            world.y -= _Curvature.y * bend;
            // The cofactor matrix turns normals as the inverse transpose does, up to the determinant's
            // sign (the mirror into raylib's axes makes it negative), without inverting per vertex.
            mat3 m = mat3(model);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float flip = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
            fragNormal = normalize(cof * vertexNormal) * flip;
        #ifdef FLAT_FACES
            float d = dot(fragNormal, toLight);
            float wrapped = max(d, 0.0) * 0.8 + 0.2 * max(d * 0.5 + 0.5, 0.0);
            float s = max(dot(fragNormal, halfDir), 0.0);
            float s2 = s * s; float s4 = s2 * s2; float s8 = s4 * s4;
            fragLight = mix(ambient + lightColor * wrapped, vec3(1.0), emission);
            fragSpecular = lightColor * (s8 * s8 * s8 * shininess * (1.0 - emission));
        #endif
            fragTexCoord = texRect.xy + vertexTexCoord * texRect.zw;
        #ifdef PIXEL_FOG
            fragFromEye = world.xyz - camPos;
        #else
            fragFog = clamp((length(world.xyz - camPos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #endif
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string Fragment = """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        #ifdef PIXEL_FOG
        in vec3 fragFromEye;
        #else
        in float fragFog;
        #endif
        flat in vec4 fragTint;
        #ifdef FLAT_FACES
        flat in vec3 fragLight;
        flat in vec3 fragSpecular;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 halfDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        uniform float shininess;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragTexCoord);
        #else
            // Most surfaces are plain colours: no texture fetch, the dearest step of a software renderer's pixel.
            vec4 tex = vec4(1.0);
        #endif
            vec4 colour = colDiffuse * fragTint;
            vec3 base = tex.rgb * colour.rgb;
        #ifdef FLAT_FACES
            vec3 lit = base * fragLight + fragSpecular;
        #else
            vec3 n = normalize(fragNormal);
            float d = dot(n, toLight);
            // Wrap the light a little so the shadow side is soft, as on a toy.
            float wrapped = max(d, 0.0) * 0.8 + 0.2 * max(d * 0.5 + 0.5, 0.0);
            // A tight highlight: the 24th power by squaring, cheaper than pow() on a software renderer.
            float s = max(dot(n, halfDir), 0.0);
            float s2 = s * s; float s4 = s2 * s2; float s8 = s4 * s4;
            vec3 lit = base * (ambient + lightColor * wrapped) + lightColor * (s8 * s8 * s8 * shininess);
            lit = mix(lit, base, emission);
        #endif
        #ifdef PIXEL_FOG
            float fog = clamp((length(fragFromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #else
            float fog = fragFog;
        #endif
            finalColor = vec4(mix(lit, fogColor, fog * fog), colour.a * tex.a);
        }
        """;

    private readonly int _texRect, _curvature, _camPos, _camFwd, _unbent, _toLight, _halfDir, _lightColor, _ambient, _fogColor, _fogRange, _emission, _shininess;

    public unsafe LitShader(bool instanced, bool textured, bool flatFaces, bool pixelFog)
    {
        Instanced = instanced;
        Textured = textured;
        var header = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + (flatFaces ? "#define FLAT_FACES\n" : "")
            + (pixelFog ? "#define PIXEL_FOG\n" : "");
        Shader = Raylib.LoadShaderFromMemory(header + Vertex, header + Fragment);
        if (instanced)
        {
            // raylib's instanced draw feeds the per-copy matrices to the attribute in the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _curvature = Raylib.GetShaderLocation(Shader, "_Curvature");
        _camPos = Raylib.GetShaderLocation(Shader, "camPos");
        _camFwd = Raylib.GetShaderLocation(Shader, "camFwd");
        _unbent = Raylib.GetShaderLocation(Shader, "unbent");
        _toLight = Raylib.GetShaderLocation(Shader, "toLight");
        _halfDir = Raylib.GetShaderLocation(Shader, "halfDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _shininess = Raylib.GetShaderLocation(Shader, "shininess");
        _texRect = Raylib.GetShaderLocation(Shader, "texRect");
    }

    public Shader Shader { get; }
    public bool Instanced { get; }
    public bool Textured { get; }

    public void SetFrame(Vector4 curvature, Vector3 camPos, Vector3 camFwd, Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _curvature, curvature, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _camFwd, camFwd, ShaderUniformDataType.Vec3);
        // Sun and highlight directions are the same for every pixel of a frame: worked out once here.
        var toLight = -Vector3.Normalize(lightDir);
        var half = toLight - Vector3.Normalize(camFwd);
        half = half.LengthSquared() > 1e-8f ? Vector3.Normalize(half) : toLight;
        Raylib.SetShaderValue(Shader, _toLight, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _halfDir, half, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>The surface's light, its bend, and its texture's offset (xy) and scale (zw).</summary>
    public void SetSurface(float emission, float shininess, bool unbent, Vector4 texRect)
    {
        Raylib.SetShaderValue(Shader, _texRect, texRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _unbent, unbent ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
