using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Game.Finale;

/// <summary>The road's end in the runner level: the sled and the tree, the ride and the decoration, the result pages.</summary>
public sealed class RoadFinale : IRoadEnd
{
    /// <summary>The sled's ride speed: once round the tree in about ten seconds.</summary>
    public const float SledSpeed = 5f;

    public IRoadEndSite BuildSite(SceneKit kit, StackLayout stack, Transform boxHand, Material giftBase, int slots) =>
        new Site(TreeAndSled.Build(kit, stack, boxHand, giftBase, slots));

    private sealed class Site : IRoadEndSite
    {
        private readonly TreeAndSled.Parts _end;
        private LevelResult? _result;

        public Site(TreeAndSled.Parts end) => _end = end;

        public SceneObject Group => _end.Group;
        public SceneObject TreeRoot => _end.TreeRoot;
        public SceneObject FirstFloor => _end.FirstFloor;

        public void BuildFinale(SceneKit kit, RoadParts road)
        {
            var scene = kit.Scene;
            var end = _end;
            var pages = FinalePages.Build(kit);
            pages.GiftPage.Transform.SetParent(end.Group.Transform, keepWorld: false);
            pages.Prize.Transform.SetParent(end.Group.Transform, keepWorld: false);
            var result = scene.CreateObject("Level Result").AddComponent<LevelResult>();
            _result = result;
            result.Floors.Add(end.FloorZero);
            road.Aim.Tree = result;
            foreach (var star in end.Stars) star.Tree = result;
            end.FirstFloor.GetComponent<TierShape>()!.Tree = result;
            road.Track.Tree = result;
            var treeBall = TreeBall(kit, road.Templates, road.BallLook);
            // The tree is dressed in play: every box on the sled comes undone into four tree balls hung under
            // the tree, and the loose balls leave the sled for the top level. Made and sized now, not then.
            var treeBalls = (road.Balls / ColourGate.BallsPerBox + 1) * ColourGate.BallsPerBox;
            scene.PrepareClones(treeBall, treeBalls);
            end.TreeRoot.Transform.ReserveChildren(end.TreeRoot.Transform.ChildCount + treeBalls);
            scene.ReserveRoots(road.Balls + 1);
            WireSled(scene, pages, road);
            WireTreeDecoration(result, road);
            var ads = WireAdverts(scene, result, road.Music);
            WireLevelResult(scene, result, pages, ads, road.Tuning, treeBall);
            result.PurseShown = road.Hud.Purse.Counter;
            pages.ClaimPage.Track = road.Track;
            WireResultControls(pages, result, ads);
        }

        public void TakeCover(Animator cover)
        {
            if (_result is not null) _result.Transition = cover;
        }

        /// <summary>The sled that loads the stack at the road's end and rides to the tree, with the game-over page and its retry.</summary>
        private void WireSled(Scene scene, FinalePages.Parts pages, RoadParts road)
        {
            var end = _end;
            var santa = road.Santa;
            end.SledBalls.ReserveChildren(end.Slots.Length);
            end.Sled.Transform.ReserveChildren(end.Sled.Transform.ChildCount + 1); // Santa takes his seat
            end.SledBoxes.ReserveChildren(end.Slots.Length / ColourGate.BallsPerBox + 1);
            var sled = end.Sled.AddComponent<Sled>();
            sled.Slots = end.Slots;
            sled.GameOverPage = pages.GameOver;
            sled.Seat = end.Seat;
            sled.LoadedBalls = end.SledBalls;
            sled.LoadedBoxes = end.SledBoxes;
            sled.SantaBallHand = santa.BallsHand;
            sled.SantaBoxHand = santa.BoxHand;
            sled.Road = road.Road;
            sled.SnowUnderRoad = end.UnderRoad;
            sled.SantaAnimator = santa.Animator;
            sled.Audio = end.Sled.AddComponent<AudioPlayer>();
            sled.LoadSound = SoundBank.Load;
            sled.GameOverSound = SoundBank.GameOver;
            sled.Follow = road.Follow;
            sled.Path = end.Path;
            sled.Runner = road.Runner;
            sled.Speed = SledSpeed;
            pages.Retry.OnClick.Add(() => scene.Runtime!.Scenes.Load(SceneNames.Run));
        }

