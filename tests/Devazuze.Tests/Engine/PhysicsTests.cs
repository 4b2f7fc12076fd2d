/*
 * Exercises contacts, pointer taps and the cost of the pair search by stepping small scenes in a
 * headless host. Each test builds its scene in a lambda given to LambdaScene.Open, which also
 * assigns the captured Recorder variables, so they can be read only after Open returns. Recorder
 * components log what reaches them as text such as "enter Mover", and the assertions count or
 * order those entries. Frame times are passed explicitly where distances matter, since expected
 * counts follow from speed times step.
 */
using System.Numerics;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Scenes;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class PhysicsTests
{
    /// <summary>A body moving along z at 5 units/s towards a unit box at z = 2.</summary>
    private static (Devazuze.Engine.Hosting.HeadlessHost Host, Recorder Mover, Recorder Volume) Setup(bool trigger)
    {
        Recorder? mover = null, volume = null;
        var host = LambdaScene.Open(s =>
        {
            var m = s.CreateObject("Mover");
            m.AddComponent<SphereCollider>().Radius = 0.25f;
            m.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 5);
            mover = m.AddComponent<Recorder>();
            var v = s.CreateObject("Volume");
            v.Transform.LocalPosition = new Vector3(0, 0, 2);
            v.AddComponent<BoxCollider>().IsTrigger = trigger;
            volume = v.AddComponent<Recorder>();
        });
        return (host, mover!, volume!);
    }

    [Fact]
    public void A_trigger_reports_enter_once_stay_every_step_and_exit_to_both_sides()
    {
        // Sixty frames of 0.1 units carry the sphere from z = 0 to about 6, well past the far edge
        // of the volume, so the exit has to occur within the run.
        var (host, mover, volume) = Setup(trigger: true);
        host.StepSeconds(1.2, 0.02f);
        Assert.Equal(1, volume.Count("enter Mover"));
        Assert.Equal(1, mover.Count("enter Volume"));
        Assert.Equal(1, volume.Count("exit Mover"));
        // Overlap while the sphere's centre runs from z 1.25 to 2.75: 1.5 units at 0.1 a step.
        Assert.InRange(volume.Count("stay Mover"), 13, 16);
        // Recorder also logs creation, activation and start; those entries are dropped so that the
        // first and last ones left belong to the contact.
        var order = volume.Calls.Where(c => !c.Contains("created") && !c.Contains("active") && !c.Contains("start")).ToList();
        Assert.StartsWith("Volume:enter", order.First());
        Assert.StartsWith("Volume:exit", order.Last());
    }

    /// <summary>
    /// Each string selects a branch of the switch in the test below. "destroy" is handled by the
    /// default branch, so a new name without its own case would destroy the object but miss the
    /// extra frame, which is tied to the exact string.
    /// </summary>
    public static TheoryData<string> WaysToEnd => new() { "deactivate", "disable", "destroy" };

    [Theory]
    [MemberData(nameof(WaysToEnd))]
    public void Ending_a_collider_inside_a_trigger_ends_the_contact_silently(string how)
    {
        var (host, mover, volume) = Setup(trigger: true);
        // Stops as soon as the contact has begun, while the sphere is still inside. It would need
        // about 15 more steps to leave, so an exit counted later could not have happened already.
        host.StepUntil(() => volume.Count("enter Mover") == 1, 2);
        switch (how)
        {
            case "deactivate": mover.Owner.SetActive(false); break;
            case "disable": mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: host.Runtime.Destroy(mover.Owner); break;
        }
        // A destroy waits for the end of the frame, so that frame still sees the contact.
        if (how == "destroy") host.Step(0.02f);
        // The baseline is taken only after the contact is due to be over. One more second would
        // move a live body 5 units, so a contact that had survived would show up as more stays or
        // as an exit.
        var stays = volume.Count("stay Mover");
        host.StepSeconds(1, 0.02f);
        Assert.Equal(0, volume.Count("exit Mover"));
        Assert.Equal(stays, volume.Count("stay Mover"));
    }

    [Fact]
    public void Solid_contact_reports_collision_begin_once_to_both_sides()
    {
        var (host, mover, volume) = Setup(trigger: false);
        host.StepSeconds(1.2, 0.02f);
        Assert.Equal(1, volume.Count("hit Mover"));
        Assert.Equal(1, mover.Count("hit Volume"));
        Assert.Equal(0, volume.Count("enter Mover"));
    }

    [Fact]
    public void Colliders_without_a_body_on_either_side_never_meet_and_ignored_layers_do_not_either()
    {
        // A, B and C all sit at the origin and overlap, so distance cannot explain the silence. A
        // and B both lack a body; C has one, but its layer 7 is barred from meeting A on the
        // default layer 0.
        Recorder? a = null;
        var host = LambdaScene.Open(s =>
        {
            var x = s.CreateObject("A");
            x.AddComponent<BoxCollider>().IsTrigger = true;
            a = x.AddComponent<Recorder>();
            s.CreateObject("B").AddComponent<BoxCollider>();
            var c = s.CreateObject("C");
            c.Layer = 7;
            c.AddComponent<BoxCollider>();
            c.AddComponent<RigidBody>();
        });
        // Must come before the frames below, or A and C could meet in the first of them.
        host.Runtime.Physics.IgnoreLayerCollision(0, 7);
        host.StepFrames(10);
        Assert.DoesNotContain(a!.Calls, c => c.Contains("enter"));
    }

    [Fact]
    public void Children_of_a_moving_body_collide_as_part_of_it()
    {
        // The sled has a body but no collider; its load has a collider but no body. The load
        // travels at x = 3 and overlaps the gate while z is between 1 and 3, which one second at 5
        // units/s covers. The report names the object that owns the collider, "Load", not the one
        // with the body.
        Recorder? volume = null;
        var host = LambdaScene.Open(s =>
        {
            var body = s.CreateObject("Sled");
            body.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 5);
            var child = s.CreateObject("Load", body.Transform);
            child.Transform.LocalPosition = new Vector3(3, 0, 0);
            child.AddComponent<BoxCollider>();
            var v = s.CreateObject("Gate");
            v.Transform.LocalPosition = new Vector3(3, 0, 2);
            v.AddComponent<BoxCollider>().IsTrigger = true;
            volume = v.AddComponent<Recorder>();
        });
        host.StepSeconds(1, 0.02f);
        Assert.Equal(1, volume!.Count("enter Load"));
    }

    [Fact]
    public void A_press_taps_the_nearest_collider_under_the_pointer()
    {
        Recorder? near = null, far = null;
        var host = LambdaScene.Open(s =>
        {
            var cam = s.CreateObject("Camera");
            s.MainCamera = cam.AddComponent<Devazuze.Engine.Rendering.Camera>();
            // The far box is created first, so picking the first collider made would give the
            // wrong answer. Both boxes lie on the z axis, so the same press passes through both.
            far = Box(s, "Far", 10);
            near = Box(s, "Near", 5);
        });
        host.PressDown(new Vector2(0.5f, 0.5f));
        host.Step();
        Assert.Equal(1, near!.Count("tap"));
        Assert.Equal(0, far!.Count("tap"));
    }

    private static Recorder Box(Scene s, string name, float z)
    {
        var o = s.CreateObject(name);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>();
        return o.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(70f)]  // 1.4 units a step against a wall 0.5 thick: it moves in hops and is pushed back each time
    [InlineData(400f)] // beyond what hops can cover safely: still stopped by the wall
    public void A_body_fast_enough_to_cross_a_wall_in_one_step_is_stopped_by_it(float speed)
    {
        Recorder? mover = null;
        var host = LambdaScene.Open(s =>
        {
            var m = s.CreateObject("Mover");
            m.Transform.LocalPosition = new Vector3(0.3f, 0, 0);
            var box = m.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.6f, 1f, 0.6f);
            m.AddComponent<RigidBody>().Velocity = new Vector3(speed, 0, 0);
            mover = m.AddComponent<Recorder>();
            var wall = s.CreateObject("Wall");
            wall.Transform.LocalPosition = new Vector3(3, 0, 0);
            var solid = wall.AddComponent<BoxCollider>();
            solid.Size = new Vector3(0.5f, 3f, 3f);
            solid.Blocking = true;
        });
        host.StepFrames(30, 0.02f);
        var x = mover!.Transform.Position.X;
        // The upper bound allows 0.01 of penetration past 2.45; the lower one leaves room for
        // being pushed back. The single hit below shows that repeated pushing does not start a new
        // collision.
        Assert.InRange(x, 2.0f, 2.46f);
        Assert.Equal(1, mover.Count("hit Wall"));
    }

    /// <summary>A column of loose boxes without a body, one above the other, and a body walking past its foot.</summary>
    private static int SweepCostBeside(int boxes)
    {
        // Boxes are 1 high and 1.5 apart, so none touch. The walker passes at x = 3, clear of the
        // column, and its z runs from -1 to about 0, which brings it level with the boxes by the
        // last step, whose test count is returned.
        var host = LambdaScene.Open(s =>
        {
            for (var i = 0; i < boxes; i++)
            {
                var box = s.CreateObject("Gift");
                box.Transform.LocalPosition = new Vector3(0, i * 1.5f, 0);
                box.AddComponent<BoxCollider>();
            }
            var walker = s.CreateObject("Walker");
            walker.Transform.LocalPosition = new Vector3(3, 0, -1);
            walker.AddComponent<SphereCollider>().Radius = 0.5f;
            walker.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 1);
        });
        host.StepSeconds(1, 0.02f);
        return host.Runtime.Physics.LastPairTests;
    }

    [Fact]
    public void A_tall_pile_of_loose_items_costs_the_sweep_no_more_than_its_length()
    {
        // Every box overlaps every other along the sweep's axis; only the walker may meet them.
        var small = SweepCostBeside(500);
        var large = SweepCostBeside(4000);
        // Testing all pairs of 500 boxes would take 124,750 tests, so 600 leaves room only for
        // roughly one test per box. The second bound allows eight times the boxes eight times the
        // cost, where quadratic growth would give about 64 times.
        Assert.InRange(small, 1, 600);
        Assert.InRange(large, 1, 8 * small + 8);
    }
}
