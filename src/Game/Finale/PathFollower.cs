using Devazuze.Engine.Core;
using Devazuze.Engine.Paths;

namespace Devazuze.Game.Finale;

/// <summary>Moves its object along a path for ever, at a constant speed.</summary>
public sealed class PathFollower : Component
{
    public SplinePath? splinepath;
    public float speed;
    private float distancetraveled;

    protected override void FrameTick()
    {
        if (splinepath is null) return;
        distancetraveled += speed * Time.DeltaTime;
        Transform.SetPositionAndRotation(splinepath.GetPointAtDistance(distancetraveled), splinepath.GetRotationAtDistance(distancetraveled));
    }
}
