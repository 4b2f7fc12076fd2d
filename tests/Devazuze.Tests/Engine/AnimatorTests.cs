/*
 * Plays clips on animators in a scene stepped without a window and reads back the transforms and
 * tints they write. Rise and Slide put their own clock into a position axis, so a position read
 * from the object is the time played. The tests build their objects inside LambdaScene.Open, call
 * Play once it has returned, then step frames of 0.02 s around a change of state to see whether
 * the clock waits, goes on or catches up. Swing and Hammer build a richer rig, with a child and a
 * renderer, for comparing a far animator with a twin that stays near.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

/// <summary>A frame advances only the animators with a clip still to play; these are the ways in and out of that list.</summary>
public class AnimatorTests
{
    private static AnimationClip Rise(float seconds) => new("Rise", seconds, false, (float t, ref Pose p) => p.Offset.Y = t);
    /// <summary>
    /// At 4 s the clip outlasts the longest run here, 125 frames or 2.5 s, so it never wraps and X
    /// equals the time played. Two animators play this one instance at different times in the same
    /// test, so the playback time has to belong to the animator.
    /// </summary>
    private static readonly AnimationClip Slide = new("Slide", 4f, true, (float t, ref Pose p) => p.Offset.X = t);

    [Fact]
    public void Animators_finishing_at_different_times_leave_the_others_playing_and_play_again_when_told()
    {
        var anims = new List<Animator>();
        var host = LambdaScene.Open(s =>
        {
            // The shortest clip is added first and the longest sits in the middle, so they finish
            // in the order first, last, middle, and an animator dropping out has others still
            // playing after it.
            foreach (var seconds in new[] { 0.5f, 2f, 1f })
            {
                var a = s.CreateObject("Riser " + seconds).AddComponent<Animator>();
                a.AddState(Rise(seconds));
                anims.Add(a);
            }
        });
        foreach (var a in anims) a.Play("Rise");
        // 75 frames are 1.5 s: the 0.5 s and 1 s clips are over, the 2 s one is three quarters
        // through.
        host.StepFrames(75, 0.02f);
        // Each holds its last pose once done; the one still playing has gone on.
        Assert.Equal(new[] { 0.5f, 1.5f, 1f }, anims.Select(a => MathF.Round(a.Transform.LocalPosition.Y, 2)));
        // The total is now 2.5 s, so the middle clip has stopped at its length of 2 and not run
        // on.
        host.StepFrames(50, 0.02f);
        Assert.Equal(2f, anims[1].Transform.LocalPosition.Y, 2);
        // Play writes the first pose at once: Y is back to 0 before another frame runs.
        anims[0].Play("Rise");
        Assert.Equal(0f, anims[0].Transform.LocalPosition.Y, 2);
        host.StepFrames(10, 0.02f);
        Assert.Equal(0.2f, anims[0].Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_clip_that_does_not_turn_its_object_still_holds_its_rest_rotation_against_a_turn_by_hand()
    {
        Animator? anim = null;
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var host = LambdaScene.Open(s =>
        {
            anim = s.CreateObject("Slider").AddComponent<Animator>();
            anim.Transform.LocalRotation = rest;
            anim.AddState(Slide);
        });
        anim!.Play("Slide");
        host.StepFrames(5, 0.02f);
        // Slide writes only the offset, yet the next frame must put back the rotation the object
        // had before Play.
        anim.Transform.LocalRotation = Quaternion.Identity;
        host.StepFrames(1, 0.02f);
        Assert.Equal(rest, anim.Transform.LocalRotation);
    }

    [Fact]
    public void A_looping_animator_waits_while_its_object_is_inactive_and_goes_on_where_it_was()
    {
        Animator? anim = null;
        SceneObject? other = null;
        var host = LambdaScene.Open(s =>
        {
            anim = s.CreateObject("Slider").AddComponent<Animator>();
            anim.AddState(Slide);
            var b = s.CreateObject("Other").AddComponent<Animator>();
            b.AddState(Slide);
            other = b.Owner;
        });
        anim!.Play("Slide");
        other!.GetComponent<Animator>()!.Play("Slide");
        // Anim plays 25 frames, sits out 50 and plays 25 more: 0.5 s + 0.5 s gives X = 1. Had its
        // clock run while inactive, X would be 2.
        host.StepFrames(25, 0.02f);
        anim.Owner.SetActive(false);
        host.StepFrames(50, 0.02f);
        anim.Owner.SetActive(true);
        host.StepFrames(25, 0.02f);
        Assert.Equal(1f, anim.Transform.LocalPosition.X, 2);
        // One destroyed while playing leaves the list with its object; the other plays on.
        host.Runtime.Destroy(anim.Owner);
        host.StepFrames(25, 0.02f);
        // The other has played all 125 frames, so 2.5 s.
        Assert.Equal(2.5f, other.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_disabled_animator_waits_and_goes_on_where_it_was_when_enabled_again()
    {
        Animator? anim = null;
        var host = LambdaScene.Open(s => anim = s.CreateObject("Slider").AddComponent<Animator>().AddState(Slide));
        anim!.Play("Slide");
        host.StepFrames(25, 0.02f);
        anim.Enabled = false;
        host.StepFrames(50, 0.02f);
        Assert.Equal(0.5f, anim.Transform.LocalPosition.X, 2);
        anim.Enabled = true;
        host.StepFrames(25, 0.02f);
        Assert.Equal(1f, anim.Transform.LocalPosition.X, 2);
    }

    private static AnimationClip Swing(bool loop) => new("Swing", 1.8f, loop, (float t, ref Pose p) =>
    {
        p.Offset.Z = MathF.Cos(t * 3f);
        // Over 0 to 1.8 s the sine stays between 0 and 1, so green runs from 100 to 200 and the
        // cast to byte cannot overflow.
        p.Tint = new Color(255, (byte)(100 + 100 * MathF.Sin(t)), 255, 255);
    })
    {
        // One full sine cycle per clip: the pivot's angle is 0 at both ends, while Z jumps at the
        // wrap from about 0.63 back to 1.
        ChildTracks = new (string, AnimationClip.Sampler)[] { ("Pivot", (float t, ref Pose p) => p.EulerDegrees.X = 65 * MathF.Sin(t / 1.8f * MathF.Tau)) },
    };

    [Theory]
    // Frames played near, frames far, then near again; a looping clip wraps several times while far,
    // a single one finishes while far and must show its last pose.
    [InlineData(true, 0, 1, 1)]
    [InlineData(true, 3, 44, 5)]
    [InlineData(true, 10, 400, 0)]
    [InlineData(true, 0, 1000, 7)]
    [InlineData(false, 5, 30, 3)]
    [InlineData(false, 5, 300, 0)]
    public void An_animator_brought_back_from_far_is_posed_as_one_that_was_never_far(bool loop, int nearFrames, int farFrames, int afterFrames)
    {
        Animator? near = null, far = null;
        var host = LambdaScene.Open(s =>
        {
            near = Hammer(s, "Near", loop);
            far = Hammer(s, "Far", loop);
        });
        near!.Play("Swing");
        far!.Play("Swing");
        host.StepFrames(nearFrames, 0.02f);
        far.Far = true;
        // Taken before the far frames, so any write to the pivot during them would show as a
        // difference.
        var held = far.Transform.GetChild(0).LocalRotation;
        host.StepFrames(farFrames, 0.02f);
        // Far, nothing is written.
        Assert.Equal(held, far.Transform.GetChild(0).LocalRotation);
        far.Far = false;
        // The comparison comes before the step, so the first one sees the pose right after Far is
        // cleared, with no frame in between, and a row with 0 frames after still checks once.
        // Times and poses are compared without tolerance, so catching up has to land on the very
        // same floats as playing frame by frame.
        for (var frame = 0; frame <= afterFrames; frame++)
        {
            Assert.Equal(near.StateTime, far.StateTime);
            Assert.Equal(near.Transform.LocalPosition, far.Transform.LocalPosition);
            Assert.Equal(near.Transform.GetChild(0).LocalRotation, far.Transform.GetChild(0).LocalRotation);
            Assert.Equal(near.Owner.GetComponent<MeshRenderer>()!.Tint, far.Owner.GetComponent<MeshRenderer>()!.Tint);
            host.StepFrames(1, 0.02f);
        }
    }

    private static Animator Hammer(Devazuze.Engine.Scenes.Scene s, string name, bool loop)
    {
        var root = s.CreateObject(name);
        root.AddComponent<MeshRenderer>();
        // The name has to match the one Swing's child track is keyed by, and the test reads this
        // object as child 0.
        s.CreateObject("Pivot", root.Transform);
        return root.AddComponent<Animator>().AddState(Swing(loop));
    }
}
