using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game;
using Devazuze.Game.Factory;
using Devazuze.Game.Runner;
using Devazuze.Game.Scenes;
using Devazuze.Game.Scenes.Menu;
using Devazuze.Tests.Support;

namespace Devazuze.Tests.Factory;

/// <summary>
/// The toy line as the factory builds it (packaging line, sled gifts, selling zone, the elf's
/// hands) with a walker driven through its joystick, and machines laid by hand with a ready
/// stack of toys, so a test decides exactly what the walker finds.
/// </summary>
public sealed class LineFixture
{
    public const float Frame = 0.02f;

    public HeadlessHost Host { get; private set; } = null!;
    public GazellaWalkInactory Walker { get; private set; } = null!;
    public Transform ToyHand { get; private set; } = null!;
    public Transform GiftHand { get; private set; } = null!;
    public ToyLine.Parts Line { get; private set; } = null!;
    public SellZone.Parts Sell { get; private set; } = null!;
    public SledGifts.Parts Sled { get; private set; } = null!;
    public camerafollow Follow { get; private set; } = null!;
    public LevelScene Screen { get; private set; } = null!;
    public List<(TriggerMachineUpgrade Machine, getallToysInMachine Zone)> Machines { get; } = new();

    private SceneKit _kit = null!;
    private Transform _templates = null!;
    private SceneObject _toy = null!;

