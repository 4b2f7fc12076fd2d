using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.Reminders;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>The runner level: Santa on the ready screen at the start of a road that the track generator lays.</summary>
public sealed class RoadSceneBuilder : ISceneBuilder
{
    /// <summary>Machine gates per lane, one colour each; every machine row draws one of them.</summary>
    public const int MachineColours = 6;

    public string Name => SceneNames.Run;

    public IEnumerable<float> Build(Scene scene)
    {
        GameState.LoadStoredPurseOnce(scene.Runtime!.Prefs);
        var kit = new SceneKit(scene);
        Environment(scene);
        scene.Runtime.Physics.IgnoreLayerCollision(RoadLayers.StowedBoxes, RoadLayers.Obstacles);
        var hud = RoadHud.Build(kit);
        hud.Coins.Text = NumberText.Of(0); // makes the counter texts now rather than at the first pickup
        yield return 0.2f;

        var santa = SantaModel.Build(kit, Vector3.Zero);
        var player = santa.Root.AddComponent<SantaRunner>();
        player.PlayerRigidBody = santa.Body;
        player.speed = RoadTuning.SantaSpeed;
        player.swipeSpeed = RoadTuning.SwipeSpeed;
        player.runSpeed = RoadTuning.RunSpeed;

        var camera = kit.Camera(RoadTuning.CameraOffset, RoadTuning.CameraAngles, RoadTuning.FieldOfView);
        var follow = camera.Owner.AddComponent<CameraFollow>();
        follow.Target = santa.Root.Transform;
        follow.Offset = RoadTuning.CameraOffset;
        follow.SmoothFactor = RoadTuning.SmoothFactor;
        var aim = camera.Owner.AddComponent<CameraAim>();
        aim.follow = follow;
        scene.CreateObject("Curved World").AddComponent<CurvedWorld>();

        var stackObject = scene.CreateObject("Stack");
        var stack = stackObject.AddComponent<StackLayout>();
        stack.boxhand = santa.BoxHand;
        stack.ballsHand = santa.BallsHand;
        yield return 0.4f;

        // Materials the track generator dresses with the level's textures.
        var ballLook = new Material("Balls And Gifts", Color.White) { Shininess = 0.5f };
        var newLook = new Material("New Texture", Color.White) { Shininess = 0.5f };
        var giftBase = new Material("Gift Base", Color.White) { Shininess = 0.2f };

        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var tt = templates.Transform;
        var ball = ItemModels.Ball(kit, tt, ballLook, santa.BallsHand, hud.Coins);
        var box = ItemModels.Box(kit, tt, ballLook, hud.Coins);
        // Every box is made from four balls, so the level never needs more than a quarter of its balls in boxes.
        var balls = SaveKeys.NumberOfBalls.ReadOr(scene.Runtime.Prefs, GameState.numberofballs);
        scene.PrepareClones(box, Math.Max(0, balls) / ColourGate.BallsPerBox + 1);
        santa.BallsHand.ReserveChildren(Math.Max(0, balls) + 1);
        santa.BoxHand.ReserveChildren(Math.Max(0, balls) / ColourGate.BallsPerBox + 1);
        var wiring = new GateModels.Wiring(santa.BoxHand, box, stack, hud.Coins);
        var left = new SceneObject[MachineColours];
        var right = new SceneObject[MachineColours];
        for (var i = 0; i < MachineColours; i++)
        {
            var paint = new Material("Paint " + i, Palette.GateColours[i]) { Shininess = 0.7f };
            left[i] = GateModels.Machine(kit, tt, "Machine Left " + i, paint, wiring, newTexture: false);
            right[i] = GateModels.Machine(kit, tt, "Machine Right " + i, paint, wiring, newTexture: false);
        }
        yield return 0.6f;

        var tuning = scene.CreateObject("Level Design").AddComponent<LevelDesigner>();
        tuning.textureforGiftBalls = GiftTextures.All;
        tuning.leveltext = hud.Level;
        // Set: a player moving on normally gets one step increase per multiple of 5, however often a level is replayed.
        tuning.onoffstartgenerator = true;

        var end = TreeAndSled.Build(kit, stack, santa.BoxHand, giftBase, Math.Max(0, balls) + 1);
        aim.tree = end.TreeRoot.Transform;
        var road = scene.CreateObject("Background");
        var firstPiece = RoadModel.Piece(kit, GiftTextures.All[0].Texture);
        firstPiece.Transform.SetParent(road.Transform);

        // The generator sits on the tree, so the floors it clones hide with the tree when the claim page opens.
        var generator = end.TreeRoot.AddComponent<TrackGenerator>();
        generator.FloorSapin = end.FirstFloor;
        generator.FloorPlaneROAD = firstPiece;
        generator.sapinAndsled = end.Group;
        generator.background = road.Transform;
        generator.Ballss = ball;
        generator.chawk = ObstacleModels.Spikes(kit, tt, stack, hud.Coins, santa.Stumble);
        generator.matrakaleft = ObstacleModels.Hammer(kit, tt, "Hammer Left", stack, hud.Coins, santa.Stumble);
        generator.matrakaright = ObstacleModels.Hammer(kit, tt, "Hammer Right", stack, hud.Coins, santa.Stumble);
        generator.ChangeNewtextureColoLeft = GateModels.Machine(kit, tt, "New Texture Left", newLook, wiring, newTexture: true);
        generator.ChangeNewtextureColoright = GateModels.Machine(kit, tt, "New Texture Right", newLook, wiring, newTexture: true);
        generator.putfillLEFT = GateModels.Wrapper(kit, tt, "Ribbons Left", ribbons: true, hud.Coins);
        generator.putfillrIGHT = GateModels.Wrapper(kit, tt, "Ribbons Right", ribbons: true, hud.Coins);
        generator.putPapillonlEFT = GateModels.Wrapper(kit, tt, "Bow Left", ribbons: false, hud.Coins);
        generator.PUTPAPILLONRIGHT = GateModels.Wrapper(kit, tt, "Bow Right", ribbons: false, hud.Coins);
        generator.Machineleft = left;
        generator.Machineright = right;
        generator.basetexture1 = GiftTextures.All[2].Texture;
        generator.basetext2 = GiftTextures.All[5].Texture;
        generator.basetext3 = GiftTextures.All[7].Texture;
        generator.zzz = RoadTuning.GateRowDistance;
        generator.matirialtexture = ballLook;
        generator.newtexture = newLook;
        generator.basecadeau = giftBase;
        yield return 0.8f;

        var finale = FinalePages.Build(kit);
        finale.GiftPage.Transform.SetParent(end.Group.Transform, keepWorld: false);
        finale.Prize.Transform.SetParent(end.Group.Transform, keepWorld: false);
        var result = scene.CreateObject("Level Result");
        var tree = result.AddComponent<LevelResult>();
        tree.Floorfortree.Add(end.FloorZero);
        aim.floors = tree;
        foreach (var star in end.Stars) star.tree = tree;
        end.FirstFloor.GetComponent<TierShape>()!.tree = tree;
        generator.tree = tree;
        var treeBall = TreeBall(kit, tt, ballLook);
        // The tree is dressed in play: every box on the sled comes undone into four tree balls hung under
        // the tree, and the loose balls leave the sled for the top level. Made and sized now, not then.
        var treeBalls = (Math.Max(0, balls) / ColourGate.BallsPerBox + 1) * ColourGate.BallsPerBox;
        scene.PrepareClones(treeBall, treeBalls);
        end.TreeRoot.Transform.ReserveChildren(end.TreeRoot.Transform.ChildCount + treeBalls);
        scene.ReserveRoots(Math.Max(0, balls) + 1);
        var tune = WireMusic(scene);
        WireSled(scene, end, finale, santa, player, follow, road);
        WireTreeDecoration(end, tree, santa, player, generator, hud, tune);
        var ads = WireAdverts(scene, tree, tune);
        WireLevelResult(scene, tree, end, finale, ads, tuning, treeBall);
        WireResultControls(finale, tree, ads);

        var ready = hud.ReadyScreen.AddComponent<ReadyScreen>();
        ready.player = player;
        ready.objSound = scene.Find("Level Music");
        ready.animsanta = santa.Animator;
        hud.Start.OnClick.Add(ready.readystoplay);

        scene.CreateObject("Dev Tools").AddComponent<DevelopmentWipe>();
        scene.CreateObject("Notifications").AddComponent<ReminderScheduler>();
        // The transition cover goes over every page, so it is made last.
        tree.Transition = SceneCover.Build(kit);
        yield return 1f;
    }

