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

    /// <summary>
    /// What the first visit's guide lays over the foot of the window (its panel, its finger) and
    /// how far up each reaches, in reference pixels: while one shows, the signs keep above it.
    /// </summary>
    public readonly List<(SceneObject Cover, float Clear)> Covers = new();

    /// <summary>How fast the camera glides to its new frame when the cover opens or closes (per second).</summary>
    public float GlideRate = 5f;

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
    private int _shownSigns;
    private Vector3 _home;
    private Vector3 _shownHome;
    private float _clearBottom;
    private bool _opening;

    /// <summary>The camera's place for the elf at its start, for the window last framed.</summary>
    public Vector3 HomePosition => _home;

    protected override void Start()
    {
        _width = 0;
        _opening = true;
        Frame();
        // The guide shows its panel as the visit starts, after this: the next frame still counts as the opening.
        _opening = true;
    }

    protected override void FrameTick() => Frame();

    private void Frame()
    {
        if (View is null) return;
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        // A machine bought or a pad gone changes which signs stand on the floor: framed again.
        var clearBottom = ClearBottom;
        for (var i = 0; i < Covers.Count; i++)
            if (Covers[i].Cover.ActiveInHierarchy) clearBottom = MathF.Max(clearBottom, Covers[i].Clear);
        var resized = w != _width || h != _height;
        if (resized || clearBottom != _clearBottom || ShownSigns() != _shownSigns)
        {
            _clearBottom = clearBottom;
            _width = w;
            _height = h;
            View.FieldOfView = FieldFor(w / (float)h);
            _pitch = PitchFor(w / (float)h);
            View.Transform.Rotation = MathUtil.Euler(new Vector3(_pitch, 0, 0));
            // One line a caption while that keeps them apart; on a window too narrow for that, a
            // caption that runs into a neighbour breaks onto two lines where that clears it, which
            // also lets the floor be framed larger.
            for (var i = 0; i < Signs.Count; i++) Signs[i].Wrap = false;
            for (var pass = 0; pass < 3 && !FrameSigns(w, h); pass++)
                if (!WrapWhereItClears(w, h)) break;
            _shownSigns = ShownSigns();
            // A new window shape is framed at once, and so is the panel the visit opens with.
            if (resized || _opening) _shownHome = _home;
        }
        _opening = false;
        // A panel opening or closing later glides the view to its new frame.
        _shownHome = Vector3.Distance(_shownHome, _home) < 0.01f ? _home
            : Vector3.Lerp(_shownHome, _home, 1f - MathF.Exp(-GlideRate * Time.DeltaTime));
        var moved = Rig is null ? Vector3.Zero : Rig.Position - RigHome;
        View.Transform.Position = _shownHome + new Vector3(moved.X, 0, moved.Z) * FollowShare;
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

    /// <summary>Frames the floor and sizes the signs for the window; false when two signs still run into each other at the least readable size.</summary>
    private bool FrameSigns(int w, int h)
    {
        var view = View!;
        // Framed at full size first; how small the floor then shows sets the signs' size, and
        // the frame is worked out again for signs of that size.
        view.LabelScale = 1f;
        _home = Fit(w, h, view.FieldOfView, _pitch);
        view.LabelScale = SignScale(w, h, view.FieldOfView, _home);
        _home = Fit(w, h, view.FieldOfView, _pitch);
        // Neighbouring signs that still run into each other shrink together until they stand
        // apart; each shrink lets the camera come a little closer. No sign goes below the
        // readable size: once the small ones are there, only the large ones still shrink, down
        // to the same size.
        view.LabelMinPixels = MinSignPixels;
        var least = LeastScale(w, h);
        for (var pass = 0; pass < 40; pass++)
        {
            if (!AnyClash(w, h, view.FieldOfView, _home)) return true;
            if (view.LabelScale <= least + 0.001f) return false;
            view.LabelScale = MathF.Max(least, view.LabelScale * 0.95f);
            _home = Fit(w, h, view.FieldOfView, _pitch);
        }
        return !AnyClash(w, h, view.FieldOfView, _home);
    }

    /// <summary>
    /// Breaks onto two lines each caption that runs into a neighbour, unless its second line would
    /// run into a sign it cleared on one (a sign over or under it); true when any did.
    /// </summary>
    private bool WrapWhereItClears(int w, int h)
    {
        var any = false;
        for (var i = 0; i < Signs.Count; i++)
        {
            var s = Signs[i];
            if (!s.Wraps || s.Wrap || !Shown(s) || WorldLabel.BreakAt(s.Text) < 0) continue;
            var clashes = false;
            for (var j = 0; j < Signs.Count && !clashes; j++) clashes = Clash(s, j);
            if (!clashes) continue;
            var worse = false;
            for (var j = 0; j < Signs.Count && !worse; j++)
            {
                if (Clash(s, j)) continue;
                s.Wrap = true;
                worse = Clash(s, j);
                s.Wrap = false;
            }
            if (worse) continue;
            s.Wrap = true;
            any = true;
        }
        return any;
    }

    /// <summary>Whether a sign runs into the shown sign <paramref name="j"/> at the present scale, seen from the present frame.</summary>
    private bool Clash(WorldLabel sign, int j)
    {
        var other = Signs[j];
        return other != sign && Shown(other) && Clashes(sign, other, _width, _height, View!.FieldOfView, _home);
    }

    private int ShownSigns()
    {
        var n = 0;
        for (var i = 0; i < Signs.Count; i++)
            if (Shown(Signs[i])) n++;
        return n;
    }

    private static bool Shown(WorldLabel sign) => sign.Owner.ActiveInHierarchy && sign.Text.Length > 0;

    /// <summary>The scale below which no sign grows smaller: the largest is at <see cref="MinSignPixels"/> there, as all the others.</summary>
    private float LeastScale(int width, int height)
    {
        var scale = MathF.Min(width / UiElement.ReferenceWidth, height / UiElement.ReferenceHeight);
        var largest = 0f;
        for (var i = 0; i < Signs.Count; i++) largest = MathF.Max(largest, Signs[i].Size);
        return Signs.Count == 0 ? 0f : MathF.Min(1f, MinSignPixels / (largest * scale));
    }

    /// <summary>A sign's height as the window draws it, in reference pixels: its size at the present scale, not below the readable least.</summary>
    private float Shown(WorldLabel sign, float uiScale) => View!.LabelPixels(sign.Size, uiScale) / uiScale;

    /// <summary>
    /// The air two signs keep between their inks, in their heights: a quarter of the smaller
    /// one. Signs that merely touch run together into one word ("STITCHERCAR PRESS").
    /// </summary>
    public const float SignGap = 0.25f;

    /// <summary>
    /// Half a shown text's width for clashes, in its heights: the game's bold font runs at most
    /// 0.62 of its height a letter, and its heavy outline adds a ninth each side.
    /// </summary>
    public static float InkHalfWidth(WorldLabel sign) => Letters(sign) * 0.33f + 0.12f;

    /// <summary>The letters of a sign's longest line.</summary>
    private static int Letters(WorldLabel sign)
    {
        if (!sign.Wrapped) return sign.Text.Length;
        var at = WorldLabel.BreakAt(sign.Text);
        return Math.Max(at, sign.Text.Length - at - 1);
    }

    /// <summary>A sign's height in its sizes: two lines where wrapped.</summary>
    private static float Lines(WorldLabel sign) => sign.Wrapped ? 1f + WorldLabel.LineStep : 1f;

    /// <summary>Whether any two shown signs run into each other at the present scale, seen from <paramref name="eye"/>.</summary>
    private bool AnyClash(int width, int height, float fov, Vector3 eye)
    {
        for (var i = 0; i < Signs.Count; i++)
        {
            if (!Shown(Signs[i])) continue;
            for (var j = i + 1; j < Signs.Count; j++)
                if (Shown(Signs[j]) && Clashes(Signs[i], Signs[j], width, height, fov, eye)) return true;
        }
        return false;
    }

    /// <summary>Whether two signs, as the window draws them at the present scale, come closer than <see cref="SignGap"/> across and up and down at once (never where one is behind the camera).</summary>
    private bool Clashes(WorldLabel a, WorldLabel b, int width, int height, float fov, Vector3 eye)
    {
        var aspect = width / (float)height;
        var scale = MathF.Min(width / UiElement.ReferenceWidth, height / UiElement.ReferenceHeight);
        var pitch = _pitch * MathUtil.DegToRad;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        var up = new Vector3(0, forward.Z, -forward.Y);
        var tan = MathF.Tan(fov * MathUtil.DegToRad * 0.5f);
        if (!Project(a, eye, forward, up, tan, aspect, out var ax, out var ay) || !Project(b, eye, forward, up, tan, aspect, out var bx, out var by))
            return false;
        var sa = Shown(a, scale);
        var sb = Shown(b, scale);
        var gap = SignGap * MathF.Min(sa, sb);
        var across = MathF.Abs(ax - bx) * (width / scale) >= InkHalfWidth(a) * sa + InkHalfWidth(b) * sb + gap;
        var upDown = MathF.Abs(ay - by) * (height / scale) >= (sa * Lines(a) + sb * Lines(b)) * 0.5f + gap;
        return !across && !upDown;
    }

    private static bool Project(WorldLabel sign, Vector3 eye, Vector3 forward, Vector3 up, float tan, float aspect, out float x, out float y)
    {
        var q = sign.Transform.Position + sign.Offset - eye;
        var z = Vector3.Dot(q, forward);
        x = 0.5f + 0.5f * q.X / (z * tan * aspect);
        y = 0.5f - 0.5f * Vector3.Dot(q, up) / (z * tan);
        return z > 0.5f;
    }

    /// <summary>Half a sign's width on the screen, in its heights: bold capitals run about 0.72 of their height apart, and a price may grow to four figures.</summary>
    public static float HalfWidth(WorldLabel sign) => Math.Max(Letters(sign), 4) * 0.36f;

    /// <summary>The window's room for the signs in 0..1 screen units (y down): left, top, right, bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) Room(int width, int height, out float refToX, out float refToY)
    {
        var scale = MathF.Min(width / UiElement.ReferenceWidth, height / UiElement.ReferenceHeight);
        refToX = scale / width;
        refToY = scale / height;
        return (ClearSide * refToX, ClearTop * refToY, 1f - ClearSide * refToX, 1f - _clearBottom * refToY);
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
        var uiScale = refToX * _width;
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
                var size = Shown(s, uiScale);
                var hw = HalfWidth(s) * size * refToX;
                var hh = size * Lines(s) * 0.5f * refToY;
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
