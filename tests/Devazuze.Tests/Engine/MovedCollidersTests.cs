/*
 * Checks that the physics keeps track of an object's colliders as they are moved, added, destroyed
 * or switched off and on. Each theory names its case by a string, applies the matching change to a
 * trigger near a recording body at the origin, steps the host and counts the callbacks written by
 * the Recorder. The counts run on from the start of a test, so later expectations include earlier
 * contacts.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>An object moved tells the physics of every collider it has, however many it has had.</summary>
public class MovedCollidersTests
{
    /// <summary>
    /// These strings are also the keys of the switch in the test. A string without a case of its
    /// own falls to the default branch, so a new holding needs a new case.
    /// </summary>
    public static TheoryData<string> Holdings => new()
    {
        "one box",
        "a box and a sphere",
        "a box taken away and a sphere added",
        "a sphere added, then the box taken away",
    };

    [Theory]
    [MemberData(nameof(Holdings))]
    public void Every_collider_an_object_still_has_meets_the_body_where_the_object_was_moved(string holding)
    {
        SceneObject? gate = null;
        Recorder? seen = null;
        var host = LambdaScene.Open(s =>
        {
            seen = Recorder.OnBody(s, 0.5f);
            gate = s.CreateObject("Gate");
            gate.Transform.Position = new Vector3(6, 0, 0);
            var box = gate.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(1, 1, 1);
        });
        // The gate starts 6 units away along x, and the steps let the physics take in the box
        // before its set of colliders changes.
        host.StepFrames(2, 0.02f);
        void AddSphere()
        {
            var sphere = gate!.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.5f;
            // The sphere's centre is 3 along z from the gate, clear of the box, so one position of
            // the gate brings only one of the two onto the body.
            sphere.Center = new Vector3(0, 0, 3);
        }
        void TakeBox()
        {
            host.Runtime.Destroy(gate!.GetComponent<BoxCollider>()!);
            // A destroy takes effect at the end of a frame, so without this step GetComponent
            // could still find the box and the next change would come too early.
            host.Step(0.02f);
        }
        switch (holding)
        {
            case "one box":
                break;
            case "a box and a sphere":
                AddSphere();
                break;
            case "a box taken away and a sphere added":
                TakeBox();
                AddSphere();
                break;
            default:
                AddSphere();
                TakeBox();
                break;
        }
        host.StepFrames(2, 0.02f);
        Assert.DoesNotContain("enter Gate", seen!.Calls);

        // What is expected is read from the object itself, so the asserts below serve all the
        // holdings alike.
        var hasBox = gate!.GetComponent<BoxCollider>() is not null;
        var hasSphere = gate.GetComponent<SphereCollider>() is not null;
        // Onto the body with the box, then with the sphere (3 along z from the object).
        gate.Transform.Position = Vector3.Zero;
        host.Step(0.02f);
        Assert.Equal(hasBox ? 1 : 0, seen.Count("enter Gate"));
        // The sphere now sits at -3 + 3 = 0, on the body, while the box has moved off to z = -3.
        // The count is cumulative: with both colliders it goes from 1 to 2, and with the box alone
        // it stays at 1.
        gate.Transform.Position = new Vector3(0, 0, -3);
        host.Step(0.02f);
        Assert.Equal((hasBox ? 1 : 0) + (hasSphere ? 1 : 0), seen.Count("enter Gate"));
    }
}

/// <summary>Who takes part in the physics follows every switch that reaches a collider, and nothing else.</summary>
public class TakingPartTests
{
    /// <summary>
    /// The flag is true where the switch takes the collider itself out of the physics, directly or
    /// through its object or a parent. As in the theory above, the text selects the action, and an
    /// unknown text would end up switching the idle component.
    /// </summary>
    public static TheoryData<string, bool> Switches => new()
    {
        // what is switched off and on again, whether the contact ends while it is off
        { "the volume's holder, which has no collider of its own", true },
        { "the volume's collider", true },
        { "the volume itself", true },
        { "a part without a collider under the volume", false },
        { "a ticking component beside the volume's collider", false },
    };

    /// <summary>
    /// Overrides the frame tick with an empty body, so it is a ticking component whose switching
    /// should leave contacts alone.
    /// </summary>
    private sealed class Idle : Devazuze.Engine.Core.Component
    {
        protected override void FrameTick() { }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_contact_pauses_exactly_while_a_switch_keeps_the_collider_out(string what, bool ends)
    {
        SceneObject? holder = null, volume = null, part = null;
        Recorder? seen = null;
        Idle? idle = null;
        var host = LambdaScene.Open(s =>
        {
            seen = Recorder.OnBody(s, 0.5f);
            holder = s.CreateObject("Holder");
            volume = s.CreateObject("Volume", holder.Transform);
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            idle = volume.AddComponent<Idle>();
            part = s.CreateObject("Part", volume.Transform);
        });
        // Volume and body share the origin, so the contact begins without moving anything.
        host.StepFrames(3, 0.02f);
        Assert.Equal(1, seen!.Count("enter Volume"));
        Action<bool> turn = what switch
        {
            "the volume's holder, which has no collider of its own" => on => holder!.SetActive(on),
            "the volume's collider" => on => volume!.GetComponent<BoxCollider>()!.Enabled = on,
            "the volume itself" => on => volume!.SetActive(on),
            "a part without a collider under the volume" => on => part!.SetActive(on),
            _ => on => idle!.Enabled = on,
        };

        turn(false);
        var stays = seen.Count("stay Volume");
        host.StepFrames(3, 0.02f);
        // A contact that goes on adds one stay for each of the three steps; one that was cut adds
        // none.
        Assert.Equal(ends ? stays : stays + 3, seen.Count("stay Volume"));
        turn(true);
        host.StepFrames(3, 0.02f);
        // Back in, a contact that ended begins again.
        Assert.Equal(ends ? 2 : 1, seen.Count("enter Volume"));
        // Holds for the cases that end the contact too: a collider switched off drops out without
        // an exit being told.
        Assert.Equal(0, seen.Count("exit Volume"));
    }
}
