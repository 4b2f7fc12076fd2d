/*
 * Pushes the stick in an opened factory, steps frames and reads back what the elf did. The first
 * class covers velocity and the following camera. The second covers what lasts from frame to
 * frame: the running animation, the gradual turn, the facing kept at rest, control switched off
 * and the ride on the lift. Expected values come from the game's own tuning constants, so most of
 * these tests follow a change of tuning.
 */
using Xunit;
using System.Numerics;
using Devazuze.Game.Factory;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Tests.Factory;

public class WalkerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)] // a diagonal is full speed on both axes: not normalised
    [InlineData(-0.5f, 0.25f)]
    public void The_stick_sets_the_velocity_axis_by_axis(float h, float v)
    {
        var f = FactoryFixture.Open();
        f.Stick(h, v);
        f.Step(3);
        var speed = FloorTuning.WalkerSpeed;
        // Compared without tolerance: (-0.5, 0.25) must give exactly half speed backwards on X and
        // a quarter on Z.
        Assert.Equal(new Vector3(h * speed, 0, v * speed), f.Parts.Elf.Body.Velocity);
    }

    [Fact]
    public void The_camera_follows_the_elf_from_above()
    {
        var f = FactoryFixture.Open();
        var start = f.WalkerAt;
        f.Stick(1, 0);
        f.Seconds(1);
        f.Rest();
        // The elf stands still while the camera catches up; compared at once, the camera could
        // still be trailing.
        f.Seconds(2);
        // Proves the elf really travelled, so a camera that never moved cannot pass the check
        // below.
        Assert.True(f.WalkerAt.X > start.X + 4, $"the elf went to {f.WalkerAt}");
        var cam = f.Parts.Follow.Transform.Position;
        Assert.Equal(f.WalkerAt + FloorTuning.CameraOffset, cam, new Vector3Comparer(0.1f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class WalkerStateTests
{
    [Fact]
    public void Each_animation_starts_once_per_change_and_an_axis_on_the_band_changes_nothing()
    {
        var f = FactoryFixture.Open();
        var anim = f.Parts.Elf.Animator;
        Assert.Equal(FactoryWalker.IdleState, anim.CurrentState);
        f.Stick(0.2f, 0);
        f.Step();
        Assert.Equal(FactoryWalker.RunState, anim.CurrentState);
        f.Step(5);
        // Six frames into the run; a clip restarted every frame would never get past its first
        // moments.
        Assert.True(anim.StateTime > 0.1f, "the run restarted while the stick was held");
        var velocity = f.Parts.Elf.Body.Velocity;
        Assert.Equal(0.2f * FloorTuning.WalkerSpeed, velocity.X, 4);
        // Exactly on the band: neither moving nor still, so the run goes on as it was.
        f.Stick(0.1f, 0);
        f.Step(3);
        // The speed stays at 0.2 of full from the earlier push; it does not drop to 0.1.
        Assert.Equal(velocity, f.Parts.Elf.Body.Velocity);
        Assert.Equal(FactoryWalker.RunState, anim.CurrentState);
        f.Rest();
        f.Step();
        Assert.Equal(FactoryWalker.IdleState, anim.CurrentState);
        Assert.Equal(Vector3.Zero, f.Parts.Elf.Body.Velocity);
    }

    [Fact]
    public void An_about_turn_takes_pi_over_the_turning_rate_while_the_body_already_moves_the_new_way()
    {
        var f = FactoryFixture.Open();
        // The elf must start facing +Z, or the push towards -Z would not be a half turn of pi.
        Assert.True(Vector3.Dot(f.Walker.Transform.Forward, Vector3.UnitZ) > 0.999f);
        var turn = MathF.PI / FloorTuning.WalkerTurnRate;
        f.Stick(0, -1);
        f.Step();
        Assert.Equal(-FloorTuning.WalkerSpeed, f.Parts.Elf.Body.Velocity.Z);
        // One frame of the turn has already been stepped, so it is taken off to stop at half time.
        // There the elf faces sideways and the dot product is near 0; 0.3 allows about 17 degrees
        // either way.
        f.Host.StepSeconds(turn * 0.5 - FactoryFixture.Frame, FactoryFixture.Frame);
        var half = Vector3.Dot(f.Walker.Transform.Forward, -Vector3.UnitZ);
        Assert.InRange(half, -0.3f, 0.3f);
        // Brings the total to the full turn plus one frame, so rounding to whole frames cannot
        // leave it short.
        f.Host.StepSeconds(turn * 0.5 + FactoryFixture.Frame, FactoryFixture.Frame);
        Assert.True(Vector3.Dot(f.Walker.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        // The turn goes round the vertical axis, never tipping the elf over.
        Assert.Equal(0f, f.Walker.Transform.Forward.Y, 4);
    }

    [Fact]
    public void A_stick_at_rest_keeps_the_facing_the_elf_had()
    {
        var f = FactoryFixture.Open();
        f.Stick(1, 0);
        f.Step(10);
        var facing = f.Walker.Transform.Rotation;
        f.Rest();
        f.Step(5);
        var now = f.Walker.Transform.Rotation;
        Assert.False(float.IsNaN(now.X) || float.IsNaN(now.W));
        Assert.Equal(facing, now);
        // A zero target gives no direction to turn to, so the vector must come back unchanged
        // rather than as NaN.
        Assert.Equal(Vector3.UnitX, MathUtilTurn(Vector3.UnitX, Vector3.Zero));
    }

    private static Vector3 MathUtilTurn(Vector3 from, Vector3 to) => Devazuze.Engine.Core.MathUtil.RotateTowards(from, to, 1f);

    [Fact]
    public void With_control_off_the_stick_neither_moves_nor_turns_the_elf()
    {
        var f = FactoryFixture.Open();
        f.Walker.CanWalk = false;
        var at = f.WalkerAt;
        var facing = f.Walker.Transform.Rotation;
        f.Stick(1, 1);
        f.Step(10);
        Assert.Equal(at, f.WalkerAt);
        Assert.Equal(facing, f.Walker.Transform.Rotation);
    }

    [Fact]
    public void The_lift_takes_the_elf_up_with_it_for_good_and_the_factory_sends_the_player_to_the_road()
    {
        var f = FactoryFixture.Open();
        var lift = f.Parts.Lift;
        var hoist = lift.Hoist!;
        var y = hoist.Position.Y;
        f.Step(10);
        // The hoist rises by a fixed step per frame, so the expected height counts frames, not
        // seconds.
        Assert.Equal(y + 10 * LiftHoist.StepPerFrame, hoist.Position.Y, 3);
        // The condition also does the steering, aiming at the lift again each time it is checked.
        // Arriving can end the wait too, so Taken is asserted separately.
        Assert.True(f.Host.StepUntil(() => f.Steer(lift.Transform.Position) || lift.Taken, 20, FactoryFixture.Frame));
        Assert.True(lift.Taken);
        // The message is matched as spelled; correcting its wording in the game breaks this test.
        Assert.Contains("Collison Happende", f.Host.Logged);
        Assert.False(f.Walker.CanWalk);
        Assert.Same(hoist, f.Walker.Transform.Parent);
        Assert.Equal(LiftHoist.RideState, f.Parts.Elf.Animator.CurrentState);
        var height = f.WalkerAt.Y;
        f.Stick(-1, -1);
        f.Step(5);
        // Even with the stick pushed, the elf climbs at the hoist's rate because it is now the
        // hoist's child.
        Assert.Equal(height + 5 * LiftHoist.StepPerFrame, f.WalkerAt.Y, 2);
        f.Seconds(LiftToRoad.RideSeconds);
        Assert.True(f.Screen.Leaving);
    }
}
