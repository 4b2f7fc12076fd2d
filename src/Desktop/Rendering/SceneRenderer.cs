using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Devazuze.Engine.Rendering.Camera;
using EngineMaterial = Devazuze.Engine.Rendering.Material;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The 3D pass: sky, every visible mesh renderer grouped by mesh and material, soft shadow
/// blobs, lines and sprites, then the world-anchored labels over it. What the camera cannot see
/// (the bend taken into account) is skipped, and each run of one mesh with one look after the
/// sort goes to the GPU in one instanced call: a software renderer pays for every call and vertex.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The engine's world has x to the right of a camera looking along +z (left-handed); raylib's
    /// is right-handed. Everything is drawn through this mirror, which flips triangle winding, so
    /// the 3D pass culls front faces.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1, 1, 1);

    private static Vector3 M(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static readonly EngineMaterial ShadowMaterial = new("Shadow", new Devazuze.Engine.Core.Color(20, 30, 60, 120)) { Shininess = 0 };

    /// <summary>A soft blob: dark in the middle, fading to nothing at its rim.</summary>
    private static readonly Devazuze.Engine.Rendering.Texture ShadowBlob = MakeShadowBlob();

    private static Devazuze.Engine.Rendering.Texture MakeShadowBlob()
    {
        // A smooth blob has nothing fine in it to shimmer: no smaller copies to read.
        var t = new Devazuze.Engine.Rendering.Texture("Shadow Blob", 64, 64) { MipFilter = MipFilter.None };
        t.Fill((u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Devazuze.Engine.Core.Color(255, 255, 255, (byte)(255 * a * a * (3 - 2 * a)));
        });
        return t;
    }

    private const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            // The far end of the depth range, so the depth test only lets the sky show where nothing was drawn.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    private const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
    private readonly MeshLibrary _meshes = new();
    /// <summary>The shader's builds, by <see cref="Variant"/>: one copy or many, plain colour or textured, round or flat faces, fog per vertex or per pixel.</summary>
    private readonly LitShader[] _shaders = new LitShader[16];
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly Dictionary<(Devazuze.Engine.Rendering.Texture?, float, float, Vector4), int> _lookIds = new(128);
    private MeshRenderer[] _visible = new MeshRenderer[256];
    private long[] _keys = new long[256];
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private ViewFrustum _frustum;
    private EngineCamera? _focusCamera;
    private Camera3D _camera;
    private Scene? _lastScene;
    private int _width, _height;
    private Vector4 _curvature;
    private Vector3 _camPos, _camFwd;
    private SceneEnvironment? _env;

    /// <summary>The frame being drawn, and the frame each shader build last had its frame values set in.</summary>
    private long _frame;
    private readonly long[] _frameSet = new long[16];

    /// <summary>The surface values each build holds now, so a draw with the same look sets none.</summary>
    private readonly Surface[] _surfaces = new Surface[16];
    private readonly bool[] _surfaceSet = new bool[16];

    /// <summary>The material colour each build holds now.</summary>
    private readonly Vector4[] _diffuse = new Vector4[16];
    private readonly bool[] _diffuseSet = new bool[16];

    /// <summary>The view and projection of the frame, as raylib's 3D mode made them.</summary>
    private Matrix4x4 _view, _projection;

    /// <summary>The buffer the copies' matrices go into (raylib's id, 0 before the first), its size, and where each mesh build's matrix attribute points (-1: not at it).</summary>
    private uint _copyBuffer;
    private int _copyBytes;
    private readonly int[] _copyLocation = new int[Enum.GetValues<MeshShape>().Length * MeshDetail.Levels];

    private readonly record struct Surface(float Emission, float Shininess, bool Unbent, Vector4 TexRect);

    /// <summary>The depth the 3D pass draws to this frame: the camera's far plane or the fog's end.</summary>
    private float _reach;

    /// <summary>Where this frame's fog starts, from the camera.</summary>
    private float _fogStart;

    public SceneRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
        for (var i = 0; i < _shaders.Length; i++)
            _shaders[i] = new LitShader(instanced: (i & 4) != 0, textured: (i & 2) != 0, flatFaces: (i & 1) != 0, pixelFog: (i & 8) != 0);
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>Meshes sent to the GPU in the last frame's 3D pass, and their triangles.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    /// <summary>
    /// The sky of a scene seen through no camera. With a camera the 3D pass draws it itself, behind
    /// the opaque meshes, so only the pixels that show sky are painted.
    /// </summary>
    public void DrawSky(Scene scene, int width, int height)
    {
        if (scene.MainCamera is { } cam && cam.Owner.ActiveInHierarchy) return;
        var env = scene.Environment;
        Raylib.DrawRectangleGradientV(0, 0, width, height, env.SkyTop.ToRl(), env.SkyBottom.ToRl());
    }

    /// <summary>
    /// The sky gradient at the far end of the depth range: the depth test keeps it behind whatever
    /// is drawn. Where the scene's ground covers the lower rows, only the rows above are painted
    /// (the whole gradient, cut by a scissor, so each row keeps its colour): a software renderer
    /// would test every pixel of the window against the depth for a sky it never shows.
    /// </summary>
    private void DrawSkyBehind(SceneEnvironment env, EngineCamera cam)
    {
        var rows = _height;
        if (env.Ground is { } ground && _curvature == Vector4.Zero)
            rows = ground.SkyRows(_camPos, cam.Transform.Rotation, cam.FieldOfView, _width, _height, cam.Near, _reach);
        if (rows <= 0) return;
        var cut = rows < _height;
        Rlgl.DrawRenderBatchActive();
        if (cut) Raylib.BeginScissorMode(0, 0, _width, rows);
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        var top = env.SkyTop.ToRl();
        var bottom = env.SkyBottom.ToRl();
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(-1, 1);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Rlgl.Vertex2f(-1, -1);
        Rlgl.Vertex2f(1, -1);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex2f(1, 1);
        Rlgl.End();
        Raylib.EndShaderMode();
        if (cut) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    public void Draw3D(Runtime runtime, Scene scene, int width, int height)
    {
        _width = width;
        _height = height;
        DrawCalls = 0;
        Triangles = 0;
        // Each scene brings its own materials; forget the last scene's so long sessions do not pile them up.
        if (!ReferenceEquals(scene, _lastScene))
        {
            _lookIds.Clear();
            _lastScene = scene;
        }
        if (scene.MainCamera is not { } cam || !cam.Owner.ActiveInHierarchy) return;
        var t = cam.Transform;
        _camPos = t.Position + cam.Shake;
        _camFwd = t.Forward;
        _camera = new Camera3D(M(_camPos), M(_camPos + _camFwd), M(t.Up), cam.FieldOfView, CameraProjection.Perspective);
        _curvature = runtime.Shaders.GetVector(WorldBend.CurvatureProperty);

        var env = scene.Environment;
        Raylib.BeginMode3D(_camera);
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Rlgl.SetCullFace(0); // front faces, see Mirror
        // Each build gets the frame's camera, light and fog when it first draws in the frame: most
        // frames use a few of the builds, and every value set costs the driver a program switch.
        _env = env;
        _frame++;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        // Whatever lies past the end of the fog cannot be seen either.
        var far = MathF.Min(cam.Far, env.FogEnd + 15f);
        _reach = far;
        _fogStart = env.FogStart;
        _frustum = new ViewFrustum(_camPos, _camFwd, t.Up, cam.FieldOfView, width / (float)Math.Max(1, height), cam.Near, far, _curvature);

        _focusCamera = cam.Focus is null ? null : cam;
        var n = Gather(scene, cam);
        Array.Sort(_keys, _visible, 0, n);
        // Opaque meshes, the sky behind them, then whatever lets something show through.
        var opaque = 0;
        while (opaque < n && !DrawKey.Translucent(_keys[opaque])) opaque++;
        // Opaque pixels cover what is behind them whole, so blending them is the same picture at
        // the price of reading back every pixel: a software renderer's pixels are its dearest work.
        Rlgl.DisableColorBlend();
        DrawRuns(0, opaque, blended: false);
        EndMeshes();
        Rlgl.EnableColorBlend();
        DrawSkyBehind(env, cam);
        DrawRuns(opaque, n, blended: true);
        DrawShadows(n);
        DrawLines(scene, (float)runtime.Time.TimeExact);
        EndMeshes();
        // Billboards are flat quads whose winding the mirrored view turns round: draw them from both sides.
        Rlgl.DisableBackfaceCulling();
        DrawSprites(scene);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        DrawnLastFrame = n;

        DrawWorldLabels(scene);
    }

    private int Gather(Scene scene, EngineCamera cam)
    {
        // Only what stands within the view's reach along z: a long road costs what is near the camera.
        var near = scene.Slabs.Near(_frustum);
        var n = 0;
        for (var i = 0; i < near.Length; i++)
        {
            var r = near[i];
            if (r.Destroyed || !r.Enabled || !r.Owner.ActiveInHierarchy || r.Material is null || !cam.Sees(r.Owner.Layer)) continue;
            var world = r.Transform.WorldMatrix;
            var radius = _meshes.Radius(r.Mesh) * RendererSlabs.LargestScale(world);
            if (!_frustum.Sees(world.Translation, radius, !r.Unbent)) continue;
            // A round shape that shows small is drawn with a coarser build of it.
            var level = MeshDetail.HasLevels(r.Mesh) ? MeshDetail.For(r.Mesh, _frustum.ScreenRadius(world.Translation, radius, !r.Unbent) * _height * 0.5f) : 0;
            if (level < r.MinLevel && MeshDetail.HasLevels(r.Mesh)) level = Math.Min(r.MinLevel, MeshDetail.Levels - 1);
            if (n == _visible.Length)
            {
                Array.Resize(ref _visible, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            _visible[n] = r;
            // Runs of one mesh build and look (texture, glow, gloss), whatever their colours; the unbent ones apart.
            var translucent = (r.Material!.Color * r.Tint).A < 255 || Faded(r, cam, world);
            _keys[n] = DrawKey.Of(translucent, r.Ground, r.Mesh, level, r.Unbent, LookId(r.Material!), r.Ordinal);
            n++;
        }
        return n;
    }

    /// <summary>How much of its colour a mesh standing in front of the camera's focus keeps.</summary>
    private const float FadedAlpha = 0.3f;

    private static bool Faded(MeshRenderer r, EngineCamera cam, in Matrix4x4 world) => r.FadesOverFocus && cam.Hides(world);

    private int LookId(EngineMaterial m)
    {
        var look = (m.MainTexture, m.Emission, m.Shininess, TexRect(m));
        if (!_lookIds.TryGetValue(look, out var id)) _lookIds[look] = id = _lookIds.Count & DrawKey.LookMask;
        return id;
    }

    private static readonly Vector4 WholeTexture = new(0, 0, 1, 1);

    private static Vector4 TexRect(EngineMaterial m) => new(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y);

    /// <summary>Draws the sorted renderers, one call per run of the same mesh build, look and bend.</summary>
    private void DrawRuns(int from, int n, bool blended)
    {
        var i = from;
        while (i < n)
        {
            var first = _visible[i];
            var m = first.Material!;
            var build = DrawKey.MeshBuild(_keys[i]);
            var count = 0;
            var pixelFog = false;
            var j = i;
            for (; j < n; j++)
            {
                var r = _visible[j];
                var rm = r.Material!;
                if (DrawKey.MeshBuild(_keys[j]) != build || r.Unbent != first.Unbent || !ReferenceEquals(rm.MainTexture, m.MainTexture)
                    || rm.Emission != m.Emission || rm.Shininess != m.Shininess || TexRect(rm) != TexRect(m)) break;
                var color = rm.Color * r.Tint;
                if (blended && _focusCamera is { } cam && r.FadesOverFocus)
                {
                    var world = r.Transform.WorldMatrix;
                    if (Faded(r, cam, world)) color = color with { A = (byte)(color.A * FadedAlpha) };
                }
                if (color.A == 0) continue;
                var placed = r.Transform.WorldMatrix;
                var radius = _meshes.Radius(r.Mesh) * RendererSlabs.LargestScale(placed);
                if (radius > WideFace && MayBeFogged(placed, r.Unbent)) pixelFog = true;
                AddInstance(ref count, placed, color);
            }
            i = j;
            if (count == 0) continue;
            // A texture with see-through texels (a cut-out picture) keeps its blending in the opaque pass.
            var cutOut = !blended && m.MainTexture is { SeeThrough: true };
            if (cutOut) Rlgl.EnableColorBlend();
            Submit(first.Mesh, m.MainTexture, m.Emission, m.Shininess, first.Unbent, count, build % MeshDetail.Levels, TexRect(m), pixelFog);
            if (cutOut) Rlgl.DisableColorBlend();
        }
    }

    /// <summary>
    /// Adds a copy to the instance buffer: its matrix into raylib's axes, its colour in the last
    /// column, which is the bottom row of the column-major matrix the shader reads.
    /// </summary>
    private void AddInstance(ref int count, in Matrix4x4 world, Devazuze.Engine.Core.Color color)
    {
        if (count == _instances.Length) Array.Resize(ref _instances, count * 2);
        var m = world * Mirror;
        m.M14 = color.R / 255f;
        m.M24 = color.G / 255f;
        m.M34 = color.B / 255f;
        m.M44 = color.A / 255f;
        _instances[count++] = m;
    }

    /// <summary>Draws the first <paramref name="count"/> copies of the instance buffer with one mesh and look.</summary>
    private void Submit(MeshShape shape, Devazuze.Engine.Rendering.Texture? texture, float emission, float shininess, bool unbent, int count, int level = 0, Vector4? texRect = null, bool wide = false)
    {
        var mesh = _meshes.Get(shape, level);
        var variant = Variant(count > 1, texture is not null, shape, wide);
        var shader = _shaders[variant];
        var locs = shader.Shader.Locs;
        // The draw goes to rlgl itself: raylib's DrawMesh unbinds the program, the texture and the
        // vertex array after every draw, so a software driver checks all its state again each time;
        // bound once and left bound, a run after one of the same build costs only what changed.
        Rlgl.EnableShader(shader.Shader.Id);
        if (_frameSet[variant] != _frame)
        {
            _frameSet[variant] = _frame;
            var env = _env!;
            shader.SetFrame(new Vector4(-_curvature.X, _curvature.Y, _curvature.Z, _curvature.W), M(_camPos), M(_camFwd), M(env.LightDirection),
                env.LightColor.ToVector3(), env.Ambient.ToVector3(), env.FogColor.ToVector3(), new Vector2(env.FogStart, env.FogEnd));
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], _view);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], _projection);
        }
        // A program keeps its values from draw to draw: runs of one look in a row set them once.
        var surface = new Surface(emission, shininess, unbent, texRect ?? WholeTexture);
        if (!_surfaceSet[variant] || !_surfaces[variant].Equals(surface))
        {
            shader.SetSurface(surface.Emission, surface.Shininess, surface.Unbent, surface.TexRect);
            _surfaces[variant] = surface;
            _surfaceSet[variant] = true;
        }
        if (texture is not null) Rlgl.EnableTexture(_textures.Get(texture).Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (count == 1)
        {
            // One copy: the plain build, its colour as the material colour and the matrix made affine again.
            var only = _instances[0];
            SetDiffuse(variant, new Vector4(MathF.Round(only.M14 * 255) / 255f, MathF.Round(only.M24 * 255) / 255f,
                MathF.Round(only.M34 * 255) / 255f, MathF.Round(only.M44 * 255) / 255f));
            only.M14 = only.M24 = only.M34 = 0;
            only.M44 = 1;
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(only));
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            SetDiffuse(variant, Vector4.One);
            UploadCopies(count, (int)shape * MeshDetail.Levels + level, locs[(int)ShaderLocationIndex.MatrixModel]);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        DrawCalls++;
        Triangles += (long)mesh.TriangleCount * count;
    }

    /// <summary>The material colour, set only when the build holds another.</summary>
    private void SetDiffuse(int variant, Vector4 colour)
    {
        if (_diffuseSet[variant] && _diffuse[variant] == colour) return;
        _diffuse[variant] = colour;
        _diffuseSet[variant] = true;
        Rlgl.SetUniform(_shaders[variant].Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Copies the first <paramref name="count"/> copies' matrices into the one buffer kept for them,
    /// and points the bound mesh's matrix attribute at it, the first time that mesh draws copies.
    /// A buffer made and freed for every draw, as raylib's instanced draw does, costs an allocation
    /// and a copy more each time.
    /// </summary>
    private void UploadCopies(int count, int build, int location)
    {
        var bytes = count * sizeof(Matrix4x4);
        if (bytes > _copyBytes)
        {
            if (_copyBuffer != 0) Rlgl.UnloadVertexBuffer(_copyBuffer);
            _copyBytes = Math.Max(bytes, _copyBytes * 2);
            _copyBuffer = Rlgl.LoadVertexBuffer(null, _copyBytes, true);
            // Every mesh's attribute pointed at the buffer just freed.
            Array.Fill(_copyLocation, -1);
        }
        Rlgl.EnableVertexBuffer(_copyBuffer);
        fixed (Matrix4x4* p = _instances) Rlgl.UpdateVertexBuffer(_copyBuffer, p, bytes, 0);
        if (_copyLocation[build] == location) return;
        _copyLocation[build] = location;
        const int floatType = 0x1406;
        for (var column = 0; column < 4; column++)
        {
            var at = (uint)(location + column);
            Rlgl.EnableVertexAttribute(at);
            Rlgl.SetVertexAttribute(at, 4, floatType, false, sizeof(Matrix4x4), column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(at, 1);
        }
    }

    /// <summary>Leaves rlgl as raylib's own drawing expects it after a stretch of mesh draws.</summary>
    private static void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static int Variant(bool instanced, bool textured, MeshShape shape, bool wide) =>
        (wide ? 8 : 0) + (instanced ? 4 : 0) + (textured ? 2 : 0) + (shape is MeshShape.Cube or MeshShape.Plane ? 1 : 0);

    /// <summary>
    /// How far (world units) a mesh may reach from its centre and still take its fog per vertex.
    /// Blended from the corners, the fog of a face L long at a distance D is off by about L*L/(8D)
    /// units of distance: a road piece's 8 units at the fog's start are a fraction of a unit, a
    /// snowfield's 60 would grey its near middle.
    /// </summary>
    private const float WideFace = 10f;

    /// <summary>
    /// Whether some of a mesh may lie past the fog's start. One wholly nearer takes no fog at any
    /// point, so per vertex it is the same picture (the workshop's floor and walls, which reach
    /// far across but never into the yard's haze). Every library mesh lies in the box round its
    /// origin, so its farthest point is no farther than the box's farthest corner. A bent mesh is
    /// moved by the bend as a whole: it keeps its fog per pixel.
    /// </summary>
    private bool MayBeFogged(in Matrix4x4 world, bool unbent) =>
        (!unbent && _curvature != Vector4.Zero) || ReachesPast(world, _camPos, _fogStart);

    /// <summary>Whether any of a library mesh drawn with this world matrix may lie farther than a distance from the eye.</summary>
    public static bool ReachesPast(in Matrix4x4 world, Vector3 eye, float distance)
    {
        var centre = world.Translation - eye;
        var x = new Vector3(world.M11, world.M12, world.M13) * MeshBoxHalf;
        var y = new Vector3(world.M21, world.M22, world.M23) * MeshBoxHalf;
        var z = new Vector3(world.M31, world.M32, world.M33) * MeshBoxHalf;
        var farthest = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = centre + ((corner & 1) != 0 ? x : -x) + ((corner & 2) != 0 ? y : -y) + ((corner & 4) != 0 ? z : -z);
            farthest = MathF.Max(farthest, p.LengthSquared());
        }
        return farthest > distance * distance;
    }

    /// <summary>Half the side of the box every library mesh fits in (a torus's tube reaches a little past 0.5).</summary>
    private const float MeshBoxHalf = 0.52f;

    private void DrawMesh(MeshShape shape, Devazuze.Engine.Core.Color color, Devazuze.Engine.Rendering.Texture? texture, float emission, float shininess, bool unbent, Matrix4x4 world)
    {
        var count = 0;
        AddInstance(ref count, world, color);
        Submit(shape, texture, emission, shininess, unbent, count, wide: _meshes.Radius(shape) * RendererSlabs.LargestScale(world) > WideFace);
    }

    /// <summary>A dark soft disc on the ground under each character, so they sit on the snow.</summary>
    private void DrawShadows(int n)
    {
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var r = _visible[i];
            if (!r.CastShadow) continue;
            var p = r.Transform.Position;
            var s = r.Transform.LossyScale;
            var size = MathF.Max(s.X, s.Z) * 1.6f;
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z);
            AddInstance(ref count, world, ShadowMaterial.Color);
        }
        if (count > 0) Submit(MeshShape.Plane, ShadowBlob, 1f, 0f, false, count);
    }

    private void DrawLines(Scene scene, float time)
    {
        var lines = scene.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            if (l.Destroyed || !l.Enabled || !l.Owner.ActiveInHierarchy) continue;
            if (l.Dashed)
            {
                DrawDashes(l, time);
                continue;
            }
            var d = l.To - l.From;
            var len = d.Length();
            if (len < 1e-4f) continue;
            var dir = d / len;
            var axis = Vector3.Cross(Vector3.UnitY, dir);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
            var rot = axis.LengthSquared() < 1e-8f ? (dir.Y < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity) : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
            var world = Matrix4x4.CreateScale(l.Width, len, l.Width) * rot * Matrix4x4.CreateTranslation((l.From + l.To) / 2);
            DrawMesh(MeshShape.Cylinder, l.Color, null, 0.3f, 0f, false, world);
        }
    }

    /// <summary>Flat dashes running from the first point towards an arrow head at the second, glowing so they read on any floor.</summary>
    private void DrawDashes(LineDrawer l, float time)
    {
        var from = l.From;
        var to = l.To;
        if (l.FloorHeight is { } y)
        {
            from.Y = y;
            to.Y = y;
        }
        var d = to - from;
        var len = d.Length();
        if (len < 0.05f) return;
        var dir = d / len;
        var flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        var rot = Matrix4x4.CreateRotationX(-MathF.Atan2(dir.Y, flat)) * Matrix4x4.CreateRotationY(MathF.Atan2(dir.X, dir.Z));
        var head = MathF.Min(l.Width * 3.2f, len * 0.5f);
        var body = len - head;
        var period = MathF.Max(0.05f, l.DashLength + l.GapLength);
        var phase = time * l.RunSpeed % period;
        const float thickness = 0.03f;
        for (var s = phase - period; s < body; s += period)
        {
            var a = MathF.Max(0f, s);
            var b = MathF.Min(body, s + l.DashLength);
            if (b - a < 0.02f) continue;
            var mid = from + dir * ((a + b) / 2);
            var world = Matrix4x4.CreateScale(l.Width, thickness, b - a) * rot * Matrix4x4.CreateTranslation(mid);
            DrawMesh(MeshShape.Cube, l.Color, null, 0.8f, 0f, false, world);
        }
        // The head: a cone laid flat with its tip on the second point.
        var centre = from + dir * (body + head / 2);
        var arrow = Matrix4x4.CreateScale(l.Width * 2.6f, head, thickness * 2) * Matrix4x4.CreateRotationX(MathF.PI / 2) * rot * Matrix4x4.CreateTranslation(centre);
        DrawMesh(MeshShape.Cone, l.Color, null, 0.8f, 0f, false, arrow);
    }

    private void DrawSprites(Scene scene)
    {
        var sprites = scene.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Destroyed || !s.Enabled || !s.Owner.ActiveInHierarchy || s.Sprite is null) continue;
            var pos = WorldBend.Apply(s.Transform.Position, _camPos, _camFwd, _curvature);
            Raylib.DrawBillboard(_camera, _textures.Get(s.Sprite!.Texture), M(pos), s.Size, s.Color.ToRl());
        }
    }

    /// <summary>Where a world point shows on the window, with the same bend as the shader; false when behind the camera.</summary>
    public bool Project(Vector3 world, out Vector2 screen)
    {
        var bent = WorldBend.Apply(world, _camPos, _camFwd, _curvature);
        screen = default;
        if (Vector3.Dot(bent - _camPos, _camFwd) <= 0.1f || _width == 0) return false;
        screen = Raylib.GetWorldToScreenEx(M(bent), _camera, _width, _height);
        return true;
    }

    /// <summary>Pixels per reference pixel of the UI (1080 x 1920 fitted into the window).</summary>
    public float UiScale => MathF.Min(_width / 1080f, _height / 1920f);

    private void DrawWorldLabels(Scene scene)
    {
        var labels = scene.WorldLabels;
        var scale = UiScale;
        // Labels fade out before they reach the screen's top controls or leave the window at an edge,
        // so no caption shows through a button or is cut in half.
        var clearTop = (scene.MainCamera?.LabelsClearTop ?? 0f) * scale;
        var camera = scene.MainCamera;
        var fadeBand = LabelFadeBand * scale;
        _text.BeginPictureRun();
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.Destroyed || !l.Enabled || !l.Owner.ActiveInHierarchy || l.Text.Length == 0) continue;
            if (!Project(l.Transform.Position + l.Offset, out var at)) continue;
            var size = camera?.LabelPixels(l.Size, scale) ?? l.Size * scale;
            var fade = 1f;
            if (clearTop > 0) fade = Math.Clamp((at.Y - size * 0.5f - clearTop) / fadeBand, 0f, 1f);
            if (fade <= 0f) continue;
            var wrapped = l.Wrapped;
            var dim = _text.MeasureOverWorld(l.Text, size, wrapped);
            var half = dim.X * 0.5f;
            var outside = MathF.Max(MathF.Max(half - at.X, at.X + half - _width), (at.Y + dim.Y * 0.5f - _height) * 2f);
            if (outside > 0) fade *= Math.Clamp(1f - outside / MathF.Max(fadeBand, half * 0.4f), 0f, 1f);
            if (fade <= 0f) continue;
            _text.DrawOverWorld(l.Text, at, size, 0.5f, l.Color.ToRl(), l.Outline.ToRl(), fade, wrapped);
        }
        _text.EndPictureRun();
    }

    /// <summary>How far (reference pixels) a world label takes to fade out as it nears the top controls or a side.</summary>
    private const float LabelFadeBand = 60f;

    public void Dispose()
    {
        if (_copyBuffer != 0) Rlgl.UnloadVertexBuffer(_copyBuffer);
        foreach (var shader in _shaders) shader.Dispose();
        Raylib.UnloadShader(_sky);
        _meshes.Dispose();
    }
}
