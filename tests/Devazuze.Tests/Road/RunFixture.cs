/*
 * Create makes a headless host with a single scene, fills the fixture while that scene is built,
 * calls the test's lay callback, then opens the scene and steps one frame. Inside lay, the Builder
 * puts balls, gates and spikes at chosen places and returns their components, wired to the
 * fixture's own hands, stack and stumble animator. Afterwards a test calls RunPast to move Santa
 * along, and reads the result from the fixture's properties, Count and Carried.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Devazuze.Game;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Road;

/// <summary>
/// A short straight road with the game's own Santa, stack, items and gates, laid by hand so a
/// test decides exactly what he runs into. Santa runs along x = 0 from z = 0 at the level-1 tuning.
/// </summary>
public sealed class RunFixture
{
    /// <summary>
    /// Host and State are set before the scene is opened; the remaining properties are filled
    /// inside the scene callback, before lay runs.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;
    public GameState State { get; private set; } = null!;
    public SantaRunner Santa { get; private set; } = null!;
    public Devazuze.Engine.Animation.Animator Stumble { get; private set; } = null!;
    public StackLayout Stack { get; private set; } = null!;
    public Label Coins { get; private set; } = null!;
    public StackCount StackCount { get; private set; } = null!;
    public Transform BallsHand { get; private set; } = null!;
    public Transform BoxHand { get; private set; } = null!;
    public Material Look { get; private set; } = null!;

    public static RunFixture Create(Action<RunFixture, Builder> lay)
    {
        var f = new RunFixture();
        f.Host = new HeadlessHost();
        // The road's components share a game state as a session's would.
        f.State = new GameState(f.Host.Prefs);
        // Set before the road is opened, so the state is already among the services when the
        // scene's components are made.
        f.Host.Runtime.Services.Set(f.State);
        LevelTable.ApplyLevel1(f.State, GiftTextures.All);
        f.Host.Register(new LambdaScene("Road", scene =>
        {
            var kit = new SceneKit(scene);
            var santa = SantaModel.Build(kit, Vector3.Zero);
            f.Santa = santa.Root.AddComponent<SantaRunner>();
            f.Stumble = santa.Stumble;
            f.Santa.Body = santa.Body;
            f.Santa.ForwardSpeed = RoadTuning.SantaSpeed;
            f.Santa.SwipeSpeed = RoadTuning.SwipeSpeed;
            f.Santa.SteerEase = RoadTuning.SteerEase;
            f.BallsHand = santa.BallsHand;
            f.BoxHand = santa.BoxHand;
            f.Stack = scene.CreateObject("Stack").AddComponent<StackLayout>();
            f.Stack.BoxHand = santa.BoxHand;
            f.Stack.BallHand = santa.BallsHand;
            f.StackCount = StackCount.Build(scene, santa);
            f.Coins = scene.CreateObject("Coins").AddComponent<Label>();
            f.Coins.Owner.AddComponent<RunCoinsCounter>().Label = f.Coins;
            f.Look = new Material("Look", Color.White);
            var templates = scene.CreateObject("Templates");
            // The box below is only the pattern handed to the gates' wiring; under an inactive
            // parent it takes no part in the run.
            templates.SetActive(false);
            var box = ItemModels.Box(kit, templates.Transform, f.Look);
            var road = scene.CreateObject("Road");
            // Called last in the scene callback, so lay can already use Santa, the stack, both
            // hands and Look.
            lay(f, new Builder(kit, road.Transform, f, new GateModels.Wiring(santa.BoxHand, box, f.Stack)));
        }));
        f.Host.Open("Road");
        f.Host.Step(0.02f);
        return f;
    }

    public sealed class Builder
    {
        private readonly SceneKit _kit;
        private readonly Transform _road;
        private readonly RunFixture _f;
        private readonly GateModels.Wiring _wiring;

        public Builder(SceneKit kit, Transform road, RunFixture f, GateModels.Wiring wiring)
        {
            _kit = kit;
            _road = road;
            _f = f;
            _wiring = wiring;
        }

        /// <summary>
        /// With x left at 0 the ball lies on Santa's own line, so he meets it without steering.
        /// </summary>
        public StackItem Ball(float z, float x = 0)
        {
            var b = ItemModels.Ball(_kit, _road, _f.Look, _f.BallsHand);
            b.Transform.LocalPosition = new Vector3(x, 0, z);
            return b.GetComponent<StackItem>()!;
        }

        public ColourGate Machine(float z, Material paint, bool newTexture = false) =>
            At(GateModels.Machine(_kit, _road, "Gate", paint, _wiring, newTexture), z).GetComponent<ColourGate>()!;

        /// <summary>
        /// The flag picks the kind of wrapping as well as the object's name: true gives ribbons,
        /// false a bow.
        /// </summary>
        public WrapGate Wrapper(float z, bool ribbons) =>
            At(GateModels.Wrapper(_kit, _road, ribbons ? "Ribbons" : "Bow", ribbons), z).GetComponent<WrapGate>()!;

        public Obstacle Spikes(float z) => At(ObstacleModels.Spikes(_kit, _road, _f.Stack, _f.Stumble), z).GetComponent<Obstacle>()!;

        private static SceneObject At(SceneObject o, float z)
        {
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            return o;
        }
    }

    /// <summary>Lets Santa run until he has passed the given z.</summary>
    public void RunPast(float z)
    {
        // Running stays set afterwards, so a later call carries on from where the last one
        // stopped. Santa halts on the first 0.02 frame beyond z, a little past it; if he never
        // gets there the limit of 30 ends in an exception rather than an endless loop.
        Santa.Running = true;
        if (!Host.StepUntil(() => Santa.Transform.Position.Z > z, 30, 0.02f)) throw new TimeoutException($"Santa never passed z {z}");
    }

    /// <summary>
    /// Without a pitch, plays of the sound at every pitch are counted. With one, it must agree
    /// within 0.0001, which absorbs float rounding but still tells 1 from 1.2.
    /// </summary>
    public int Count(string sound, float? pitch = null) =>
        Host.Sounds!.Log.Count(p => p.Sound == sound && (pitch is null || MathF.Abs(p.Pitch - pitch.Value) < 1e-4f));

    /// <summary>
    /// The number of children is taken at the call, but each child is fetched only on enumeration,
    /// so go through the result before stepping the host again.
    /// </summary>
    public IEnumerable<Transform> Carried(Transform hand) => Enumerable.Range(0, hand.ChildCount).Select(hand.GetChild);
}
