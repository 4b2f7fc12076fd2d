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
    public const string IdleState = "Hild animaiton";

    /// <summary>Inside this band an axis counts as at rest.</summary>
    public const float DeadBand = 0.1f;

    public RigidBody? Body;
    public Joystick? WalkStick;
    public int MoveSpeed;
    public int TurnRate;
    public Animator? MoveAnimator;
    public CameraFollow? Follow;
    private bool _mayPlayRun = true;
    private bool _mayPlayIdle = true;
    public bool CanWalk = true;

    /// <summary>True once the running animation is the one playing (for the pilot and tests).</summary>
    public bool Running => !_mayPlayRun && _mayPlayIdle;

    // The walker's own speed while an advert boost runs: purchases raise it, the boost's end returns to it.
    private int _baseSpeed;
    private bool _boosted;

    public bool Boosted => _boosted;

    /// <summary>The speed without any boost: what the walker-speed pad raises and the saved progress keeps.</summary>
    public int BaseSpeed => _boosted ? _baseSpeed : MoveSpeed;

    /// <summary>Runs at the boost's speed, never slower than its own; a boost during a boost keeps the own speed it remembers.</summary>
    public void BeginBoost(int speed)
    {
        if (!_boosted)
        {
            _baseSpeed = MoveSpeed;
            _boosted = true;
        }
        MoveSpeed = Math.Max(speed, _baseSpeed);
    }

    public void EndBoost()
    {
        if (!_boosted) return;
        _boosted = false;
        MoveSpeed = _baseSpeed;
    }

    /// <summary>A speed purchase: raises the walker's own speed (under a boost too) and returns it, for the store.</summary>
    public int RaiseBaseSpeed(int by)
    {
        if (!_boosted)
        {
            MoveSpeed = ProgressLimits.AddSaturating(MoveSpeed, by);
            return MoveSpeed;
        }
        _baseSpeed = ProgressLimits.AddSaturating(_baseSpeed, by);
        MoveSpeed = Math.Max(MoveSpeed, _baseSpeed);
        return _baseSpeed;
    }

    protected override void FrameTick()
    {
        if (!CanWalk) return;
        var h = WalkStick?.Horizontal ?? 0f;
        var v = WalkStick?.Vertical ?? 0f;
        // Not normalised: full deflection on both axes moves at MoveSpeed along each.
        var travel = new Vector3(h * MoveSpeed, 0f, v * MoveSpeed);
        if (h > DeadBand || v > DeadBand || h < -DeadBand || v < -DeadBand)
        {
            Turn(travel);
            if (_mayPlayRun)
            {
                MoveAnimator?.Play(RunState);
                _mayPlayRun = false;
                _mayPlayIdle = true;
            }
            if (Body is not null) Body.Velocity = new Vector3(travel.X, 0f, travel.Z);
        }
        else if (h > -DeadBand && h < DeadBand && v > -DeadBand && v < DeadBand && _mayPlayIdle)
        {
            Turn(travel);
            if (Body is not null)
            {
                Body.Velocity = Vector3.Zero;
                Body.AngularVelocity = Vector3.Zero;
            }
            MoveAnimator?.Play(IdleState);
            _mayPlayRun = true;
            _mayPlayIdle = false;
        }
    }

    /// <summary>Turns the facing towards the travel by at most the frame's share of the turning rate; a zero travel keeps it.</summary>
    private void Turn(Vector3 travel)
    {
        var facing = MathUtil.RotateTowards(Transform.Forward, travel, Time.DeltaTime * TurnRate);
        var look = MathUtil.LookRotation(facing, Vector3.UnitY);
        if (float.IsNaN(look.X) || float.IsNaN(look.W)) return;
        Transform.Rotation = look;
    }

    protected override void OnCollisionBegin(Collider other)
    {
        if (Body is null) return;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }
}
