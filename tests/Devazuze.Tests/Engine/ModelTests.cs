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
        Assert.Equal(300f, path!.Length, 2);
        var p = path.GetPointAtDistance(distance);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 0.05f, $"at {distance}: {p}");
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(30f));
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.01f, $"facing {forward}");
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
            anim.AddState(new AnimationClip("Jump", 1f, false, (float t, ref Pose p) => p.Offset.Y = t * 2));
        });
        anim!.Play("Jump");
        host.StepFrames(30, 1f / 60);
        Assert.Equal(2f, anim.Transform.LocalPosition.Y, 2);
        host.StepFrames(60, 1f / 60);
        Assert.Equal(3f, anim.Transform.LocalPosition.Y, 2);

        anim.Play("Dance");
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
            var x = a.Range(1, 3);
            Assert.Equal(x, b.Range(1, 3));
            seen.Add(x);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }
}
