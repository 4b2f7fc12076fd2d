/*
 * Runs level 400 and checks that hammers within Reach of Santa along z share one pivot rotation,
 * while those outside it are flagged Far and stand at another. The check is made once at the start
 * and again after Santa is moved up the road, so a hammer that comes into reach late must have
 * caught up with the others.
 */
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Game.Road;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Road;

/// <summary>On a long road only the hammers near Santa swing; those coming near swing in time with the rest.</summary>
public class ObstacleReachTests
{
    [Fact]
    public void Hammers_near_Santa_swing_in_step_and_far_ones_wait_until_he_comes()
    {
        var (host, _, scene) = Sessions.Run(400, seed: 3);
        host.StepFrames(40, 0.02f);
        var reach = scene.FindComponent<ObstacleReach>()!;
        var santa = scene.FindComponent<SantaRunner>()!.Transform;
        var hammers = Enumerable.Range(0, reach.Count).Select(i => reach[i]).ToList();
        Assert.True(hammers.Count > 20, $"level 400 lays {hammers.Count} hammers");

        void AssertPosedOnlyInReach()
        {
            var z = santa.Position.Z;
            // Nearness is worked out here from positions rather than from the Far flag, so the
            // flag is tested against an independent answer.
            var near = hammers.Where(h => h.Transform.Position.Z >= z - reach.Reach && h.Transform.Position.Z <= z + reach.Reach).ToList();
            var far = hammers.Except(near).ToList();
            Assert.NotEmpty(near);
            Assert.NotEmpty(far);
            Assert.All(near, h => Assert.False(h.Far));
            Assert.All(far, h => Assert.True(h.Far));
            // They all started together, so every hammer in reach is at the same point of its swing.
            var swing = Pivot(near[0]);
            Assert.All(near, h => Assert.Equal(swing, Pivot(h)));
            Assert.All(far, h => Assert.NotEqual(swing, Pivot(h)));
        }

        AssertPosedOnlyInReach();
        var firstFar = hammers.First(h => h.Far);
        santa.Position = new Vector3(santa.Position.X, santa.Position.Y, firstFar.Transform.Position.Z + 10f);
        // The flags and poses are read only after a few frames have run with Santa at his new
        // place.
        host.StepFrames(3, 0.02f);
        Assert.False(firstFar.Far);
        AssertPosedOnlyInReach();
    }

    private static Quaternion Pivot(Animator hammer) => hammer.Transform.Children.First(c => c.Owner.Name == "Pivot").LocalRotation;
}