    /// <summary>Opens the fixture; <paramref name="lay"/> adds machines (and anything else) while the scene is built.</summary>
    public static LineFixture Create(Action<LineFixture>? lay = null, int gifts = 0, int level = 1)
    {
        GameSession.ResetProcessStatics();
        Game.State.Alldata.LevelNumber = level;
        Game.State.Alldata.newgiftnumber = gifts;
        var f = new LineFixture();
        f.Host = new HeadlessHost();
        f.Host.Register(new LambdaScene("Line", scene =>
        {
            var kit = f._kit = new SceneKit(scene);
            var templates = scene.CreateObject("Templates");
            templates.SetActive(false);
            f._templates = templates.Transform;
            f._toy = Toy(kit, f._templates);

            var elf = scene.CreateObject("Walker");
            elf.Tag = Balls.PlayerTag;
            var body = elf.AddComponent<RigidBody>();
            var col = elf.AddComponent<BoxCollider>();
            col.Size = new Vector3(2f, 6f, 2f);
            col.Center = new Vector3(0, 3f, 0);
            var canvas = kit.Canvas();
            var stick = kit.Ui<Joystick>("Joystick", canvas.Transform, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300, 300));
            f.Walker = elf.AddComponent<GazellaWalkInactory>();
            f.Walker.rigidBody = body;
            f.Walker.Walkjoystickssss = stick;
            f.Walker.Movespeed = 20;
            f.Walker.rotateSpeed = 10;
            var hands = WalkerHands.Build(kit, elf.Transform);
            f.ToyHand = hands.ToyHand;
            f.GiftHand = hands.GiftHand;

            var camera = kit.Camera(new Vector3(SellGift.HomeOffsetX, 90f, SellGift.HomeOffsetZ), new Vector3(40, -30, 0));
            f.Follow = camera.Owner.AddComponent<camerafollow>();
            f.Follow.target = elf.Transform;
            f.Follow.offset = new Vector3(SellGift.HomeOffsetX, 90f, SellGift.HomeOffsetZ);
            f.Screen = scene.CreateObject("Factory Screen").AddComponent<LevelScene>();
            f.Screen.MoneyText = kit.Label("Coins", canvas.Transform, "", Vector2.Zero, Vector2.Zero, 40, Color.White);

            f.Line = ToyLine.Build(kit, f.ToyHand, f.GiftHand, f._templates);
            f.Sell = SellZone.Build(kit, f.Walker, f.GiftHand, f.Screen, f.Follow);
            f.Sled = SledGifts.Build(kit, new Vector3(-20f, 0, -30f), f.GiftHand, f._templates, kit.Material(Palette.SantaRed));
            lay?.Invoke(f);
        }));
        f.Host.Open("Line");
        f.Host.Step(Frame);
        return f;
    }

    /// <summary>A toy as the machines make them: tagged as a line item, with a box collider, about 2 units tall.</summary>
    private static SceneObject Toy(SceneKit kit, Transform parent)
    {
        var toy = kit.Mesh("Toy", MeshShape.Cube, Palette.Berry, Vector3.Zero, new Vector3(1.6f, 2f, 1.6f), parent);
        toy.Tag = PutBoxonmachine.ItemTag;
        toy.AddComponent<BoxCollider>();
        return toy;
    }

    /// <summary>A machine whose output at a floor point already holds the given toys, with its pickup zone in front.</summary>
    public TriggerMachineUpgrade Machine(Vector3 at, int toys, int max = 10)
    {
        var scene = _kit.Scene;
        var o = scene.CreateObject("Machine");
        o.Transform.LocalPosition = at;
        var output = scene.CreateObject("Output", o.Transform);
        var m = o.AddComponent<TriggerMachineUpgrade>();
        m.toyspos = output.Transform;
        m.numberofmaxToys = max;
        var zone = ToyPickup.Build(_kit, o.Transform, at + new Vector3(0, 0, -6f), m, ToyHand);
        for (var i = 0; i < toys; i++) AddToy(m);
        Machines.Add((m, zone.Zone));
        return m;
    }

    /// <summary>Puts one more toy on a machine's output as its production would.</summary>
    public void AddToy(TriggerMachineUpgrade m)
    {
        var toy = _kit.Scene.Runtime!.Instantiate(_toy, m.toyspos!.Position, Quaternion.Identity, m.toyspos);
        toy.Transform.LocalPosition = new Vector3(0, m.jj, 0);
        m.jj += 2;
        m.ToysNumberProduction += 1;
    }

    /// <summary>A walker-sized point inside a trigger volume's floor area.</summary>
    public static Vector3 Inside(Component volumeOwner)
    {
        var box = volumeOwner.GetComponent<BoxCollider>()!;
        var c = box.WorldCenter;
        return new Vector3(c.X, 0, c.Z);
    }

    /// <summary>Walks with the joystick straight to a floor point and lets go of the stick there.</summary>
    public void WalkTo(Vector3 target, double maxSeconds = 20)
    {
        var ok = Host.StepUntil(() =>
        {
            var d = target - Walker.Transform.Position;
            d.Y = 0;
            if (d.Length() < 0.6f)
            {
                Host.SetStick(Vector2.Zero);
                return true;
            }
            // Slow down for the last units so the walker stops on the point.
            var axes = Vector2.Normalize(new Vector2(d.X, d.Z)) * MathF.Min(1f, MathF.Max(0.15f, d.Length() / 4f));
            Host.SetStick(axes);
            return false;
        }, maxSeconds, Frame);
        Host.SetStick(Vector2.Zero);
        Host.Step(Frame);
        if (!ok) throw new TimeoutException($"the walker never reached {target}, stuck at {Walker.Transform.Position}");
    }

    /// <summary>Walks into a volume and returns the game time of the frame in which the walker entered it.</summary>
    public double WalkInto(Component volumeOwner)
    {
        var spy = volumeOwner.Owner.GetComponent<EntrySpy>() ?? volumeOwner.Owner.AddComponent<EntrySpy>();
        spy.EnteredAt = -1;
        var target = Inside(volumeOwner);
        var ok = Host.StepUntil(() =>
        {
            if (spy.EnteredAt >= 0) return true;
            var d = target - Walker.Transform.Position;
            d.Y = 0;
            Host.SetStick(d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.X, d.Z)));
            return false;
        }, 20, Frame);
        Host.SetStick(Vector2.Zero);
        if (!ok) throw new TimeoutException($"the walker never entered {volumeOwner.Owner.Name}, stuck at {Walker.Transform.Position}");
        return spy.EnteredAt;
    }

    /// <summary>Steps frames until the condition holds and returns the game time of that frame.</summary>
    public double When(Func<bool> condition, double maxSeconds = 30)
    {
        if (!Host.StepUntil(condition, maxSeconds, Frame)) throw new TimeoutException("the condition never held");
        return Host.Now;
    }

    /// <summary>Records, frame by frame, the game times at which a count changes, until it reaches a value.</summary>
    /// <remarks>Changes already made since <paramref name="from"/> count as made in the current frame (the one a walk ended in).</remarks>
    public List<double> TimesOfChanges(Func<int> count, int until, double maxSeconds = 30, int? from = null)
    {
        var times = new List<double>();
        var last = from ?? count();
        for (var k = last; k < count(); k++) times.Add(Host.Now);
        last = Math.Max(last, count());
        var end = Host.Now + maxSeconds;
        while (count() != until && Host.Now < end)
        {
            Host.Step(Frame);
            var now = count();
            for (var k = last; k < now; k++) times.Add(Host.Now);
            last = now;
        }
        return times;
    }

    /// <summary>Records when the walker entered a volume (tests only).</summary>
    public sealed class EntrySpy : Component
    {
        public double EnteredAt = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == Balls.PlayerTag) EnteredAt = Time.TimeExact;
        }
    }
}
