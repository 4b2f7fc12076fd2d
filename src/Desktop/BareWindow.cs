using System.Diagnostics;
using Devazuze.Desktop.Diagnostics;
using Devazuze.Desktop.Rendering;
using Devazuze.Desktop.Window;
using Raylib_cs;

namespace Devazuze.Desktop;

/// <summary>
/// An empty raylib window of the game's kind (same size and multisampling, no cap, no vsync) that
/// clears and shows frames and nothing else: what this display can do at most, for the window bench.
/// </summary>
public static class BareWindow
{
    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(options.Width, options.Height, WindowHost.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display: set DISPLAY or run under xvfb-run");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        // Cleared as the game clears its frames, so the two stay comparable.
        var background = ScreenClear.Open();
        var slices = new FrameSlices();
        var clock = Stopwatch.StartNew();
        var last = 0L;
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            background.Clear(Color.SkyBlue);
            Raylib.EndDrawing();
            frames++;
            var now = clock.ElapsedTicks;
            if (frames == 1 && options.ReportFirstFrame) ExitReport.Report("first-frame-ms");
            // The first frames set the window up; the figure is of the frames after them.
            else if (frames > 10) slices.Add((now - last) / (double)Stopwatch.Frequency);
            last = now;
            if (options.Frames is { } n && frames >= n) break;
            if (slices.Seconds >= options.ProbeSeconds) break;
        }
        Raylib.CloseWindow();
        Console.Out.WriteLine(System.FormattableString.Invariant($"probe phase=bare frames={slices.Frames} seconds={slices.Seconds:F1} fps={slices.MedianRate():F1} mean_fps={slices.MeanRate:F1}"));
        return 0;
    }
}
