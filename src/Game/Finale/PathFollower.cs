using Devazuze.Engine.Core;
using Devazuze.Engine.Paths;

namespace Devazuze.Game.Finale;

/// <summary>Moves its object along a path for ever, at a constant speed.</summary>
public sealed class PathFollower : Component
{
    public SplinePath? Path;
    public float Speed;
    private float _distance;

    protected override void FrameTick()
    {
        if (Path is null) return;
        _distance += Speed * Time.DeltaTime;
        Transform.SetPositionAndRotation(Path.GetPointAtDistance(_distance), Path.GetRotationAtDistance(_distance));
    }
}
