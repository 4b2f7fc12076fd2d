using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>
/// A rectangle of the screen UI, laid out in reference pixels of a 1080 x 1920 portrait screen:
/// anchored to a point of its parent's rectangle (or the screen), offset and sized in those pixels.
/// </summary>
public abstract class UiElement : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Point of the parent rectangle, 0..1, y down.</summary>
    public Vector2 Anchor = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle placed at the anchor, 0..1, y down.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 Offset;

    /// <summary>While shown, the pointer and the on-screen stick do not reach what lies under it (a modal page).</summary>
    public bool BlocksInput;
    public Vector2 Size = new(200, 80);

    /// <summary>Rectangle in reference pixels for a screen of the given reference size.</summary>
    public RectF ComputeRect(Vector2 screenRef)
    {
        var parent = ParentElement();
        var pr = parent?.ComputeRect(screenRef) ?? new RectF(0, 0, screenRef.X, screenRef.Y);
        var anchor = new Vector2(pr.X + pr.Width * Anchor.X, pr.Y + pr.Height * Anchor.Y) + Offset;
        var s = Size * ScaleFactor();
        return new RectF(anchor.X - s.X * Pivot.X, anchor.Y - s.Y * Pivot.Y, s.X, s.Y);
    }

    private float ScaleFactor()
    {
        var s = Transform.LocalScale;
        return s.X;
    }

    private UiElement? ParentElement()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var e = t.Owner.GetComponent<UiElement>();
            if (e is not null) return e;
        }
        return null;
    }

    /// <summary>Screen size in reference pixels: the window scaled so 1080 x 1920 fits inside.</summary>
    public static Vector2 ReferenceScreen(int widthPx, int heightPx, out float pixelsPerUnit)
    {
        pixelsPerUnit = MathF.Min(widthPx / ReferenceWidth, heightPx / ReferenceHeight);
        if (pixelsPerUnit <= 0) pixelsPerUnit = 1;
        return new Vector2(widthPx / pixelsPerUnit, heightPx / pixelsPerUnit);
    }
}
