using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Ui;

/// <summary>The on-screen stick: two axes in -1..1, from a drag that began on it, or from keys and pads.</summary>
public sealed class Joystick : UiElement
{
    public Color BaseColor = new(255, 255, 255, 70);
    public Color KnobColor = new(255, 255, 255, 200);

    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }

    /// <summary>
    /// Shown only while dragged, centred where the drag began (a stick that appears under the
    /// finger anywhere in its area); otherwise it sits in its rectangle.
    /// </summary>
    public bool Floating;

    /// <summary>Pointer travel, in reference pixels, that gives full deflection; 0 uses half the rectangle's width.</summary>
    public float HandleRange;

    internal bool Dragging;
    internal Vector2 DragOrigin;

    public bool IsDragging => Dragging;

    /// <summary>Where the current drag began, in reference pixels.</summary>
    public Vector2 Origin => DragOrigin;
}
