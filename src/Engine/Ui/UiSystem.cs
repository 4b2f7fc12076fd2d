using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Ui;

/// <summary>Routes presses to controls and drags to the on-screen joystick, once per frame.</summary>
internal sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<UiElement> _hits = new();

    public UiSystem(Runtime runtime) => _runtime = runtime;

    public void Process(Scene scene)
    {
        var input = _runtime.Input;
        var frame = input.Frame;
        var screen = UiElement.ReferenceScreen(_runtime.ScreenWidth, _runtime.ScreenHeight, out _);
        var pointer = frame.Pointer * screen;
        input.PressTakenByUi = false;

        var elements = scene.UiElements;
        // The top page that takes the input (a modal page's backdrop) leaves the pointer and the
        // stick to that page alone, whatever was made after it.
        var page = ModalPage(elements);
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.IsActiveAndEnabled) continue;
            var blocked = page is not null && !IsUnder(e.Transform, page);
            switch (e)
            {
                case Button b:
                    {
                        var inside = !blocked && b.ComputeRect(screen).Contains(pointer);
                        b.Hovered = inside;
                        if (frame.PrimaryWentDown && inside && b.Usable && !input.PressTakenByUi)
                        {
                            b.PressedInside = true;
                            input.PressTakenByUi = true;
                        }
                        if (frame.PrimaryWentUp && b.PressedInside)
                        {
                            b.PressedInside = false;
                            if (inside) b.Click();
                        }
                        break;
                    }
                case Joystick j:
                    if (blocked) Rest(j);
                    else UpdateJoystick(j, screen, pointer, frame, input.PressTakenByUi);
                    break;
            }
        }
        // A press on the page itself is the page's, not the world's.
        if (page is not null && frame.PrimaryWentDown) input.PressTakenByUi = true;
    }

    /// <summary>The page (the backdrop's parent) of the last shown element that takes the input, if any.</summary>
    internal static Transform? ModalPage(List<UiElement> elements)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.BlocksInput && e.IsActiveAndEnabled) return e.Transform.Parent ?? e.Transform;
        }
        return null;
    }

    internal static bool IsUnder(Transform t, Transform page)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == page) return true;
        return false;
    }

    private static void Rest(Joystick j)
    {
        j.Dragging = false;
        j.Horizontal = 0f;
        j.Vertical = 0f;
    }

    private static void UpdateJoystick(Joystick j, Vector2 screen, Vector2 pointer, Input.InputFrame frame, bool pressTaken)
    {
        var rect = j.ComputeRect(screen);
        if (frame.PrimaryWentDown && !pressTaken && rect.Contains(pointer))
        {
            j.Dragging = true;
            j.DragOrigin = pointer;
        }
        if (!frame.PrimaryHeld) j.Dragging = false;
        Vector2 axes;
        if (j.Dragging)
        {
            var radius = MathF.Max(1f, j.HandleRange > 0 ? j.HandleRange : rect.Width * 0.5f);
            axes = (pointer - j.DragOrigin) / radius;
            axes.Y = -axes.Y; // screen y runs down, the stick's up is positive
            // The knob stays inside its ring.
            if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        }
        else
        {
            // Keys and pads are not normalised: a diagonal is full on both axes.
            axes = Vector2.Clamp(frame.Stick, -Vector2.One, Vector2.One);
        }
        j.Horizontal = axes.X;
        j.Vertical = axes.Y;
    }
}
