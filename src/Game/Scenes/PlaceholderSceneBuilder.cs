using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;
using Devazuze.Game.State;

namespace Devazuze.Game.Scenes;

/// <summary>
/// Stands in for a playable scene that is not built yet: a snowy ground, the sky and the scene's
/// name, so the start-up flow can be seen and tested end to end.
/// </summary>
public sealed class PlaceholderSceneBuilder : ISceneBuilder
{
    /// <summary>Build steps, so a background load shows its bar moving for a few frames.</summary>
    public const int Steps = 8;

    public PlaceholderSceneBuilder(string name) => Name = name;

    public string Name { get; }

    public IEnumerable<float> Build(Scene scene)
    {
        Alldata.LoadStoredPurseOnce(scene.Runtime!.Prefs);
        var kit = new SceneKit(scene);
        WinterBackdrop.Build(kit, Name == SceneNames.Menu ? Palette.Night : Palette.Sky, seed: Name.Length);
        for (var i = 1; i < Steps; i++) yield return i / (float)Steps;

        var canvas = kit.Canvas();
        var title = kit.Label("Scene Name", canvas.Transform, Name, new Vector2(0.5f, 0.3f), Vector2.Zero, 200, Palette.Gold);
        title.Outline = Palette.SantaRed;
        var note = kit.Label("Note", canvas.Transform, "This scene is still being built", new Vector2(0.5f, 0.3f), new Vector2(0, 170), 56, Color.White);
        note.Outline = Palette.Night;
        scene.CreateObject("Dev Tools").AddComponent<TEST>();
        yield return 1f;
    }
}
