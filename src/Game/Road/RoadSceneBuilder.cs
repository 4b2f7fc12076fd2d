using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>The runner level: Santa on the ready screen at the start of a road that the track generator lays.</summary>
public sealed class RoadSceneBuilder : ISceneBuilder
{
    private readonly IRoadEnd _end;

    /// <param name="end">What the road leads to, built into the same scene.</param>
    public RoadSceneBuilder(IRoadEnd end) => _end = end;

    /// <summary>Machine gates per lane, one colour each; every machine row draws one of them.</summary>
    public const int MachineColours = 6;

    public string Name => SceneNames.Run;

    public IEnumerable<float> Build(Scene scene)
    {
        scene.Runtime!.Services.Get<GameState>().Purse.LoadStoredOnce();
        var kit = new SceneKit(scene);
        Environment(scene);
        scene.Runtime.Physics.IgnoreLayerCollision(RoadLayers.StowedBoxes, RoadLayers.Obstacles);
        var hud = RoadHud.Build(kit);
        hud.Coins.Text = NumberText.Of(0); // makes the counter texts now rather than at the first pickup
        hud.CoinPlate.AddComponent<RunCoinsCounter>().Label = hud.Coins;
        yield return 0.2f;

        var santa = SantaModel.Build(kit, Vector3.Zero);
        var runner = santa.Root.AddComponent<SantaRunner>();
        runner.Body = santa.Body;
        runner.ForwardSpeed = RoadTuning.SantaSpeed;
        runner.SwipeSpeed = RoadTuning.SwipeSpeed;
        runner.SteerEase = RoadTuning.SteerEase;

        var camera = kit.Camera(RoadTuning.CameraOffset, RoadTuning.CameraAngles, RoadTuning.FieldOfView);
        var follow = camera.Owner.AddComponent<CameraFollow>();
        follow.Target = santa.Root.Transform;
        follow.Offset = RoadTuning.CameraOffset;
        follow.SmoothFactor = RoadTuning.SmoothFactor;
        var aim = camera.Owner.AddComponent<CameraAim>();
        aim.Follow = follow;
        scene.CreateObject("Curved World").AddComponent<CurvedWorld>();

        var stackObject = scene.CreateObject("Stack");
        var stack = stackObject.AddComponent<StackLayout>();
        stack.BoxHand = santa.BoxHand;
        stack.BallHand = santa.BallsHand;
        StackCount.Build(scene, santa);
        yield return 0.4f;

        // Materials the track generator dresses with the level's textures.
        var ballLook = new Material("Balls And Gifts", Color.White) { Shininess = 0.5f };
        var newLook = new Material("New Texture", Color.White) { Shininess = 0.5f };
        var giftBase = new Material("Gift Base", Color.White) { Shininess = 0.2f };

        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var templateRoot = templates.Transform;
        var ball = ItemModels.Ball(kit, templateRoot, ballLook, santa.BallsHand);
        var box = ItemModels.Box(kit, templateRoot, ballLook);
        // Every box is made from four balls, so the level never needs more than a quarter of its balls in boxes.
        var balls = SaveKeys.Balls.ReadOr(scene.Runtime.Prefs, GameState.Of(scene.Runtime).Tuning.Balls);
        scene.PrepareClones(box, Math.Max(0, balls) / ColourGate.BallsPerBox + 1);
        santa.BallsHand.ReserveChildren(Math.Max(0, balls) + 1);
        santa.BoxHand.ReserveChildren(Math.Max(0, balls) / ColourGate.BallsPerBox + 1);
        var wiring = new GateModels.Wiring(santa.BoxHand, box, stack);
        var left = new SceneObject[MachineColours];
        var right = new SceneObject[MachineColours];
        for (var i = 0; i < MachineColours; i++)
        {
            var paint = new Material("Paint " + i, Palette.GateColours[i]) { Shininess = 0.7f };
            left[i] = GateModels.Machine(kit, templateRoot, "Machine Left " + i, paint, wiring, newTexture: false);
            right[i] = GateModels.Machine(kit, templateRoot, "Machine Right " + i, paint, wiring, newTexture: false);
        }
        yield return 0.6f;

        var tuning = scene.CreateObject("Level Design").AddComponent<LevelDesigner>();
        tuning.Textures = GiftTextures.All;
        tuning.LevelLabel = hud.Level;
        // Set: a player moving on normally gets one step increase per multiple of 5, however often a level is replayed.
        tuning.SkipTuningAtStart = true;

        var end = _end.BuildSite(kit, stack, santa.BoxHand, giftBase, Math.Max(0, balls) + 1);
        var road = scene.CreateObject("Background");
        var firstPiece = RoadModel.Piece(kit, GiftTextures.All[0].Texture);
        firstPiece.Transform.SetParent(road.Transform);

        // The generator sits on the tree, so the floors it clones hide with the tree when the claim page opens.
        var generator = end.TreeRoot.AddComponent<TrackGenerator>();
        generator.TreeFloorTemplate = end.FirstFloor;
        generator.RoadPiece = firstPiece;
        generator.EndGroup = end.Group;
        generator.RoadPieces = road.Transform;
        generator.BallTemplate = ball;
        generator.Spikes = ObstacleModels.Spikes(kit, templateRoot, stack, santa.Stumble);
        generator.HammerLeft = ObstacleModels.Hammer(kit, templateRoot, "Hammer Left", stack, santa.Stumble);
        generator.HammerRight = ObstacleModels.Hammer(kit, templateRoot, "Hammer Right", stack, santa.Stumble);
        generator.NewTextureLeft = GateModels.Machine(kit, templateRoot, "New Texture Left", newLook, wiring, newTexture: true);
        generator.NewTextureRight = GateModels.Machine(kit, templateRoot, "New Texture Right", newLook, wiring, newTexture: true);
        generator.RibbonsLeft = GateModels.Wrapper(kit, templateRoot, "Ribbons Left", ribbons: true);
        generator.RibbonsRight = GateModels.Wrapper(kit, templateRoot, "Ribbons Right", ribbons: true);
        generator.BowLeft = GateModels.Wrapper(kit, templateRoot, "Bow Left", ribbons: false);
        generator.BowRight = GateModels.Wrapper(kit, templateRoot, "Bow Right", ribbons: false);
        generator.MachinesLeft = left;
        generator.MachinesRight = right;
        generator.GiftBaseTexture1 = GiftTextures.All[2].Texture;
        generator.GiftBaseTexture2 = GiftTextures.All[5].Texture;
        generator.GiftBaseTexture3 = GiftTextures.All[7].Texture;
        generator.GateRowDistance = RoadTuning.GateRowDistance;
        generator.BallLook = ballLook;
        generator.NewTextureLook = newLook;
        generator.GiftBaseLook = giftBase;
        var reach = generator.Owner.AddComponent<ObstacleReach>();
        reach.Santa = santa.Root.Transform;
        generator.Reach = reach;
        yield return 0.8f;

        var music = Music(scene);
        end.BuildFinale(kit, new RoadParts(santa, runner, follow, aim, stack, hud, tuning, generator, road, templateRoot, ballLook, Math.Max(0, balls), music));

        var ready = hud.ReadyScreen.AddComponent<ReadyScreen>();
        ready.Runner = runner;
        ready.Music = music.Owner;
        ready.SantaAnimator = santa.Animator;
        hud.Start.OnClick.Add(ready.StartRun);

        scene.CreateObject("Dev Tools").AddComponent<DevelopmentWipe>();
        scene.CreateObject("Notifications").AddComponent<ReminderScheduler>();
        // The transition cover goes over every page, so it is made last.
        end.TakeCover(SceneCover.Build(kit));
        yield return 1f;
    }

    /// <summary>The level's music, silent until Santa sets off.</summary>
    private static AudioPlayer Music(Scene scene)
    {
        var music = scene.CreateObject("Level Music");
        var tune = music.AddComponent<AudioPlayer>();
        tune.Clip = SoundBank.Jingle;
        tune.Loop = true;
        tune.PlayOnActivate = true;
        tune.Volume = 0.5f;
        music.SetActive(false);
        return tune;
    }

    private static void Environment(Scene scene)
    {
        var env = scene.Environment;
        env.SkyTop = new Color(70, 130, 225);
        env.SkyBottom = new Color(200, 225, 252);
        env.FogColor = new Color(200, 225, 252);
        env.FogStart = 25f;
        env.FogEnd = 70f;
        // A softer sun than the default: lit snow stays just short of white, so its texture shows.
        env.Ambient = new Color(132, 142, 172);
        env.LightColor = new Color(190, 188, 180);
        env.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
    }
}
