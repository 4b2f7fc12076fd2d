using Raylib_cs;

namespace Devazuze.Desktop.Window;

/// <summary>The screenshots a launch asked for: the last frame's, and extra ones at given game times beside it (name-12.5.png).</summary>
public sealed class ScreenshotSchedule
{
    private readonly string? _path;
    private readonly double[] _times;
    private readonly GameLog _log;
    private int _next;

    public ScreenshotSchedule(LaunchOptions options, GameLog log)
    {
        _path = options.Screenshot;
        _times = options.ShotTimes;
        _log = log;
    }

    /// <summary>Takes what is due at this game time, before the frame is presented.</summary>
    public void Take(double gameTime, bool lastFrame)
    {
        if (_path is null) return;
        if (lastFrame) Save(_path, _log);
        while (_next < _times.Length && gameTime >= _times[_next])
        {
            var at = _times[_next++];
            Save(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path))!, $"{Path.GetFileNameWithoutExtension(_path)}-{at:0.#}.png"), _log);
        }
    }

    public static void Save(string path, GameLog log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // The command line checked the folder exists; none is made here.
        var full = Path.GetFullPath(path);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        log.Line(ok ? $"Screenshot saved to {full}" : $"Screenshot could not be saved to {full}");
    }
}