    /// <summary>The level's music, silent until Santa sets off.</summary>
    private static AudioPlayer WireMusic(Scene scene)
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

    /// <summary>The sled that loads the stack at the road's end and rides to the tree, with the game-over page and its retry.</summary>
    private static void WireSled(Scene scene, TreeAndSled.Parts end, FinalePages.Parts pages, SantaModel.Parts santa, SantaRunner player,
        CameraFollow follow, SceneObject road)
    {
        end.SledBalls.ReserveChildren(end.Slots.Length);
        end.Sled.Transform.ReserveChildren(end.Sled.Transform.ChildCount + 1); // Santa takes his seat
        end.SledBoxes.ReserveChildren(end.Slots.Length / ColourGate.BallsPerBox + 1);
        var sled = end.Sled.AddComponent<Sled>();
        sled.rangeBallsPostions = end.Slots;
        sled.gameoverpage = pages.GameOver;
        sled.santaseldPosition = end.Seat;
        sled.ballsInsled = end.SledBalls;
        sled.Boxinsled = end.SledBoxes;
        sled.ballsgazeelle = santa.BallsHand;
        sled.boxgazelle = santa.BoxHand;
        sled.background = road;
        sled.snowUnderRoad = end.UnderRoad;
        sled.santaAnimator = santa.Animator;
        sled.source = end.Sled.AddComponent<AudioPlayer>();
        sled.clip = SoundBank.Load;
        sled.gameover = SoundBank.GameOver;
        sled.follow = follow;
        sled.splinepath = end.Path;
        sled.santa = player;
        sled.speed = SledSpeed;
        pages.Retry.OnClick.Add(() => scene.Runtime!.Scenes.Load(SceneNames.Run));
    }

