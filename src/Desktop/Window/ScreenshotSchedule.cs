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

    /// <summary>The game time of the next extra screenshot, if one is still to come.</summary>
    public double? Next => _path is not null && _next < _times.Length ? _times[_next] : null;

    /// <summary>Takes what is due at this game time, before the frame is presented.</summary>
    public void Take(double gameTime, bool lastFrame)
    {
        if (_path is null) return;
        if (lastFrame) Keep(_path);
        while (_next < _times.Length && gameTime >= _times[_next])
        {
            var at = _times[_next++];
            Keep(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path))!, $"{Path.GetFileNameWithoutExtension(_path)}-{at:0.#}.png"));
        }
    }

    /// <summary>What the first screenshot asked for that could not be saved came to, for the exit to report; null while all were.</summary>
    public string? Unsaved { get; private set; }

    private void Keep(string path)
    {
        // The command line checked the folder exists; none is made here.
        var full = Path.GetFullPath(path);
        if (Save(full) is not { } why) _log.Line($"Screenshot saved to {full}");
        else Unsaved ??= $"{full} could not be saved ({why})";
    }

    /// <summary>The frame drawn so far as a PNG; why not when it could not be written, else null.</summary>
    public static string? Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return SavePng(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes a picture as a PNG; why not when it could not be written, else null. Raylib's own export
    /// reports success on a full disk (it never checks the file's close), so the picture is
    /// encoded in memory and written here, where every failure is seen.
    /// </summary>
    public static unsafe string? SavePng(Image image, string path)
    {
        byte[] png;
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null || size <= 0) return "the picture could not be encoded";
        png = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        try
        {
            File.WriteAllBytes(path, png);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(path); }
            catch (Exception gone) when (gone is IOException or UnauthorizedAccessException) { }
            return Devazuze.Engine.Prefs.FilePreferenceStore.Reason(ex);
        }
    }
}
