using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Animation;

/// <summary>What a clip does to its object at one moment, relative to the object's rest placement.</summary>
public struct Pose
{
    public Vector3 Offset;
    public Vector3 EulerDegrees;
    public Vector3 Scale;
    public Color Tint;

    private static readonly Pose RestPose = new() { Scale = Vector3.One, Tint = Color.White };

    public static Pose Rest => RestPose;
}
