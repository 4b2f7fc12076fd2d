using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Prefs;
using Devazuze.Game.Common;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Tests.Factory;

/// <summary>
/// The game's own factory with its toy line, driven through the walker's joystick. Machines
/// are unlocked through the saved progress and slowed right down, so a test lays their output
/// stacks by hand and decides exactly what the walker finds.
/// </summary>
public sealed class LineFixture
{
    public const float Frame = FactoryFixture.Frame;

    /// <summary>A step so long that an unlocked machine never finishes a toy during a test.</summary>
    private const float Idle = 10_000f;

    public FactoryFixture Factory { get; private set; } = null!;
    public GameState State => Factory.State;
    public HeadlessHost Host => Factory.Host;
    public FactoryWalker Walker => Factory.Walker;
    public FactoryScreen Screen => Factory.Screen;
    public CameraFollow Follow => Factory.Parts.Follow;
    public Transform ToyHand => Factory.Parts.Elf.ToyHand;
    public Transform GiftHand => Factory.Parts.Elf.GiftHand;
    public ToyLineWiring.Parts Parts { get; private set; } = null!;
    public ToyLine.Parts Line => Parts.Line;
    public SellZone.Parts Sell => Parts.Sell;
    public SledGifts.Parts Sled => Parts.Sled;
    public ToyMachine Machine(int m) => Factory.Parts.Machines[m];
    public ToyPickupZone Zone(int m) => Parts.Pickups[m];

    /// <summary>Opens the factory at a level with the road's gifts by the sled and the given machines unlocked (idle unless <paramref name="producing"/>).</summary>
    public static LineFixture Open(int level = 3, int gifts = 0, int coins = 500, int[]? unlocked = null, bool producing = false,
        Action<IPreferenceStore>? saved = null)
    {
        var f = new LineFixture();
        f.Factory = FactoryFixture.Open(level, coins, saved: prefs =>
        {
            foreach (var m in unlocked ?? Array.Empty<int>())
            {
                SaveKeys.Machine(m).Open.Write(prefs, 1);
                if (!producing) SaveKeys.Machine(m).StepTime.Write(prefs, Idle);
            }
            saved?.Invoke(prefs);
        }, begun: state => state.Run.SledGifts = gifts); // what the last road left by the sled
        f.Parts = f.Factory.Line;
        return f;
    }

    /// <summary>Puts toys on a machine's output as its production would.</summary>
    public void AddToys(int m, int count)
    {
        var machine = Machine(m);
        for (var i = 0; i < count; i++)
        {
            var toy = Parts.Recycler.Clone(machine.CurrentToy!, machine.Output!.Position, MathUtil.Euler(-90, 0, 0), machine.Output);
            toy.Transform.LocalPosition = new Vector3(0, machine.NextToyHeight, 0);
            machine.NextToyHeight += 2;
            machine.ToysAtOutput += 1;
        }
    }

    /// <summary>The lane between the line and the machines, and the gaps round the line's ends.</summary>
    public const float BackLaneZ = 3.2f, FrontLaneZ = -4.5f, LeftGapX = -11.2f, RightGapX = 7.5f;

    /// <summary>Walks through the given floor points in turn with the stick.</summary>
    public void Via(params Vector3[] points)
    {
        foreach (var p in points) Factory.WalkTo(p, within: 0.25f);
    }

    /// <summary>From the front of the floor round the line's right end to the lane behind it.</summary>
    public void ToBackLane() => Via(new Vector3(RightGapX, 0, FrontLaneZ), new Vector3(RightGapX, 0, BackLaneZ));

    /// <summary>From the lane behind the line round its left end to the front of the floor.</summary>
    public void ToFrontByLeft() => Via(new Vector3(LeftGapX, 0, BackLaneZ), new Vector3(LeftGapX, 0, FrontLaneZ));

    /// <summary>Walks from the back lane to a machine's zone and returns the game time of the frame the walker entered it.</summary>
    public double IntoZone(int m)
    {
        var at = Zone(m).Transform.Position;
        Via(new Vector3(at.X, 0, BackLaneZ));
        return WalkInto(Zone(m));
    }

    /// <summary>Walks straight into a volume and returns the game time of the frame in which the walker entered it.</summary>
    public double WalkInto(Component volumeOwner)
    {
        var spy = volumeOwner.Owner.GetComponent<EntrySpy>() ?? volumeOwner.Owner.AddComponent<EntrySpy>();
        spy.EnteredAt = -1;
        var box = volumeOwner.GetComponent<BoxCollider>()!;
        var c = box.WorldCenter;
        var target = new Vector3(c.X, 0, c.Z);
        var ok = Host.StepUntil(() =>
        {
            if (spy.EnteredAt >= 0) return true;
            var d = target - Walker.Transform.Position;
            d.Y = 0;
            Host.SetStick(d.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(new Vector2(d.X, d.Z)) * MathF.Min(1f, 0.3f + d.Length()));
            return false;
        }, 20, Frame);
        Host.SetStick(Vector2.Zero);
        if (!ok) throw new TimeoutException($"the walker never entered {volumeOwner.Owner.Name}, stuck at {Walker.Transform.Position}");
        return spy.EnteredAt;
    }

    /// <summary>Walks on to the centre of a volume the walker is in or next to, and stops there.</summary>
    public void StandIn(Component volumeOwner)
    {
        var c = volumeOwner.GetComponent<BoxCollider>()!.WorldCenter;
        Factory.WalkTo(new Vector3(c.X, 0, c.Z), within: 0.2f);
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds, Frame);

    /// <summary>Steps frames until the condition holds and returns the game time of that frame.</summary>
    public double When(Func<bool> condition, double maxSeconds = 30)
    {
        if (!Host.StepUntil(condition, maxSeconds, Frame)) throw new TimeoutException("the condition never held");
        return Host.Now;
    }

    /// <summary>Records, frame by frame, the game times at which a count grows, until it reaches a value.</summary>
    /// <remarks>Growth since <paramref name="from"/> already made counts as made in the current frame (the one a walk ended in).</remarks>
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
            last = Math.Max(last, now);
        }
        return times;
    }

    /// <summary>Records when the walker entered a volume (tests only).</summary>
    public sealed class EntrySpy : Component
    {
        public double EnteredAt = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Tag == Tags.Player) EnteredAt = Time.TimeExact;
        }
    }
}