        /// <summary>The tree's trigger that hangs the sled's load branch by branch and starts the celebration.</summary>
        private void WireTreeDecoration(LevelResult result, RoadParts road)
        {
            var end = _end;
            var santa = road.Santa;
            var decorator = end.TreeTrigger.AddComponent<TreeDecorator>();
            decorator.CoinPlate = road.Hud.CoinPlate;
            decorator.Result = result;
            decorator.Runner = road.Runner;
            decorator.Santa = santa.Root.Transform;
            decorator.SantaAnimator = santa.Animator;
            decorator.Audio = end.TreeTrigger.AddComponent<AudioPlayer>();
            decorator.Music = road.Music;
            decorator.HangSound = SoundBank.Hang;
            decorator.HappySound = SoundBank.Happy;
            decorator.StarsSound = SoundBank.Stars;
            decorator.SlowMusic = SoundBank.SlowMusic;
            decorator.RewardHolder = end.RewardHolder;
            decorator.Track = road.Track;
            var leftovers = end.TreeRoot.AddComponent<TreeLeftovers>();
            leftovers.Decorator = decorator;
            leftovers.SantaLook = santa.Model;
        }

        /// <summary>The level's advertising controller: a rewarded advert leads past the claim page.</summary>
        private static AdvertController WireAdverts(Scene scene, LevelResult result, AudioPlayer music)
        {
            var ads = scene.CreateObject("Ads").AddComponent<AdvertController>();
            ads.Music = music;
            ads.Reward = new TripleClaimReward(result);
            return ads;
        }

        /// <summary>The level result: its pages, the sled's load it counts, the progress bar and its sounds.</summary>
        private void WireLevelResult(Scene scene, LevelResult result, FinalePages.Parts pages, AdvertController ads, LevelDesigner tuning, SceneObject treeBall)
        {
            var end = _end;
            result.PrizeLook = pages.PrizeLook;
            result.Ads = ads;
            result.SledBalls = end.SledBalls;
            result.SledBoxes = end.SledBoxes;
            result.TreeBallTemplate = treeBall;
            result.ClaimPage = pages.Claim;
            result.TreeRoot = end.TreeRoot;
            result.ProgressPage = pages.Progress;
            result.PercentagePanel = pages.Percentage;
            result.ClaimStars = pages.Stars;
            result.NextLevelButton = pages.NextLevel.Owner;
            result.HomeButton = pages.Home.Owner;
            result.GiftPage = pages.GiftPage;
            result.GiftPageCanvas = pages.GiftCanvas;
            result.Prize = pages.Prize;
            result.ProgressBar = pages.Bar;
            result.ProgressText = pages.BarText;
            result.ProgressTitle = pages.ProgressTitle;
            result.Audio = scene.CreateObject("Result Sounds").AddComponent<AudioPlayer>();
            result.TickSound = SoundBank.Tick;
            result.UnlockSound = SoundBank.Unlock;
            result.Cage = pages.Cage;
            result.Designer = tuning;
        }

        /// <summary>The result pages' controls.</summary>
        private static void WireResultControls(FinalePages.Parts pages, LevelResult result, AdvertController ads)
        {
            // The claim page's three ways: as they are; doubled after an interstitial; tripled after a rewarded advert.
            pages.Take.OnClick.Add(result.LeaveClaimPage);
            pages.Double.OnClick.Add(pages.ClaimPage.DoubleForAdvert);
            pages.Double.OnClick.Add(result.ShowInterstitial);
            pages.Double.OnClick.Add(result.LeaveClaimPage);
            pages.Triple.OnClick.Add(ads.ShowRewarded);
            pages.GiftNext.OnClick.Add(result.LeaveGiftPage);
            pages.NextLevel.OnClick.Add(result.PlayNextLevel);
            pages.Home.OnClick.Add(result.GoToFactory);
        }
    }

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
}
