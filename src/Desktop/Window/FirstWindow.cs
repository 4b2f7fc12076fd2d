namespace Devazuze.Desktop.Window;

/// <summary>The first window's size when none was asked for: the game's own, shrunk to fit the monitor.</summary>
public static class FirstWindow
{
    /// <summary>How much of the monitor the first window may take, leaving room for panels and the title bar.</summary>
    public const double MonitorShare = 0.85;

    /// <summary>The window's smallest size (it is never made smaller, whatever the monitor).</summary>
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>
    /// The size <paramref name="width"/> x <paramref name="height"/> scaled down, shape kept, until
    /// it takes at most <see cref="MonitorShare"/> of the monitor each way; unchanged where it fits
    /// or where the monitor's size is not known (0).
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        var scale = Math.Min(1.0, Math.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
        if (scale >= 1) return (width, height);
        var w = (int)Math.Round(width * scale);
        var h = (int)Math.Round(height * scale);
        return w < MinWidth || h < MinHeight ? (MinWidth, MinHeight) : (w, h);
    }
}
