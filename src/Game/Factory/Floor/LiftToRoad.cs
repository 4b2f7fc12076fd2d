using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Floor;

/// <summary>
/// What follows the lift: the walker it carries off has left the floor for good, so after a short
/// ride the factory screen takes the player back to the road rather than leaving them stranded.
/// </summary>
public sealed class LiftToRoad : Component
{
    public const float RideSeconds = 2.5f;

    public LiftHoist? lift;
    public FactoryScreen? screen;
    public string sceneName = "";

    private float _riding;

    protected override void FrameTick()
    {
        if (lift is null || !lift.Taken || screen is null || screen.Leaving) return;
        _riding += Time.DeltaTime;
        if (_riding >= RideSeconds) screen.Scene(sceneName);
    }
}
