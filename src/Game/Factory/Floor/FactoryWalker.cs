using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Floor;

/// <summary>The factory's walker: the joystick sets its velocity, it turns towards its travel and runs or stands.</summary>
public sealed class FactoryWalker : Component
{
    public const string RunState = "PlayerFactory animtion";
    public const string HoldState = "Hild animaiton";

    /// <summary>Inside this band an axis counts as at rest.</summary>
    public const float DeadBand = 0.1f;

    public RigidBody? rigidBody;
    public Joystick? Walkjoystickssss;
    public int Movespeed;
    public int rotateSpeed;
    public Animator? PlayerMouvement;
    public CameraFollow? follow;
    private bool onoffrun = true;
    private bool onoffHold = true;
    public bool onoffGazelaWalk = true;

    /// <summary>True once the running animation is the one playing (for the pilot and tests).</summary>
    public bool Running => !onoffrun && onoffHold;

    // The walker's own speed while an advert boost runs: purchases raise it, the boost's end returns to it.
    private int _baseSpeed;
    private bool _boosted;

    public bool Boosted => _boosted;

    /// <summary>The speed without any boost: what the walker-speed pad raises and the saved progress keeps.</summary>
    public int BaseSpeed => _boosted ? _baseSpeed : Movespeed;

    /// <summary>Runs at the boost's speed, never slower than its own; a boost during a boost keeps the own speed it remembers.</summary>
    public void BeginBoost(int speed)
    {
        if (!_boosted)
        {
            _baseSpeed = Movespeed;
            _boosted = true;
        }
        Movespeed = Math.Max(speed, _baseSpeed);
    }

    public void EndBoost()
    {
        if (!_boosted) return;
        _boosted = false;
        Movespeed = _baseSpeed;
    }

    /// <summary>A speed purchase: raises the walker's own speed (under a boost too) and returns it, for the store.</summary>
    public int RaiseBaseSpeed(int by)
    {
        if (!_boosted)
        {
            Movespeed = ProgressLimits.AddSaturating(Movespeed, by);
            return Movespeed;
        }
        _baseSpeed = ProgressLimits.AddSaturating(_baseSpeed, by);
        Movespeed = Math.Max(Movespeed, _baseSpeed);
        return _baseSpeed;
    }

    protected override void FrameTick()
    {
        if (!onoffGazelaWalk) return;
        var h = Walkjoystickssss?.Horizontal ?? 0f;
        var v = Walkjoystickssss?.Vertical ?? 0f;
        // Not normalised: full deflection on both axes moves at Movespeed along each.
        var travel = new Vector3(h * Movespeed, 0f, v * Movespeed);
        if (h > DeadBand || v > DeadBand || h < -DeadBand || v < -DeadBand)
        {
            Turn(travel);
            if (onoffrun)
            {
                PlayerMouvement?.Play(RunState);
                onoffrun = false;
                onoffHold = true;
            }
            if (rigidBody is not null) rigidBody.Velocity = new Vector3(travel.X, 0f, travel.Z);
        }
        else if (h > -DeadBand && h < DeadBand && v > -DeadBand && v < DeadBand && onoffHold)
        {
            Turn(travel);
            if (rigidBody is not null)
            {
                rigidBody.Velocity = Vector3.Zero;
                rigidBody.AngularVelocity = Vector3.Zero;
            }
            PlayerMouvement?.Play(HoldState);
            onoffrun = true;
            onoffHold = false;
        }
    }

    /// <summary>Turns the facing towards the travel by at most the frame's share of the turning rate; a zero travel keeps it.</summary>
    private void Turn(Vector3 travel)
    {
        var facing = MathUtil.RotateTowards(Transform.Forward, travel, Time.DeltaTime * rotateSpeed);
        var look = MathUtil.LookRotation(facing, Vector3.UnitY);
        if (float.IsNaN(look.X) || float.IsNaN(look.W)) return;
        Transform.Rotation = look;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        if (rigidBody is null) return;
        rigidBody.Velocity = Vector3.Zero;
        rigidBody.AngularVelocity = Vector3.Zero;
    }
}
