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

    internal bool Dragging;
    internal Vector2 DragOrigin;
}
