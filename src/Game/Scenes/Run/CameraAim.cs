using Devazuze.Engine.Core;
using Devazuze.Game.Runner;

namespace Devazuze.Game.Scenes.Run;

/// <summary>
/// Tilts the camera to suit where the follower holds it: steeply over Santa on the road, level
/// with the tree while it is decorated, down onto the gifts and the prize on the result pages.
/// The follower only moves the camera; what it looks at is the scene's own framing.
/// </summary>
public sealed class CameraAim : Component
{
    public camerafollow? follow;

    /// <summary>What the camera turns to face while the follower holds it far back (the tree being decorated).</summary>
    public Transform? tree;

    /// <summary>Degrees per second the tilt eases by.</summary>
    public float Ease = 40f;

    private float _pitch = RunTuning.CameraAngles.X;
    private float _yaw;

    /// <summary>The tilt for a follower offset: the further back the camera, the more level it looks.</summary>
    public static float PitchFor(float offsetZ) => offsetZ switch
    {
        > -5f => RunTuning.CameraAngles.X, // on the road
        > -7f => 18f,                      // close on a tapped gift
        > -10f => 22f,                     // the sled ride
        > -15f => 14f,                     // the prize on the progress page
        > -22f => 27f,                     // the gift page
        _ => 4f,                           // the whole tree
    };

    protected override void FrameTick()
    {
        if (follow is null) return;
        var want = PitchFor(follow.offset.Z);
        var step = Ease * Time.DeltaTime;
        _pitch = MathF.Abs(want - _pitch) <= step ? want : _pitch + MathF.Sign(want - _pitch) * step;
        var wantYaw = 0f;
        if (tree is not null && tree.Owner.ActiveInHierarchy && follow.offset.Z <= -22f)
        {
            var d = tree.Position - Transform.Position;
            wantYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        }
        _yaw = MathF.Abs(wantYaw - _yaw) <= step ? wantYaw : _yaw + MathF.Sign(wantYaw - _yaw) * step;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(_pitch, _yaw, 0);
    }
}
