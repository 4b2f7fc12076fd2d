using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;

namespace Devazuze.Game.Road;

/// <summary>Santa's run: forward at a fixed speed, steered sideways while a press is held and moved.</summary>
public sealed class SantaRunner : Component
{
    public bool MoveByTouch;
    public bool Running;
    public RigidBody? Body;
    public float SteerEase;
    public float SwipeSpeed;
    public float ForwardSpeed;

    private Vector3 _direction;
    private Transform? _jumpTarget;

    /// <summary>The smoothed steering input, -1 to 1 (read by the autoplay pilot and tests).</summary>
    public float Steering => _direction.X;

    /// <summary>Santa leaps onto the last thing hung on the tree, once the road is over.</summary>
    public bool JumpingToGift { get; private set; }

    /// <summary>Leaps onto <paramref name="target"/> and stays on it while the run is stopped.</summary>
    public void JumpTo(Transform? target)
    {
        JumpingToGift = true;
        _jumpTarget = target;
    }

    protected override void FrameTick()
    {
        if (Running)
        {
            float sideways;
            if (Input.GetPrimaryDown()) MoveByTouch = true;
            if (Input.GetPrimaryUp())
            {
                MoveByTouch = false;
                sideways = 0f;
            }
            else if (MoveByTouch)
            {
                var a = Input.GetAxis("Mouse X");
                var t = Math.Clamp(Time.DeltaTime * SteerEase, 0f, 1f);
                _direction.X += (a - _direction.X) * t;
                var length = _direction.Length();
                if (length > 1f) _direction /= length;
                sideways = _direction.X * Time.FixedDeltaTime * SwipeSpeed;
            }
            else sideways = 0f;
            if (Body is not null) Body.Velocity = new Vector3(sideways, 0, ForwardSpeed);
        }
        if (JumpingToGift && !Running && _jumpTarget is { } gift)
        {
            var g = gift.Position + new Vector3(0, 2.7f, 0);
            var p = Transform.Position;
            Transform.Position = p + (g - p) * 0.9f;
        }
    }
}
