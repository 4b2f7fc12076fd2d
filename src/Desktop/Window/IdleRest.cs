using Devazuze.Engine.Input;

namespace Devazuze.Desktop.Window;

/// <summary>
/// Lets the window draw only a few frames a second while nothing in it moves (the game paused,
/// the window left or minimised), and back at full rate the moment the player does anything:
/// a start-up screen left alone otherwise keeps a core or two busy drawing the same picture.
/// The rest is taken in short slices that look at the input between them, and the time spent
/// resting is taken out of the frame time the game's logic is given, so play after a rest goes on
/// as it would have.
/// </summary>
public sealed class IdleRest
{
    /// <summary>Frames a second while nothing moves: enough for a clock or a fading note to stay alive.</summary>
    public const double RestingFramesPerSecond = 4;

    /// <summary>Full rate for this long after the last movement, so a menu opening or a press's answer is drawn smoothly.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>How often the input is looked at while resting.</summary>
    public const int SliceMilliseconds = 10;

    private readonly InputFrame _before = new();
    private double _movedAt = double.NegativeInfinity;
    private double _frameAt;
    private double _owed;
    private double _rested;

    /// <summary>Seconds rested before the current frame, which the frame time read in the next one includes.</summary>
    public double Rested => _rested;

    /// <summary>
    /// The frame time the logic is given: raylib's frame time counts the rest before the last
    /// frame in, and that rest is no time the game would have seen.
    /// </summary>
    public float Played(float frameSeconds) => (float)Math.Max(0, frameSeconds - _owed);

    /// <summary>
    /// At the start of a window frame: reads the frame's input (through <paramref name="woke"/>,
    /// which also says whether the window itself changed: focus, size, a close asked), and while
    /// the window has been still for a moment, rests until the next resting frame is due or
    /// something moves. <paramref name="sleep"/> waits and then lets the platform read its events.
    /// </summary>
    /// <param name="playing">The game's logic ran in the last frame.</param>
    public void Rest(bool playing, InputFrame frame, Func<double> clock, Func<bool> woke, Action<int> sleep)
    {
        _owed = _rested;
        _rested = 0;
        frame.CopyTo(_before);
        var now = clock();
        var start = now;
        // The events read at the end of the last frame come first: reading again would lose their edges.
        var moved = woke() | Moved(_before, frame);
        if (playing || moved) _movedAt = now;
        else if (now - _movedAt >= SettleSeconds)
        {
            var due = _frameAt + 1 / RestingFramesPerSecond;
            while (now < due)
            {
                sleep((int)Math.Clamp(Math.Ceiling((due - now) * 1000), 1, SliceMilliseconds));
                now = clock();
                if (woke() | Moved(_before, frame))
                {
                    _movedAt = now;
                    break;
                }
            }
            _rested = now - start;
        }
        _frameAt = now;
    }

    /// <summary>Whether the input changed anything a player would see answered: a press, a release, the pointer, a stick.</summary>
    public static bool Moved(InputFrame before, InputFrame now)
    {
        if (now.PrimaryWentDown || now.PrimaryWentUp || now.PrimaryHeld != before.PrimaryHeld) return true;
        if (now.MouseX != 0 || now.MouseY != 0 || now.Pointer != before.Pointer || now.Stick != before.Stick) return true;
        if (now.SteerWentDown || now.SteerWentUp) return true;
        for (var i = 0; i < InputFrame.KeyCount; i++)
            if (now.KeyWentDown[i] || now.KeyHeld[i] != before.KeyHeld[i]) return true;
        for (var i = 0; i < InputFrame.ActionCount; i++)
            if (now.ActionWentDown[i] || now.ActionHeld[i] != before.ActionHeld[i]) return true;
        return false;
    }
}
