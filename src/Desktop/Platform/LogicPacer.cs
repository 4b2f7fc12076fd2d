using Devazuze.Engine.Input;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Runs the game's logic at the frame rate the open scene asks for while the window draws at the
/// display's rate: window frames are gathered (their time, and their presses, releases and key
/// taps, so none is lost) until a logic frame is due.
/// </summary>
public sealed class LogicPacer
{
    private readonly InputFrame _gathered = new();
    private readonly bool[] _keysDown = new bool[InputFrame.KeyCount];
    private readonly bool[] _actionsDown = new bool[InputFrame.ActionCount];
    private float _time;

    /// <summary>The input of the logic frame to run, valid after <see cref="Due"/> said true.</summary>
    public InputFrame Frame => _gathered;

    public float Elapsed => _time;

    /// <summary>Adds one window frame; true when a logic frame of the given rate is due.</summary>
    public bool Due(InputFrame window, float seconds, int logicRate)
    {
        var wentDown = _gathered.PrimaryWentDown | window.PrimaryWentDown;
        var wentUp = _gathered.PrimaryWentUp | window.PrimaryWentUp;
        var steerDown = _gathered.SteerWentDown | window.SteerWentDown;
        var steerUp = _gathered.SteerWentUp | window.SteerWentUp;
        var mx = _gathered.MouseX + window.MouseX;
        var my = _gathered.MouseY + window.MouseY;
        // Gathered here only: the window's own frame keeps its own taps, or a key read after this
        // (F12 at the draw) would be seen again in every window frame until the logic ran.
        for (var i = 0; i < InputFrame.KeyCount; i++) _keysDown[i] = window.KeyWentDown[i] | _gathered.KeyWentDown[i];
        for (var i = 0; i < InputFrame.ActionCount; i++) _actionsDown[i] = window.ActionWentDown[i] | _gathered.ActionWentDown[i];
        window.CopyTo(_gathered);
        Array.Copy(_keysDown, _gathered.KeyWentDown, InputFrame.KeyCount);
        Array.Copy(_actionsDown, _gathered.ActionWentDown, InputFrame.ActionCount);
        _gathered.PrimaryWentDown = wentDown;
        _gathered.PrimaryWentUp = wentUp;
        _gathered.SteerWentDown = steerDown;
        _gathered.SteerWentUp = steerUp;
        _gathered.MouseX = mx;
        _gathered.MouseY = my;
        _time += seconds;
        // A little slack, so a 60 Hz display runs a 30 Hz scene on every second frame, not now and then on the third.
        return logicRate <= 0 || _time >= 1f / logicRate - 0.004f;
    }

    /// <summary>After the logic frame ran: its time and edges are spent.</summary>
    public void Spent()
    {
        _time = 0;
        _gathered.ClearEdges();
    }
}
