using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Guide;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.Shell;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory;

/// <summary>The toy factory: the workshop floor, the elf, the pads, the machines and the factory screen with its pages.</summary>
public sealed class FactorySceneBuilder : ISceneBuilder
{
    public const string SceneName = SceneNames.Menu;
    public const string RoadScene = SceneNames.Run;

    public string Name => SceneName;

    /// <summary>What a build made, for the tests, the simulator and the scenes that plug into the floor.</summary>
    public sealed record Parts(
        FactoryScreen Screen, FactoryWalker Walker, ElfModel.Parts Elf, CameraFollow Follow, FactoryHud.Parts Hud,
        MachineUnlockPad[] MachinePads, ToyMachine[] Machines, FactoryPages.Upgrade[] UpgradePages, FactoryPages.Change[] ChangePages,
        WalkerSpeedPad WalkerSpeedPad, LineSpeedPad LineSpeedPad, CapacityPad CapacityPad, FactoryPages.NoCoins NoCoins,
        LiftHoist Lift, PurchaseLog Purchases, Transform Templates);

    /// <summary>The last build's parts (the scene holds them; a new build replaces them).</summary>
    public Parts? Last { get; private set; }

    /// <summary>The toy line of the last build: pickups, packaging line, sled gifts, selling zone.</summary>
    public ToyLineWiring.Parts? LastLine { get; private set; }

    /// <summary>The last build's first-visit guide: its panel, finger and guide line.</summary>
    public GuideModel.Parts? Guide { get; private set; }

