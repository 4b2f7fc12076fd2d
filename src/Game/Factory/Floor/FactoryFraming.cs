using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Factory.Floor;

/// <summary>
/// Widens the factory camera's view on narrow windows: the vertical field stays as set on a wide
/// window, and on a tall one it opens until the view is at least <see cref="MinHorizontalFov"/>
/// across, so a phone-shaped window still shows the floor round the elf and not a slice of it.
/// Near the floor's front the camera holds back, so the view stays on the floor.
/// </summary>
public sealed class FactoryFraming : Component
{
    public Camera? View;

    /// <summary>Vertical field of view on a window wide enough (degrees).</summary>
    public float BaseFov = 60f;

    /// <summary>The narrowest the view may be across (degrees).</summary>
    public float MinHorizontalFov = 50f;

    /// <summary>The widest the vertical field may open on a very tall window (degrees).</summary>
    public float MaxFov = 85f;

    /// <summary>The camera's downward tilt (degrees) and the floor's front edge (world z).</summary>
    public float Pitch = 55f;
    public float FrontEdge = float.NegativeInfinity;

    /// <summary>How far down the screen (0 the middle, 1 the bottom edge) the floor's front edge may come.</summary>
    public float FrontEdgeOnScreen = 0.8f;

    protected override void Start() => Frame();

    protected override void FrameTick() => Frame();

    private void Frame()
    {
        if (View is null) return;
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        View.FieldOfView = FieldFor(w > 0 && h > 0 ? w / (float)h : 1f);
        // Near the front of the floor the camera stops backing away, so the lower screen keeps
        // showing the floor and not the yard beyond the rail; the elf walks on down the screen.
        var t = View.Transform;
        var p = t.Position;
        var nearest = NearestZ(p.Y, View.FieldOfView);
        if (p.Z < nearest) t.Position = p with { Z = nearest };
    }

    /// <summary>The camera's least z at a height, for the view's vertical field: the front edge then shows no lower than <see cref="FrontEdgeOnScreen"/>.</summary>
    public float NearestZ(float height, float fov)
    {
        var down = Pitch + FrontEdgeOnScreen * fov * 0.5f;
        if (down >= 89.9f) return FrontEdge;
        return FrontEdge - height / MathF.Tan(down * MathUtil.DegToRad);
    }

    /// <summary>The vertical field of view for a window of the given width over height.</summary>
    public float FieldFor(float aspect)
    {
        var halfAcross = MinHorizontalFov * MathUtil.DegToRad * 0.5f;
        var needed = 2f * MathF.Atan(MathF.Tan(halfAcross) / aspect) / MathUtil.DegToRad;
        return Math.Clamp(needed, BaseFov, MaxFov);
    }
}
