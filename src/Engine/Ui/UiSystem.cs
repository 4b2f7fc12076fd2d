using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Scenes;

namespace Devazuze.Engine.Ui;

/// <summary>Routes presses to controls and drags to the on-screen joystick, once per frame.</summary>
internal sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Button> _focusable = new(16);
    private readonly List<RectF> _focusRects = new(16);
    private Button? _focus;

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
        _focusable.Clear();
        _focusRects.Clear();
        var stickShown = false;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.IsActiveAndEnabled) continue;
            var blocked = page is not null && !IsUnder(e.Transform, page);
            switch (e)
            {
                case Button b:
                    {
                        var rect = b.ComputeRect(screen);
                        // A focus target over the world leaves the pointer to the world (the tap on what it covers).
                        var inside = !blocked && !b.Transparent && rect.Contains(pointer);
                        b.Hovered = inside;
                        if (!blocked && b.Usable)
                        {
                            _focusable.Add(b);
                            _focusRects.Add(rect);
                        }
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
                    stickShown |= !blocked;
                    if (blocked) Rest(j);
                    else UpdateJoystick(j, screen, pointer, frame, input.PressTakenByUi);
                    break;
            }
        }
        // A press on the page itself is the page's, not the world's.
        if (page is not null && frame.PrimaryWentDown) input.PressTakenByUi = true;
        // Where the arrows walk the elf, only Tab moves the focus; on a page, and where nothing walks, the arrows do.
        Focus(frame, arrowsMoveFocus: page is not null || !stickShown, onPage: page is not null);
    }

    /// <summary>
    /// The keyboard and gamepad focus: kept on its control while that stays pressable, else put on
    /// the page's first control for a player on keys or a pad; moved by the arrows and Tab; pressed by Press.
    /// </summary>
    private void Focus(Input.InputFrame frame, bool arrowsMoveFocus, bool onPage)
    {
        var current = _focus is null ? -1 : SameItems.IndexOf(_focusable, _focus);
        if (current < 0 && frame.Device != Input.InputDevice.Mouse) current = StartingFocus(onPage);
        var move = Moved(frame, arrowsMoveFocus);
        if (move is { } m) current = FocusNavigator.Move(_focusRects, current, m);
        var focus = current >= 0 ? _focusable[current] : null;
        if (_focus is not null && _focus != focus) _focus.Focused = _focus.ShowsFocus = false;
        _focus = focus;
        if (focus is null) return;
        focus.Focused = true;
        focus.ShowsFocus = frame.Device != Input.InputDevice.Mouse;
        if (frame.ActionWentDown[(int)Input.InputAction.Press]) focus.Click();
    }

    /// <summary>The control marked to start on (the first in reading order of those shown), else on a page its first control; nothing on the open screen.</summary>
    private int StartingFocus(bool onPage)
    {
        var first = -1;
        for (var i = 0; i < _focusable.Count; i++)
            if (_focusable[i].FocusFirst && (first < 0 || FocusNavigator.Before(_focusRects[i], _focusRects[first]))) first = i;
        if (first >= 0) return first;
        return onPage ? FocusNavigator.First(_focusRects) : -1;
    }

    private static Input.InputAction? Moved(Input.InputFrame frame, bool arrows)
    {
        var down = frame.ActionWentDown;
        if (down[(int)Input.InputAction.Next]) return Input.InputAction.Next;
        if (down[(int)Input.InputAction.Previous]) return Input.InputAction.Previous;
        if (!arrows) return null;
        if (down[(int)Input.InputAction.Up]) return Input.InputAction.Up;
        if (down[(int)Input.InputAction.Down]) return Input.InputAction.Down;
        if (down[(int)Input.InputAction.Left]) return Input.InputAction.Left;
        if (down[(int)Input.InputAction.Right]) return Input.InputAction.Right;
        return null;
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
