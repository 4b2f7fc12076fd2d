using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Finale;

namespace Devazuze.Game.Road;

/// <summary>Santa's run: forward at a fixed speed, steered sideways while a press is held and moved.</summary>
public sealed class SantaRunner : Component
{
    public static int moneyearninsidegame;

    public bool MoveByTouch;
    public bool gameState;
    public RigidBody? PlayerRigidBody;
    public TreeDecorator? spiralCode;
    public bool Jumptogift;
    public float runSpeed;
    public float swipeSpeed;
    public float speed;

    private Vector3 Direction;

    /// <summary>The smoothed steering input, -1 to 1 (read by the autoplay pilot and tests).</summary>
    public float Steering => Direction.X;

    protected override void FrameTick()
    {
        if (gameState)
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
                var t = Math.Clamp(Time.DeltaTime * runSpeed, 0f, 1f);
                Direction.X += (a - Direction.X) * t;
                var length = Direction.Length();
                if (length > 1f) Direction /= length;
                sideways = Direction.X * Time.FixedDeltaTime * swipeSpeed;
            }
            else sideways = 0f;
            if (PlayerRigidBody is not null) PlayerRigidBody.Velocity = new Vector3(sideways, 0, speed);
        }
        if (Jumptogift && !gameState && spiralCode?.lastgiftPos is { } gift)
        {
            var g = gift.Position + new Vector3(0, 2.7f, 0);
            var p = Transform.Position;
            Transform.Position = p + (g - p) * 0.9f;
        }
    }
}
