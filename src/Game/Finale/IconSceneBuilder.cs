using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Game.Finale;

/// <summary>
/// The game's icon as a scene: Santa from the front beside his gifts on a snowy mound, under the
/// game's own sky. `devazuze icon` draws it square; nothing in it moves or plays.
/// </summary>
public sealed class IconSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Icon";

    public string Name => SceneName;

    public IEnumerable<float> Build(Scene scene)
    {
        var kit = new SceneKit(scene);
        var env = scene.Environment;
        env.SkyTop = Palette.Sky;
        env.SkyBottom = Palette.SkyLow;
        // Nothing stands far enough away to fade.
        env.FogStart = 500f;
        env.FogEnd = 600f;
        env.Ambient = new Color(150, 155, 175);
        env.LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, -0.6f));

        kit.Mesh("Mound", MeshShape.Dome, Palette.Snow, new Vector3(0, -0.05f, 0), new Vector3(2.6f, 0.35f, 2.2f));
        var santa = SantaModel.Build(kit, Vector3.Zero);
        // Facing the viewer, turned a little to show his sack; still, not running.
        santa.Model.Transform.LocalEulerAngles = new Vector3(0, 200, 0);
        santa.Animator.Enabled = false;
        santa.Stumble.Enabled = false;
        Gift(kit, "Gift Red", new Vector3(0.46f, 0.13f, -0.22f), 0.26f, Palette.SantaRed, Palette.Gold, 20);
        Gift(kit, "Gift Green", new Vector3(-0.44f, 0.11f, -0.26f), 0.22f, Palette.PineGreen, Palette.Snow, -15);
        Gift(kit, "Gift Gold", new Vector3(0.44f, 0.34f, -0.24f), 0.16f, Palette.Gold, Palette.SantaRed, 40);

        var cam = kit.Camera(new Vector3(0, 0.8f, -2.75f), new Vector3(4, 0, 0), fov: 38f);
        cam.Near = 0.05f;
        yield return 1f;
    }

    /// <summary>A wrapped box: the box, two ribbons round it and a bow on top.</summary>
    private static void Gift(SceneKit kit, string name, Vector3 at, float size, Color paper, Color ribbon, float turn)
    {
        var box = kit.Mesh(name, MeshShape.Cube, paper, at, new Vector3(size), null, new Vector3(0, turn, 0));
        kit.Mesh("Ribbon", MeshShape.Cube, ribbon, Vector3.Zero, new Vector3(1.04f, 1.04f, 0.2f), box.Transform);
        kit.Mesh("Ribbon", MeshShape.Cube, ribbon, Vector3.Zero, new Vector3(0.2f, 1.04f, 1.04f), box.Transform);
        kit.Mesh("Bow", MeshShape.Torus, ribbon, new Vector3(0, 0.56f, 0), new Vector3(0.45f, 0.3f, 0.45f), box.Transform, new Vector3(90, 0, 0));
    }
}
