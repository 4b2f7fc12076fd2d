using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>
/// Tilts the camera to suit where the follower holds it: steeply over Santa on the road, down onto
/// the gifts and the prize on the result pages, and, while the tree is decorated, turned and
/// widened so the whole tree (the star on top below the banner and the level label, its foot above
/// the window's bottom) and the sled beside it are in view. The follower only moves the camera;
/// what it looks at is the scene's own framing.
/// </summary>
public sealed class CameraAim : Component
{
    public CameraFollow? Follow;

    /// <summary>What the camera turns to face while the follower holds it far back (the tree being decorated), and how tall it has grown.</summary>
    public IRoadTree? Tree;

    /// <summary>Degrees per second the tilt eases by.</summary>
    public float Ease = 40f;

    /// <summary>The lens everywhere but at the tree.</summary>
    public float BaseFieldOfView = RoadTuning.FieldOfView;

    /// <summary>Where the tree's top and foot may come on the window, from the top (0) to the bottom (1): clear of the banner and "LEVEL N".</summary>
    public const float TopAt = 0.17f;
    public const float FootAt = 0.93f;

    /// <summary>The widest lens the framing takes when the sled rides close by the tree.</summary>
    public const float WidestFieldOfView = 100f;

    private float _pitch = RoadTuning.CameraAngles.X;
    private float _yaw;
    private Camera? _camera;

    /// <summary>The tilt for a follower offset: the further back the camera, the more level it looks.</summary>
    public static float PitchFor(float offsetZ) => offsetZ switch
    {
        > -5f => RoadTuning.CameraAngles.X, // on the road
        > -7f => 18f,                      // close on a tapped gift
        > -10f => 22f,                     // the sled ride
        > -15f => 14f,                     // the prize on the progress page
        > -22f => 27f,                     // the gift page
        _ => 4f,                           // the whole tree
    };

    /// <summary>
    /// The downward tilt and the vertical lens (degrees) that put a tree of the given height, seen
    /// from the given height and ground distance, between <see cref="TopAt"/> and <see cref="FootAt"/>.
    /// </summary>
    public static (float Pitch, float FieldOfView) FrameTree(float eyeHeight, float distance, float treeTop, float minFov)
    {
        distance = MathF.Max(distance, 1f);
        var up = MathF.Atan2(treeTop - eyeHeight, distance);   // elevation of the top
        var down = MathF.Atan2(-eyeHeight, distance);          // elevation of the foot
        var top = (0.5f - TopAt) * 2f;                          // the top's height on the window, -1..1
        var foot = (FootAt - 0.5f) * 2f;
        // Find the centre elevation c where tan(up - c) / top == tan(c - down) / foot.
        float lo = down, hi = up, c = (lo + hi) / 2;
        for (var i = 0; i < 40; i++)
        {
            c = (lo + hi) / 2;
            if (MathF.Tan(up - c) / top > MathF.Tan(c - down) / foot) lo = c; else hi = c;
        }
        var half = MathF.Atan(MathF.Tan(c - down) / foot);
        var fov = Math.Clamp(2f * half * (180f / MathF.PI), minFov, WidestFieldOfView);
        return (-c * (180f / MathF.PI), fov);
    }

    protected override void FrameTick()
    {
        if (Follow is not { } follow) return;
        _camera ??= Owner.GetComponent<Camera>();
        var want = PitchFor(follow.Offset.Z);
        var wantFov = BaseFieldOfView;
        var step = Ease * Time.DeltaTime;
        var wantYaw = 0f;
        var tree = Tree?.Foot;
        var atTree = tree is not null && tree.Owner.ActiveInHierarchy && follow.Offset.Z <= -22f;
        if (atTree)
        {
            var eye = Transform.Position;
            var d = tree!.Position - eye;
            // Between the tree and the sled (the follower's target), leaning to the tree.
            var aimAt = follow.Target is { } sled ? tree.Position * 0.7f + sled.Position * 0.3f : tree.Position;
            var a = aimAt - eye;
            wantYaw = MathF.Atan2(a.X, a.Z) * (180f / MathF.PI);
            var ground = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            (want, wantFov) = FrameTree(eye.Y - tree.Position.Y, ground, Tree!.TipHeight() + 1f, BaseFieldOfView);
        }
        _pitch = Toward(_pitch, want, step);
        _yaw = Toward(_yaw, wantYaw, step);
        Transform.LocalEulerAngles = new System.Numerics.Vector3(_pitch, _yaw, 0);
        if (_camera is not null) _camera.FieldOfView = Toward(_camera.FieldOfView, wantFov, step);
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
