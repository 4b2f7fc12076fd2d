using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Floor;

/// <summary>
/// Frames the factory floor for the window's shape. The field of view opens on a tall window
/// until the view is wide enough across; then the camera is set back, at its fixed tilt, just far
/// enough that from the walker's start every sign of the floor (pads' captions and prices,
/// machines' names and levels, the spots and the shop) shows whole inside the window, below the
/// top controls and above the foot's hint. From there it moves with the elf by a share of the
/// elf's own steps (<see cref="FollowShare"/>), read from a rig the follower drives, so the view
/// stays on the floor wherever the elf goes. Worked out again only when the window changes shape.
/// </summary>
public sealed class FactoryFraming : Component
{
    public Camera? View;

    /// <summary>The point the follower moves after the elf; the camera follows it by a share.</summary>
    public Transform? Rig;

    /// <summary>Where the rig stands while the elf is at its start: the camera is framed from there.</summary>
    public Vector3 RigHome;

    /// <summary>Where the elf starts: the point the frame is worked out for.</summary>
    public Vector3 WalkerStart;

    /// <summary>Vertical field of view on a window wide enough (degrees).</summary>
    public float BaseFov = 60f;

    /// <summary>The narrowest the view may be across (degrees).</summary>
    public float MinHorizontalFov = 50f;

    /// <summary>The widest the vertical field may open on a very tall window (degrees).</summary>
    public float MaxFov = 85f;

    /// <summary>The camera's downward tilt (degrees) on a square or wider window, and on a phone-shaped (9:16) or taller one.</summary>
    public float Pitch = 55f;
    public float TallPitch = 55f;

    /// <summary>How much of the elf's walk the camera makes too (0 still, 1 all of it).</summary>
    public float FollowShare = 0.35f;

    /// <summary>The screen's top band the signs keep clear of, and the foot's, in reference pixels (1080 x 1920).</summary>
    public float ClearTop = 300f;
    public float ClearBottom = 100f;

    /// <summary>A margin the signs keep from the window's sides, in reference pixels.</summary>
    public float ClearSide = 16f;

    /// <summary>
    /// How large the floor shows, in reference pixels of the window per floor unit across, at which
    /// the signs keep their full size; a window that shows the floor smaller (a tall one, where the
    /// floor's width sets the distance) shows them smaller by as much, down to <see cref="SmallestSigns"/>,
    /// so neighbouring signs keep clear of each other as the floor's spots do.
    /// </summary>
    public float FullSizeSignsAt = 60f;
    public float SmallestSigns = 0.6f;

    /// <summary>The smallest sign stays at least this many pixels high, however small the window: smaller, it no longer reads.</summary>
    public float MinSignPixels = 10f;

    /// <summary>The signs framed: the builder hands over every label that stands on the floor.</summary>
    public readonly List<WorldLabel> Signs = new();

    private int _width, _height;
    private float _pitch;
    private Vector3 _home;

    /// <summary>The camera's place for the elf at its start, for the window last framed.</summary>
    public Vector3 HomePosition => _home;

    protected override void Start()
    {
        _width = 0;
        Frame();
    }

    protected override void FrameTick() => Frame();

    private void Frame()
    {
        if (View is null) return;
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        if (w != _width || h != _height)
        {
            _width = w;
            _height = h;
            View.FieldOfView = FieldFor(w / (float)h);
            _pitch = PitchFor(w / (float)h);
            View.Transform.Rotation = MathUtil.Euler(new Vector3(_pitch, 0, 0));
            // Framed at full size first; how small the floor then shows sets the signs' size, and
            // the frame is worked out again for signs of that size.
            View.LabelScale = 1f;
            _home = Fit(w, h, View.FieldOfView, _pitch);
            View.LabelScale = SignScale(w, h, View.FieldOfView, _home);
            _home = Fit(w, h, View.FieldOfView, _pitch);
        }
        var moved = Rig is null ? Vector3.Zero : Rig.Position - RigHome;
        View.Transform.Position = _home + new Vector3(moved.X, 0, moved.Z) * FollowShare;
    }

    /// <summary>The vertical field of view for a window of the given width over height.</summary>
    public float FieldFor(float aspect)
    {
        var halfAcross = MinHorizontalFov * MathUtil.DegToRad * 0.5f;
        var needed = 2f * MathF.Atan(MathF.Tan(halfAcross) / aspect) / MathUtil.DegToRad;
        return Math.Clamp(needed, BaseFov, MaxFov);
    }

    /// <summary>
    /// The tilt for a window's shape: on a tall window the floor is narrower than the view is high,
    /// so the camera looks down more steeply and the floor's depth takes the height the width leaves.
    /// </summary>
    public float PitchFor(float aspect) => Pitch + (TallPitch - Pitch) * Math.Clamp((1f - aspect) / (1f - 9f / 16f), 0f, 1f);

