using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Devazuze.Engine.Rendering.Camera;
using EngineMaterial = Devazuze.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Devazuze.Desktop.Rendering;

/// <summary>
/// The 3D pass: sky, every visible mesh renderer grouped by mesh and material, soft shadow
/// blobs, lines and sprites, then the world-anchored labels over it.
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
        var t = new Devazuze.Engine.Rendering.Texture("Shadow Blob", 64, 64);
        t.Fill((u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Devazuze.Engine.Core.Color(255, 255, 255, (byte)(255 * a * a * (3 - 2 * a)));
        });
        return t;
    }

    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly Dictionary<EngineMaterial, int> _materialIds = new();
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private MeshRenderer[] _visible = new MeshRenderer[256];
    private long[] _keys = new long[256];
    private Camera3D _camera;
    private Scene? _lastScene;
    private int _width, _height;
    private Vector4 _curvature;
    private Vector3 _camPos, _camFwd;

    public SceneRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int DrawnLastFrame { get; private set; }

    /// <summary>Meshes sent to the GPU in the last frame's 3D pass, and their triangles.</summary>
    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }

    public void DrawSky(Scene scene, int width, int height)
    {
        var env = scene.Environment;
        Raylib.DrawRectangleGradientV(0, 0, width, height, env.SkyTop.ToRl(), env.SkyBottom.ToRl());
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
            _materialIds.Clear();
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
        var bend = new Vector4(-_curvature.X, _curvature.Y, _curvature.Z, _curvature.W);
        _shader.SetFrame(bend, M(_camPos), M(_camFwd), M(env.LightDirection), env.LightColor.ToVector3(), env.Ambient.ToVector3(),
            env.FogColor.ToVector3(), new Vector2(env.FogStart, env.FogEnd));

        var n = Gather(scene, cam);
        Array.Sort(_keys, _visible, 0, n);
        for (var i = 0; i < n; i++) DrawRenderer(_visible[i]);
        DrawShadows(n);
        DrawLines(scene, (float)runtime.Time.TimeExact);
        DrawSprites(scene);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        DrawnLastFrame = n;

        DrawWorldLabels(scene);
    }

    private int Gather(Scene scene, EngineCamera cam)
    {
        var list = scene.Renderers;
        var n = 0;
        // Whatever lies behind the camera or past the end of the fog cannot be seen.
        var far = MathF.Min(cam.Far, scene.Environment.FogEnd + 15f);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Destroyed || !r.Enabled || !r.Owner.ActiveInHierarchy || r.Material is null || !cam.Sees(r.Owner.Layer)) continue;
            var ahead = Vector3.Dot(r.Transform.Position - _camPos, _camFwd);
            if (ahead < -6f || ahead > far) continue;
            if (n == _visible.Length)
            {
                Array.Resize(ref _visible, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            _visible[n] = r;
            _keys[n] = ((long)r.Mesh << 40) | ((long)MaterialId(r.Material!) << 20) | (uint)i;
            n++;
        }
        return n;
    }

    private int MaterialId(EngineMaterial m)
    {
        if (!_materialIds.TryGetValue(m, out var id)) _materialIds[m] = id = _materialIds.Count & 0xFFFFF;
        return id;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.Material!;
        var color = m.Color * r.Tint;
        if (color.A == 0) return;
        var world = r.Transform.WorldMatrix;
        DrawMesh(r.Mesh, color, m.MainTexture, m.Emission, m.Shininess, r.Unbent, world);
    }

    private void DrawMesh(MeshShape shape, Devazuze.Engine.Core.Color color, Devazuze.Engine.Rendering.Texture? texture, float emission, float shininess, bool unbent, Matrix4x4 world)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRl();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? _white : _textures.Get(texture);
        _shader.SetSurface(emission, shininess, unbent);
        var model = _meshes.Fit(shape) * world * Mirror;
        var mesh = _meshes.Get(shape);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>A dark soft disc on the ground under each character, so they sit on the snow.</summary>
    private void DrawShadows(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var r = _visible[i];
            if (!r.CastShadow) continue;
            var p = r.Transform.Position;
            var s = r.Transform.LossyScale;
            var size = MathF.Max(s.X, s.Z) * 1.6f;
            var world = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z);
            DrawMesh(MeshShape.Plane, ShadowMaterial.Color, ShadowBlob, 1f, 0f, false, world);
        }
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
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.Destroyed || !l.Enabled || !l.Owner.ActiveInHierarchy || l.Text.Length == 0) continue;
            if (!Project(l.Transform.Position + l.Offset, out var at)) continue;
            _text.Draw(l.Text, at, l.Size * scale, 0.5f, l.Color.ToRl(), l.Outline.ToRl());
        }
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }
}
