using System.Numerics;

namespace Devazuze.Game.Road;

/// <summary>The runner level's scene values, each with the reason it has that value.</summary>
public static class RoadTuning
{
    /// <summary>Forward speed: the level-1 road of 112 units takes about 20 s.</summary>
    public const float SantaSpeed = 5.5f;

    /// <summary>Sideways factor: a full steer (1) moves 5 units/s, across the 2.4-unit road in half a second.</summary>
    public const float SwipeSpeed = 250f;

    /// <summary>The steering follows the finger within a few frames, yet a jittery mouse is smoothed.</summary>
    public const float SteerEase = 10f;

    /// <summary>
    /// Camera high above and just behind Santa (the ready screen pulls it back to z -4, the run
    /// brings it to -2.25): high enough that the stack he pushes shows over his hat from its first
    /// ball, which sits just ahead of his belly; from 4.8 up the first two balls hid behind him.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0, 7f, -4f);

    /// <summary>Looking steeply down over Santa at the stack ahead, with the road's next twenty units of gates at the top.</summary>
    public static readonly Vector3 CameraAngles = new(48f, 0, 0);

    /// <summary>The lens on the road: the three lanes and the snow banks fill a portrait window.</summary>
    public const float FieldOfView = 62f;

    /// <summary>Follow rate: a lag of under half a unit at full speed, with no jitter.</summary>
    public const float SmoothFactor = 10f;

    /// <summary>Each gate row stands half-way across the 13-unit gap after its group of balls.</summary>
    public const int GateRowDistance = 5;

    /// <summary>
    /// The stack holders sit just ahead of Santa's belly, scaled 0.1 so the stack's slots (4 apart
    /// for balls, 6 for boxes) are 0.4 and 0.6 units in the world: a ball's and a box's width.
    /// Their local z runs ahead of Santa, along the road.
    /// </summary>
    public static readonly Vector3 HolderPosition = new(0, 0, 0.3f);
    public const float HolderScale = 0.1f;

    /// <summary>
    /// Swinging obstacles are posed within this distance behind Santa and ahead of his stack's
    /// front: past the fog's end (70 from the camera, which looks down at the next twenty units)
    /// and far past a hammer's reach, so one that could be seen or touched always swings.
    /// </summary>
    public const float ObstaclePoseReach = 100f;

    /// <summary>The stack's count floats this far over its front item: clear of a box's bow, under the camera's view of the road.</summary>
    public static readonly Vector3 StackCountLift = new(0, 0.8f, 0);

    public const float BallDiameter = 0.34f;
    public const float BoxSize = 0.5f;

    /// <summary>Half the road's width; the snow walls stand just beyond it.</summary>
    public const float RoadHalfWidth = 1.3f;

    /// <summary>The tree-and-sled group: the sled right at the road's end, the tree beyond it.</summary>
    public static readonly Vector3 SledPosition = new(0, 0, 3f);
    public static readonly Vector3 TreePosition = new(0, 0, 16f);

    /// <summary>The re-spacing trigger stands six units before the road's end, after the last gates.</summary>
    public const float StowTriggerBeforeEnd = 6f;
}
