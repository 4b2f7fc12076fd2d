using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Scenes;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// A step puts back in order and sweeps from only what moved and what is near a body, so it must
/// still find every contact a look at every pair would, in the same order, wherever things jump to.
/// </summary>
public class PhysicsSweepTests
{
    /// <summary>Writes every trigger callback, in the order they come, into one list for the whole yard.</summary>
    private sealed class Log : Component
    {
        public List<string>? Into;
        protected override void OnTriggerEnter(Collider other) => Into!.Add($"{Owner.Name} enter {other.Owner.Name}");
        protected override void OnTriggerStay(Collider other) => Into!.Add($"{Owner.Name} stay {other.Owner.Name}");
        protected override void OnTriggerExit(Collider other) => Into!.Add($"{Owner.Name} exit {other.Owner.Name}");
    }

    private sealed class Yard
    {
        public required HeadlessHost Host;
        public required List<string> Seen;

        // Every collider in the order it was made, which is the order in which each pair's sides are told.
        public readonly List<BoxCollider> Boxes = new();
        public readonly List<SceneObject> Bodies = new();
        public SceneObject? Holder;
    }

    /// <summary>
    /// Trigger boxes along z with distinct near ends (so the first order is plain), some long ones
    /// (a floor beyond any reach, a few road-piece walls), some off to the side; three bodies of one
    /// to three boxes each; and a holder of two boxes that has no body yet.
    /// </summary>
    private static Yard Build(int boxes)
    {
        var seen = new List<string>();
        Yard? yard = null;
        var host = LambdaScene.Open(s =>
        {
            yard = new Yard { Host = null!, Seen = seen };
            BoxCollider Add(string name, Transform? parent, Vector3 at, float length)
            {
                var o = s.CreateObject(name, parent);
                o.Transform.LocalPosition = at;
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(1, 1, length);
                o.AddComponent<Log>().Into = seen;
                yard.Boxes.Add(box);
                return box;
            }
            float[] lengths = [0.5f, 1, 2, 1, 8, 0.5f, 20, 1];
            for (var i = 0; i < boxes; i++)
            {
                var length = i == 0 ? 100 : i == 1 ? 40 : lengths[i % lengths.Length];
                var x = i % 7 == 3 ? 3f : 0f;
                Add("Box " + i, null, new Vector3(x, 0, 0.25f + i * 0.6f + length / 2), length);
            }
            for (var b = 0; b < 3; b++)
            {
                var body = s.CreateObject("Body " + b);
                body.Transform.LocalPosition = new Vector3(0, 0, 5 + b * 7.3f);
                body.AddComponent<RigidBody>();
                for (var part = 0; part <= b; part++) Add($"Body {b} part {part}", body.Transform, new Vector3(0, 0, part * 0.5f), 1);
                yard.Bodies.Add(body);
            }
            yard.Holder = s.CreateObject("Holder");
            yard.Holder.Transform.LocalPosition = new Vector3(0, 0, 30.1f);
            for (var part = 0; part < 2; part++) Add($"Holder part {part}", yard.Holder.Transform, new Vector3(0, 0, part * 2f), 1);
        });
        yard!.Host = host;
        return yard;
    }

