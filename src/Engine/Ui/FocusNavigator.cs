using Devazuze.Engine.Input;

namespace Devazuze.Engine.Ui;

/// <summary>
/// Where the focus goes from one control to the next, for every page of the game: the arrows go
/// to the nearest control that way, Tab and its reverse walk the controls in reading order (top
/// to bottom, then left to right) and wrap. Works on rectangles only, so the scene's buttons and
/// the pause menu's controls move the same way.
/// </summary>
public static class FocusNavigator
{
    /// <summary>How much a control's offset across the move counts against it, beside its distance along.</summary>
    private const float SideWeight = 2f;

    /// <summary>A control further across the move than this many times its distance along lies another way (about 63 degrees off).</summary>
    private const float WidestAngle = 2f;

    /// <summary>
    /// The index to focus after <paramref name="move"/> from <paramref name="current"/> (-1: none yet).
    /// From no focus any move lands on the first control in reading order; an arrow with nothing
    /// that way stays put; -1 only when there is no control at all.
    /// </summary>
    public static int Move(IReadOnlyList<RectF> rects, int current, InputAction move)
    {
        if (rects.Count == 0) return -1;
        if (current < 0 || current >= rects.Count) return First(rects);
        return move switch
        {
            InputAction.Next => Following(rects, current, forward: true),
            InputAction.Previous => Following(rects, current, forward: false),
            InputAction.Up or InputAction.Down or InputAction.Left or InputAction.Right => Nearest(rects, current, move),
            _ => current,
        };
    }

    /// <summary>The first control in reading order.</summary>
    public static int First(IReadOnlyList<RectF> rects)
    {
        var best = -1;
        for (var i = 0; i < rects.Count; i++)
            if (best < 0 || Before(rects[i], rects[best])) best = i;
        return best;
    }

    /// <summary>Reading order: a control higher up comes first; side by side (their middles within each other's height), the left one.</summary>
    public static bool Before(RectF a, RectF b)
    {
        var ay = a.Y + a.Height / 2;
        var by = b.Y + b.Height / 2;
        var sameRow = MathF.Abs(ay - by) < MathF.Min(a.Height, b.Height) / 2;
        if (!sameRow) return ay < by;
        return a.X + a.Width / 2 < b.X + b.Width / 2;
    }

    private static int Following(IReadOnlyList<RectF> rects, int current, bool forward)
    {
        // The closest control after (or before) the current one in reading order; none: wrap to the first (or last).
        var from = rects[current];
        int near = -1, wrap = -1;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == current) continue;
            var r = rects[i];
            var beyond = forward ? Before(from, r) : Before(r, from);
            if (beyond)
            {
                if (near < 0 || (forward ? Before(r, rects[near]) : Before(rects[near], r))) near = i;
            }
            else if (wrap < 0 || (forward ? Before(r, rects[wrap]) : Before(rects[wrap], r))) wrap = i;
        }
        return near >= 0 ? near : wrap >= 0 ? wrap : current;
    }

    private static int Nearest(IReadOnlyList<RectF> rects, int current, InputAction move)
    {
        var from = rects[current];
        var fx = from.X + from.Width / 2;
        var fy = from.Y + from.Height / 2;
        var best = current;
        var bestScore = float.MaxValue;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == current) continue;
            var r = rects[i];
            var dx = r.X + r.Width / 2 - fx;
            var dy = r.Y + r.Height / 2 - fy;
            // Along the move and across it; screen y runs down.
            var (along, across) = move switch
            {
                InputAction.Up => (-dy, dx),
                InputAction.Down => (dy, dx),
                InputAction.Left => (-dx, dy),
                _ => (dx, dy),
            };
            if (along <= 1f || MathF.Abs(across) > WidestAngle * along) continue;
            var score = along + SideWeight * MathF.Abs(across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
