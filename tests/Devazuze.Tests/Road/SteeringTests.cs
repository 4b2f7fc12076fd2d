/*
 * Plays the road scene frame by frame in a headless host and checks Santa's sideways steering,
 * what the start changes and what the stow trigger does to carried boxes. Ready opens the scene
 * with Santa still held, and Start clicks its start control; the stow test puts an AutoPilot among
 * the input sources instead. Input is set on the host first and judged after a Step. The expected
 * steering figures are worked out for frames of 0.02 s, so another frame length changes them.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Common;
using Devazuze.Game.Pilots;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Tests.Road;

public class SteeringTests
{
    private static (HeadlessHost Host, Scene Scene, SantaRunner Santa) Ready()
    {
        var prefs = new MemoryPreferenceStore();
        LevelTable.StoreAsReached(prefs, 1);
        var (host, session) = Sessions.Begin(prefs, 1);
        // These leftovers go in before the scene opens, so the zeros checked in the first test
        // show that opening a run clears them. On a fresh state those zeros would prove nothing.
        session.State.Run.SetCoins(99);
        session.State.Run.SledGifts = 7;
        var scene = session.Open(SceneNames.Run);
        host.Step(0.02f);
        return (host, scene, scene.FindComponent<SantaRunner>()!);
    }

    private static void Start(HeadlessHost host, Scene scene)
    {
        scene.Find("Start")!.GetComponent<Button>()!.Click();
        host.Step(0.02f);
    }

    [Fact]
    public void The_ready_screen_holds_Santa_until_its_start_control_is_used()
    {
        var (host, scene, santa) = Ready();
        var follow = scene.MainCamera!.GetComponent<CameraFollow>()!;
        Assert.False(santa.Running);
        Assert.Equal(0, GameState.Of(host.Runtime).Run.Coins);
        Assert.Equal(0, GameState.Of(host.Runtime).Run.SledGifts);
        Assert.Equal(-4f, follow.Offset.Z);
        Assert.Equal(0f, santa.Owner.GetComponentInChildren<Animator>()!.Speed);
        Assert.Equal("LEVEL 1", scene.Find("Level")!.GetComponent<Label>()!.Text);

        // Before the start, presses and movement do nothing.
        host.PressDown();
        host.Step(0.02f);
        host.MovePointer(new Vector2(0.9f, 0.5f));
        host.StepSeconds(0.5, 0.02f);
        Assert.Equal(Vector3.Zero, santa.Transform.Position);

        Start(host, scene);
        Assert.True(santa.Running);
        Assert.False(scene.Find("Ready Screen")!.ActiveSelf);
        Assert.True(scene.Find("Level Music")!.ActiveSelf);
        // Only the single frame inside Start has passed, so the camera must take its running
        // offset at once; easing from -4 to -2.25 would fail here.
        Assert.Equal(-2.25f, follow.Offset.Z);
        Assert.Equal(1f, santa.Owner.GetComponentInChildren<Animator>()!.Speed);
        host.StepSeconds(1, 0.02f);
        // One second is 50 frames, so the distance covered should be about SantaSpeed itself, with
        // a tenth either way allowed.
        Assert.InRange(santa.Transform.Position.Z, RoadTuning.SantaSpeed * 0.9f, RoadTuning.SantaSpeed * 1.1f);
        Assert.Contains(host.Sounds!.Log, p => p.Sound == SoundBank.Jingle.Name);
    }

    [Fact]
    public void A_press_down_and_up_in_one_frame_does_not_steer()
    {
        var (host, scene, santa) = Ready();
        Start(host, scene);
        // Both calls come before the step, so no press is held by the time the frame runs. The
        // mouse movement of 3 is there to make any wrong steering show up as sideways velocity.
        host.PressDown();
        host.PressUp();
        host.SetMouseX(3f);
        host.Step(0.02f);
        Assert.False(santa.MoveByTouch);
        Assert.Equal(0f, santa.Body!.Velocity.X);
    }

    [Fact]
    public void Dragging_steers_and_holding_still_lets_the_steering_die_away()
    {
        var (host, scene, santa) = Ready();
        Start(host, scene);
        host.PressDown();
        host.Step(0.02f);
        host.MovePointer(new Vector2(0.52f, 0.5f));
        host.Step(0.02f);
        var first = santa.Steering;
        // t = 0.02 x SteerEase 10 = 0.2 of the way from 0 to "Mouse X" 2.
        Assert.Equal(0.2f * 2f, first, 3);
        // The velocity takes in the frame length as well: with steering at 0.4 it is 0.4 x 0.02 =
        // 0.008 of SwipeSpeed.
        Assert.Equal(first * 0.02f * RoadTuning.SwipeSpeed, santa.Body!.Velocity.X, 3);

        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            host.Step(0.02f);
            seen.Add(santa.Steering);
        }
        // With the pointer still, the target is 0 and each frame takes away 0.2 of what is left,
        // keeping 0.8. Ten frames turn 0.4 into 0.4 x 0.107, about 0.043.
        Assert.Equal(first * MathF.Pow(0.8f, 10), seen[^1], 3);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second < p.First), "the steering decays every frame");

        // Letting go stops the sideways velocity in the next frame but freezes Steering at its
        // last value, rather than clearing it or letting it decay further.
        host.PressUp();
        host.Step(0.02f);
        Assert.Equal(0f, santa.Body.Velocity.X);
        Assert.Equal(seen[^1], santa.Steering, 5);
    }

    [Fact]
    public void Held_steering_keys_steer_through_the_same_path_as_a_drag()
    {
        var (host, scene, santa) = Ready();
        Start(host, scene);
        host.Steer(1.2f);
        host.StepSeconds(0.3, 0.02f);
        Assert.True(santa.MoveByTouch);
        Assert.True(santa.Transform.Position.X > 0.3f, $"x {santa.Transform.Position.X}");
        host.Steer(0);
        host.Step(0.02f);
        Assert.False(santa.MoveByTouch);
        // The snow walls keep him on the road.
        host.Steer(1.2f);
        // Two seconds at full steering would carry him on sideways, so the upper bound is what
        // tests the walls; the lower one shows he did move.
        host.StepSeconds(2, 0.02f);
        Assert.InRange(santa.Transform.Position.X, 0.5f, RoadTuning.RoadHalfWidth);
    }

    [Fact]
    public void The_stow_trigger_re_spaces_once_and_moves_carried_boxes_to_their_layer_each_time()
    {
        var (host, scene, santa) = Ready();
        // No test code clicks the start control here, so the pilot has to start the run as well as
        // collect balls and make a box.
        host.Runtime.InputSources.Insert(0, new AutoPilot());
        var stow = scene.FindComponent<SledApproach>()!;
        var box = scene.Find("Box Hand")!.Transform;
        Assert.True(host.StepUntil(() => box.ChildCount > 0, 40, 0.02f), "the pilot made no box");
        var z = stow.Transform.Position.Z;
        // A box 50 units out is plainly misplaced, so finding it at 6 after the trigger proves
        // that the stack was spaced again.
        box.GetChild(0).LocalPosition = new Vector3(0, 0, 50);
        Assert.True(host.StepUntil(() => santa.Transform.Position.Z > z + 0.5f, 60, 0.02f));
        Assert.All(Enumerable.Range(0, box.ChildCount), i => Assert.Equal(RoadLayers.StowedBoxes, box.GetChild(i).Owner.Layer));
        Assert.Equal(6f, box.GetChild(0).LocalPosition.Z);

        // Back before the trigger and through it again: the layer is set again, the stack left as it is.
        box.GetChild(0).LocalPosition = new Vector3(0, 0, 50);
        box.GetChild(0).Owner.Layer = 0;
        // He must go back behind the trigger before stepping: he is already past z + 0.5, so
        // StepUntil's condition would otherwise hold at once and no second crossing would happen.
        santa.Transform.Position = new Vector3(0, 0, z - 8);
        Assert.True(host.StepUntil(() => santa.Transform.Position.Z > z + 0.5f, 10, 0.02f));
        Assert.Equal(RoadLayers.StowedBoxes, box.GetChild(0).Owner.Layer);
        Assert.Equal(50f, box.GetChild(0).LocalPosition.Z);
    }
}
