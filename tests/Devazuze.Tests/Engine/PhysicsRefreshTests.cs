/*
 * Changes colliders from outside the simulation and checks that the very next step reports the
 * right contacts. Several tests share the yard made by Build, where a recorder on the gate hears
 * about the body; the rest lay out their own scene to control shapes or sweep order. Each one
 * first steps the host so the physics settles on the starting layout, or in the clone test adds
 * its colliders just before stepping, then makes a change and counts callbacks. Steps after a
 * change are kept to one wherever the contact must not come late.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>
/// A step refreshes only the colliders that moved or changed, so every way a collider can change
/// without a body moving it must still reach the contacts.
/// </summary>
public class PhysicsRefreshTests
{
    /// <summary>A still body at the origin and, 6 units along x, a unit trigger box on a holder.</summary>
    private sealed class Yard
    {
        public required HeadlessHost Host;
        public required SceneObject Body;
        public required SceneObject Holder;
        public required SceneObject Gate;
        public required Recorder Seen;

        public BoxCollider Box => Gate.GetComponent<BoxCollider>()!;
        /// <summary>
        /// The recorder sits on the gate, so it names the body as the other side. Both counts run
        /// from the start of the test and are not reset.
        /// </summary>
        public int Enters => Seen.Count("enter Body");
        public int Exits => Seen.Count("exit Body");
    }

    private static Yard Build()
    {
        SceneObject? body = null, holder = null, gate = null;
        var host = LambdaScene.Open(s =>
        {
            body = s.CreateObject("Body");
            body.AddComponent<SphereCollider>().Radius = 0.5f;
            body.AddComponent<RigidBody>();
            holder = s.CreateObject("Holder");
            gate = s.CreateObject("Gate", holder.Transform);
            gate.Transform.LocalPosition = new Vector3(6, 0, 0);
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            gate.AddComponent<Recorder>();
        });
        var yard = new Yard { Host = host, Body = body!, Holder = holder!, Gate = gate!, Seen = gate!.GetComponent<Recorder>()! };
        // Settling first matters: the colliders are then known and still, so a later contact can
        // only come from the change the test makes.
        host.StepFrames(5, 0.02f);
        Assert.Equal(0, yard.Enters);
        return yard;
    }

    /// <summary>
    /// Each way closes the gap between the sphere, which ends at x = 0.5, and the box, which begins
    /// at 5.5. The strings select the case in the test, and one without its own case would scale
    /// the holder.
    /// </summary>
    public static TheoryData<string> WaysToReachTheBody => new()
    {
        "teleport the gate",
        "move the gate's parent",
        "grow the box",
        "shift the box's centre",
        "grow the body's sphere",
        "scale the holder",
    };

    [Theory]
    [MemberData(nameof(WaysToReachTheBody))]
    public void A_collider_changed_by_hand_meets_the_body_on_the_next_step_and_leaves_it_when_changed_back(string how)
    {
        var y = Build();
        Action undo;
        switch (how)
        {
            case "teleport the gate":
                y.Gate.Transform.Position = new Vector3(0.5f, 0, 0);
                undo = () => y.Gate.Transform.Position = new Vector3(6, 0, 0);
                break;
            case "move the gate's parent":
                // The gate's own local position stays 6, so its world x becomes 6 - 5.5 = 0.5 only
                // through the parent.
                y.Holder.Transform.Position = new Vector3(-5.5f, 0, 0);
                undo = () => y.Holder.Transform.Position = Vector3.Zero;
                break;
            case "grow the box":
                // Twelve wide around x = 6, the box reaches from 0 to 12 while its transform stays
                // put.
                y.Box.Size = new Vector3(12, 1, 1);
                undo = () => y.Box.Size = Vector3.One;
                break;
            case "shift the box's centre":
                y.Box.Center = new Vector3(-5.5f, 0, 0);
                undo = () => y.Box.Center = Vector3.Zero;
                break;
            case "grow the body's sphere":
                // Here the other side changes: a radius of 6 passes the box's near face at 5.5.
                y.Body.GetComponent<SphereCollider>()!.Radius = 6f;
                undo = () => y.Body.GetComponent<SphereCollider>()!.Radius = 0.5f;
                break;
            default:
                // Scaling the parent pulls the gate in to 6 * 0.05 = 0.3.
                y.Holder.Transform.LocalScale = new Vector3(0.05f, 1, 1);
                undo = () => y.Holder.Transform.LocalScale = Vector3.One;
                break;
        }
        // A single step, since a change noticed one step late would also pass with more.
        y.Host.StepFrames(1, 0.02f);
        Assert.Equal(1, y.Enters);
        undo();
        y.Host.StepFrames(1, 0.02f);
        Assert.Equal(1, y.Exits);
    }

    [Fact]
    public void A_collider_put_under_a_body_is_part_of_it_until_taken_away()
    {
        var y = Build();
        // Dropping the world position makes the next line's local offset count from the body,
        // which puts the box over the body's sphere.
        y.Gate.Transform.SetParent(y.Body.Transform, keepWorld: false);
        y.Gate.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        y.Host.StepFrames(2, 0.02f);
        // A body never meets its own colliders.
        Assert.Equal(0, y.Enters);
        // Keeping the world position leaves the overlap exactly as it was, so the enter can only
        // come from the gate no longer belonging to the body.
        y.Gate.Transform.SetParent(y.Holder.Transform, keepWorld: true);
        y.Host.StepFrames(1, 0.02f);
        Assert.Equal(1, y.Enters);
    }

    [Fact]
    public void A_collider_moved_while_it_took_no_part_joins_again_where_it_now_is()
    {
        var y = Build();
        // Both ways of taking no part are tried on the same yard: disabling the collider and
        // deactivating its object.
        foreach (var off in new Action<bool>[] { on => y.Box.Enabled = on, on => y.Gate.SetActive(on) })
        {
            off(false);
            y.Host.StepFrames(2, 0.02f);
            // Moved twice while out: the second move finds its transform already waiting to be recomputed.
            y.Gate.Transform.Position = new Vector3(3, 0, 0);
            y.Gate.Transform.Position = new Vector3(0.5f, 0, 0);
            y.Host.StepFrames(2, 0.02f);
            off(true);
            // The second round starts with the first round's enter already counted, so the
            // expectation is relative.
            var before = y.Enters;
            y.Host.StepFrames(1, 0.02f);
            Assert.Equal(before + 1, y.Enters);
            // Moves the gate clear again, so the next round starts without a contact.
            y.Gate.Transform.Position = new Vector3(6, 0, 0);
            y.Host.StepFrames(1, 0.02f);
        }
    }

    [Fact]
    public void A_body_added_or_removed_changes_what_a_still_collider_belongs_to()
    {
        var y = Build();
        // Two colliders without a body never meet: take the body away, overlap them, then give the gate one.
        y.Host.Runtime.Destroy(y.Body.GetComponent<RigidBody>()!);
        // Lets the destroy take effect before the gate is moved onto the sphere; otherwise the old
        // body could still meet it.
        y.Host.StepFrames(1, 0.02f);
        y.Gate.Transform.Position = new Vector3(0.5f, 0, 0);
        y.Host.StepFrames(3, 0.02f);
        Assert.Equal(0, y.Enters);
        // The gate is a child of the holder, so it now belongs to a body without having moved or
        // changed itself.
        y.Holder.AddComponent<RigidBody>();
        y.Host.StepFrames(1, 0.02f);
        Assert.Equal(1, y.Enters);
    }

    [Fact]
    public void A_clone_keeps_its_template_shapes()
    {
        SceneObject? template = null;
        Recorder? seen = null;
        var host = LambdaScene.Open(s =>
        {
            seen = Recorder.OnBody(s, 0.25f);
            template = s.CreateObject("Template");
            var box = template.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1, 1, 9);
            box.Center = new Vector3(0, 0, 4);
            var ball = template.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            ball.Radius = 3f;
            // The template stays at the origin, where its own shapes would meet the body if it
            // were active. The clones are therefore switched on by hand.
            template.SetActive(false);
        });
        // Only the template's box reaches the body 7 units away along z; the sphere only from 3 units away along x.
        var a = host.Runtime.Instantiate(template!, new Vector3(0, 0, -7), Quaternion.Identity);
        a.Name = "Box";
        a.SetActive(true);
        var b = host.Runtime.Instantiate(template!, new Vector3(3, 0, 0), Quaternion.Identity);
        b.Name = "Ball";
        b.SetActive(true);
        host.StepFrames(1, 0.02f);
        var box = a.GetComponent<BoxCollider>()!;
        var ball = b.GetComponent<SphereCollider>()!;
        Assert.Equal((new Vector3(1, 1, 9), new Vector3(0, 0, 4), 3f), (box.Size, box.Center, ball.Radius));
        Assert.Equal(1, seen!.Count("enter Box"));
        Assert.Equal(1, seen.Count("enter Ball"));
    }

    [Fact]
    public void Contacts_come_in_the_sweep_order_whatever_moved_last()
    {
        // Three gates along z on a body's path; the far one is moved by hand into the middle of the
        // row: the order of contacts follows where the colliders are, not which one was refreshed.
        var order = new List<string>();
        SceneObject? far = null;
        var host = LambdaScene.Open(s =>
        {
            var body = s.CreateObject("Body");
            var reach = body.AddComponent<BoxCollider>();
            reach.IsTrigger = true;
            // The body's box runs from z = -15 to 15, so it begins before all the gates and spans
            // the whole row; the gates wait beside it at x = 5.
            reach.Size = new Vector3(1, 1, 30);
            body.AddComponent<RigidBody>();
            body.AddComponent<OrderRecorder>().Into = order;
            for (var i = 0; i < 3; i++)
            {
                var g = s.CreateObject("Gate " + i);
                g.Transform.LocalPosition = new Vector3(5, 0, i * 4);
                g.AddComponent<BoxCollider>().IsTrigger = true;
                if (i == 2) far = g;
            }
        });
        host.StepFrames(2, 0.02f);
        Assert.Empty(order);
        far!.Transform.Position = new Vector3(0, 0, -2);
        host.StepFrames(1, 0.02f);
        Assert.Equal(new[] { "Gate 2" }, order);
        // Emptied so that the list holds the next step alone, in which Gate 2 is told as a stay
        // and the others as enters.
        order.Clear();
        for (var i = 0; i < 2; i++) host.Runtime.ActiveScene!.Find("Gate " + i)!.Transform.Position = new Vector3(0, 0, i * 4);
        host.StepFrames(1, 0.02f);
        // The near ends lie at z = -2.5, -0.5 and 3.5, which gives this order even though Gate 2
        // was moved a step earlier than the others.
        Assert.Equal(new[] { "Gate 2", "Gate 0", "Gate 1" }, order);
    }

    [Fact]
    public void A_row_rearranged_by_hand_is_met_where_each_collider_now_is()
    {
        Recorder? seen = null;
        var host = LambdaScene.Open(s =>
        {
            // The body starts at z = -20, clear of the row, so the rearranging itself causes no
            // contact.
            seen = Recorder.OnBody(s, 0.25f, new Vector3(0, 0, -20));
            for (var i = 0; i < 3; i++)
            {
                var g = s.CreateObject("Gate " + i);
                g.Transform.LocalPosition = new Vector3(0, 0, i * 4);
                g.AddComponent<BoxCollider>().IsTrigger = true;
            }
        });
        var scene = host.Runtime.ActiveScene!;
        host.StepFrames(2, 0.02f);
        // The last gate to the front, shifting the others along the sweep; then those two far away.
        scene.Find("Gate 2")!.Transform.Position = new Vector3(0, 0, -4);
        host.StepFrames(1, 0.02f);
        scene.Find("Gate 0")!.Transform.Position = new Vector3(0, 0, 20);
        scene.Find("Gate 1")!.Transform.Position = new Vector3(0, 0, 24);
        host.StepFrames(1, 0.02f);
        // The gates stand at least 4 apart and are 1 deep, so the small body meets one at a time.
        // A gate still filed under its old place would be missed or met twice.
        foreach (var (gate, z) in new[] { ("Gate 2", -4f), ("Gate 0", 20f), ("Gate 1", 24f) })
        {
            seen!.Owner.Transform.Position = new Vector3(0, 0, z);
            host.StepFrames(1, 0.02f);
            Assert.Equal(1, seen.Count("enter " + gate));
        }
    }

    [Fact]
    public void A_body_pushed_out_of_a_wall_meets_what_it_was_pushed_into_in_the_same_step()
    {
        SceneObject? mover = null;
        Recorder? seen = null;
        var host = LambdaScene.Open(s =>
        {
            var wall = s.CreateObject("Wall").AddComponent<BoxCollider>();
            wall.Size = new Vector3(1, 1, 4);
            wall.Blocking = true;
            mover = s.CreateObject("Mover");
            mover.Transform.LocalPosition = new Vector3(10, 0, 0);
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<RigidBody>();
            // Just beyond where the wall puts the mover, later along the sweep than both.
            var gate = s.CreateObject("Gate");
            gate.Transform.LocalPosition = new Vector3(1.45f, 0, 0);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.1f, 1, 0.2f);
            box.IsTrigger = true;
            seen = gate.AddComponent<Recorder>();
        });
        host.StepFrames(2, 0.02f);
        // At 0.8 the mover spans x from 0.3 to 1.3, which is 0.2 into the wall and short of the
        // gate at 1.4. Pushed out to x = 1 it ends at 1.5 and overlaps the gate, so the enter
        // shows that contacts use the corrected position.
        mover!.Transform.Position = new Vector3(0.8f, 0, 0);
        host.StepFrames(1, 0.02f);
        Assert.Equal(1f, mover.Transform.Position.X, 4);
        Assert.Equal(1, seen!.Count("enter Mover"));
    }

    /// <summary>
    /// Writes enters and stays into one list in the order they arrive, so a contact that continues
    /// keeps its place among new ones. Into must be set before the first contact.
    /// </summary>
    private sealed class OrderRecorder : Component
    {
        public List<string>? Into;
        protected override void OnTriggerStay(Collider other) => Into!.Add(other.Owner.Name);
        protected override void OnTriggerEnter(Collider other) => Into!.Add(other.Owner.Name);
    }
}