    /// <summary>The signs' scale for a camera place: the floor's size on the window at the walker's start against <see cref="FullSizeSignsAt"/>.</summary>
    public float SignScale(int width, int height, float fov, Vector3 eye)
    {
        var scale = MathF.Min(width / UiElement.ReferenceWidth, height / UiElement.ReferenceHeight);
        var distance = Vector3.Distance(eye, new Vector3(eye.X, 0, WalkerStart.Z));
        var across = 2f * distance * MathF.Tan(fov * MathUtil.DegToRad * 0.5f) * width / height;
        var density = width / scale / across;
        var smallest = float.MaxValue;
        for (var i = 0; i < Signs.Count; i++) smallest = MathF.Min(smallest, Signs[i].Size);
        var readable = Signs.Count == 0 ? 0f : MinSignPixels / (smallest * scale);
        return Math.Min(1f, MathF.Max(readable, Math.Clamp(density / FullSizeSignsAt, SmallestSigns, 1f)));
    }

    /// <summary>Half a sign's width on the screen, in reference pixels: bold capitals run about 0.72 of their height apart, and a price may grow to four figures.</summary>
    public static float HalfWidth(WorldLabel sign) => Math.Max(sign.Text.Length, 4) * sign.Size * 0.36f;

    /// <summary>The window's room for the signs in 0..1 screen units (y down): left, top, right, bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) Room(int width, int height, out float refToX, out float refToY)
    {
        var scale = MathF.Min(width / UiElement.ReferenceWidth, height / UiElement.ReferenceHeight);
        refToX = scale / width;
        refToY = scale / height;
        return (ClearSide * refToX, ClearTop * refToY, 1f - ClearSide * refToX, 1f - ClearBottom * refToY);
    }

    /// <summary>
    /// The camera's place that shows every sign inside the room from the walker's start: the least
    /// distance back along the view, found by halving, with the look point moved across and along
    /// the floor at each try to centre the signs across and bring them down to the room's foot.
    /// </summary>
    public Vector3 Fit(int width, int height, float fov, float pitchDegrees)
    {
        var aspect = width / (float)height;
        var room = Room(width, height, out var refToX, out var refToY);
        var pitch = pitchDegrees * MathUtil.DegToRad;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var tan = MathF.Tan(fov * MathUtil.DegToRad * 0.5f);
        float near = 4f, far = 120f;
        var look = new Vector3(WalkerStart.X, 0, WalkerStart.Z);
        var best = look - forward * far;
        if (Signs.Count == 0) return look - forward * 20f;
        for (var i = 0; i < 28; i++)
        {
            var d = (near + far) / 2;
            if (TryCentre(d, ref look, forward, tan, aspect, room, refToX, refToY))
            {
                best = look - forward * d;
                far = d;
            }
            else near = d;
        }
        return best;
    }

    /// <summary>Moves the look point to centre the signs across and set them on the room's foot for a distance; true when they then all fit.</summary>
    private bool TryCentre(float distance, ref Vector3 look, Vector3 forward, float tan, float aspect,
        (float Left, float Top, float Right, float Bottom) room, float refToX, float refToY)
    {
        var up = new Vector3(0, forward.Z, -forward.Y);
        for (var step = 0; step < 24; step++)
        {
            var eye = look - forward * distance;
            float left = float.MaxValue, right = float.MaxValue, top = float.MaxValue, bottom = float.MaxValue;
            var behind = false;
            for (var i = 0; i < Signs.Count; i++)
            {
                var s = Signs[i];
                var q = s.Transform.Position + s.Offset - eye;
                var z = Vector3.Dot(q, forward);
                if (z < 0.5f) { behind = true; break; }
                var sx = 0.5f + 0.5f * q.X / (z * tan * aspect);
                var sy = 0.5f - 0.5f * Vector3.Dot(q, up) / (z * tan);
                var hw = HalfWidth(s) * View!.LabelScale * refToX;
                var hh = s.Size * 0.5f * View.LabelScale * refToY;
                left = MathF.Min(left, sx - hw - room.Left);
                right = MathF.Min(right, room.Right - sx - hw);
                top = MathF.Min(top, sy - hh - room.Top);
                bottom = MathF.Min(bottom, room.Bottom - sy - hh);
            }
            if (behind) return false;
            if (left >= 0 && right >= 0 && top >= 0 && bottom >= 0 && MathF.Abs(left - right) < 0.002f && bottom < 0.004f)
                return true;
            // Screen units to floor units at the look point: across, and along the floor's depth.
            var acrossPerScreen = 2f * distance * tan * aspect;
            var alongPerScreen = 2f * distance * tan / MathF.Max(0.2f, -forward.Y);
            look.X -= (right - left) * 0.5f * acrossPerScreen;
            // Down to the room's foot: the floor takes the lower screen, and what room is left over
            // goes to the top, where the controls stand over the back wall and the yard.
            look.Z += bottom * alongPerScreen * 0.8f;
            if (step == 23) return left >= 0 && right >= 0 && top >= 0 && bottom >= 0;
        }
        return false;
    }
}
