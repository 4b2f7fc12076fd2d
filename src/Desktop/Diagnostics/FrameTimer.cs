using System.Diagnostics;

namespace Devazuze.Desktop.Diagnostics;

/// <summary>
/// Where a window frame's time goes: the game's update, the 3D scene, the screen UI, and the
/// present (buffer swap, where a software renderer finishes its pixels). Stamped by the loop as
/// each stage ends.
/// </summary>
public sealed class FrameTimer
{
    public enum Stage { Update, Scene, Ui, Present }

    public const int StageCount = 4;
    private static readonly double MsPerTick = 1000.0 / Stopwatch.Frequency;

    private readonly double[] _last = new double[StageCount];
    private long _mark = Stopwatch.GetTimestamp();

    /// <summary>Starts the clock of the next stage without counting the time since the last stamp.</summary>
    public void Restart() => _mark = Stopwatch.GetTimestamp();

    public void End(Stage stage)
    {
        var now = Stopwatch.GetTimestamp();
        _last[(int)stage] = (now - _mark) * MsPerTick;
        _mark = now;
    }

    /// <summary>How long a stage took in the last frame, in milliseconds.</summary>
    public double Milliseconds(Stage stage) => _last[(int)stage];

    public double FrameMilliseconds => _last[0] + _last[1] + _last[2] + _last[3];
}
