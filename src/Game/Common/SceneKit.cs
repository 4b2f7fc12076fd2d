/*
 * Creates objects in one scene and returns them already placed and fitted with their component, so
 * builders can adjust them further. Mesh is the base for solid pieces: Glowing and FirTree call
 * it, then change the renderer it added. Ui does the same for screen elements, and Label builds on
 * it. Materials come from a cache that lasts as long as the kit, so pieces made through one kit
 * share them.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>Small helpers the scene builders share: meshes with materials, cameras and UI pieces.</summary>
public sealed class SceneKit
{
    private readonly Dictionary<(Color, Texture?, float), Material> _materials = new();

    public SceneKit(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>One shared material per colour and texture, so the window can batch them.</summary>
    public Material Material(Color color, Texture? texture = null, float emission = 0f)
    {
        // Emission is part of the key, so a glowing red and a plain red stay apart. A returned
        // material is shared: changing it alters each piece that wears it.
        if (!_materials.TryGetValue((color, texture, emission), out var m))
            _materials[(color, texture, emission)] = m = new Material($"{color}", color, texture) { Emission = emission };
        return m;
    }

    /// <summary>A mesh that gives off its own light (lamps, stars), with a material of its own.</summary>
    public SceneObject Glowing(string name, MeshShape shape, Color color, float emission, Vector3 position, Vector3 scale, Transform? parent = null, Vector3? euler = null)
    {
        var o = Mesh(name, shape, color, position, scale, parent, euler);
        // Replaces the plain material Mesh has just set. Mesh always adds the renderer, so the
        // lookup finds one; lamps of equal colour and emission share a material.
        o.GetComponent<MeshRenderer>()!.Material = Material(color, null, emission);
        return o;
    }

    public SceneObject Mesh(string name, MeshShape shape, Color color, Vector3 position, Vector3 scale, Transform? parent = null, Vector3? euler = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = shape;
        r.Material = Material(color);
        return o;
    }

    public Camera Camera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = Scene.CreateObject("Main Camera");
        o.Tag = Tags.MainCamera;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        // A later call takes over as the scene's main camera.
        Scene.MainCamera = cam;
        return cam;
    }

    /// <summary>
    /// A bare object with no component of its own; its transform serves as the parent for Ui and
    /// Label.
    /// </summary>
    public SceneObject Canvas(string name = "Canvas") => Scene.CreateObject(name);

    public T Ui<T>(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size) where T : UiElement, new()
    {
        var o = Scene.CreateObject(name, parent);
        var e = o.AddComponent<T>();
        e.Anchor = anchor;
        e.Offset = offset;
        e.Size = size;
        return e;
    }

    public Label Label(string name, Transform parent, string text, Vector2 anchor, Vector2 offset, float fontSize, Color color)
    {
        // The box is 1000 wide and 1.3 font sizes high, so size 68 gives 88.4. Callers needing
        // another box set Size afterwards, as PurseHud does.
        var l = Ui<Label>(name, parent, anchor, offset, new Vector2(1000, fontSize * 1.3f));
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        return l;
    }

    /// <summary>A cone-and-trunk fir tree standing on the ground at the given point.</summary>
    public SceneObject FirTree(string name, Vector3 foot, float height, Transform? parent = null, int minLevel = 0)
    {
        // The parent carries no mesh: parts are placed in its local space, measured up from the
        // foot, so moving it moves the whole tree.
        var tree = Scene.CreateObject(name, parent);
        tree.Transform.LocalPosition = foot;
        var trunkH = height * 0.18f;
        Coarse(Mesh("Trunk", MeshShape.Cylinder, Palette.Bark, new Vector3(0, trunkH / 2, 0), new Vector3(height * 0.12f, trunkH, height * 0.12f), tree.Transform), minLevel);
        for (var i = 0; i < 3; i++)
        {
            var w = height * (0.62f - i * 0.16f);
            var h = height * 0.42f;
            // Crowns rise by 0.22 of the height but are 0.42 tall, so they overlap. At height 10
            // the trunk is 1.8 and the crowns centre on 3.9, 6.1 and 8.3, with widths 6.2, 4.6 and
            // 3.
            var y = trunkH + i * height * 0.22f + h / 2;
            Coarse(Mesh("Crown", MeshShape.Cone, i % 2 == 0 ? Palette.PineGreen : Palette.PineDark, new Vector3(0, y, 0), new Vector3(w, h, w), tree.Transform), minLevel);
        }
        // The first terms repeat the top crown's centre (two steps of 0.22, half of 0.42), so
        // change them together with the loop.
        Coarse(Mesh("Snow Cap", MeshShape.Cone, Palette.Snow, new Vector3(0, trunkH + height * 0.44f + height * 0.21f + height * 0.08f, 0),
            new Vector3(height * 0.14f, height * 0.16f, height * 0.14f), tree.Transform), minLevel);
        return tree;
    }

    /// <summary>
    /// The part must already have a MeshRenderer, as those from Mesh do.
    /// </summary>
    private static void Coarse(SceneObject part, int minLevel) => part.GetComponent<MeshRenderer>()!.MinLevel = minLevel;
}