    /// <summary>The tree's trigger that hangs the sled's load branch by branch and starts the celebration.</summary>
    private static void WireTreeDecoration(TreeAndSled.Parts end, LevelResult tree, SantaModel.Parts santa, SantaRunner player,
        TrackGenerator generator, RoadHud.Parts hud, AudioPlayer tune)
    {
        var spiral = end.TreeTrigger.AddComponent<TreeDecorator>();
        spiral.pannelcoins = hud.CoinPlate;
        spiral.christmastree = tree;
        spiral.PlayerCode = player;
        spiral.SantaPlayer = santa.Root.Transform;
        spiral.SantaANIMATOION = santa.Animator;
        spiral.source = end.TreeTrigger.AddComponent<AudioPlayer>();
        spiral.BACKSORUCE = tune;
        spiral.clip = SoundBank.Hang;
        spiral.HAPPY = SoundBank.Happy;
        spiral.WINIGSTARS = SoundBank.Stars;
        spiral.SLOWMUSIC = SoundBank.SlowMusic;
        spiral.scropt = end.RewardHolder;
        spiral.backgroudnGenreatror = generator;
        player.spiralCode = spiral;
        var leftovers = end.TreeRoot.AddComponent<TreeLeftovers>();
        leftovers.spiral = spiral;
        leftovers.santaLook = santa.Model;
    }

    /// <summary>The level's advertising controller: a rewarded advert leads past the claim page.</summary>
    private static AdvertController WireAdverts(Scene scene, LevelResult tree, AudioPlayer tune)
    {
        var ads = scene.CreateObject("Ads").AddComponent<AdvertController>();
        ads.Music = tune;
        ads.Reward = new TripleClaimReward(tree);
        return ads;
    }

