/*
 * Exercises small engine pieces one at a time: path sampling, the camera's test for meshes in the
 * way, button clicks, animation and seeded random draws. The tests that need a scene build it in a
 * LambdaScene.Open callback and keep the component in a captured local. They then either query it
 * directly or step the returned host so that time and input advance. The random test needs no
 * scene, only two generators with the same seed.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Paths;
using Devazuze.Engine.Ui;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Engine;

public class ModelTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 30f, 0f)]
    [InlineData(150f, 100f, 50f)]
    [InlineData(200f, 50f, 50f)]
    [InlineData(430f, 100f, 30f)]
    [InlineData(-10f, 0f, 10f)]
    public void A_path_gives_the_point_at_a_travelled_distance_and_loops(float distance, float x, float z)
    {
        // A 100 x 50 rectangle, 300 units round.
        SplinePath? path = null;
        LambdaScene.Open(s =>
        {
            path = s.CreateObject("Path").AddComponent<SplinePath>();
            path.SetPolyline(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 50), new Vector3(0, 0, 50) });
        });
        // The length counts the closing side from the last point back to the first: 100 + 50 + 100
        // + 50. Distances wrap on it, so 430 becomes 130, which is 30 up the second side, and -10
        // becomes 290, which is 10 short of the start.
        Assert.Equal(300f, path!.Length, 2);
        var p = path.GetPointAtDistance(distance);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 0.05f, $"at {distance}: {p}");
        // At 30 the path runs along the first side, so local +Z, the forward axis, must turn to
        // world +X.
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(30f));
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.01f, $"facing {forward}");
    }

    [Theory]
    // The camera at the origin, its focus 10 ahead (middle 1 up, 1 round): a mesh on the line of sight between hides it.
    [InlineData(0f, 1f, 5f, 0.5f, 0.5f, true)]
    [InlineData(1.1f, 1f, 5f, 0.5f, 0.5f, true)]   // off the line by less than the focus's radius and half the mesh
    [InlineData(2f, 1f, 5f, 0.5f, 0.5f, false)]    // off to the side
    [InlineData(4f, 1f, 5f, 6f, 0.3f, true)]       // a long belt across the line, its middle well off it
    [InlineData(4f, 1f, 5f, 0.3f, 6f, false)]      // a long rail along the view, off to the side
    [InlineData(0f, 1f, 12f, 0.5f, 0.5f, false)]   // behind the focus
    [InlineData(0f, 1f, -3f, 0.5f, 0.5f, false)]   // behind the camera
    [InlineData(0f, 0.2f, 9f, 1.8f, 0.05f, false)] // on the floor at the focus's feet
    public void A_mesh_hides_the_cameras_focus_only_from_between_them(float x, float y, float z, float across, float along, bool hides)
    {
        Devazuze.Engine.Rendering.Camera? camera = null;
        LambdaScene.Open(s =>
        {
            camera = s.CreateObject("Camera").AddComponent<Devazuze.Engine.Rendering.Camera>();
            var focus = s.CreateObject("Focus");
            focus.Transform.Position = new Vector3(0, 0, 10);
            camera.Focus = focus.Transform;
            camera.FocusHeight = 1f;
            camera.FocusRadius = 1f;
            camera.FadesAbove = 0.5f;
        });
        // Scale is applied before translation, so x, y and z stay in world units. With across 6 at
        // x = 4 the mesh spans x from 1 to 7, which is how it reaches the line of sight although
        // its middle is far off.
        var world = Matrix4x4.CreateScale(across, 0.3f, along) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.Equal(hides, camera!.Hides(world));
        // The matrix below sits between the camera and the old focus, so only the missing focus
        // can make the answer false.
        camera.Focus = null;
        Assert.False(camera.Hides(Matrix4x4.CreateTranslation(0, 1, 5)));
    }

    [Fact]
    public void A_button_clicks_on_a_press_and_release_inside_it_and_only_while_usable()
    {
        Button? button = null;
        var host = LambdaScene.Open(s =>
        {
            button = s.CreateObject("Take").AddComponent<Button>();
            button.Anchor = new Vector2(0.5f, 0.5f);
            button.Size = new Vector2(400, 200);
        });
        var clicks = 0;
        button!.OnClick.Add(() => clicks++);
        var centre = new Vector2(0.5f, 0.5f);

        // The press gets a step of its own before the pointer moves and lets go, so the button
        // sees where the press began as well as where it ended.
        void Press(Vector2 down, Vector2 up)
        {
            host.PressDown(down);
            host.Step();
            host.MovePointer(up);
            host.PressUp();
            host.Step();
        }

        Press(centre, centre);
        Assert.Equal(1, clicks);
        // Half a click must not count, whichever half is missing: first the release lands outside,
        // then the press does.
        Press(centre, new Vector2(0.05f, 0.05f));
        Press(new Vector2(0.05f, 0.05f), centre);
        Assert.Equal(1, clicks);
        button.Usable = false;
        Press(centre, centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_animator_plays_its_clip_over_the_rest_pose_and_logs_an_unknown_state_once()
    {
        Animator? anim = null;
        var host = LambdaScene.Open(s =>
        {
            var o = s.CreateObject("Box");
            o.Transform.LocalPosition = new Vector3(0, 1, 0);
            anim = o.AddComponent<Animator>();
            // The offset is added to the rest position, here y = 1. The clip lasts one second and
            // rises to 2.
            anim.AddState(new AnimationClip("Jump", 1f, false, (float t, ref Pose p) => p.Offset.Y = t * 2));
        });
        anim!.Play("Jump");
        // Half a second in, the offset is 0.5 * 2 = 1, so y is 1 + 1 = 2.
        host.StepFrames(30, 1f / 60);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 2);
        // At 1.5 seconds the clip is past its end and holds its last pose, 1 + 2 = 3. Had it
        // looped, y would be back at 2.
        host.StepFrames(60, 1f / 60);
        Assert.Equal(3f, anim.Transform.LocalPosition.Y, 2);

        anim.Play("Dance");
        // The second call is there to show that the complaint is not repeated; the state already
        // playing must survive both.
        anim.Play("Dance");
        Assert.Single(host.Logged, l => l.Contains("Dance"));
        Assert.Equal("Jump", anim.CurrentState);
    }

    [Fact]
    public void Seeded_random_draws_repeat_and_include_both_ends()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Each generator draws once per pass, so the two stay in step and any extra draw from
            // one would break the match. Both bounds are inclusive, so 3 must turn up as well as
            // 1.
            var x = a.Range(1, 3);
            Assert.Equal(x, b.Range(1, 3));
            seen.Add(x);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }
}
