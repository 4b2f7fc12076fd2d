using System.Numerics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Pilots;
using Devazuze.Game.Road;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Road;

public class RoadCameraTests
{
    [Fact]
    public void The_first_ball_of_the_stack_shows_over_Santas_hat_while_he_runs()
    {
        var (host, _, scene) = Sessions.Run(1, seed: 3);
        host.Step(0.02f);
        host.Runtime.InputSources.Insert(0, new AutoPilot());
        scene.Find("Start")!.GetComponent<Button>()!.Click();
        var balls = scene.Find("Balls Hand")!.Transform;
        Assert.True(host.StepUntil(() => balls.ChildCount > 0, 40, 0.02f), "no ball was picked up");
        var camera = scene.MainCamera!;
        var pompom = scene.Find("Pompom")!.Transform;
        // Over a second of running with one ball, whatever the run's bob and the camera's lag do.
        for (var i = 0; i < 50 && balls.ChildCount == 1; i++)
        {
            host.Step(0.02f);
            var ball = balls.GetChild(0).Position;
            // The ball's upper half, against the top of the hat.
            var ballTop = camera.WorldToScreen(ball + new Vector3(0, RoadTuning.BallDiameter * 0.7f, 0), 540f / 960f)!.Value;
            var hatTop = camera.WorldToScreen(pompom.Position + new Vector3(0, 0.05f, 0), 540f / 960f)!.Value;
            Assert.True(ballTop.Y < hatTop.Y, $"the first ball shows at {ballTop.Y:0.000} of the height, under the hat's top at {hatTop.Y:0.000}");
        }
    }
}
