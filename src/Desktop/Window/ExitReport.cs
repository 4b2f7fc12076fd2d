using System.Diagnostics;

namespace Devazuze.Desktop.Window;

/// <summary>
/// What a run of the window reports: the moments the first frame (the splash) and the first frame
/// of a scene were shown (for the start-up benchmark), and at the end the frames, their rate and
/// the bytes allocated per frame after a warm-up.
/// </summary>
public sealed class ExitReport
{
    /// <summary>Frames before the counting starts, so start-up work is not in the figures.</summary>
    public const int WarmUp = 60;

    private readonly bool _reportFirstFrame;
    private readonly Stopwatch _clock = new();
    private long _allocStart;

    public ExitReport(LaunchOptions options) => _reportFirstFrame = options.ReportFirstFrame;

    public long Frames { get; private set; }

    /// <summary>Counts a drawn frame (before it is presented).</summary>
    public void Drawn()
    {
        Frames++;
        if (Frames != WarmUp) return;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _clock.Start();
    }

    /// <summary>After the frame was presented.</summary>
    public void Presented()
    {
        if (Frames != 1 || !_reportFirstFrame) return;
        Report("first-scene-frame-ms");
    }

    /// <summary>Prints how long since the process started, as "name=milliseconds".</summary>
    public static void Report(string name)
    {
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Out.WriteLine($"{name}={ms:F0}");
        Console.Out.Flush();
    }

    public void Write(GameLog log, double gameSeconds)
    {
        if (Frames <= WarmUp) return;
        var counted = Frames - WarmUp;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - _allocStart) / (double)counted;
        log.Line($"{Frames} frames in {gameSeconds:F1} s of game time; after warm-up {counted / _clock.Elapsed.TotalSeconds:F0} frames per second, {bytes:F0} bytes allocated per frame");
    }
}