    /// <summary>The level result: its pages, the sled's load it counts, the progress bar and its sounds.</summary>
    private static void WireLevelResult(Scene scene, LevelResult tree, TreeAndSled.Parts end, FinalePages.Parts pages,
        AdvertController ads, LevelDesigner tuning, SceneObject treeBall)
    {
        tree.newtexturetowin = pages.PrizeLook;
        tree.ADS = ads;
        tree.ballsinsled = end.SledBalls;
        tree.BoxInsled = end.SledBoxes;
        tree.balls = treeBall;
        tree.ClaimPage = pages.Claim;
        tree.Sapinall = end.TreeRoot;
        tree.newTexturePage = pages.Progress;
        tree.percentagePage = pages.Percentage;
        tree.particlestars = pages.Stars;
        tree.ButtonNextlevel = pages.NextLevel.Owner;
        tree.ButtonHome = pages.Home.Owner;
        tree.GiftPage = pages.GiftPage;
        tree.CanvasGiftPage = pages.GiftCanvas;
        tree.Giftnew3Dobj = pages.Prize;
        tree.FillImage = pages.Bar;
        tree.Filltext = pages.BarText;
        tree.titlenewitemtext = pages.ProgressTitle;
        tree.source = scene.CreateObject("Result Sounds").AddComponent<AudioPlayer>();
        tree.RunNumber = SoundBank.Tick;
        tree.OPENNEWGIFT = SoundBank.Unlock;
        tree.nEWGIFTANIMATION = pages.Cage;
        tree.generatorcode = tuning;
    }

    /// <summary>The result pages' controls.</summary>
    private static void WireResultControls(FinalePages.Parts pages, LevelResult tree, AdvertController ads)
    {
        // The claim page's three ways: as they are; doubled after an interstitial; tripled after a rewarded advert.
        pages.Take.OnClick.Add(tree.GoTogiftPage);
        pages.Double.OnClick.Add(pages.ClaimPage.SECOND10aDSSS);
        pages.Double.OnClick.Add(tree.watchinterstitial);
        pages.Double.OnClick.Add(tree.GoTogiftPage);
        pages.Triple.OnClick.Add(ads.ShowRewarded);
        pages.GiftNext.OnClick.Add(tree.Nextpagetexture);
        pages.NextLevel.OnClick.Add(tree.PlayNextLevel);
        pages.Home.OnClick.Add(tree.GotoMenu);
    }

    /// <summary>The sled's ride speed: once round the tree in about ten seconds.</summary>
    public const float SledSpeed = 5f;

    /// <summary>A tree ball made from a box: a first child with a cap, two ribbons and a bow, the last three hidden until hung.</summary>
    private static SceneObject TreeBall(SceneKit kit, Transform parent, Material look)
    {
        var root = kit.Scene.CreateObject("Tree Ball", parent);
        var shell = kit.Mesh("Look", MeshShape.Sphere, Color.White, Vector3.Zero, new Vector3(RoadTuning.BallDiameter), root.Transform);
        shell.GetComponent<MeshRenderer>()!.Material = look;
        kit.Mesh("Cap", MeshShape.Cylinder, Palette.Gold, new Vector3(0, 0.52f, 0), new Vector3(0.22f, 0.12f, 0.22f), shell.Transform);
        kit.Mesh("Ribbon", MeshShape.Torus, Palette.Gold, Vector3.Zero, new Vector3(1.06f), shell.Transform, new Vector3(90, 0, 0)).SetActive(false);
        kit.Mesh("Ribbon", MeshShape.Torus, Palette.Gold, Vector3.Zero, new Vector3(1.06f), shell.Transform, new Vector3(0, 0, 90)).SetActive(false);
        kit.Mesh("Hook", MeshShape.Torus, Palette.Gold, new Vector3(0, 0.62f, 0), new Vector3(0.2f), shell.Transform, new Vector3(90, 0, 0)).SetActive(false);
        return root;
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
