using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Factory;

/// <summary>
/// Widens the factory camera's view on narrow windows: the vertical field stays as set on a wide
/// window, and on a tall one it opens until the view is at least <see cref="minHorizontalFov"/>
/// across, so a phone-shaped window still shows the floor round the elf and not a slice of it.
/// </summary>
public sealed class FactoryFraming : Component
{
    public Camera? view;

    /// <summary>Vertical field of view on a window wide enough (degrees).</summary>
    public float baseFov = 60f;

    /// <summary>The narrowest the view may be across (degrees).</summary>
    public float minHorizontalFov = 50f;

    /// <summary>The widest the vertical field may open on a very tall window (degrees).</summary>
    public float maxFov = 85f;

    protected override void Start() => Frame();

    protected override void FrameTick() => Frame();

    private void Frame()
    {
        if (view is null) return;
        var w = Runtime.ScreenWidth;
        var h = Runtime.ScreenHeight;
        view.FieldOfView = FieldFor(w > 0 && h > 0 ? w / (float)h : 1f);
    }

    /// <summary>The vertical field of view for a window of the given width over height.</summary>
    public float FieldFor(float aspect)
    {
        var halfAcross = minHorizontalFov * MathUtil.DegToRad * 0.5f;
        var needed = 2f * MathF.Atan(MathF.Tan(halfAcross) / aspect) / MathUtil.DegToRad;
        return Math.Clamp(needed, baseFov, maxFov);
    }
}