    private static RigidBody? BodyOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.Owner.GetComponent<RigidBody>() is { } body) return body;
        return null;
    }

    private static (Vector3 Min, Vector3 Max) BoundsOf(BoxCollider c)
    {
        var p = c.Transform.Position;
        return (p - c.Size / 2, p + c.Size / 2);
    }

    private static bool Participates(Collider c) => c.Enabled && c.Owner.ActiveInHierarchy;

    /// <summary>
    /// What the physics is meant to report: the sweep's order is by near end along z, ties kept in the
    /// order they had and a collider that comes back taking part joining behind those it ties with;
    /// each pair in that order whose bounds meet, with a body on at least one side and not one body on
    /// both, told first to the side made first; then each pair that no longer meets, in last step's order.
    /// </summary>
    private sealed class Model
    {
        private List<BoxCollider> _order = new();
        private List<(BoxCollider A, BoxCollider B)> _pairs = new();

        public List<string> Step(Yard yard)
        {
            var taking = yard.Boxes.Where(Participates).ToHashSet();
            _order.RemoveAll(c => !taking.Contains(c));
            _order.AddRange(yard.Boxes.Where(c => taking.Contains(c) && !_order.Contains(c)));
            _order = _order.OrderBy(c => BoundsOf(c).Min.Z).ToList(); // a stable sort
            var made = yard.Boxes.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
            var now = new List<(BoxCollider A, BoxCollider B)>();
            for (var i = 0; i < _order.Count; i++)
                for (var j = i + 1; j < _order.Count; j++)
                {
                    var (a, b) = (_order[i], _order[j]);
                    var (bodyA, bodyB) = (BodyOf(a), BodyOf(b));
                    if ((bodyA is null && bodyB is null) || bodyA == bodyB) continue;
                    var (ba, bb) = (BoundsOf(a), BoundsOf(b));
                    var meet = ba.Min.X <= bb.Max.X && ba.Max.X >= bb.Min.X && ba.Min.Y <= bb.Max.Y && ba.Max.Y >= bb.Min.Y &&
                        ba.Min.Z <= bb.Max.Z && ba.Max.Z >= bb.Min.Z;
                    if (meet) now.Add(made[a] < made[b] ? (a, b) : (b, a));
                }
            var said = new List<string>();
            foreach (var (a, b) in now)
            {
                var kind = _pairs.Contains((a, b)) ? "stay" : "enter";
                said.Add($"{a.Owner.Name} {kind} {b.Owner.Name}");
                said.Add($"{b.Owner.Name} {kind} {a.Owner.Name}");
            }
            foreach (var (a, b) in _pairs)
            {
                if (now.Contains((a, b)) || !Participates(a) || !Participates(b)) continue;
                said.Add($"{a.Owner.Name} exit {b.Owner.Name}");
                said.Add($"{b.Owner.Name} exit {a.Owner.Name}");
            }
            _pairs = now;
            return said;
        }
    }

    [Theory]
    [InlineData(40, 1)]
    [InlineData(40, 2)]
    [InlineData(150, 3)] // more than the order takes in one by one at its first step
    public void Every_step_reports_each_overlapping_pair_in_the_order_of_their_near_ends_whatever_jumps_where(int boxes, int seed)
    {
        var yard = Build(boxes);
        var model = new Model();
        var rng = new Random(seed);
        float Somewhere(float length) => rng.Next(0, (int)(length * 2)) * 0.5f;
        var loose = yard.Boxes.Where(c => BodyOf(c) is null && c.Transform.Parent is null).ToList();
        BoxCollider? carried = null;
        for (var step = 0; step < 120; step++)
        {
            // The bodies jump about the yard, on half units, so near ends often tie.
            foreach (var body in yard.Bodies)
                body.Transform.Position = new Vector3(rng.Next(2) * 0.5f, 0, Somewhere(boxes * 0.6f + 4));
            if (rng.NextDouble() < 0.3)
            {
                var box = loose[rng.Next(loose.Count)];
                box.Transform.Position = new Vector3(box.Transform.Position.X, 0, Somewhere(boxes * 0.6f + 4));
            }
            if (rng.NextDouble() < 0.1) loose[rng.Next(2, loose.Count)].Enabled ^= true;
            if (step == 40) yard.Holder!.AddComponent<RigidBody>(); // a new body takes the holder's boxes in
            if (step == 60)
            {
                // Picked up by a body, as the runner's stack takes what it meets; later put down.
                carried = loose.First(c => c.Enabled && c.Size.Z <= 2);
                carried.Transform.SetParent(yard.Bodies[0].Transform, keepWorld: false);
                carried.Transform.LocalPosition = new Vector3(0, 0, -1.5f);
            }
            if (step == 90) carried!.Transform.SetParent(null);
            yard.Seen.Clear();
            yard.Host.Step(0.02f);
            var expected = model.Step(yard);
            Assert.True(expected.SequenceEqual(yard.Seen),
                $"step {step}: expected\n  {string.Join("\n  ", expected)}\nbut saw\n  {string.Join("\n  ", yard.Seen)}");
        }
    }

    /// <summary>Every frame switches a component without a collider and makes and throws away an object without one.</summary>
    private sealed class Bustle : Component
    {
        public Component? Other;

        protected override void FrameTick()
        {
            Other!.Enabled ^= true;
            var o = Owner.Scene!.CreateObject("Spark");
            o.AddComponent<Bustle>().Enabled = false;
            Runtime.Destroy(o);
        }
    }

    /// <summary>
    /// Still boxes, one every two units along z, on a floor as long as the road, and a body walking the
    /// road among them, while other things come and go that have nothing to do with the physics.
    /// </summary>
    private static int WorkOfASteadyStep(int boxes)
    {
        var host = LambdaScene.Open(s =>
        {
            var bustle = s.CreateObject("Bustle").AddComponent<Bustle>();
            bustle.Other = bustle.Owner.AddComponent<Log>();
            var floor = s.CreateObject("Floor");
            floor.Transform.LocalPosition = new Vector3(0, -1, boxes);
            var ground = floor.AddComponent<BoxCollider>();
            ground.Size = new Vector3(4, 1, boxes * 2);
            ground.IsTrigger = true;
            for (var i = 0; i < boxes; i++)
            {
                var box = s.CreateObject("Box");
                box.Transform.LocalPosition = new Vector3(i % 3 - 1, 0, i * 2f);
                box.AddComponent<BoxCollider>().IsTrigger = true;
            }
            var walker = s.CreateObject("Walker");
            walker.Transform.LocalPosition = new Vector3(0, 0, 100);
            walker.AddComponent<SphereCollider>().Radius = 0.5f;
            walker.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 8);
        });
        host.StepSeconds(2, 0.02f);
        return host.Runtime.Physics.LastPlacesVisited + host.Runtime.Physics.LastPairTests;
    }

    [Fact]
    public void A_longer_road_of_still_colliders_costs_a_steady_step_nothing_more_whatever_else_comes_and_goes()
    {
        var shorter = WorkOfASteadyStep(300);
        var longer = WorkOfASteadyStep(6000);
        Assert.InRange(shorter, 1, 40);
        Assert.InRange(longer, 1, shorter + 4);
    }

    [Fact]
    public void A_collider_destroyed_in_play_leaves_the_contacts_and_one_added_in_play_meets_at_once()
    {
        // A body at the origin and, on a holder without a collider of its own, a trigger box on it.
        Recorder? seen = null;
        SceneObject? holder = null, gate = null;
        var host = LambdaScene.Open(s =>
        {
            seen = Recorder.OnBody(s, 0.5f);
            holder = s.CreateObject("Holder");
            gate = s.CreateObject("Gate", holder.Transform);
            gate.AddComponent<BoxCollider>().IsTrigger = true;
        });
        host.StepFrames(2, 0.02f);
        Assert.Equal(1, seen!.Count("enter Gate"));
        host.Runtime.Destroy(gate!.GetComponent<BoxCollider>()!);
        // A destroy waits for the end of the frame, so that frame still sees the contact.
        host.StepFrames(1, 0.02f);
        var stays = seen.Count("stay Gate");
        host.StepFrames(3, 0.02f);
        Assert.Equal(stays, seen.Count("stay Gate"));
        holder!.AddComponent<BoxCollider>().IsTrigger = true;
        host.StepFrames(1, 0.02f);
        Assert.Equal(1, seen.Count("enter Holder"));
    }

    [Fact]
    public void A_wall_destroyed_in_play_stops_holding_a_body_back()
    {
        SceneObject? mover = null, wall = null;
        var host = LambdaScene.Open(s =>
        {
            mover = s.CreateObject("Mover");
            mover.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1, 0.6f);
            mover.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 2);
            wall = s.CreateObject("Wall");
            wall.Transform.LocalPosition = new Vector3(0, 0, 2);
            var solid = wall.AddComponent<BoxCollider>();
            solid.Size = new Vector3(3, 3, 0.5f);
            solid.Blocking = true;
        });
        host.StepSeconds(2, 0.02f);
        Assert.InRange(mover!.Transform.Position.Z, 1.4f, 1.46f);
        host.Runtime.Destroy(wall!);
        host.Step(0.02f);
        // The wall took the mover's speed into it; walking on, it goes where the wall was.
        mover.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(1, 0.02f);
        Assert.True(mover.Transform.Position.Z > 3, $"the mover is still held at {mover.Transform.Position.Z}");
    }
}
