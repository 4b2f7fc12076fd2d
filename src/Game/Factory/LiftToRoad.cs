using Devazuze.Engine.Core;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory;

/// <summary>
/// What follows the lift: the walker it carries off has left the floor for good, so after a short
/// ride the factory screen takes the player back to the road rather than leaving them stranded.
/// </summary>
public sealed class LiftToRoad : Component
{
    public const float RideSeconds = 2.5f;

    public LiftHoist? Lift;
    public FactoryScreen? Screen;
    public string SceneName = "";

    private float _riding;

    protected override void FrameTick()
    {
        if (Lift is null || !Lift.Taken || Screen is null || Screen.Leaving) return;
        _riding += Time.DeltaTime;
        if (_riding >= RideSeconds) Screen.LeaveFor(SceneName);
    }
}
