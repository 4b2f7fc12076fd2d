using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Tests.Support;
using Xunit;
using Devazuze.Game.Finale;

namespace Devazuze.Tests.Finale;

/// <summary>The great tree as the real "Run" scene stacks it: a fir that tapers, with every branch point on its tier.</summary>
public class TreeShapeTests
{
    /// <summary>
    /// How far a ball centred at <paramref name="world"/> stands off the surface of the cone mesh
    /// <paramref name="tier"/> draws (its nearest flat face), in world units; negative inside it.
    /// </summary>
    private static float OffSurface(Transform tier, Vector3 world)
    {
        var s = tier.LossyScale;
        var p = tier.InverseTransformPoint(world);
        var r = 0.5f * s.X;
        var h = s.Y;
        var y = (p.Y + 0.5f) * h;
        var across = new Vector2(p.X * s.X, p.Z * s.Z);
        // The mesh has a corner every 1/16 turn from +x; the nearest face's middle is half-way between two.
        var slice = MathF.Tau / MeshGeometry.Slices;
        var angle = MathF.Atan2(across.Y, across.X);
        var fromFace = angle - (MathF.Floor(angle / slice) + 0.5f) * slice;
        var inradius = r * MathF.Cos(slice / 2);
        var lean = MathF.Atan2(inradius, h);
        return (across.Length() * MathF.Cos(fromFace) - inradius * (1 - y / h)) * MathF.Cos(lean);
    }

    [Theory]
    [InlineData(1)]  // 4 floors
    [InlineData(10)] // 6 floors
    [InlineData(25)] // 9 floors
    public void Every_hung_ball_rests_on_its_tier_and_the_tiers_narrow_towards_the_top(int level)
    {
        var (host, _, scene) = Sessions.Run(level, seed: 2);
        host.StepSeconds(0.2, 0.02f);
        var floors = scene.FindComponent<LevelResult>()!.Floors;
        Assert.True(floors.Count >= 4);
        var ball = TreeTiers.BallRadius;
        var lastRadius = float.MaxValue;
        var lastRing = float.MaxValue;
        for (var f = 0; f < floors.Count; f++)
        {
            var floor = floors[f].Branches[0]!.Parent!.Parent!;
            var tier = floor.Children.Single(t => t.Owner.Name == "Tier");
            var radius = tier.LossyScale.X / 2;
            Assert.True(radius < lastRadius - 0.1f, $"floor {f} is {radius} across its base, not narrower than the one below ({lastRadius})");
            lastRadius = radius;
            // Its tier reaches past the next floor's base, so there is no gap between tiers.
            Assert.True(tier.Position.Y + tier.LossyScale.Y / 2 > floor.Position.Y + 5f, $"floor {f} stops short of the next");

            var ring = 0f;
            for (var k = 0; k < TreeFloor.BranchCount; k++)
            {
                var at = floors[f].Branches[k]!.Position;
                // A ball made from a box is centred on the branch point; a loose ball's look stands one radius higher.
                foreach (var centre in new[] { at, at + new Vector3(0, ball, 0) })
                {
                    var off = OffSurface(tier, centre);
                    // Never more than three quarters sunk into the needles, never a gap of more than a quarter of its radius.
                    Assert.True(off > 0.25f * ball && off < 1.25f * ball,
                        $"a ball on floor {f} branch {k} stands {off:0.000} off its tier (radius {ball:0.000}): {(off <= 0 ? "buried" : off < ball ? "sunk" : "floating")}");
                }
                var d = at - tier.Position;
                ring = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            }
            Assert.True(ring < lastRing, $"the balls of floor {f} hang no closer in than those below");
            lastRing = ring;
        }

        // The star sits on the top tier's tip, not in it nor above it in the air.
        var top = floors[^1].Branches[0]!.Parent!.Parent!.Children.Single(t => t.Owner.Name == "Tier");
        var tip = top.Position.Y + top.LossyScale.Y / 2;
        var star = scene.Find("Tree Topper")!.Transform.Position.Y;
        Assert.InRange(star - tip, 0.5f, 1.2f);
    }
}
