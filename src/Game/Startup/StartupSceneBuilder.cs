using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Game.Startup;

/// <summary>The first scene: title, loading bar and percentage over a snowy clearing.</summary>
public sealed class StartupSceneBuilder : ISceneBuilder
{
    public string Name => SceneNames.Startup;

    public IEnumerable<float> Build(Scene scene)
    {
        scene.Runtime!.Services.Get<GameState>().Purse.LoadStoredOnce();
        var kit = new SceneKit(scene);
        WinterBackdrop.Build(kit, Palette.Sky, seed: 11);
        yield return 0.5f;

        var canvas = kit.Canvas();
        var title = kit.Label("Title", canvas.Transform, "DEVAZUZE", new Vector2(0.5f, 0.2f), Vector2.Zero, 180, Palette.Gold);
        title.Outline = Palette.SantaRed;
        var sub = kit.Label("Subtitle", canvas.Transform, "Santa's Christmas Run", new Vector2(0.5f, 0.2f), new Vector2(0, 150), 64, Color.White);
        sub.Outline = Palette.Night;

        var barObject = scene.CreateObject("Loading Bar", canvas.Transform);
        var bar = barObject.AddComponent<Slider>();
        bar.Anchor = new Vector2(0.5f, 0.82f);
        bar.Size = new Vector2(780, 64);
        bar.FillColor = Palette.SantaRed;
        // A night-blue track, so the whole length the bar will fill shows against the snow behind it.
        bar.BackColor = Palette.Night.WithAlpha(130);
        var percent = kit.Label("Percentage", barObject.Transform, "0%", new Vector2(0.5f, 1f), new Vector2(0, 70), 60, Color.White);
        percent.Outline = Palette.Night;
        // The bar shows from the first frame; a bell rings when the load begins after the title's five seconds.
        var bellObject = scene.CreateObject("Loading Bell", canvas.Transform);
        var bell = bellObject.AddComponent<AudioPlayer>();
        bell.Clip = SoundBank.Chime;
        bell.PlayOnActivate = true;
        bell.Volume = 0.6f;
        bellObject.SetActive(false);

        var hint = kit.Label("Hint", canvas.Transform, "Getting the sleigh ready...", new Vector2(0.5f, 0.76f), Vector2.Zero, 52, Color.White);
        hint.Outline = Palette.Night;

        ReminderNote(kit, canvas.Transform);

        var logic = scene.CreateObject("Startup");
        var startup = logic.AddComponent<StartupLoader>();
        startup.Textures = GiftTextures.All;
        startup.Bar = bar;
        startup.PercentLabel = percent;
        startup.Bell = bellObject;
        logic.AddComponent<DevelopmentWipe>();
        scene.CreateObject("Notifications").AddComponent<ReminderScheduler>();
        // Last, so it lies over everything; off until the next scene is built behind the title.
        startup.Cover = SceneCover.Build(kit);
        startup.Cover.Owner.SetActive(false);
        yield return 1f;
    }

    /// <summary>A card between the title and the bar for the reminders that fired while the game was closed; hidden unless there are some.</summary>
    private static void ReminderNote(SceneKit kit, Transform canvas)
    {
        var card = kit.Ui<Image>("Reminder Note", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 380));
        card.Color = new Color(255, 250, 240, 245);
        card.Roundness = 0.25f;
        var band = kit.Ui<Image>("Band", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(900, 100));
        band.Color = Palette.SantaRed;
        band.Roundness = 0.5f;
        var title = kit.Label("Note Title", band.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 66, Color.White);
        title.Outline = Palette.Night;
        var text = kit.Label("Note Text", card.Transform, "", new Vector2(0.5f, 0f), new Vector2(0, 240), 48, Palette.Night);
        text.Size = new Vector2(820, 230);
        text.Wrap = true;
        text.Outline = new Color(255, 255, 255, 0);
        // On an object of its own: the card is hidden, and a hidden object gets no callbacks.
        var note = kit.Scene.CreateObject("Reminders Shown", canvas).AddComponent<ReminderNote>();
        note.Panel = card.Owner;
        note.Title = title;
        note.Text = text;
        card.Owner.SetActive(false);
    }
}