    /// <summary>The last build's adverts: the controller, the boost pad and the coin offers.</summary>
    public FactoryAdverts.Parts? Adverts { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        scene.Runtime!.Services.Get<GameState>().Purse.LoadStoredOnce();
        // The road bends the world through a shader global that outlives its scene; the workshop floor is flat.
        scene.Runtime.Shaders.SetVector(WorldBend.CurvatureProperty, Vector4.Zero);
        // The floor restarts its sequences all the time (toys, pickups, the line, sales): they come from a ready pool.
        scene.Runtime.Sequences.Reserve(64);
        var kit = new SceneKit(scene);
        WorkshopModel.Build(kit);
        yield return 0.2f;

        var log = new PurchaseLog();
        var elf = ElfModel.Build(kit, FloorTuning.WalkerStart);
        var walker = elf.Root.AddComponent<FactoryWalker>();
        walker.Body = elf.Body;
        walker.MoveSpeed = FloorTuning.WalkerSpeed;
        walker.TurnRate = FloorTuning.WalkerTurnRate;
        walker.MoveAnimator = elf.Animator;

        var camera = kit.Camera(FloorTuning.WalkerStart + FloorTuning.CameraOffset, FloorTuning.CameraAngles, FloorTuning.CameraFov);
        camera.LabelsClearTop = FactoryHud.Bottom;
        // The follower drives a rig after the elf; the framing places the camera from it.
        var rig = scene.CreateObject("Camera Rig");
        rig.Transform.Position = FloorTuning.WalkerStart + FloorTuning.CameraOffset;
        var framing = camera.Owner.AddComponent<FactoryFraming>();
        framing.View = camera;
        framing.Rig = rig.Transform;
        framing.RigHome = FloorTuning.WalkerStart + FloorTuning.CameraOffset;
        framing.WalkerStart = FloorTuning.WalkerStart;
        framing.BaseFov = FloorTuning.CameraFov;
        framing.MinHorizontalFov = FloorTuning.CameraMinAcross;
        framing.MaxFov = FloorTuning.CameraMaxFov;
        framing.Pitch = FloorTuning.CameraAngles.X;
        framing.TallPitch = FloorTuning.TallCameraPitch;
        framing.FollowShare = FloorTuning.CameraFollowShare;
        framing.ClearTop = FactoryHud.Bottom + FactoryHud.LabelFadeBand;
        framing.ClearBottom = FactoryHud.FootBand;
        var follow = rig.AddComponent<CameraFollow>();
        follow.Target = elf.Root.Transform;
        follow.Offset = FloorTuning.CameraOffset;
        follow.SmoothFactor = FloorTuning.CameraSmooth;
        walker.Follow = follow;

        var hud = FactoryHud.Build(kit);
        walker.WalkStick = hud.Stick;
        var screenObject = scene.CreateObject("Factory Screen");
        var screen = screenObject.AddComponent<FactoryScreen>();
        screen.ButtonSounds = screenObject.AddComponent<AudioPlayer>();
        screen.PurchaseLog = log;
        // The purse's own counter keeps the coin label current whoever pays or earns.
        var purse = hud.Coins.Owner.AddComponent<PurseCounter>();
        purse.Label = hud.Coins;
        // The coin plate's coin sits at its left end: the sales' and the advert's coins fly there.
        if (hud.Coins.Owner.Transform.Parent?.Owner.GetComponent<Image>() is { } plate)
            purse.Flight = CoinFlight.Build(kit, plate, CoinPlate.CoinAnchor, CoinPlate.CoinOffset);
        hud.Road.OnClick.Add(() => screen.PlayButtonSound(SoundBank.Pop));
        hud.Road.OnClick.Add(() => screen.LeaveFor(RoadScene));
        yield return 0.4f;

        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var pagesCanvas = kit.Canvas("Factory Pages");

        var floor = scene.CreateObject("Floor Machines").Transform;
        var count = MachineTuning.MachineX.Length;
        var pads = new MachineUnlockPad[count];
        var machines = new ToyMachine[count];
        var upgradePages = new FactoryPages.Upgrade[count];
        var changePages = new FactoryPages.Change[count];
        for (var m = 0; m < count; m++)
        {
            var slot = new Vector3(MachineTuning.MachineX[m], 0, MachineTuning.MachineZ);
            var toys = ToyModels.Templates(kit, templates.Transform, m);
            foreach (var toy in toys)
            {
                toy.Transform.LocalScale = new Vector3(MachineTuning.ToyScale / MachineTuning.OutputScale);
                // Each machine holds at most ten toys at its output; clones made now keep play from allocating.
                scene.PrepareClones(toy, 12);
            }
            var upgrade = FactoryPages.UpgradePage(kit, pagesCanvas.Transform, MachineModels.Names[m]);
            var change = FactoryPages.ChangePage(kit, pagesCanvas.Transform, MachineModels.Names[m]);
            upgradePages[m] = upgrade;
            changePages[m] = change;
            machines[m] = Machine(kit, m, slot, floor, toys, screen, upgrade, change, log);
            pads[m] = MachinePad(kit, m, slot, floor, hud, machines[m], log);
        }
        // Made after the machines' pages, so it shows over them when both are open.
        var noCoins = FactoryPages.NotEnoughCoins(kit, pagesCanvas.Transform);
        screen.AdvertCoinsLabel = noCoins.AdvertCoins;
        Closes(screen, noCoins.Root, noCoins.Close);
        foreach (var machine in machines) machine.NoCoinsPage = noCoins.Root;
        screen.Machines.AddRange(machines);
        foreach (var p in upgradePages) screen.Pages.Add(p.Root);
        foreach (var p in changePages) screen.Pages.Add(p.Root);
        screen.Pages.Add(noCoins.Root);
        yield return 0.7f;

        var walkerPad = SpeedPadAt<WalkerSpeedPad>(kit, "Walker Speed Pad", FloorTuning.WalkerSpeedPad, "ELF SPEED", new Color(120, 220, 255), hud, noCoins, log);
        walkerPad.Walker = walker;
        var linePad = SpeedPadAt<LineSpeedPad>(kit, "Line Speed Pad", FloorTuning.LineSpeedPad, "FASTER LINE", new Color(255, 150, 60), hud, noCoins, log);
        walkerPad.Sparkles = Sparkles(kit, FloorTuning.WalkerSpeedPad, new Color(120, 220, 255));
        linePad.Sparkles = Sparkles(kit, FloorTuning.LineSpeedPad, new Color(255, 150, 60));

        var capacityParts = PadModel.Build(kit, "Capacity Pad", FloorTuning.CapacityPad, new Color(255, 210, 60), "CARRY +1", NumberText.Of(CapacityPad.StartPrice));
        var capacity = capacityParts.Root.AddComponent<CapacityPad>();
        capacity.Attach(capacityParts.Trigger);
        capacityParts.Trigger.RingHold = capacityParts.Hold;
        capacity.PriceLabel = capacityParts.Price;
        capacity.NoCoinsPage = noCoins.Root;
        capacity.Sparkles = Sparkles(kit, FloorTuning.CapacityPad, new Color(255, 210, 60));
        capacity.PurchaseLog = log;

        var lift = Lift(kit, walker);
        LastLine = ToyLineWiring.Wire(kit, elf, walker, follow, machines, templates.Transform);
        var ride = lift.Owner.AddComponent<LiftToRoad>();
        ride.Lift = lift;
        ride.Screen = screen;
        ride.SceneName = RoadScene;
        yield return 0.9f;

        Adverts = FactoryAdverts.Build(kit, walker,
            new FactoryAdverts.ScreenParts(hud.Coins, noCoins.Root, noCoins.AdvertCoins, () => screen.PlayButtonSound(SoundBank.Pop)));
        screen.AdvertCoinsLabel = Adverts.OfferCoins;

        scene.CreateObject("Dev Tools").AddComponent<DevelopmentWipe>();
        // Every sign on the floor is framed, shown now or later (a machine bought, a pad gone);
        // not what the elf carries over its head, nor the templates' copies.
        foreach (var sign in scene.WorldLabels)
            if (!Under(sign.Transform, elf.Root.Transform) && !Under(sign.Transform, templates.Transform)) framing.Signs.Add(sign);
        // The overhead belts, the hopper and the machines' tops fade while the elf walks under them.
        camera.Focus = elf.Root.Transform;
        camera.FocusHeight = FloorTuning.ElfMiddle;
        camera.FocusRadius = FloorTuning.ElfReach;
        camera.FadesAbove = FloorTuning.FadesAbove;
        var workshop = scene.Find("Workshop")!.Transform;
        foreach (var r in scene.Renderers)
            if (!Under(r.Transform, elf.Root.Transform) && !Under(r.Transform, workshop) && !Under(r.Transform, templates.Transform))
                r.FadesOverFocus = true;
        Last = new Parts(screen, walker, elf, follow, hud, pads, machines, upgradePages, changePages, walkerPad, linePad, capacity, noCoins, lift, log, templates.Transform);
        // Over the floor's screen and its pages: the first visit's guide.
        Guide = GuideModel.Build(kit, new GuideModel.FloorParts(elf, walker, pads[0], machines[0], () => screen.PlayButtonSound(SoundBank.Pop)), LastLine);
        // The floor is framed above the guide's panel and its finger while they show, so they cover no sign.
        framing.Covers.Add((Guide.Panel, GuideModel.Reach + FactoryHud.LabelFadeBand / 2));
        framing.Covers.Add((Guide.Finger, GuideModel.FingerReach + FactoryHud.LabelFadeBand / 2));
        // So is the speed boost's countdown pill while a boost runs.
        framing.Covers.Add((Adverts.Countdown.Panel!, FactoryAdverts.CountdownReach + FactoryHud.LabelFadeBand / 2));
        // The transition cover goes over every page, so it is made last.
        screen.Transition = SceneCover.Build(kit);
        yield return 1f;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static void Closes(FactoryScreen screen, SceneObject page, Button close)
    {
        close.OnClick.Add(() => screen.PlayButtonSound(SoundBank.Pop));
        close.OnClick.Add(() => screen.Close(page));
    }

    private static ToyMachine Machine(SceneKit kit, int m, Vector3 slot, Transform floor, List<SceneObject> toys, FactoryScreen screen,
        FactoryPages.Upgrade upgrade, FactoryPages.Change change, PurchaseLog log)
    {
        var model = MachineModels.Build(kit, m, slot, floor);
        var console = PadModel.Build(kit, "Upgrade Pad " + (m + 1), slot + MachineTuning.UpgradePadFromMachine, new Color(120, 255, 160), "UPGRADE", "", floor);
        // The caption keeps close over its pad, clear of the machine's name on its brow.
        console.Caption.Offset = new Vector3(0, 0, MachineTuning.UpgradeCaptionFromPad);
        var machine = console.Root.AddComponent<ToyMachine>();
        var upgradePad = console.Root.AddComponent<MachineUpgradePad>();
        upgradePad.Attach(console.Trigger);
        upgradePad.PriceLabel = console.Price;
        console.Trigger.RingHold = console.Hold;
        upgradePad.Machine = machine;
        upgradePad.PageOpened += opened => screen.Machine = opened;
        machine.FasterButton = upgrade.Faster;
        machine.MoreToysButton = upgrade.MoreToys;
        machine.ToyChangeButton = upgrade.ToyChange;
        machine.MoreToysPriceLabel = upgrade.MoreToysPrice;
        machine.FasterPriceLabel = upgrade.FasterPrice;
        machine.ToyChangePriceLabel = upgrade.ToyChangePrice;
        machine.FasterValueLabel = upgrade.FasterValue;
        machine.MoreToysValueLabel = upgrade.MoreToysValue;
        machine.ToyChangeValueLabel = upgrade.ToyChangeValue;
        machine.NameLabel = model.NameLabel;
        machine.UpgradePageTitle = upgrade.Title;
        machine.ChangePageTitle = change.Title;
        machine.KindNames.AddRange(MachineModels.KindNames[m]);
        machine.ChangePagePriceLabel = change.Price;
        machine.NextToyPicture = change.Picture;
        machine.LevelLabel = model.LevelLabel;
        machine.Indicators = model.Indicators;
        machine.ToyKinds = toys;
        for (var k = 0; k < toys.Count; k++) machine.ToyPictures.Add(ToyModels.Picture(m, k));
        machine.PictureRenderer = model.Picture;
        machine.CurrentToy = toys[0];
        machine.UpgradePage = upgrade.Root;
        machine.ToyChangePage = change.Root;
        machine.Output = model.Output;
        machine.ProgressBar = model.Bar;
        machine.StepTime = FactoryStart.FirstStepTime[m];
        machine.MaxToys = FactoryStart.FirstMaximum;
        machine.FasterPrice = FactoryStart.FasterPrice[m];
        machine.ToyChangePrice = FactoryStart.ToyChangePrice[m];
        machine.MoreToysPrice = FactoryStart.MoreToysPrice[m];
        machine.Level = 1;
        machine.Kind = 0;
        machine.Keys = SaveKeys.Machine(m);
        machine.WorkAnimator = model.Work;
        machine.Landing = model.Landing;
        log.Register(machine, m);

        upgrade.Faster.OnClick.Add(() => screen.PlayButtonSound(SoundBank.Pop));
        upgrade.Faster.OnClick.Add(screen.UpgradeFaster);
        upgrade.MoreToys.OnClick.Add(() => screen.PlayButtonSound(SoundBank.Pop));
        upgrade.MoreToys.OnClick.Add(screen.UpgradeMoreToys);
        change.Confirm.OnClick.Add(() => screen.PlayButtonSound(SoundBank.Pop));
        change.Confirm.OnClick.Add(screen.ChangeToy);
        Closes(screen, upgrade.Root, upgrade.Close);
        Closes(screen, change.Root, change.Close);
        model.Root.SetActive(false);
        console.Root.SetActive(false);
        return machine;
    }

    private static MachineUnlockPad MachinePad(SceneKit kit, int m, Vector3 slot, Transform floor, FactoryHud.Parts hud,
        ToyMachine machine, PurchaseLog log)
    {
        var at = new Vector3(slot.X, 0, MachineTuning.MachinePadZ);
        var parts = PadModel.Build(kit, "Machine Pad " + (m + 1), at, Palette.Gold, MachineModels.Names[m], NumberText.Of(MachineTuning.MachinePrice[m]), floor);
        // Where the machine will stand: a chalk outline on the floor, gone with the pad.
        var mark = kit.Scene.CreateObject("Slot Mark", parts.Root.Transform);
        mark.Transform.Position = slot + new Vector3(0, 0.012f, 0);
        var chalk = new Color(240, 225, 190);
        kit.Mesh("Chalk", MeshShape.Cube, chalk, new Vector3(0, 0, 1.3f), new Vector3(3.2f, 0.01f, 0.08f), mark.Transform);
        kit.Mesh("Chalk", MeshShape.Cube, chalk, new Vector3(0, 0, -1.3f), new Vector3(3.2f, 0.01f, 0.08f), mark.Transform);
        kit.Mesh("Chalk", MeshShape.Cube, chalk, new Vector3(1.6f, 0, 0), new Vector3(0.08f, 0.01f, 2.6f), mark.Transform);
        kit.Mesh("Chalk", MeshShape.Cube, chalk, new Vector3(-1.6f, 0, 0), new Vector3(0.08f, 0.01f, 2.6f), mark.Transform);
        kit.Mesh("Chalk Cross", MeshShape.Cube, chalk, Vector3.Zero, new Vector3(0.08f, 0.01f, 2.6f), mark.Transform, new Vector3(0, 51, 0));
        kit.Mesh("Chalk Cross", MeshShape.Cube, chalk, Vector3.Zero, new Vector3(0.08f, 0.01f, 2.6f), mark.Transform, new Vector3(0, -51, 0));
        var needObj = kit.Scene.CreateObject("Level Need", parts.Root.Transform);
        needObj.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var need = needObj.AddComponent<WorldLabel>();
        need.Text = "LEVEL " + MachineTuning.MachineLevel[m];
        need.Size = 34;
        need.Color = new Color(255, 230, 200);
        // Lifted clear of the machine's name just under it, which it otherwise touches from the camera.
        need.Offset = new Vector3(0, 0.7f, 2.8f);
        var pad = parts.Root.AddComponent<MachineUnlockPad>();
        pad.Attach(parts.Trigger);
        pad.PriceLabel = parts.Price;
        pad.HelpText = hud.HelpText;
        pad.MachineModel = machine.Output!.Parent!.Owner;
        pad.UpgradeConsole = machine.Owner;
        pad.Sparkles = Sparkles(kit, slot, Palette.Gold);
        pad.HelpPanel = hud.HelpPanel;
        pad.Price = MachineTuning.MachinePrice[m];
        pad.LevelNeeded = MachineTuning.MachineLevel[m];
        pad.OpenKey = SaveKeys.Machine(m).Open;
        pad.PurchaseLog = log;
        log.Register(pad, m);
        return pad;
    }

    private static T SpeedPadAt<T>(SceneKit kit, string name, Vector3 at, string caption, Color glow, FactoryHud.Parts hud, FactoryPages.NoCoins noCoins,
        PurchaseLog log) where T : SpeedPad, new()
    {
        var parts = PadModel.Build(kit, name, at, glow, caption, NumberText.Of(SpeedPad.StartPrice));
        var pad = parts.Root.AddComponent<T>();
        pad.Attach(parts.Trigger);
        pad.PriceLabel = parts.Price;
        pad.NoCoinsPage = noCoins.Root;
        pad.PurchaseLog = log;
        return pad;
    }

    /// <summary>Stars that burst once over a spot whenever they are shown.</summary>
    private static SceneObject Sparkles(SceneKit kit, Vector3 at, Color colour)
    {
        var root = kit.Scene.CreateObject("Sparkles");
        root.Transform.LocalPosition = at + new Vector3(0, 0.5f, 0);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6;
            var star = kit.Glowing("Star", MeshShape.Sphere, i % 2 == 0 ? colour : Palette.Gold, 1f, new Vector3(0.9f * MathF.Cos(a), 0.2f * (i % 3), 0.9f * MathF.Sin(a)), new Vector3(0.22f), root.Transform);
            var anim = star.AddComponent<Engine.Animation.Animator>();
            anim.AddState(FactoryClips.Sparkle());
            anim.DefaultState = FactoryClips.Sparkle().Name;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The lift in the back corner: a cage with a platform; its hoist rises for ever and takes whoever bumps into it.</summary>
    private static LiftHoist Lift(SceneKit kit, FactoryWalker walker)
    {
        var scene = kit.Scene;
        var at = FloorTuning.LiftPosition;
        var root = scene.CreateObject("Lift");
        root.Transform.LocalPosition = at;
        var t = root.Transform;
        var metal = new Color(150, 150, 165);
        for (var i = 0; i < 4; i++)
            kit.Mesh("Post", MeshShape.Cube, metal, new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 2.5f, i < 2 ? -0.9f : 0.9f), new Vector3(0.15f, 5f, 0.15f), t);
        kit.Mesh("Roof", MeshShape.Cube, metal, new Vector3(0, 5f, 0), new Vector3(2f, 0.2f, 2f), t);
        kit.Glowing("Lift Lamp", MeshShape.Sphere, new Color(120, 255, 140), 1f, new Vector3(0, 4.6f, -0.95f), new Vector3(0.25f), t);
        var sign = scene.CreateObject("Lift Sign", t);
        // A little towards the wall: the last machine's level stands just left of it.
        sign.Transform.LocalPosition = new Vector3(1f, 3.4f, -1f);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "LIFT TO THE ROAD";
        label.Size = 40;
        label.Color = new Color(120, 255, 140);
        label.Wraps = true;
        var platform = kit.Mesh("Platform", MeshShape.Cube, new Color(90, 90, 100), new Vector3(0, 0.15f, 0), new Vector3(1.7f, 0.3f, 1.7f), t);
        var solid = platform.AddComponent<BoxCollider>();
        solid.Size = Vector3.One;
        solid.Blocking = true;
        var hoist = scene.CreateObject("Hoist");
        hoist.Transform.LocalPosition = at;
        var lift = platform.AddComponent<LiftHoist>();
        lift.Walker = walker;
        lift.Hoist = hoist.Transform;
        return lift;
    }
}
